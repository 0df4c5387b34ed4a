/*
 * Covers what a clear earns and how the screen shows it: the score table, the floating score
 * label, the star bar and the words of praise. The table is checked by a plain call, the rest on a
 * running RulesGame, whose falling pair is switched off so that it cannot disturb the board. Tests
 * either let a prepared board clear itself or set the score and call PraiseWork directly, then run
 * long enough for the tween, label or sound to appear. Start scores matter for the sums: a level
 * begins with 50 points.
 */
using PebbleCascade.Engine;
using PebbleCascade.Tests.level;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.rules;

public class ScoreTableTests
{
    /// <summary>
    /// From three balls on the score doubles with each further ball: 60 × 2^(n − 3), so ten balls
    /// give 60 × 128 = 7680. One and two balls have values of their own. Forty would give 60 ×
    /// 2^37, far beyond an int, and the result stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 40)]
    [InlineData(3, 60)]
    [InlineData(4, 120)]
    [InlineData(5, 240)]
    [InlineData(6, 480)]
    [InlineData(7, 960)]
    [InlineData(10, 7680)]
    [InlineData(40, int.MaxValue)]
    public void A_clear_of_n_balls_scores_by_the_table(int n, int score) => Assert.Equal(score, GameController.ScoreOfClear(n));
}

[Collection(HubCollection.Name)]
public class ScoreLabelTests
{
    [Fact]
    public void A_clear_of_three_shows_its_score_over_its_highest_ball_by_row_and_column_in_the_ball_colour()
    {
        using var game = RulesGame.Start(". . .", ". 4 .", ". 4 .", "2 4 3");
        // The group fills rows 1 to 3 of column 2, so its highest ball is in row 3. It is fetched
        // now because the clear takes it off the board.
        var top = game.At(2, 3);
        // Looked at in the frame it appears, before it starts to float away.
        game.Game.Host.RunUntil(() => game.Labels(nameof(InLevelTemplates.ScoreLabel)).Count > 0);
        var label = Assert.Single(game.Labels(nameof(InLevelTemplates.ScoreLabel)));
        Assert.Equal("60", label.Text);
        Assert.Equal(game.Screen.scoreColorArr[(int)BlockType.type4], label.Color);
        Assert.Equal(label.Color, label.OutlineColor);
        VectorAssert.Near(top.SceneObject.Position, label.SceneObject.Position);
        // The 50 points of the start plus 60 for the clear.
        Assert.Equal("110", game.Screen.scoreTxt!.Text);
    }

    [Fact]
    public void A_merge_shows_its_score_over_the_first_ball_that_slides_in()
    {
        // The four balls of type 5 form an L, three in column 1 and one beside the lowest, and
        // score 120. The label belongs over the ball in row 2, not over the top one.
        using var game = RulesGame.Start(". . .", "5 . .", "5 . .", "5 5 2");
        var second = game.At(1, 2);
        game.Game.Host.RunUntil(() => game.Labels(nameof(InLevelTemplates.ScoreLabel)).Count > 0);
        var label = Assert.Single(game.Labels(nameof(InLevelTemplates.ScoreLabel)));
        Assert.Equal("120", label.Text);
        VectorAssert.Near(second.SceneObject.Position, label.SceneObject.Position);
    }

    /// <summary>
    /// An entry of -1 stands for a random colour. The table has 9 entries: type 7 still reads its
    /// own, while for type 8 the sum 8 + 1 reaches 9 and the colour is drawn from the first 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(6, 6)]
    [InlineData(7, 7)]
    [InlineData(8, -1)] // type + 1 reaches the table's length: a random one of the first length − 2
    [InlineData(20, -1)]
    public void The_label_colour_is_the_types_entry_until_the_last_one(int type, int entry)
    {
        using var game = RulesGame.Start(". .");
        var table = game.Screen.scoreColorArr;
        // One draw could fall into the allowed range by chance, so it is repeated; for the fixed
        // types the repeats show that the colour does not vary.
        for (var i = 0; i < 20; i++)
        {
            var colour = game.Screen.ScoreColorOf(type);
            if (entry >= 0) Assert.Equal(table[entry], colour);
            else Assert.Contains(colour, table[..^2]);
        }
    }
}

[Collection(HubCollection.Name)]
public class StarBarTests
{
    // A budget of 20 moves and a star factor of 50: three stars at 1000 points.
    private static RulesGame Level() => RulesGame.Start(StarLevel());

    private static LevelUnitData StarLevel()
    {
        var level = LevelBuilder.Build(". .");
        level.starFactor = 50;
        return level;
    }

    /// <summary>
    /// The thresholds are 0.48, 0.64 and 0.99 of the bar, and reaching one exactly is not enough:
    /// 480 of 1000 lights nothing, 481 lights the first star.
    /// </summary>
    [Theory]
    [InlineData(480, 0)]
    [InlineData(481, 1)]
    [InlineData(640, 1)]
    [InlineData(641, 2)]
    [InlineData(990, 2)]
    [InlineData(991, 3)]
    public void A_star_lights_only_once_the_bar_is_past_its_threshold(int score, int stars)
    {
        using var game = Level();
        game.Controller.CurrentPlayerScore = score;
        // The bar moves to its new value over time, so the stars and the fill are read once it has
        // arrived.
        game.RunSeconds(0.6);
        Assert.Equal(stars, game.Hub._currentStarNum);
        Assert.Equal(score / 1000f, game.Screen.StarBarFill, 6);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Screen.scoreTxt!.Text);
    }

    [Fact]
    public void One_jump_of_the_bar_lights_all_three_stars_in_order_and_a_lit_star_stays_lit()
    {
        using var game = Level();
        game.Controller.CurrentPlayerScore = 400;
        game.RunSeconds(0.6);
        // A copy is needed because lighting a star sets its slot in starArr to null; the images
        // could not be checked afterwards.
        var stars = game.Screen.starArr.ToArray();
        Assert.Equal(0, game.Hub._currentStarNum);

        var seen = new List<int>();
        game.Controller.CurrentPlayerScore = 1000;
        // Forty steps of 1/60 s are about 0.67 s, enough for the bar to finish. The list gets an
        // entry when the number of stars changes.
        for (var i = 0; i < 40; i++)
        {
            game.Game.Host.Step();
            if (seen.Count == 0 || seen[^1] != game.Hub._currentStarNum) seen.Add(game.Hub._currentStarNum);
        }
        Assert.Equal(3, game.Hub._currentStarNum);
        // Zero is put in front in case the first step already shows a star, and Distinct drops it
        // if it was recorded too. A star lit out of turn or two in one step would break the
        // sequence.
        Assert.Equal([0, 1, 2, 3], seen.Prepend(0).Distinct().ToList());
        Assert.All(game.Screen.starArr, s => Assert.Null(s));
        Assert.All(stars, s => Assert.Same(game.Screen.StarYellow, s!.Sprite));
        Assert.Equal(1f, game.Screen.StarBarFill);

        // Score going down moves the bar back but the stars stay.
        game.Controller.CurrentPlayerScore = 100;
        game.RunSeconds(0.6);
        Assert.Equal(3, game.Hub._currentStarNum);
        Assert.True(game.Screen.IsStarLit(0) && game.Screen.IsStarLit(2));
    }

    [Fact]
    public void The_stars_light_through_the_clears_score()
    {
        // 50 + 120 (a boom) = 170 of a three-star score of 300: 0.57, past the first star only.
        var level = LevelBuilder.Build(". . .", "1 1 .", "1 1 .");
        level.levelMoveNum = 6;
        level.starFactor = 50;
        using var game = RulesGame.Start(level);
        game.RunPastSearch(1.5);
        Assert.Equal(170, game.Controller.CurrentPlayerScore);
        // 0.57 lies between the thresholds 0.48 and 0.64.
        Assert.Equal(1, game.Hub._currentStarNum);
    }
}

[Collection(HubCollection.Name)]
public class PraiseTests
{
    /// <summary>
    /// Calls come 0.1 s apart, well within the 0.6 s that hold a burst together, so they count as
    /// one burst. The wait also follows the last call, so 0.1 s of the gap has already passed on
    /// return.
    /// </summary>
    private static void Removals(RulesGame game, int count)
    {
        for (var i = 0; i < count; i++)
        {
            game.Controller.PraiseWork();
            game.RunSeconds(0.1);
        }
    }

    [Fact]
    public void A_chain_of_twenty_removals_earns_one_awesome_after_its_last_removal()
    {
        // A cross on a board whose row and column hold 19 more balls: 20 removals within 0.6 s of each other.
        var rows = new List<string> { ". . . . . . . . . ." };
        // Types alternate up the column so that no three equal balls meet and clear before the
        // cross is fired. Ten balls here, nine in the bottom row and the cross itself make 20.
        for (var r = 0; r < 10; r++) rows.Add((r % 2 == 0 ? "3" : "4") + " . . . . . . . . .");
        rows.Add("1:6 2 3 4 5 6 7 2 3 4");
        using var game = RulesGame.Start([.. rows]);
        var t = game.Engine.Time.Time;
        game.Controller.HitCell(new BlockPos(1, 1));

        // The last balls leave the board at 0.7 s; the word comes 0.6 s later, its voice 0.3 s after it.
        game.RunTo(t + 1.2);
        Assert.Empty(game.Labels(nameof(InLevelTemplates.PraiseLabel)));
        // At 1.2 s the last removal is 0.5 s old, so the burst is still open and its count stands.
        Assert.Equal(20, game.Controller.praiseCnt);
        game.Game.Host.RunUntil(() => game.Labels(nameof(InLevelTemplates.PraiseLabel)).Count > 0);
        Assert.InRange(game.Engine.Time.Time - t, 1.3, 1.4);
        var word = Assert.Single(game.Labels(nameof(InLevelTemplates.PraiseLabel)));
        Assert.Equal("Awesome", word.Text);
        Assert.Equal(0, game.Controller.praiseCnt);
        Assert.Equal(0, game.Played(SoundNames.Awesome));
        game.RunSeconds(0.35);
        Assert.Equal(1, game.Played(SoundNames.Awesome));
        game.RunSeconds(1.5);
        Assert.Equal(1, game.Played(SoundNames.Awesome));
        Assert.Equal(0, game.Played(SoundNames.Bravo) + game.Played(SoundNames.Amazing));
    }

    [Fact]
    public void Two_bursts_apart_by_more_than_the_gap_each_earn_their_bravo()
    {
        using var game = RulesGame.Start(". .");
        Removals(game, 8);
        // Together with the 0.1 s at the end of Removals this makes 0.7 s, just over the gap, so
        // the second eight start a new burst.
        game.RunSeconds(0.6);
        Removals(game, 8);
        game.RunSeconds(1.5);
        Assert.Equal(2, game.Played(SoundNames.Bravo));
    }

    /// <summary>
    /// The words begin at 7, 10 and 14 removals, and the cases sit on both sides of these limits.
    /// Null means that no word is shown, either for too few removals or because the state is not
    /// normal play.
    /// </summary>
    [Theory]
    [InlineData(6, GamePlayState.GamePlayNormal, null)]
    [InlineData(7, GamePlayState.GamePlayNormal, "Bravo!")]
    [InlineData(9, GamePlayState.GamePlayNormal, "Bravo!")]
    [InlineData(10, GamePlayState.GamePlayNormal, "Amazing")]
    [InlineData(13, GamePlayState.GamePlayNormal, "Amazing")]
    [InlineData(14, GamePlayState.GamePlayNormal, "Awesome")]
    [InlineData(14, GamePlayState.InHappyTime, null)]
    [InlineData(14, GamePlayState.PlayingBoosterEffect, null)]
    public void A_burst_earns_its_word_only_in_normal_play(int removals, GamePlayState state, string? word)
    {
        using var game = RulesGame.Start(". .");
        game.Hub.ChangePlayState(state);
        Removals(game, removals);
        game.RunSeconds(1);
        var shown = game.Labels(nameof(InLevelTemplates.PraiseLabel)).Select(l => l.Text).ToList();
        Assert.Equal(word == null ? [] : [word], shown);
        // The count goes back to zero even when no word was earned, so removals from the bonus or
        // a booster do not carry over into a later burst.
        Assert.Equal(0, game.Controller.praiseCnt);
    }

    [Fact]
    public void The_words_come_from_the_localisation_table()
    {
        using var game = RulesGame.Start(". .");
        game.Engine.Localization.AddTable("Deutsch", new Dictionary<string, string> { ["Bravo!"] = "Bravo!!", ["Amazing"] = "Erstaunlich" });
        game.Engine.Localization.SetLanguage("Deutsch");
        // Ten removals earn Amazing, and that word is the key under which the table is searched.
        Removals(game, 10);
        game.RunSeconds(1);
        Assert.Equal("Erstaunlich", Assert.Single(game.Labels(nameof(InLevelTemplates.PraiseLabel))).Text);
    }
}

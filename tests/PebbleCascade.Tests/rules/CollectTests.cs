/*
 * Tests collect levels, where blocks of the target types fly off the board to counters that run
 * down from the goal. The pass tests play small boards frame by frame and time departures,
 * arrivals and scores; the set-up tests look at the screen and the goal banner before play; the
 * blue candy tests call the counting directly; the path tests check the flight curve without a
 * game. In the target lists, key "0:6" is met by type1 balls and "7:6" by cookies, each paired
 * with the number wanted. Classes that start a game join the hub collection, because only one hub
 * can be live at a time.
 */
using System.Numerics;
using PebbleCascade.Engine;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.rules;

[Collection(HubCollection.Name)]
public class CollectPassTests
{
    private static OutcomeGame Start(LevelUnitData level)
    {
        // A level comes up paused, as the set-up tests check, so Play has to be called before
        // anything on the board can be timed.
        var game = OutcomeGame.Start<CollectGameController>(level);
        game.Play();
        return game;
    }

    // Steps until every block has left the board map, noting when each left and the score at that moment.
    private static List<(Block block, double time, int score)> Departures(OutcomeGame game, List<Block> blocks, double seconds)
    {
        var left = new List<(Block block, double time, int score)>();
        // The time limit can end the loop early, so callers must compare the result with the
        // blocks they expect. Blocks that leave in the same frame are listed in the order they
        // were passed in.
        var end = game.Now + seconds;
        while (left.Count < blocks.Count && game.Now < end)
        {
            game.Step();
            foreach (var b in blocks)
            {
                // Leaving the map marks the start of a flight, not its end: the block object lives
                // on until it reaches the counter.
                if (left.Any(l => l.block == b) || game.Controller._blockDic.ContainsValue(b)) continue;
                left.Add((b, game.Now, game.Controller.CurrentPlayerScore));
            }
        }
        return left;
    }

    [Fact]
    public void A_group_of_five_target_balls_flies_one_by_one_a_tenth_apart_paying_90_each_without_a_merge_or_a_clear_score()
    {
        using var game = Start(OutcomeGame.CollectLevel(20, [("0:6", 10)], ". . . . .", "1 1 1 1 1"));
        var gc = game.Collect;
        var balls = Enumerable.Range(1, 5).Select(c => game.At(c, 1)).ToList();
        // Stops after the search but before the first flight is due, so that Departures sees each
        // ball leave.
        game.RunTo(game.SearchTime + 0.1);

        var left = Departures(game, balls, 2);
        Assert.Equal(5, left.Count);
        Frames.Within(game.SearchTime + GameController.GroupCleanDelay, left[0].time, what: "first flight");
        for (var i = 0; i < 5; i++)
        {
            // Each flight is timed from the one before it, so rounding to whole frames does not
            // add up over the row.
            if (i > 0) Frames.Within(left[i - 1].time + CollectGameController.CollectStepTime, left[i].time, 1, "flight " + i);
            // The score is paid on leaving, not on arrival: when the third ball goes, it must
            // stand 3 × 90 = 270 above its starting value, InitialMoveNum.
            Assert.Equal(GameController.InitialMoveNum + CollectGameController.CollectScore * (i + 1), left[i].score);
        }
        Assert.All(balls, b => Assert.Equal(0, b.BlockCount));

        // The counter runs down from its goal, one per arrival: 10 - 5 = 5.
        game.RunUntil(() => gc.CollectCounters[0] == 5, 3, "five arrivals");
        game.RunSeconds(1);
        // Neither the arrivals nor the cleared group may have added anything to the five payments.
        Assert.Equal(GameController.InitialMoveNum + 5 * CollectGameController.CollectScore, gc.CurrentPlayerScore);
        Assert.Equal("5", game.Screen.collectTxArr[0]!.Text);
        Assert.Equal(5, game.Played(SoundNames.Collect));
        Assert.All(balls, b => Assert.True(b.IsDestroyed));
        Assert.DoesNotContain(gc._blockDic.Values, b => b.BlockCount >= GameController.MinSpecialCount);
    }

    [Fact]
    public void Of_four_target_balls_two_with_bubbles_the_plain_two_fly_the_covered_two_lose_their_covers_and_the_rest_scores_40()
    {
        using var game = Start(OutcomeGame.CollectLevel(20, [("0:6", 10)], ". . . .", "1 1b 1 1b"));
        var gc = game.Collect;
        var covered = new[] { game.At(2, 1), game.At(4, 1) };
        var plain = new[] { game.At(1, 1), game.At(3, 1) };

        game.RunTo(game.SearchTime + 3);

        Assert.All(plain, b => Assert.True(b.IsDestroyed));
        Assert.All(covered, b =>
        {
            Assert.False(b.IsDestroyed);
            Assert.Equal(IceType.none, b.BlockIceType);
            Assert.Equal(BlockState.Normal, b.State);
            Assert.Equal(0, b.BlockCount);
        });
        // Only the plain balls count, so 10 - 2 = 8. The covered two score as a cleared pair, once
        // for both, which makes 2 × 90 + 40 = 220 in all.
        Assert.Equal(8, gc.CollectCounters[0]);
        Assert.Equal(GameController.InitialMoveNum + 2 * CollectGameController.CollectScore + GameController.PairClearScore, gc.CurrentPlayerScore);
    }

    [Fact]
    public void A_counter_at_1_that_receives_two_balls_shows_its_tick_ends_at_minus_1_and_wins()
    {
        using var game = Start(OutcomeGame.CollectLevel(20, [("0:6", 1)], ". . .", "1 1 1b"));
        var gc = game.Collect;
        var text = game.Screen.collectTxArr[0]!;
        var tick = game.Screen.collectTriksArr[0]!;

        // The goal is met by the first arrival while the second ball is still in the air. The tick
        // replaces the number and the level is already marked as complete.
        game.RunUntil(() => gc.CollectCounters[0] == 0, 6, "the first arrival");
        Assert.True(tick.ActiveSelf);
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.True(gc.isAllCollect);
        Assert.True(gc.isSwitchToGameCompleteState);

        // The late ball is still counted, and its number is written to the text although that
        // stays hidden. Going below zero must not keep the level from moving on to its bonus.
        game.RunUntil(() => gc.CollectCounters[0] == -1, 1, "the second arrival");
        Assert.Equal("-1", text.Text);
        Assert.False(text.SceneObject.ActiveSelf);
        game.RunUntil(() => game.State == GamePlayState.InHappyTime, 2, "the bonus");
    }

    [Fact]
    public void A_collected_special_ball_fires_once_as_it_leaves()
    {
        using var game = Start(OutcomeGame.CollectLevel(20, [("0:6", 10)], ". . . .", "2 1 1 1"));
        // A count of 4 makes this target ball a special one. Its blast takes the type2 ball in
        // column 1, which has no group of its own, and that ball does not count towards the goal:
        // three targets leave 10 - 3 = 7.
        game.At(2, 1).BlockCount = 4;
        var neighbour = game.At(1, 1);

        game.RunTo(game.SearchTime + 4);

        Assert.Equal(1, game.Played(SoundNames.Boom));
        Assert.True(neighbour.IsDestroyed);
        Assert.Equal(7, game.Collect.CollectCounters[0]);
    }

    /// <summary>
    /// In the first row, columns 1 to 3 have sums 2, 3 and 4, and flying the last first gives 3, 2,
    /// 1. In the second, columns 6 to 8 have differences 5, 6 and 7; highest first is 8, 7, 6, so 6
    /// flies first.
    /// </summary>
    [Theory]
    [InlineData("1 1 1 2 3 2 3 2", new[] { 3, 2, 1 }, 1)] // from the left: column + row, lowest first, the last flies first
    [InlineData("2 3 2 3 2 1 1 1", new[] { 6, 7, 8 }, -1)] // from the right: column − row, highest first; they swing out leftwards
    public void A_clear_flies_in_the_order_of_its_side_and_swings_out_away_from_it(string row, int[] order, int side)
    {
        using var game = Start(OutcomeGame.CollectLevel(20, [("0:6", 10)], ". . . . . . . .", row));
        var balls = order.Select(c => game.At(c, 1)).ToList();
        // Positions are taken while the balls still lie on the board, so later offsets measure the
        // flight alone.
        var starts = balls.ToDictionary(b => b, b => b.SceneObject.Position.X);
        var furthest = balls.ToDictionary(b => b, _ => (min: 0f, max: 0f));
        game.RunTo(game.SearchTime + 0.1);

        var left = Departures(game, balls, 2);
        Assert.Equal(balls, left.Select(l => l.block));
        var end = game.Now + 1.5;
        while (game.Now < end)
        {
            game.Step();
            // A ball is destroyed when it arrives, so only those still in flight are measured.
            foreach (var b in balls.Where(b => !b.IsDestroyed))
            {
                var dx = b.SceneObject.Position.X - starts[b];
                furthest[b] = (Math.Min(furthest[b].min, dx), Math.Max(furthest[b].max, dx));
            }
        }
        Assert.All(balls, b =>
        {
            var (min, max) = furthest[b];
            // The path swings out by at least 3, but frames sample it and may miss the peak, hence
            // the lower bound of 2.5. The limit of 1 on the other side proves the direction.
            if (side > 0) Assert.True(max >= 2.5f && min > -1f, $"swung {min:F2}..{max:F2}");
            else Assert.True(min <= -2.5f && max < 1f, $"swung {min:F2}..{max:F2}");
        });
    }
}

[Collection(HubCollection.Name)]
public class CollectSetUpTests
{
    [Fact]
    public void The_set_up_fills_one_slot_per_target_in_key_order_with_an_icon_of_the_ball_and_pauses_the_level()
    {
        var ball = new Texture("ball", 64, 48);
        var cookie = new Texture("cookie", 32, 32);
        var level = OutcomeGame.CollectLevel(14, [("0:6", 3), ("7:6", 2)], ". .", "2 3");
        using var game = OutcomeGame.Start<CollectGameController>(level, setUp: g =>
        {
            // On level 1 the goal banner waits until the first tutorial page has been seen, so the
            // page is marked as seen before the level starts.
            g.Hub.GameSaveData.showPlayerGuideRecordDic[(int)PlayerGuideType.First] = true;
            // The corner pivot differs from the centred one expected of the icon, so the checks
            // below show that the icon is a sprite of its own over the same texture.
            g.Hub._blockSprites[(int)BlockType.type1] = new Sprite("Ball1", ball, pivot: new Vector2(0, 0));
            g.Hub._blockSprites[(int)BlockType.cookie1] = new Sprite("Cookie1", cookie);
        });
        var screen = game.Screen;
        var gc = game.Collect;

        Assert.True(screen.collectImgArr[0]!.SceneObject.Parent!.Parent!.ActiveSelf);
        // A slot is switched on and off through the parent of its text: two targets light slots 0
        // and 1, and slot 2 stays dark.
        for (var i = 0; i < 2; i++) Assert.True(screen.collectTxArr[i]!.SceneObject.Parent!.ActiveSelf);
        Assert.False(screen.collectTxArr[2]!.SceneObject.Parent!.ActiveSelf);
        Assert.Equal(["3", "2"], screen.collectTxArr.Take(2).Select(t => t!.Text));
        Assert.Equal([3, 2], gc.CollectCounters);
        Assert.Equal(2, gc.targetNum);

        var icon = screen.collectImgArr[0]!.Sprite!;
        Assert.Same(ball, icon.Texture);
        Assert.Equal(new RectF(0, 0, 64, 48), icon.Region);
        Assert.Equal(new Vector2(0.5f, 0.5f), icon.Pivot);
        Assert.Equal(CollectGameController.CollectIconPixelsPerUnit, icon.PixelsPerUnit);
        Assert.Same(cookie, screen.collectImgArr[1]!.Sprite!.Texture);

        Assert.Equal(GamePlayState.Pause, game.State);
        Assert.False(gc.nextGroup!.Enabled);
        Assert.Equal("Collect in 14 moves", screen.targetCollectDescriptionTx!.Text);
    }

    [Theory]
    [InlineData(1, false, false)] // the very first level before its first tutorial page: the how-to pages come first
    [InlineData(1, true, true)]
    [InlineData(2, false, true)]
    public void The_goal_banner_shows_for_eight_seconds_except_on_level_1_before_its_first_tutorial_page(int levelNum, bool firstPageSeen, bool shown)
    {
        var level = OutcomeGame.TargetLevel(12, 3000, ". .", "1 2");
        using var game = OutcomeGame.Start<TargetScoreGameController>(level, setUp: g =>
        {
            if (levelNum != 1)
            {
                // Level 2 needs a list of at least two levels to be selected from, so the same
                // level is entered twice.
                g.Hub.UseLevelList(new LevelDataList { item = { level, level } });
                g.Hub.SelectedLevelNum = levelNum;
            }
            if (firstPageSeen) g.Hub.GameSaveData.showPlayerGuideRecordDic[(int)PlayerGuideType.First] = true;
        });
        var screen = game.Screen;
        var banner = screen.targetDescriptionContainer!;

        Assert.True(screen.targetScoreTxt!.SceneObject.Parent!.ActiveSelf);
        Assert.Equal("3000", screen.targetScoreTxt.Text);
        Assert.Equal(GamePlayState.Pause, game.State);
        Assert.Equal(shown, banner.ActiveSelf);
        Assert.Equal(shown, screen.targetScoreDescriptionTx!.SceneObject.ActiveSelf);
        if (shown) Assert.Equal("Score 3000 in 12 moves", screen.targetScoreDescriptionTx.Text);

        // Looks 0.05 seconds before and after each of two moments: the Back sound, and the hiding
        // of the banner. Where no banner was shown, the sound must not come either.
        game.RunTo(game.StartTime + GameController.GoalBannerBackSoundDelay - 0.05);
        Assert.Equal(0, game.Played(SoundNames.Back));
        game.RunTo(game.StartTime + GameController.GoalBannerBackSoundDelay + 0.05);
        Assert.Equal(shown ? 1 : 0, game.Played(SoundNames.Back));
        game.RunTo(game.StartTime + GameController.GoalBannerTime - 0.05);
        Assert.Equal(shown, banner.ActiveSelf);
        game.RunTo(game.StartTime + GameController.GoalBannerTime + 0.05);
        Assert.False(banner.ActiveSelf);
    }
}

[Collection(HubCollection.Name)]
public class BlueCandyCountTests
{
    /// <summary>
    /// Counters follow the order in which targets are listed, not the size of their keys: counter 0
    /// is for cookies and starts at 3, counter 1 is for type1 balls and starts at 2.
    /// </summary>
    private static OutcomeGame Start() =>
        OutcomeGame.Start<CollectGameController>(OutcomeGame.CollectLevel(20, [("7:6", 3), ("0:4", 2)], ". .", "2 3"));

    /// <summary>
    /// A match takes one off its own counter and leaves the other alone. The last two rows match no
    /// target, so both counters keep their starting values of 3 and 2.
    /// </summary>
    [Theory]
    [InlineData(BlockType.cookie4, IceType.none, 2, 2)] // a cookie of any layer counts for a one-layer cookie target
    [InlineData(BlockType.cookie1, IceType.none, 2, 2)]
    [InlineData(BlockType.type1, IceType.none, 3, 1)] // the cover is not compared
    [InlineData(BlockType.type1, IceType.coverChoco, 3, 1)]
    [InlineData(BlockType.type2, IceType.none, 3, 2)]
    [InlineData(BlockType.stone, IceType.none, 3, 2)]
    public void A_block_the_blue_candy_took_counts_for_every_target_of_its_type(BlockType type, IceType cover, int cookies, int balls)
    {
        using var game = Start();
        game.Collect.SuckHoldCollectWork(type, cover);
        Assert.Equal([cookies, balls], game.Collect.CollectCounters);
    }

    [Fact]
    public void The_count_plays_no_sound_and_leaves_the_goal_test_to_the_booster()
    {
        using var game = Start();
        var gc = game.Collect;
        gc.SuckHoldCollectWork(BlockType.type1, IceType.none);
        gc.SuckHoldCollectWork(BlockType.type1, IceType.none);
        gc.SuckHoldCollectWork(BlockType.cookie5, IceType.none);
        gc.SuckHoldCollectWork(BlockType.cookie2, IceType.none);
        gc.SuckHoldCollectWork(BlockType.cookie1, IceType.none);
        // Two balls and three cookies of different layers have met both goals exactly. Letting a
        // frame pass shows that nothing in the normal update completes the level by itself.
        game.Step();

        Assert.Equal([0, 0], gc.CollectCounters);
        Assert.True(game.Screen.collectTriksArr[1]!.ActiveSelf);
        Assert.Equal(0, game.Played(SoundNames.Collect));
        Assert.False(gc.isSwitchToGameCompleteState);

        // Completion needs this explicit call, unlike a ball that flies to its counter, whose
        // arrival is enough to set the same flags.
        gc.DoGameCompletedCheck();
        Assert.True(gc.isAllCollect);
        Assert.True(gc.isSwitchToGameCompleteState);
    }
}

/// <summary>
/// Pure geometry with no hub involved, so this class stays out of the hub collection.
/// </summary>
public class CollectFlightPathTests
{
    [Theory]
    [InlineData(0f, 1f)] // no distance still takes its second
    [InlineData(7f, 1f)]
    [InlineData(14f, 1f)]
    [InlineData(28f, 2f)]
    [InlineData(35f, 2.5f)]
    public void A_flight_takes_a_second_up_to_a_distance_of_14_and_keeps_that_speed_beyond(float distance, float seconds)
    {
        // Start and end share the same X, so the distance is just the difference in Y. The
        // duration is distance / 14 but at least 1: 28 gives 2 and 35 gives 2.5.
        var path = new CollectFlightPath(new Vector2(1, 2), new Vector2(1, 2 + distance), false);
        Assert.Equal(seconds, path.Duration, 4);
        // With start and end in the same place, a division by the distance would give NaN, which
        // would then spread into the block's position.
        Assert.False(float.IsNaN(path.Evaluate(0.5f).X));
    }

    [Theory]
    [InlineData(9f, false, 4.85f)] // the swing gives up 2.15 of the way across
    [InlineData(9f, true, 4.85f)]
    [InlineData(3f, false, 3f)] // but never reaches less than 3
    [InlineData(3f, true, 3f)]
    public void The_path_dips_swings_out_overshoots_the_counter_and_comes_down_onto_it(float targetX, bool isFormLeft, float swing)
    {
        // The start is at X = 2. A target at 9 is 7 across, and 7 - 2.15 = 4.85; a target at 3 is
        // only 1 across, so the minimum of 3 applies. Coming from the left only turns the sign.
        var from = new Vector2(2, 1);
        var to = new Vector2(targetX, 15);
        var path = new CollectFlightPath(from, to, isFormLeft);
        var t = path.Duration;
        var side = isFormLeft ? -1f : 1f;

        // Evaluate takes seconds, not a share of the flight, which is why the constants for the
        // turning points, being shares, are multiplied by the duration.
        VectorAssert.Near(from, path.Evaluate(0));
        VectorAssert.Near(to, path.Evaluate(t));
        Assert.Equal(from.Y - CollectFlightPath.DipDepth, path.Evaluate(CollectFlightPath.DipAt * t).Y, 3);
        Assert.Equal(from.X + side * swing, path.Evaluate(CollectFlightPath.SwingAt * t).X, 3);
        Assert.Equal(to.X + side * CollectFlightPath.Overshoot, path.Evaluate(CollectFlightPath.OvershootAt * t).X, 3);
        Assert.Equal(to.Y + CollectFlightPath.Lift, path.Evaluate(CollectFlightPath.LiftAt * t).Y, 3);
    }
}

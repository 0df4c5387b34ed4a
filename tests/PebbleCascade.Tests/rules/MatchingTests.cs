using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.rules;

[Collection(HubCollection.Name)]
public class GroupShapeTests
{
    // Rows top first, "/" between rows; the balls of type1 that should leave the board are counted.
    [Theory]
    [InlineData("3 . . / 1 1 2", 0)] // two touching balls
    [InlineData("1 . . / 1 1 2", 3)] // an L of three
    [InlineData("1 1 1 / 2 3 2", 3)] // a line of three on top of other colours
    [InlineData("1 2 . / 2 1 1", 0)] // the third ball touches only at a corner
    [InlineData("1 2 1 / 2 1 2", 0)] // a checker of corners
    [InlineData("1 1 . / 1 1 2", 4)] // a square of four (merges, so one special ball stays)
    public void Only_three_or_more_orthogonally_touching_balls_clear(string rows, int cleared)
    {
        using var game = RulesGame.Start(rows.Split('/', StringSplitOptions.TrimEntries));
        var before = CountType(game, BlockType.type1);
        game.RunPastSearch(1.5);
        var expectedLeft = cleared >= 4 ? before - cleared + 1 : before - cleared;
        Assert.Equal(expectedLeft, CountType(game, BlockType.type1));
    }

    [Theory]
    [InlineData("S S S")]
    [InlineData("C1 C1 C1")]
    [InlineData("C3 C3 C3")]
    [InlineData("G2 G2 G2")]
    [InlineData("I I I")]
    [InlineData("L L L")]
    [InlineData("M M M")]
    public void Obstacles_and_collect_pieces_never_clear_as_a_group(string row)
    {
        using var game = RulesGame.Start(". . .", row);
        var types = Enumerable.Range(1, 3).Select(c => game.At(c, 1).Type).ToArray();
        game.RunPastSearch(2);
        for (var c = 1; c <= 3; c++)
        {
            Assert.Equal(types[c - 1], game.At(c, 1).Type);
            Assert.True(game.At(c, 1).State is BlockState.Normal or BlockState.Suspend);
        }
        Assert.Equal(GameController.InitialMoveNum, game.Controller.CurrentPlayerScore);
    }

    internal static int CountType(RulesGame game, BlockType type) =>
        game.Controller._blockDic.Values.Count(b => b.Type == type && !b.blockIsInGroup && !b.IsDestroyed);
}

[Collection(HubCollection.Name)]
public class GroupTimelineTests
{
    [Fact]
    public void A_group_is_marked_then_hidden_at_half_a_second_and_leaves_at_one_second_and_the_ball_above_waits()
    {
        using var game = RulesGame.Start(". . . .", "2 . . .", "1 1 1 3");
        var group = new[] { game.At(1, 1), game.At(2, 1), game.At(3, 1) };
        var above = game.At(1, 2);

        game.RunPastSearch();
        var found = game.Engine.Time.Time;
        Assert.All(group, b => Assert.Equal(BlockState.Cleaning, b.State));
        // Both passes of the level start schedule a search; the second finds the group already clearing.
        Assert.Equal(2, game.Controller.WholeBoardSearches);

        game.RunTo(found + 0.45);
        Assert.All(group, b => Assert.Equal(BlockState.Cleaning, b.State));
        Assert.Equal(GameController.InitialMoveNum, game.Controller.CurrentPlayerScore);

        game.RunTo(found + 0.55);
        Assert.All(group, b => Assert.Equal(BlockState.InDisappear, b.State));
        Assert.All(group, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.Equal(GameController.InitialMoveNum + 60, game.Controller.CurrentPlayerScore);
        Assert.Equal(1, game.Played(SoundNames.Destroy));

        // Hidden balls still hold their cells: the ball above stays until they leave.
        game.RunTo(found + 0.95);
        Assert.Same(above, game.BlockAt(1, 2));
        game.RunTo(found + 1.2);
        Assert.All(group, b => Assert.True(b.IsDestroyed));
        Assert.Same(above, game.BlockAt(1, 1));
        Assert.Equal(BlockState.Normal, above.State);
    }

    [Fact]
    public void A_ball_resting_against_a_group_still_waiting_makes_one_clear_of_four()
    {
        using var game = RulesGame.Start(". . . .", ". . . .", "1 1 1 .");
        game.RunPastSearch();
        var found = game.Engine.Time.Time;
        game.RunTo(found + 0.2);
        var late = game.Create(4, 3, BlockType.type1);

        // The first clear's wait ends at 0.5 s and finds its balls taken over by the newer one.
        game.RunTo(found + 0.55);
        Assert.Equal(4, GroupShapeTests.CountType(game, BlockType.type1));
        Assert.Equal(BlockState.Cleaning, late.State);
        Assert.Equal(0, game.Played(SoundNames.Destroy));

        game.RunTo(found + 1.5);
        var left = game.Controller._blockDic.Values.Where(b => b.Type == BlockType.type1 && !b.blockIsInGroup).ToList();
        var boom = Assert.Single(left);
        Assert.Equal(4, boom.BlockCount);
        Assert.Equal(1, game.Played(SoundNames.CreateBoom));
        Assert.Equal(0, game.Played(SoundNames.Destroy));
        Assert.Equal(GameController.InitialMoveNum + 120, game.Controller.CurrentPlayerScore);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_falling_ball_joins_a_group_only_once_it_rests(bool landsBesideTheGroup)
    {
        // Two red balls on row 2; the third comes down column 3, which ends at row 1 or row 2.
        using var game = RulesGame.Start(". . . .", ". . . .", "1 1 . .", landsBesideTheGroup ? "2 3 4 ." : "2 3 . .");
        var t = game.Engine.Time.Time;
        var falling = game.Create(3, 3, BlockType.type1);
        game.Game.Host.Step();
        Assert.Equal(BlockState.Falling, falling.State);
        Assert.Equal(new BlockPos(3, 2), falling.Pos);

        // While it passes the pair it is no member, even though it touches them now.
        game.Controller.BlockCleaningWork(null);
        Assert.Equal(BlockState.Normal, game.At(2, 2).State);

        game.RunTo(t + 1.5);
        Assert.Equal(landsBesideTheGroup ? 0 : 3, GroupShapeTests.CountType(game, BlockType.type1));
    }
}

[Collection(HubCollection.Name)]
public class MergeTests
{
    // The two rows of a group of five red balls: one ball on row 2 at the top, four on row 1, two of them covered.
    [Theory]
    [InlineData("1", "1 1b 1 1h", new[] { 2, 4 })]
    [InlineData("1b", "1 1 1 1h", new[] { 4 })]
    public void Covered_balls_of_a_merge_stay_and_lose_a_cover_and_a_covered_top_becomes_the_star(string top, string bottom, int[] coveredColumns)
    {
        using var game = RulesGame.Start(". . . . .", ". . . . .", top + " . . . .", bottom + " 3");
        var topBall = game.At(1, 2);
        var covered = coveredColumns.Select(c => game.At(c, 1)).ToList();

        game.RunPastSearch(0.5 + CleanController.combinTime + 0.05);
        // Merged: the star is made, covered balls are still clearing (their cover goes 0.2 s later).
        Assert.Equal(5, topBall.BlockCount);
        Assert.Equal(IceType.none, topBall.BlockIceType);
        Assert.All(covered, b => Assert.Equal(BlockState.Cleaning, b.State));
        Assert.Equal(1, game.Played(SoundNames.CreateStar));

        game.RunSeconds(1.5);
        Assert.False(topBall.IsDestroyed);
        Assert.Equal(BlockState.Normal, topBall.State);
        Assert.Equal(new BlockPos(1, 1), topBall.Pos);
        Assert.All(covered, b =>
        {
            Assert.False(b.IsDestroyed);
            Assert.Equal(IceType.none, b.BlockIceType);
            Assert.Equal(BlockState.Normal, b.State);
        });
        // Only the star and the freed balls are red now: three balls slid in (four with a covered top).
        Assert.Equal(1 + covered.Count(b => b != topBall), GroupShapeTests.CountType(game, BlockType.type1));
        Assert.Equal(GameController.InitialMoveNum + 240, game.Controller.CurrentPlayerScore);
    }

    // A boom on top of three covered red balls. The new boom of the merge touches the covered balls while they
    // still wait for their cover to go; taking them into a clear of its own would merge again every 0.7 s and
    // never wear them, so the level could never end.
    [Theory]
    [InlineData("h", 2)]
    [InlineData("b", 2)]
    [InlineData("d", 3)]
    public void A_merge_whose_covered_balls_touch_its_new_special_ball_wears_them_and_the_board_comes_to_rest(string cover, int booms)
    {
        using var game = RulesGame.Start(". . . .", ". 1:4 . .", ". 1" + cover + " . .", "1" + cover + " 1" + cover + " 2 .");
        var boom = game.At(2, 3);
        game.RunPastSearch(6);
        Assert.True(game.Controller.isGameCalmDown());
        // Each merge fires the boom on top once; the covered balls lose a cover each time and clear once bare.
        Assert.Equal(booms, game.Played(SoundNames.Boom));
        Assert.False(boom.IsDestroyed);
        Assert.Equal(4, boom.BlockCount);
        Assert.Equal(new BlockPos(2, 1), boom.Pos);
        Assert.Equal(1, GroupShapeTests.CountType(game, BlockType.type1));
    }

    [Fact]
    public void A_merge_of_seven_makes_a_ball_of_count_seven_that_fires_a_cross()
    {
        using var game = RulesGame.Start(". . . . . . .", ". . . S . . .", "2 3 2 3 2 3 2", "1 1 1 1 1 1 1");
        game.RunPastSearch(1.5);
        var special = Assert.Single(game.Controller._blockDic.Values, b => b.Type == BlockType.type1 && !b.blockIsInGroup);
        Assert.Equal(7, special.BlockCount);
        Assert.Equal(BlockEffect.Cross, GameController.EffectOfCount(special.BlockCount));
        Assert.Equal(1, game.Played(SoundNames.CreateCross));
        Assert.Equal(GameController.InitialMoveNum + 960, game.Controller.CurrentPlayerScore);

        // Fired, it sweeps its row and its column and nothing else.
        var cell = special.Pos;
        var board = game.Controller._blockDic.Values.Where(b => !b.blockIsInGroup && b != special).ToList();
        var onLines = board.Where(b => b.Pos.row == cell.row || b.Pos.column == cell.column).ToList();
        var offLines = board.Except(onLines).ToList();
        Assert.NotEmpty(offLines);
        game.Controller.HitCell(cell);
        game.RunSeconds(1);
        Assert.Equal(1, game.Played(SoundNames.Cross));
        Assert.All(onLines, b => Assert.True(b.IsDestroyed, $"{b.Type} on the cross's lines stayed."));
        Assert.All(offLines, b => Assert.False(b.IsDestroyed, $"{b.Type} off the cross's lines was hit."));
    }

    [Fact]
    public void A_special_ball_cleared_in_a_group_fires()
    {
        // The boom in the middle of the group fires and takes the green ball standing on it.
        using var game = RulesGame.Start(". . . .", ". 4 . .", "1 1:4 1 2");
        var above = game.At(2, 2);
        game.RunPastSearch(0.8);
        Assert.Equal(1, game.Played(SoundNames.Boom));
        Assert.True(above.IsDestroyed || above.State == BlockState.InDisappear);
        // The group of three, then the green ball hit alone; the boom's own cell is not hit again.
        Assert.Equal(GameController.InitialMoveNum + 60 + 60, game.Controller.CurrentPlayerScore);
    }

    [Fact]
    public void A_special_top_of_a_merge_fires_and_then_becomes_the_new_special_ball()
    {
        // A cross on top of three red balls: at the merge it fires along row 2, then becomes the boom of four.
        using var game = RulesGame.Start(". . . . .", ". . . . .", "1:6 . . . 3", "1 1 1 . 2");
        var top = game.At(1, 2);
        var farInRow = game.At(5, 2);
        game.RunPastSearch(0.5 + 0.3);
        Assert.Equal(1, game.Played(SoundNames.Cross));
        Assert.True(farInRow.IsDestroyed || farInRow.State == BlockState.InDisappear);

        game.RunSeconds(1.5);
        Assert.False(top.IsDestroyed);
        Assert.Equal(4, top.BlockCount);
        Assert.Equal(BlockState.Normal, top.State);
        Assert.Equal(new BlockPos(1, 1), top.Pos);
    }
}

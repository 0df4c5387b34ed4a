/*
 * Checks how a started level turns positions into cells, answers tile queries, keeps its block map
 * in step with moving blocks and fills its starting cells. Each test builds a small level from
 * text, top row first, while rows are numbered from 1 at the bottom. LevelGame runs the level, and
 * the tests then call the GameController directly, running the host only where frames or seconds
 * matter. Sharing one xUnit collection keeps these classes from running in parallel.
 */
using System.Numerics;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.level;

[Collection(HubCollection.Name)]
public class BoardCoordinateTests
{
    /// <summary>
    /// Both axes share this table because the cell spacing of 1.02 is the same. Before the first
    /// cell the widths are uneven: -0.53 and -2.56 both give 0, and -2.58 gives -1.
    /// </summary>
    public static TheoryData<float, int> AxisPoints => new()
    {
        // Offsets from the centre of cell 1 (local 0) and cell 3 (local 2.04): 0.52 before to 0.49 after.
        { -0.52f, 1 }, { -0.50f, 1 }, { 0f, 1 }, { 0.49f, 1 }, { 0.51f, 2 },
        { -0.53f, 0 }, { -2.56f, 0 }, { -2.58f, -1 },
        { 2.04f - 0.52f, 3 }, { 2.04f + 0.49f, 3 }, { 2.04f + 0.51f, 4 }, { 2.04f - 0.54f, 2 },
    };

    [Theory]
    [MemberData(nameof(AxisPoints))]
    public void A_cell_covers_from_052_before_its_centre_to_049_after_on_both_axes(float local, int expected)
    {
        // The board is 3 by 2, yet 4 and -1 are expected, so the result is not clamped to the
        // board. The conversion takes world positions, hence TransformPoint.
        using var game = LevelGame.Start(LevelBuilder.Build(". . .", ". . ."));
        var board = game.Controller.SceneObject;
        var alongX = game.Controller.getBlockPosByRealPos(board.TransformPoint(new Vector2(local, 0)));
        var alongY = game.Controller.getBlockPosByRealPos(board.TransformPoint(new Vector2(0, local)));
        Assert.Equal(expected, alongX.column);
        Assert.Equal(1, alongX.row);
        Assert.Equal(expected, alongY.row);
        Assert.Equal(1, alongY.column);
    }

    [Fact]
    public void Cell_keys_and_centres()
    {
        Assert.Equal("12,3", GameController.getBlockPosStr(12, 3));
        Assert.Equal("-1,40", GameController.getBlockPosStr(-1, 40));
        Assert.Equal("100,200", GameController.getBlockPosStr(100, 200));
        // Same, not Equal: repeated calls must hand back one string instance, not a newly built
        // key.
        Assert.Same(GameController.getBlockPosStr(3, 5), GameController.getBlockPosStr(3, 5));
        Assert.Equal(Vector2.Zero, GameController.getBlockRealPosByPos(1, 1));
        Assert.Equal(new Vector2(2.04f, 1.02f), GameController.getBlockRealPosByPos(3, 2));
    }

    [Fact]
    public void The_board_sits_centred_by_its_size()
    {
        using var game = LevelGame.Start(LevelBuilder.Build(". . . . . . . . .", ". . . . . . . . ."));
        var centre = game.Camera.ViewportToWorldPoint(new Vector2(0.5f, 0.5f));
        // The board's position is the centre of cell 1,1: half the width, 9 * 1.02 / 2 = 4.59, to
        // the left of the view's centre, then 0.515 back, and 1.7 below it.
        var expected = new Vector2(centre.X - 9 * 1.02f * 0.5f + 0.515f, centre.Y - 1.02f * 3 / 1.8f);
        Assert.True(Vector2.Distance(expected, game.Controller.SceneObject.Position) < 1e-4f);
    }
}

[Collection(HubCollection.Name)]
public class BoardQueryTests
{
    // Column 4 has holes on its two top rows; column 2 is holes only.
    private static readonly string[] Grid =
    [
        ". # . # . . . . .",
        ". # . # . . . . .",
        ". # . . . . . . .",
        ". # . . . . . . .",
    ];

    /// <summary>
    /// The grid has 9 columns and 4 rows, so row 40 is far above the top row and still counts as
    /// inside.
    /// </summary>
    public static TheoryData<int, int, bool> InsideCases => new()
    {
        { 1, 40, true }, { 9, 1, true }, { 0, 5, false }, { 10, 5, false }, { 3, 0, false },
    };

    [Theory]
    [MemberData(nameof(InsideCases))]
    public void Inside_the_board_has_no_upper_row_bound(int column, int row, bool inside)
    {
        using var game = LevelGame.Start(LevelBuilder.Build(Grid));
        Assert.Equal(inside, game.Controller.CheckInsideBG(new BlockPos(column, row)));
    }

    /// <summary>
    /// Column 1 has real tiles up to row 4, giving 5; column 4 only up to row 2, giving 3. Column 2
    /// has only holes and column 12 does not exist: both give -1, which is not a usable row.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(4, 3)]
    [InlineData(2, -1)]
    [InlineData(12, -1)]
    public void The_ceiling_of_a_column_is_one_above_its_highest_real_tile(int column, int ceiling)
    {
        using var game = LevelGame.Start(LevelBuilder.Build(Grid));
        Assert.Equal(ceiling, game.Controller.GetCeilRowOfColumn(column));
    }

    [Fact]
    public void Tiles_holes_and_their_tests()
    {
        using var game = LevelGame.Start(LevelBuilder.Build(Grid));
        var gc = game.Controller;
        // Holes have entries too, so 9 by 4 cells give 36; an entry alone does not mean a tile.
        Assert.Equal(9 * 4, gc._tileDic.Count);
        Assert.True(gc.IsTileHadAt(1, 1));
        Assert.False(gc.IsTileHadAt(2, 1));
        Assert.False(gc.IsTileHadAt(10, 1));
        // True needs an entry that is a hole: 4,2 is a real tile, and 20,20 has no entry, which is
        // a different case.
        Assert.True(gc.CheckTileNone("4,4"));
        Assert.False(gc.CheckTileNone("4,2"));
        Assert.False(gc.CheckTileNone("20,20"));
        Assert.True(gc.CheckBlockIsBeingSurrounedByTile(new BlockPos(2, 3)));
    }
}

[Collection(HubCollection.Name)]
public class BoardMapTests
{
    [Fact]
    public void Re_keying_removes_both_old_and_new_entries_and_forcing_keeps_the_old()
    {
        using var game = LevelGame.Start(LevelBuilder.Build("1 2 3"));
        var gc = game.Controller;
        var a = game.BlockAt(1, 1)!;
        var b = game.BlockAt(2, 1)!;
        var c = game.BlockAt(3, 1)!;

        // a moves onto b's cell: a's old entry and whatever stood at the new cell are removed.
        gc.UpdateBlockDicKey(a, new BlockPos(2, 1));
        Assert.Null(game.BlockAt(1, 1));
        Assert.Same(a, game.BlockAt(2, 1));
        Assert.Equal(2, gc._blockDic.Count);

        // Forcing writes the new cell only; the old cell's entry (c at 3,1) stays.
        gc.ForceUpdateBlockDicKey(c, new BlockPos(5, 5));
        Assert.Same(c, game.BlockAt(3, 1));
        Assert.Same(c, game.BlockAt(5, 5));

        // Removal by value takes one entry at a time (the first in map order).
        gc.removeBlockFromDic(c, gc._blockDic);
        Assert.Single(gc._blockDic.Values, v => v == c);
        gc.removeBlockFromDic(c, gc._blockDic);
        Assert.DoesNotContain(c, gc._blockDic.Values);
        // b lost its entry when a took its cell, so this finds nothing to remove and a's entry
        // must survive.
        gc.removeBlockFromDic(b, gc._blockDic);
        Assert.Single(gc._blockDic);

        gc.ForceUpdateBlockDicKey(c, new BlockPos(5, 5));
        var copy = new Dictionary<string, Block>(gc._blockDic);
        copy.Remove("2,1");
        Assert.Null(gc.GetBlockInDictionary(2, 1, copy));
        Assert.Same(a, gc.GetBlockInDictionary(2, 1, gc._blockDic));
        Assert.Same(c, gc.GetBlockInDictionary(5, 5, copy));
    }

    [Fact]
    public void Every_block_re_keys_itself_after_the_frame_it_moved_in()
    {
        using var game = LevelGame.Start(LevelBuilder.Build(". .", "1 ."));
        var ball = game.BlockAt(1, 1)!;
        // Only the scene object moves; the map is not told. An offset of 0.3 stays inside cell
        // 2,2, so the block has to work out that cell and swap its own key within the next frame.
        ball.SceneObject.Position = game.CellCentre(2, 2) + new Vector2(0.3f, -0.3f);
        game.Host.Step();
        Assert.Null(game.BlockAt(1, 1));
        Assert.Same(ball, game.BlockAt(2, 2));
        Assert.Equal(new BlockPos(2, 2), ball.Pos);
    }
}

[Collection(HubCollection.Name)]
public class BoardStartTests
{
    [Fact]
    public void Starting_blocks_take_their_types_covers_specials_and_states()
    {
        using var game = LevelGame.Start(LevelBuilder.Build(
            "1b 2:4 3:5 4:6",
            "S C3 I L",
            // Holes under the two ice pieces, which start Normal: over an empty cell gravity would move them at once.
            "M G2 # #"));
        // The first text row is row 3 here. The b suffix gives the bubble cover, and the number
        // after a colon becomes BlockCount.
        Assert.Equal(IceType.coverBubble, game.BlockAt(1, 3)!.BlockIceType);
        Assert.Equal(4, game.BlockAt(2, 3)!.BlockCount);
        Assert.Equal(5, game.BlockAt(3, 3)!.BlockCount);
        Assert.Equal(6, game.BlockAt(4, 3)!.BlockCount);
        Assert.Equal(BlockState.Normal, game.BlockAt(1, 3)!.State);
        Assert.Equal(BlockState.Suspend, game.BlockAt(1, 2)!.State);
        Assert.Equal(BlockState.Suspend, game.BlockAt(2, 2)!.State);
        Assert.Equal(BlockState.Normal, game.BlockAt(3, 2)!.State);
        Assert.Equal(BlockState.Normal, game.BlockAt(4, 2)!.State);
        Assert.Equal(BlockState.Suspend, game.BlockAt(1, 1)!.State);
        Assert.Equal(BlockType.collect2, game.BlockAt(2, 1)!.Type);
        Assert.Null(game.BlockAt(3, 1));
        Assert.Null(game.BlockAt(4, 1));
    }

    [Fact]
    public void A_random_cell_between_two_balls_of_a_colour_never_takes_that_colour_while_another_is_left()
    {
        for (ulong seed = 1; seed <= 40; seed++)
        {
            // Type2 in the middle would start the level with a group of three. Forty seeds vary
            // the draw, and the log check shows the colour was avoided without running out of
            // candidates.
            using var game = LevelGame.Start(LevelBuilder.Build("2 ? 2"), seed);
            Assert.NotEqual(BlockType.type2, game.BlockAt(2, 1)!.Type);
            Assert.DoesNotContain("error break", game.Log.Recent);
        }
    }

    [Fact]
    public void With_one_candidate_left_it_is_taken_and_the_exhaustion_is_logged()
    {
        // Key 1:6 yields type2 and is the only one left. It completes a group of three, but the
        // cell still needs a ball, so it is used and the log records it.
        var level = LevelBuilder.Build("2 ? 2");
        level.randomRateDic.dictionary.Clear();
        level.randomRateDic.dictionary["1:6"] = 20;
        using var game = LevelGame.Start(level);
        Assert.Equal(BlockType.type2, game.BlockAt(2, 1)!.Type);
        Assert.Contains("error break", game.Log.Recent);
    }

    [Fact]
    public void A_covered_random_cell_keeps_its_cover_whatever_key_is_drawn()
    {
        for (ulong seed = 1; seed <= 10; seed++)
        {
            using var game = LevelGame.Start(LevelBuilder.Build("?b ?"), seed);
            Assert.Equal(IceType.coverBubble, game.BlockAt(1, 1)!.BlockIceType);
            // The default candidates carry the cover value 4 (a bubble) too, so a bare random cell is bubbled.
            Assert.Equal(IceType.coverBubble, game.BlockAt(2, 1)!.BlockIceType);
            Assert.True(GameController.IsCandyBall(game.BlockAt(1, 1)!.Type));
        }
    }

    [Fact]
    public void A_random_cell_sees_the_fixed_blocks_placed_before_it()
    {
        // The random cell sits above a fixed pair of type1 balls in row 1, which are placed in the first pass.
        var level = LevelBuilder.Build("? . .", "1 1 .");
        // Only type1 and type4 can be drawn. Type1 at 1,2 would join the pair at 1,1 and 2,1 in a
        // bent group of three, so type4 must win, although the text lists the fixed pair last.
        level.randomRateDic.dictionary.Clear();
        level.randomRateDic.dictionary["0:6"] = 20;
        level.randomRateDic.dictionary["3:6"] = 20;
        for (ulong seed = 1; seed <= 20; seed++)
        {
            using var game = LevelGame.Start(level, seed);
            Assert.Equal(BlockType.type4, game.BlockAt(1, 2)!.Type);
        }
    }

    [Fact]
    public void Two_whole_board_searches_run_33_seconds_after_the_start()
    {
        using var game = LevelGame.Start(LevelBuilder.Build("1 2"));
        // The checks place both searches between 3.2 and 3.35 seconds, so the 33 in the name reads
        // as 3.3. The last five seconds show no repeat.
        game.Host.RunSeconds(3.2);
        Assert.Equal(0, game.Controller.WholeBoardSearches);
        game.Host.RunSeconds(0.15);
        Assert.Equal(2, game.Controller.WholeBoardSearches);
        game.Host.RunSeconds(5);
        Assert.Equal(2, game.Controller.WholeBoardSearches);
    }
}

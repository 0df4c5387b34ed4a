/*
 * Checks the waves that drop extra pieces from above the board, and the refill made during a
 * bonus. The wave tests either call BlockDropDown directly and inspect the new pieces at once, or
 * run the game clock to see when scheduled waves arrive. Pieces are recognised by their
 * IsDropDownBlock flag, which separates them from the starting blocks. The table walk is tested
 * without a game, and the refill test counts calls through the recording controller while it
 * changes the conditions the routine waits for.
 */
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.level;

[Collection(HubCollection.Name)]
public class DropWaveTests
{
    /// <summary>
    /// The pool a random obstacle is expected to come from, both in a wave and when
    /// GetObstacleRandomType is called directly.
    /// </summary>
    private static readonly BlockType[] Obstacles =
    [
        BlockType.cookie1, BlockType.cookie2, BlockType.cookie3, BlockType.cookie4, BlockType.cookie5,
        BlockType.stone, BlockType.blueIce, BlockType.iceLeafs,
    ];

    /// <summary>A level whose waves make many attempts, so every column is drawn again and again.</summary>
    private static LevelUnitData DropLevel(string[] grid, int attempts = 40)
    {
        // Equal time bounds pin the interval at 5 seconds, which the timed tests below rely on.
        var level = LevelBuilder.Build(grid);
        level.dropDownNum = new IntPair(attempts, attempts + 1);
        level.dropDownTime = new IntPair(5, 5);
        return level;
    }

    private static List<Block> DroppedBlocks(LevelGame game) =>
        [.. game.Controller._blockDic.Values.Where(b => b.IsDropDownBlock)];

    /// <summary>
    /// The first piece stands one row above the highest real tile, and later ones stack on it. With
    /// four cells and a ball in row 1, three cells are free: two pieces fit, in rows 5 and 6, and a
    /// third is refused. Where nothing drops, the row is unused.
    /// </summary>
    public static TheoryData<string[], int, int> ColumnCases => new()
    {
        // one column, top row first; how many pieces one wave drops into it, and the row of the first
        { [".", ".", "1"], 1, 4 },
        { [".", ".", ".", "1"], 2, 5 },
        { [".", ".", ".", ".", "1"], 3, 6 },
        { [".", "1"], 0, 0 },
        { ["1"], 0, 0 },
        // without a block the count is one less: three cells for the first piece
        { [".", ".", "."], 1, 4 },
        { [".", "."], 0, 0 },
        { [".", ".", ".", "."], 2, 5 },
        // a hole on top is above the highest real tile and plays no part; a hole below it counts as room
        { ["#", ".", ".", "1"], 1, 4 },
        { [".", "#", ".", "1"], 2, 5 },
    };

    [Theory]
    [MemberData(nameof(ColumnCases))]
    public void A_wave_drops_into_a_column_only_while_it_keeps_room_and_stacks_drops_of_one_column(string[] grid, int drops, int firstRow)
    {
        using var game = LevelGameExtensions.StartRecorded(DropLevel(grid));
        var before = game.Controller._blockDic.Count;
        // No frame runs between this call and the checks, so the pieces are still in the rows
        // where they were created.
        game.Controller.BlockDropDown();

        var rows = DroppedBlocks(game).Select(b => b.Pos.row).Order().ToList();
        Assert.Equal(Enumerable.Range(firstRow, drops), rows);
        Assert.All(DroppedBlocks(game), b => Assert.Equal(BlockState.Normal, b.State));
        Assert.Equal(before + drops, game.Controller._blockDic.Count);
    }

    /// <summary>
    /// In these keys the number before the colon is one below the ball's type, so 2 gives type3.
    /// After it, 6 means no cover, 4 a bubble, and 2 ice5 with a count of 5.
    /// </summary>
    public static TheoryData<string, BlockType?, IceType, int> KindCases => new()
    {
        // the drop table ("key=weight", comma-separated), the type every drop has (null: a random obstacle), cover, special size
        { "", null, IceType.none, 0 },
        { "13:6=100", null, IceType.none, 0 },
        { "2:6=100", BlockType.type3, IceType.none, 0 },
        { "3:4=100", BlockType.type4, IceType.coverBubble, 0 },
        { "1:2=100", BlockType.type2, IceType.ice5, 5 },
    };

    [Theory]
    [MemberData(nameof(KindCases))]
    public void Dropped_pieces_take_their_kind_from_the_drop_table(string table, BlockType? type, IceType cover, int count)
    {
        var level = DropLevel([". . . . .", ". . . . .", ". . . . .", ". . . . .", ". . . . ."]);
        // RemoveEmptyEntries lets the empty table add no entry at all; without it, the empty
        // string would reach parts[1] and throw.
        foreach (var entry in table.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('=');
            level.dropRateDic.dictionary[parts[0]] = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        using var game = LevelGameExtensions.StartRecorded(level);
        game.Controller.BlockDropDown();

        var dropped = DroppedBlocks(game);
        Assert.NotEmpty(dropped);
        foreach (var block in dropped)
        {
            if (type == null) Assert.Contains(block.Type, Obstacles);
            else Assert.Equal(type, block.Type);
            Assert.Equal(cover, block.BlockIceType);
            Assert.Equal(count, block.BlockCount);
        }
        // More than one type within a wave shows that the obstacle is drawn for each piece, not
        // once for the wave.
        if (type == null) Assert.True(dropped.Select(b => b.Type).Distinct().Count() > 1);
    }

    /// <summary>
    /// With 70 and 30, the first key owns draws 0 to 69 and the second 70 to 99. A weight of 0 owns
    /// nothing, so draw 0 passes on to the next key. A draw at or past the total, such as 50 of 50,
    /// falls through to random.
    /// </summary>
    public static TheoryData<string, int, BlockType> WalkCases => new()
    {
        // weights walked in order; a draw takes the key whose share [sum, sum + weight) holds it
        { "0:6=70,1:6=30", 0, BlockType.type1 },
        { "0:6=70,1:6=30", 69, BlockType.type1 },
        { "0:6=70,1:6=30", 70, BlockType.type2 },
        { "0:6=70,1:6=30", 99, BlockType.type2 },
        { "0:6=0,1:6=50", 0, BlockType.type2 },
        { "0:6=0,1:6=50", 50, BlockType.random },
        { "5:6=30.5", 30, BlockType.type6 },
        { "5:6=30.5", 31, BlockType.random },
    };

    [Theory]
    [MemberData(nameof(WalkCases))]
    public void The_drop_table_is_walked_with_an_exclusive_upper_bound(string table, int draw, BlockType expected)
    {
        var level = new LevelUnitData();
        foreach (var entry in table.Split(','))
        {
            var parts = entry.Split('=');
            level.dropRateDic.dictionary[parts[0]] = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.Equal(expected, GameController.PickDropKind(level, draw).type);
    }

    [Fact]
    public void A_wave_while_paused_places_nothing_and_still_brings_the_next_wave()
    {
        using var game = LevelGameExtensions.StartRecorded(DropLevel([". . .", ". . .", ". . .", ". . ."]));
        game.Hub.ChangePlayState(GamePlayState.Pause);
        // Taken before the paused wave, because the next one is due 5 seconds after it. The paused
        // wave still counts, which makes two waves run at the end.
        var t0 = game.Engine.Time.Time;
        game.Controller.BlockDropDown();
        Assert.Empty(DroppedBlocks(game));

        game.Hub.ChangePlayState(GamePlayState.GamePlayNormal);
        game.RunTo(t0 + 4.9);
        Assert.Empty(DroppedBlocks(game));
        game.RunTo(t0 + 5.1);
        Assert.NotEmpty(DroppedBlocks(game));
        Assert.Equal(2, game.Controller.DropWavesRun);
    }

    /// <summary>
    /// The start timer ends at 8 seconds and the first wave follows at 8 + 5 = 13, hence the checks
    /// at 12.9 and 13.2. When paused, the wave at 13 places nothing but books the one at 18, so
    /// pieces exist by 25. In the two ending states the timer books nothing, so returning to normal
    /// play brings no wave.
    /// </summary>
    [Theory]
    [InlineData(true, GamePlayState.GamePlayNormal, true, true)]
    [InlineData(true, GamePlayState.Pause, false, true)]
    [InlineData(true, GamePlayState.PendingLevelFailed, false, false)]
    [InlineData(true, GamePlayState.InHappyTime, false, false)]
    [InlineData(false, GamePlayState.GamePlayNormal, false, false)]
    public void The_first_wave_comes_8_s_after_the_start_plus_one_interval_unless_the_level_is_ending(
        bool dropLevel, GamePlayState stateAt8s, bool dropsAt13s, bool dropsLater)
    {
        var level = DropLevel([". . .", ". . .", ". . .", ". . ."], attempts: 5);
        level.isDropDownBlock = dropLevel;
        using var game = LevelGameExtensions.StartRecorded(level);
        game.Hub.ChangePlayState(stateAt8s);

        game.RunTo(12.9);
        Assert.Empty(DroppedBlocks(game));
        game.RunTo(13.2);
        Assert.Equal(dropsAt13s, DroppedBlocks(game).Count > 0);

        // Back to normal play (an ending level gets there only through a pause): a scheduled wave keeps coming, a
        // timer that found the level ending never starts.
        Assert.True(game.Hub.ChangePlayState(GamePlayState.Pause) && game.Hub.ChangePlayState(GamePlayState.GamePlayNormal));
        game.RunTo(25);
        Assert.Equal(dropsLater, DroppedBlocks(game).Count > 0);
    }

    [Fact]
    public void The_interval_is_drawn_between_both_bounds_included()
    {
        var level = DropLevel(["."]);
        using var game = LevelGameExtensions.StartRecorded(level);
        for (var i = 0; i < 20; i++) Assert.Equal(5f, game.Controller.GetDropDownTime());
        // The running game must see the new bounds: a pair remembered from the start would keep
        // giving 5, outside 2 to 4.
        level.dropDownTime = new IntPair(2, 4);
        for (var i = 0; i < 50; i++) Assert.InRange(game.Controller.GetDropDownTime(), 2f, 4f);
    }

    [Fact]
    public void A_random_obstacle_never_starts_a_group_of_three_while_another_candidate_is_left()
    {
        // Two blue ice pieces rest (state Normal) beside the cell: blue ice there would make three.
        using var game = LevelGameExtensions.StartRecorded(LevelBuilder.Build(". . .", "I I ."));
        var gc = game.Controller;
        var block = gc.CreateBlock(new SquareBlock(3, 1));
        block.State = BlockState.Normal;
        var seen = new HashSet<BlockType>();
        // The same block is retyped in place on each pass. Comparing whole sets demands both that
        // blue ice is never chosen and that the seven other obstacles each turn up within 300
        // draws.
        for (var i = 0; i < 300; i++)
        {
            gc.GetObstacleRandomType(block);
            seen.Add(block.BlockData.type);
        }
        Assert.Equal(Obstacles.Where(t => t != BlockType.blueIce).ToHashSet(), seen);
    }
}

[Collection(HubCollection.Name)]
public class BonusRefillTests
{
    [Fact]
    public void The_refill_waits_for_the_first_sweep_and_a_calm_board_and_keeps_only_the_newest_wait()
    {
        using var game = LevelGameExtensions.StartRecorded(LevelBuilder.Build(". .", "1 2"));
        var gc = game.Recording();
        var busy = game.BlockAt(1, 1)!;
        // One block in Cleaning is enough to make the board busy. The refill needs this block back
        // to Normal and isFirstTriggerFinish set, so setting the flag alone still gives 0. The
        // final 3 seconds would expose a second refill from the older routine.
        busy.State = BlockState.Cleaning;
        // Started twice (a bonus started again): one refill only.
        gc.StartRoutine(gc.ForceCreateBlockWork());
        gc.StartRoutine(gc.ForceCreateBlockWork());

        game.Host.RunSeconds(2);
        Assert.Equal(0, gc.Refills);
        gc.isFirstTriggerFinish = true;
        game.Host.RunSeconds(2);
        Assert.Equal(0, gc.Refills);

        busy.State = BlockState.Normal;
        game.Host.RunSeconds(0.6);
        Assert.Equal(1, gc.Refills);
        Assert.Equal(1, gc.MoveConversions);
        game.Host.RunSeconds(3);
        Assert.Equal(1, gc.Refills);
    }
}

/*
 * Checks how a falling pair answers swipes, taps, time and turns, by reading the board cells its
 * balls occupy. The swipe and drop tests script pointer input through PairGame, which applies it
 * in the next frame, so a frame must run before a result is read; the turn tests call the pair's
 * move methods directly. Boards are drawn as text with the top row first, while cells are numbered
 * from 1 at the bottom left. Ball 0 of a two-ball pair starts in column 3, one row above the
 * board, with ball 1 above it.
 */
using System.Numerics;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.level;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. That matters because LevelGame forgets
/// the current GameData instance through a static call, which could disturb another running level.
/// </summary>
[Collection(HubCollection.Name)]
public class PairSwipeAndTapTests
{
    private static LevelUnitData Board() => LevelBuilder.Build(
        ". . . . . .", ". . . . . .", ". . . . . .", ". . . . . .",
        ". . . . . .", ". . . . . .", ". . . . . .", ". . . . . .");

    [Theory]
    [InlineData(0f, 0, true)]      // a tap
    [InlineData(1.1f, 0, true)]    // under one step: still a tap
    [InlineData(1.3f, 1, false)]
    [InlineData(-1.3f, -1, false)]
    [InlineData(3f, 1, false)]     // however far within one frame, one cell
    public void A_sideways_swipe_steps_one_cell_and_a_touch_that_did_not_move_the_pair_turns_it(float dx, int columns, bool turned)
    {
        using var game = PairGame.Start(Board());
        var pair = game.Pair;
        var before = game.CellOf(pair, 0);
        var start = game.CellCentre(3, 4);

        // One point means three frames: press, move, release.
        game.Swipe(start, start + new Vector2(dx, 0));

        Assert.Equal(before.column + columns, game.CellOf(pair, 0).column);
        Assert.Equal(turned ? 90f : 0f, pair.SceneObject.LocalRotation);
        if (turned)
        {
            // Turned counter-clockwise about ball 0: the upper ball now lies to its left, balls upright.
            Assert.Equal(new BlockPos(before.column - 1, before.row), game.CellOf(pair, 1));
            // Brings the angle into the range from 0 up to 360 first, as a C# remainder keeps its
            // sign: -360 gives 0, while -90 would give 270.
            Assert.Equal(0f, (pair.blockList[1].SceneObject.Rotation % 360 + 360) % 360);
        }
    }

    [Fact]
    public void A_further_step_needs_another_full_step_from_the_point_reached()
    {
        using var game = PairGame.Start(Board());
        var pair = game.Pair;
        // Down into the board, clear of the keep slot that sits above it on the right.
        pair.MoveDown();
        pair.MoveDown();
        var column = game.CellOf(pair, 0).column;
        var start = game.CellCentre(3, 4);

        game.Press(start);
        game.Host.Step();
        game.MoveTo(start + new Vector2(3f, 0));
        game.Host.Step();
        game.MoveTo(start + new Vector2(4f, 0));
        game.Host.Step();
        // The jump to 3 gave one step and moved the reference point there. At 4 the pointer is
        // only 1 unit past it, too little for another step; 4.3 below is 1.3 past it.
        Assert.Equal(column + 1, game.CellOf(pair, 0).column);

        game.MoveTo(start + new Vector2(4.3f, 0));
        game.Host.Step();
        Assert.Equal(column + 2, game.CellOf(pair, 0).column);
    }
}

[Collection(HubCollection.Name)]
public class PairDropTests
{
    private static LevelUnitData Board(int rows) =>
        LevelBuilder.Build([.. Enumerable.Repeat(". . . . . .", rows)]);

    /// <summary>
    /// Each duration ends between two steps: 3.5 s holds three intervals of 1 s but only two of 1.2
    /// s, the third being due at 3.6 s, and 2.25 s holds four of 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 3.5, 3)]
    [InlineData(1f, true, 3.5, 2)]     // the fall-slowing booster: every 1.2 s
    [InlineData(0.5f, false, 2.25, 4)]
    public void Without_a_touch_the_pair_steps_down_at_its_interval(float blockFallSpeed, bool slowed, double seconds, int steps)
    {
        var level = Board(8);
        level.blockFallSpeed = blockFallSpeed;
        using var game = PairGame.Start(level, (_, screen) => screen.isUsingBlockFallSpeedSlowBooster = slowed);
        var pair = game.Pair;
        var row = game.CellOf(pair, 0).row;

        game.Host.RunSeconds(seconds);

        Assert.Equal(row - steps, game.CellOf(pair, 0).row);
    }

    /// <summary>
    /// Total travel is perFrame times frames: 0.75, 0.9, 1.8 and 1.3 units. The 0.9 case is quick
    /// enough for a soft drop but ends short of the 1.2 units a hard drop needs; the hard drop
    /// cases arm the soft drop speed as well.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 5, false, false, true)]  // far enough but too slow: a tap, it turns
    [InlineData(0.3f, 3, true, false, false)]   // slow downward swipe: soft drop
    [InlineData(0.6f, 3, true, true, false)]    // fast, and past 1.2 units on the third frame: hard drop
    [InlineData(1.3f, 1, true, true, false)]
    public void A_downward_swipe_arms_the_soft_drop_or_makes_a_hard_drop_by_its_speed_and_distance(
        float perFrame, int frames, bool soft, bool hard, bool turned)
    {
        using var game = PairGame.Start(Board(16));
        var pair = game.Pair;
        var start = game.CellCentre(3, 10);

        game.Press(start);
        game.Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            game.MoveTo(start - new Vector2(0, perFrame * i));
            game.Host.Step();
        }

        // Read while the pointer is still down, because after the release the speed is back at 1.
        Assert.Equal(soft ? Group.SoftDropFallSpeed : 1f, pair.FallSpeed);
        Assert.Equal(hard, pair.IsFastMoveDown);

        game.Release(start - new Vector2(0, perFrame * frames));
        game.Host.Step();
        Assert.Equal(1f, pair.FallSpeed);
        Assert.Equal(turned ? 90f : 0f, pair.SceneObject.LocalRotation);
    }

    [Fact]
    public void During_a_soft_drop_the_pair_steps_every_tenth_of_a_second()
    {
        using var game = PairGame.Start(Board(16));
        var pair = game.Pair;
        var start = game.CellCentre(3, 10);
        game.Press(start);
        game.Host.Step();
        game.MoveTo(start - new Vector2(0, 0.3f));
        game.Host.Step();
        // 0.6 units in total stays below the hard drop distance, and without a release the soft
        // drop lasts through the second that follows.
        game.MoveTo(start - new Vector2(0, 0.6f));
        game.Host.Step();
        Assert.Equal(Group.SoftDropFallSpeed, pair.FallSpeed);
        var row = game.CellOf(pair, 0).row;

        game.Host.RunSeconds(1);

        Assert.InRange(row - game.CellOf(pair, 0).row, 8, 10);
    }

    [Fact]
    public void A_hard_drop_tries_13_steps_and_then_the_pair_takes_no_new_touch()
    {
        using var game = PairGame.Start(Board(16));
        var pair = game.Pair;
        var start = game.CellCentre(3, 10);
        Assert.Equal(17, game.CellOf(pair, 0).row);

        game.Swipe(start, start - new Vector2(0, 1.3f));
        // 13 steps from row 17 end in row 4, above the floor, so the step limit stopped the pair
        // and not a landing; it is therefore still enabled.
        Assert.Equal(17 - Group.HardDropMaxSteps, game.CellOf(pair, 0).row);
        Assert.True(pair.IsActiveAndEnabled);

        game.Swipe(start, start - new Vector2(0, 1.3f));
        Assert.Equal(17 - Group.HardDropMaxSteps, game.CellOf(pair, 0).row);
        Assert.Equal(0f, pair.SceneObject.LocalRotation);
        Assert.Same(pair, game.Controller.nextGroup);
    }

    [Fact]
    public void A_hard_drop_on_a_low_board_lands_the_pair()
    {
        using var game = PairGame.Start(Board(8));
        var pair = game.Pair;
        var start = game.CellCentre(3, 4);

        // Ball 0 starts in row 9, so the floor in row 1 is 8 steps away, within the 13 a hard drop
        // may try.
        game.Swipe(start, start - new Vector2(0, 1.3f));

        Assert.False(pair.Enabled);
        Assert.Equal(new BlockPos(3, 1), game.CellOf(pair, 0));
        Assert.Equal(new BlockPos(3, 2), game.CellOf(pair, 1));
        Assert.All(pair.blockList, b => Assert.False(b.blockIsInGroup));
    }
}

[Collection(HubCollection.Name)]
public class PairTurnTests
{
    private const string Empty = ". . . . . .";

    /// <summary>
    /// Each entry holds the board, the set-up moves (D, L, R, and T for a turn), the expected cells
    /// of both balls after one more turn, and whether that turn happens. With eight rows ball 0
    /// starts at (3, 9): DDDLL brings it to (1, 6), where ball 1 would need column 0, so ball 0 is
    /// pushed to (2, 6) and ball 1 takes (1, 6).
    /// </summary>
    public static TheoryData<string[], string, BlockPos, BlockPos, bool> Turns => new()
    {
        // Open space: ball 1 swings to the left of ball 0.
        { Rows(), "DDD", new BlockPos(3, 6), new BlockPos(2, 6), true },
        // Against the left wall: no room in place, room one cell to the right.
        { Rows(), "DDDLL", new BlockPos(2, 6), new BlockPos(1, 6), true },
        // Turned twice (ball 1 below) against the right wall: ball 1 would leave the board, pushed left.
        { Rows(), "TTDDDRRR", new BlockPos(5, 6), new BlockPos(6, 6), true },
        // Stones on both sides: neither in place nor pushed.
        { Rows((5, "S . S . . .")), "LDDDD", new BlockPos(2, 5), new BlockPos(2, 6), false },
        // Resting on a column of balls: no turn, though the turned place is free.
        { Rows((1, ". . 1 . . ."), (2, ". . 2 . . ."), (3, ". . 1 . . ."), (4, ". . 2 . . ."), (5, ". . 1 . . ."), (6, ". . 2 . . ."), (7, ". . 1 . . ."), (8, ". . 2 . . .")),
            "", new BlockPos(3, 9), new BlockPos(3, 10), false },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_turn_happens_in_place_or_pushed_to_the_only_free_side(string[] rows, string moves, BlockPos ball0, BlockPos ball1, bool turned)
    {
        using var game = PairGame.Start(LevelBuilder.Build(rows));
        var pair = game.Pair;
        foreach (var move in moves)
        {
            var done = move switch
            {
                'D' => pair.MoveDown(),
                'L' => pair.MoveLeft(),
                'R' => pair.MoveRight(),
                _ => Turn(pair),
            };
            // A blocked set-up move would leave the pair elsewhere and make the final cells
            // misleading.
            Assert.True(done, $"set-up move {move} failed");
        }
        // Taken after the set-up, since a T has already changed the rotation.
        var rotation = pair.SceneObject.LocalRotation;

        pair.Rotate();

        Assert.Equal(ball0, game.CellOf(pair, 0));
        Assert.Equal(ball1, game.CellOf(pair, 1));
        Assert.Equal(turned, pair.SceneObject.LocalRotation != rotation);
    }

    [Fact]
    public void The_square_turns_by_exchanging_its_balls_a_quarter_turn()
    {
        var level = LevelBuilder.Build(Empty, Empty, Empty, Empty, Empty, Empty);
        level.groupTypeRateDic.dictionary["2"] = 100;
        using var game = PairGame.Start(level);
        var pair = game.Pair;
        Assert.Equal(GroupType.groupType3, pair.GroupType);
        pair.MoveDown();
        pair.MoveDown();
        // ToArray fixes the cells now; a lazy query would read the balls after the turn.
        var before = pair.blockList.Select(game.CellOf).ToArray();
        var bottomLeft = before[0];

        pair.Rotate();

        var after = pair.blockList.Select(game.CellOf).ToArray();
        // The balls start as 0 bottom left, 1 bottom right, 2 top left, 3 top right.
        // Counter-clockwise, ball 0 takes the cell of 1, 1 that of 3, 3 that of 2, and 2 that of
        // 0.
        Assert.Equal(before[1], after[0]);
        Assert.Equal(before[3], after[1]);
        Assert.Equal(before[0], after[2]);
        Assert.Equal(before[2], after[3]);
        // Counter-clockwise: the bottom-left ball moves right along the bottom.
        Assert.Equal(new BlockPos(bottomLeft.column + 1, bottomLeft.row), after[0]);
        Assert.Equal(0f, pair.SceneObject.LocalRotation);
    }

    /// <summary>
    /// Judges a turn by the change in rotation, so it does not suit the square, which exchanges its
    /// balls and keeps rotation 0.
    /// </summary>
    private static bool Turn(Group pair)
    {
        var r = pair.SceneObject.LocalRotation;
        pair.Rotate();
        return pair.SceneObject.LocalRotation != r;
    }

    // An eight-row board of six columns with the given rows (numbered from the bottom) replaced.
    private static string[] Rows(params (int Row, string Cells)[] replaced)
    {
        var rows = Enumerable.Repeat(Empty, 8).ToArray();
        // Text rows run from the top, so row 1 goes to index 7 and row 8 to index 0; a number
        // outside 1 to 8 throws.
        foreach (var (row, cells) in replaced) rows[8 - row] = cells;
        return rows;
    }
}

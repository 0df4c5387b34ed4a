/*
 * Plays the cross, star and boom balls on small boards and checks which blocks they hit, when, and
 * what sounds, effects and score follow. A test lays out a board through RulesGame, sets the ball
 * off with HitCell, then moves game time forward and reads block states. EffectCount and
 * isGameCalmDown are followed over time because one ball can set off another. The second class
 * needs no game: it evaluates the fire ball's path at chosen times.
 */
using System.Numerics;
using PebbleCascade.Engine;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.rules;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with one another.
/// </summary>
[Collection(HubCollection.Name)]
public class SpecialBallTests
{
    [Fact]
    public void A_cross_at_the_corner_hits_its_whole_row_and_column_and_nothing_else()
    {
        // Rows are given top first, so the token 1:6 in the last row is the cross at column 1, row
        // 1.
        using var game = RulesGame.Start(
            ". . . . .",
            "2 5 6 7 .",
            "3 7 5 6 .",
            "4 5 3 6 .",
            "1:6 2 3 4 5");
        var cross = game.At(1, 1);
        // The falling group is also in _blockDic, so it is filtered out. This leaves 7 balls on
        // the lines (4 in the row, 3 in the column) and 9 off them.
        var board = game.Controller._blockDic.Values.Where(b => !b.blockIsInGroup && b != cross).ToList();
        var onLines = board.Where(b => b.Pos.row == 1 || b.Pos.column == 1).ToList();
        var offLines = board.Except(onLines).ToList();

        game.Controller.HitCell(new BlockPos(1, 1));
        game.RunSeconds(0.25);
        Assert.All(onLines, b => Assert.Equal(BlockState.InDisappear, b.State));
        Assert.All(offLines, b => Assert.Equal(BlockState.Normal, b.State));
        // The cross alone, then each ball of its lines alone.
        Assert.Equal(GameController.InitialMoveNum + 60 * (1 + onLines.Count), game.Controller.CurrentPlayerScore);
        Assert.Equal(1, game.Played(SoundNames.Cross));
        Assert.Single(game.Live(nameof(InLevelTemplates.BlockCrossEffect)));

        game.RunSeconds(1.2);
        Assert.Empty(game.Live(nameof(InLevelTemplates.BlockCrossEffect)));
        Assert.Equal(0, game.Controller.EffectCount);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(12, 8)]
    public void A_star_shoots_one_fire_ball_per_hittable_block_in_its_square_up_to_eight(int nearby, int fireBalls)
    {
        // The star in the middle of row 1 of a wide board; blocks within three cells of it, and one further out.
        var rows = new string[6];
        for (var i = 0; i < rows.Length; i++) rows[i] = string.Join(' ', Enumerable.Repeat(".", 11));
        using var game = RulesGame.Start(rows);
        var star = game.Create(6, 1, BlockType.type1);
        // A count of 5 is what makes this ball a star; it has to be set before the hit.
        star.BlockCount = 5;
        var cells = new List<BlockPos>();
        // Fills row by row from the left, skipping the star's own cell. Three cells are columns 3
        // to 5 of row 1; twelve are the six free cells of row 1 and columns 3 to 8 of row 2.
        for (var row = 1; row <= 4 && cells.Count < nearby; row++)
        {
            for (var column = 3; column <= 9 && cells.Count < nearby; column++)
            {
                if (column != 6 || row != 1) cells.Add(new BlockPos(column, row));
            }
        }
        // Stones never fall, so every target stays in its cell; distinct from the star, so nothing matches.
        var targets = cells.Select(c => game.Create(c.column, c.row, BlockType.stone, BlockState.Suspend)).ToList();
        // Column 11 is five cells from the star, outside its reach of three.
        var far = game.Create(11, 1, BlockType.stone, BlockState.Suspend);

        game.Controller.HitCell(new BlockPos(6, 1));
        Assert.Equal(1, game.Played(SoundNames.Star));
        Assert.Equal(fireBalls, game.Live(nameof(InLevelTemplates.FireBall)).Count);
        Assert.Single(game.Live(nameof(InLevelTemplates.FireBallChargeEffect)));

        // The hit launches the balls at once, but a target goes only when its ball arrives: all
        // stand at 0.4 s, and the chosen ones are gone by 0.7 s.
        game.RunSeconds(0.4);
        Assert.All(targets, t => Assert.False(t.IsDestroyed));
        game.RunSeconds(0.3);
        // With twelve targets, eight are destroyed and four stay.
        Assert.Equal(fireBalls, targets.Count(t => t.IsDestroyed));
        Assert.False(far.IsDestroyed);
        Assert.Empty(game.Live(nameof(InLevelTemplates.FireBall)));
        Assert.Empty(game.Live(nameof(InLevelTemplates.FireBallChargeEffect)));
    }

    [Fact]
    public void A_boom_beside_a_cross_sets_it_off_a_fifth_of_a_second_later()
    {
        using var game = RulesGame.Start(". . . . . .", ". . . . . 6", "1:4 2:6 3 4 5 7");
        var cross = game.At(2, 1);
        // Five columns from the boom, so only the cross can reach this ball. Its state therefore
        // dates the cross's own hit.
        var farInRow = game.At(6, 1);
        // Taken before the hit, so the RunTo times below count from one fixed moment and do not
        // add up step errors.
        var t = game.Engine.Time.Time;
        game.Controller.HitCell(new BlockPos(1, 1));
        Assert.Equal(1, game.Played(SoundNames.Boom));
        Assert.Equal(1, game.Controller.EffectCount);

        game.RunTo(t + 0.18);
        Assert.Equal(BlockState.Normal, cross.State);
        game.RunTo(t + 0.21);
        Assert.Equal(BlockState.InDisappear, cross.State);
        Assert.Equal(1, game.Played(SoundNames.Cross));
        Assert.Equal(BlockState.Normal, farInRow.State);

        // The cross fires at about 0.2 s and its line is hit about 0.2 s after that, hence the
        // checks on both sides of 0.4 s.
        game.RunTo(t + 0.38);
        Assert.Equal(BlockState.Normal, farInRow.State);
        game.RunTo(t + 0.42);
        Assert.Equal(BlockState.InDisappear, farInRow.State);
        // Each firing holds the board busy for half a second: the boom until 0.5 s, the cross until 0.7 s.
        Assert.Equal(2, game.Controller.EffectCount);
        game.RunTo(t + 0.55);
        Assert.Equal(1, game.Controller.EffectCount);
        game.RunTo(t + 0.75);
        Assert.Equal(0, game.Controller.EffectCount);
        // No effect is counted any more, yet the board is not calm: a zero EffectCount alone does
        // not mean the game has settled.
        Assert.False(game.Controller.isGameCalmDown());
        game.RunTo(t + 1.5);
        Assert.Equal(0, game.Controller.EffectCount);
        Assert.True(game.Controller.isGameCalmDown());
    }

    [Fact]
    public void A_boom_hits_its_three_by_three_square_and_takes_the_colour_of_its_ball()
    {
        using var game = RulesGame.Start(". . . . .", "3 4 5 6 7", "6 5 4 3 2", "2 7 3:4 7 5");
        var boomCell = new BlockPos(3, 1);
        // The boom lies on the bottom row, so its square is cut to rows 1 and 2 and holds five
        // other balls.
        var inSquare = game.Controller._blockDic.Values.Where(b => !b.blockIsInGroup && Math.Abs(b.Pos.column - 3) <= 1 && b.Pos.row <= 2 && !b.Pos.IsEqualPos(boomCell)).ToList();
        var outside = game.Controller._blockDic.Values.Where(b => !b.blockIsInGroup && (Math.Abs(b.Pos.column - 3) > 1 || b.Pos.row > 2)).ToList();

        game.Controller.HitCell(boomCell);
        var effect = Assert.Single(game.Live(nameof(InLevelTemplates.BoomEffect)));
        // The boom was laid as 3:4, so its particles must have the colour stored for type3.
        var colour = game.Screen.scoreColorArr[(int)BlockType.type3];
        Assert.All(effect.Children, c => Assert.Equal(colour, c.GetComponent<ParticleBurst>()!.StartColor));

        game.RunSeconds(0.25);
        Assert.All(inSquare, b => Assert.Equal(BlockState.InDisappear, b.State));
        Assert.All(outside, b => Assert.Equal(BlockState.Normal, b.State));
        game.RunSeconds(0.6);
        Assert.Empty(game.Live(nameof(InLevelTemplates.BoomEffect)));
    }
}

/// <summary>
/// Checks the path's start, end and two keys between them, then which side of the straight line it
/// swings to.
/// </summary>
public class FireBallPathTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_path_starts_at_the_star_swings_through_its_keys_to_one_side_and_ends_on_the_target(float side)
    {
        var from = new Vector2(1, 2);
        var target = new Vector2(4, 6);
        var path = new FireBallPath(from, target, side);
        // The length of (3, 4), from the start to the target. The two keys below are thus turned
        // by 50 and 25 to the chosen side, and the second lies 5 × 1.2 = 6 from the star, farther
        // out than the target.
        var d = 5f;
        VectorAssert.Near(from, path.Evaluate(0));
        VectorAssert.Near(target, path.Evaluate(FireBallPath.FlightTime));
        VectorAssert.Near(from + FireBallPath.Rotate(target - from, 10 * d * side), path.Evaluate(0.23f * 0.45f));
        VectorAssert.Near(from + FireBallPath.Rotate(target - from, 5 * d * side) * 1.2f, path.Evaluate(0.45f * 0.45f));

        // The swing lies on the side the factor picks (left of the flight for +1, right for -1).
        var u = Vector2.Normalize(target - from);
        var middle = path.Evaluate(0.3f * FireBallPath.FlightTime) - from;
        // The 2D cross product is positive when the point lies left of the flight direction and
        // negative when it lies right.
        var cross = u.X * middle.Y - u.Y * middle.X;
        Assert.Equal(MathF.Sign(side), MathF.Sign(cross));
    }

    [Fact]
    public void A_flight_of_no_length_stays_put()
    {
        var p = new Vector2(3, 3);
        var path = new FireBallPath(p, p, 1);
        // The offset to the target is zero here, so a path that divided by its length would give
        // NaN instead of the point.
        for (var t = 0f; t <= FireBallPath.FlightTime; t += 0.05f) VectorAssert.Near(p, path.Evaluate(t));
    }
}

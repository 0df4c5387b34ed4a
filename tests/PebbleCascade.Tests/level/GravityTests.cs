/*
 * Checks how blocks fall, what holds them up and what happens when they land. Gravity works in
 * passes, one per frame, so the tests step the host frame by frame and compare cells, positions
 * and states. A recording controller collects the match searches, which lets a test tell a block
 * that landed from one that never moved. Two helpers build what the plain level text cannot:
 * pieces flagged as dropped, and blocks with an animator.
 */
using System.Numerics;
using PebbleCascade.Engine;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.level;

[Collection(HubCollection.Name)]
public class GravityTests
{
    [Fact]
    public void A_ball_over_a_gap_of_three_falls_a_cell_per_pass_and_lands_on_the_fourth_with_a_search_of_its_own()
    {
        // The level's first frame runs the first pass.
        using var game = LevelGameExtensions.StartRecorded(LevelBuilder.Build("1", ".", ".", ".", "2"));
        var gc = game.Recording();
        // The ball was written in row 5; the starting frame has already moved it down to row 4.
        var ball = game.BlockAt(1, 4)!;
        var floor = game.BlockAt(1, 1)!;
        Assert.Equal(BlockType.type1, ball.Type);
        Assert.Equal(BlockState.Falling, ball.State);

        game.Host.Step();
        Assert.Same(ball, game.BlockAt(1, 3));
        game.Host.Step();
        Assert.Same(ball, game.BlockAt(1, 2));
        Assert.Equal(BlockState.Falling, ball.State);
        Assert.Empty(gc.Searches);
        Assert.True(Vector2.Distance(game.CellCentre(1, 2), ball.SceneObject.Position) < 1e-4f);

        // Reaching row 2 is not yet landing: the ball is still Falling there. Only this further
        // pass finds row 1 occupied, sets Normal and starts the search.
        game.Host.Step();
        Assert.Equal(BlockState.Normal, ball.State);
        var search = Assert.Single(gc.Searches);
        Assert.Same(ball, Assert.Single(search));

        game.Host.Run(10);
        Assert.Single(gc.Searches);
        Assert.Same(floor, game.BlockAt(1, 1));
        Assert.Same(ball, game.BlockAt(1, 2));
    }

    /// <summary>
    /// A hole supports like a floor: in the third case the ball falls from row 3 to row 2 and stops
    /// above the hole in row 1. A block that never moved gets no search.
    /// </summary>
    public static TheoryData<string[], int, int, bool> RestCases => new()
    {
        // grid (top row first), the column of the block (the topmost one there), the row it ends in, whether it landed (and was searched)
        { ["1"], 1, 1, false },
        { [".", "1", "#", "."], 1, 3, false },
        { ["1", ".", "#"], 1, 2, true },
        { ["S", "."], 1, 2, false },
        { ["C2", "."], 1, 2, false },
        { ["I", "."], 1, 1, true },
        { [". 1", ". 2"], 2, 2, false },
    };

    [Theory]
    [MemberData(nameof(RestCases))]
    public void Holes_blocks_and_row_1_hold_a_block_up_and_resting_obstacles_never_fall(string[] grid, int column, int endRow, bool landed)
    {
        using var game = LevelGameExtensions.StartRecorded(LevelBuilder.Build(grid));
        // Looked up by column, because the starting frame may already have moved the block out of
        // its written row.
        var block = game.Controller._blockDic.Values.Where(b => b.Pos.column == column).MaxBy(b => b.Pos.row)!;
        game.Host.Run(8);
        Assert.Same(block, game.BlockAt(column, endRow));
        Assert.Equal(landed, game.Recording().Searches.Any(s => s.Contains(block)));
        Assert.NotEqual(BlockState.Falling, block.State);
    }

    [Fact]
    public void Landing_plays_the_drop_down_state_on_balls_only()
    {
        using var game = LevelGameExtensions.StartRecorded(LevelBuilder.Build("1 I", ". ."),
            setUp: g => g.Hub.blockTemplate = AnimatedBlockTemplate());
        game.Host.Run(3);
        var ball = game.BlockAt(1, 1)!;
        var ice = game.BlockAt(2, 1)!;
        Assert.Equal(BlockState.Normal, ball.State);
        Assert.Equal(BlockState.Normal, ice.State);
        // Both pieces fell one cell and landed, so Idle on the ice shows that its landing left the
        // animator alone.
        Assert.Equal("DropDown", ball.SpriteAnimator!.CurrentStateName);
        Assert.Equal("Idle", ice.SpriteAnimator!.CurrentStateName);
    }

    [Fact]
    public void Dropped_pieces_come_down_half_a_cell_per_pass_even_when_stacked_above_the_board()
    {
        using var game = LevelGameExtensions.StartRecorded(LevelBuilder.Build(".", ".", "."));
        var gc = game.Recording();
        // The upper piece starts directly on top of the lower one. It must still move in the same
        // pass, because the piece below it is falling too; otherwise the stack would pull apart.
        var lower = Dropped(gc, 4);
        var upper = Dropped(gc, 5);
        var h = GameData.blockSize.height;
        var lowerStart = lower.SceneObject.Position.Y;
        var upperStart = upper.SceneObject.Position.Y;

        game.Host.Step();
        Assert.Equal(lowerStart - h * 0.5f, lower.SceneObject.Position.Y, 3);
        Assert.Equal(upperStart - h * 0.5f, upper.SceneObject.Position.Y, 3);
        Assert.Equal(BlockState.Falling, lower.State);
        Assert.Equal(BlockState.Falling, upper.State);

        // From row 4 to row 1 is six half steps; the seventh pass lands it.
        game.Host.Run(5);
        Assert.Same(lower, game.BlockAt(1, 1));
        Assert.Equal(BlockState.Falling, lower.State);
        game.Host.Step();
        Assert.Equal(BlockState.Normal, lower.State);
        Assert.True(lower.IsDropDownBlock);
        Assert.Contains(gc.Searches, s => s.Count == 1 && s[0] == lower);

        game.Host.Run(10);
        Assert.Same(upper, game.BlockAt(1, 2));
        Assert.Equal(BlockState.Normal, upper.State);
    }

    /// <summary>
    /// Makes a piece as a wave leaves it: state Normal and flagged as dropped. The flag is what
    /// selects half-cell steps instead of whole ones.
    /// </summary>
    private static Block Dropped(GameController gc, int row)
    {
        var block = gc.CreateBlock(new SquareBlock(1, row));
        block.Type = BlockType.type2;
        block.State = BlockState.Normal;
        block.IsDropDownBlock = true;
        return block;
    }

    /// <summary>A block whose picture has an animator with a resting state and the landing state.</summary>
    internal static Template AnimatedBlockTemplate() => new("Block", engine =>
    {
        var obj = engine.CreateObject("Block");
        var sprite = engine.CreateObject("Sprite", obj);
        var anim = sprite.AddComponent<Animator>();
        anim.AddState("Idle", 1f, loop: true);
        anim.AddState("DropDown", 0.3f);
        // Starting in Idle gives the landing test a known state to compare against.
        anim.Play("Idle");
        var block = obj.AddComponent<Block>();
        block._sprite = sprite;
        return obj;
    });
}

/*
 * Drives a running PairGame with key events and checks what they do to the falling pair.
 * StartWithKeys builds an empty board, attaches KeyboardControls and runs one frame; a test then
 * changes key state, steps the host so the change takes effect, and reads the pair's cell,
 * rotation or speed. The shared collection keeps xUnit from running these tests in parallel with
 * others in it.
 */
using PebbleCascade.Engine;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.level;

[Collection(HubCollection.Name)]
public class KeyboardControlsTests
{
    private static PairGame StartWithKeys(int columns = 6, int rows = 8, bool keepOpen = false)
    {
        var row = string.Join(' ', Enumerable.Repeat(".", columns));
        var game = PairGame.Start(LevelBuilder.Build([.. Enumerable.Repeat(row, rows)]), (_, screen) => screen.isKeepPanelTime = keepOpen);
        // Settings are assigned before the first step; when left unset, they are read from the
        // data folder by that step.
        game.Controller.AddComponent<KeyboardControls>().Settings = GameSettings.Default;
        game.Host.Step();
        return game;
    }

    /// <summary>
    /// The counts fit frames of 1/60 s: frame 1 steps, frame 12 comes 0.183 s later, and frame 16
    /// comes 0.25 s later, past 0.18 + 0.06.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(11, 1)]   // released before the first repeat (0.18 s)
    [InlineData(12, 2)]
    [InlineData(16, 3)]   // then one step every 0.06 s
    public void A_held_sideways_key_steps_once_then_repeats(int heldFrames, int steps)
    {
        using var game = StartWithKeys(columns: 12);
        var pair = game.Pair;
        // Into the board, below the keep slot on the right.
        pair.MoveDown();
        pair.MoveDown();
        var column = game.CellOf(pair, 0).column;

        game.KeyDown(Key.Right);
        game.Host.Run(heldFrames);
        game.KeyUp(Key.Right);
        // Ten more frames outlast a repeat interval, so a repeat that survived the release would
        // show up in the column.
        game.Host.Run(10);

        Assert.Equal(column + steps, game.CellOf(pair, 0).column);
    }

    [Fact]
    public void Left_up_and_space_step_turn_and_drop_the_pair()
    {
        using var game = StartWithKeys();
        var pair = game.Pair;
        pair.MoveDown();
        var cell = game.CellOf(pair, 0);

        Press(game, Key.Left);
        Assert.Equal(cell.column - 1, game.CellOf(pair, 0).column);

        Press(game, Key.Up);
        Assert.Equal(90f, pair.SceneObject.LocalRotation);

        Press(game, Key.Space);
        Assert.True(pair.IsFastMoveDown);
        Assert.False(pair.Enabled);
        // Rows count up from 1 at the bottom, so this is the floor.
        Assert.Equal(1, game.CellOf(pair, 0).row);
    }

    [Fact]
    public void Down_drops_softly_while_held()
    {
        using var game = StartWithKeys();
        var pair = game.Pair;

        game.KeyDown(Key.Down);
        game.Host.Run(2);
        Assert.Equal(Group.SoftDropFallSpeed, pair.FallSpeed);

        game.KeyUp(Key.Down);
        game.Host.Step();
        Assert.Equal(1f, pair.FallSpeed);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]   // the keep slot is closed without the booster
    public void The_keep_key_makes_the_keep_action_of_the_slot(bool open, bool kept)
    {
        using var game = StartWithKeys(keepOpen: open);
        var pair = game.Pair;

        Press(game, Key.C);

        // With the slot closed both comparisons are false: the pair is not stored and is still
        // nextGroup.
        Assert.Equal(kept, game.Controller.stayGroup == pair);
        Assert.Equal(kept, game.Controller.nextGroup != pair);
    }

    [Fact]
    public void Keys_do_not_reach_a_paused_pair()
    {
        using var game = StartWithKeys();
        var pair = game.Pair;
        var cell = game.CellOf(pair, 0);
        game.Hub.ChangePlayState(GamePlayState.Pause);
        game.Controller.PauseGame();

        Press(game, Key.Left);
        Press(game, Key.Up);
        Press(game, Key.Space);

        Assert.Equal(cell, game.CellOf(pair, 0));
        Assert.Equal(0f, pair.SceneObject.LocalRotation);
    }

    /// <summary>
    /// One frame down is shorter than the repeat delay, so a press acts once; the second frame lets
    /// the release register.
    /// </summary>
    private static void Press(PairGame game, Key key)
    {
        game.KeyDown(key);
        game.Host.Step();
        game.KeyUp(key);
        game.Host.Step();
    }
}

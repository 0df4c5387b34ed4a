/*
 * Drives the settings panel and the running level with simulated key presses, checking that a
 * binding chosen in the panel decides what moves the pair. The two scene tests first call
 * `ReadyToSteer` to get a steerable pair, then send input through `Press` and read the result back
 * with `Column`. The last test needs no scene and checks the swap rule of `SettingsPanel.Bind` on
 * the default keyboard and gamepad bindings.
 */
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens;

/// <summary>Keys chosen in the settings panel of the pause menu, and the gamepad's buttons, drive the pair in play.</summary>
[Collection(HubCollection.Name)]
public class KeyBindingPanelTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>
    /// The pair's leftmost column, so one step sideways changes the value by exactly one however
    /// the two balls lie.
    /// </summary>
    private static int Column(ScreenScene scene) => scene.Controller.nextGroup!.blockList.Min(b => b.Pos.column);

    /// <summary>
    /// Steps one frame with the key down and one after its release, so two calls in a row count as
    /// two separate presses.
    /// </summary>
    private static void Press(ScreenScene scene, Key key)
    {
        scene.Engine.Input.PressKey(key);
        scene.Step();
        scene.Engine.Input.ReleaseKey(key);
        scene.Step();
    }

    /// <summary>Normal play with the pair in play steered into the middle of the board.</summary>
    private static void ReadyToSteer(ScreenScene scene)
    {
        scene.RunPastStart();
        // A pair can exist before it is in play, so this also waits until every ball belongs to
        // the group.
        scene.RunUntil(() => scene.Controller.nextGroup is { IsActiveAndEnabled: true } pair && pair.blockList.All(b => b.blockIsInGroup), 5, "A pair in play");
        scene.Controller.nextGroup!.MoveDown();
        scene.Step();
    }

    [Fact]
    public void A_key_chosen_in_the_pause_menus_settings_moves_the_pair_and_the_old_key_no_longer_does()
    {
        using var scene = new ScreenScene(fixture, 2, s => s.Hub.LifeNum = 5);
        ReadyToSteer(scene);
        scene.Click(scene.Screen.optionBtn!.SceneObject);
        scene.RunSeconds(0.6);
        Assert.Equal(GamePlayState.Pause, scene.State);
        scene.Click(scene.Find(OptionBtnPanel.SettingsBtnName));
        scene.RunSeconds(0.5);
        var panel = scene.Screen.settingsPanel!;
        Assert.True(panel.IsShown);

        // Row `Action0` is the move to the left. Clicking its key button sets `capturing` to 0,
        // the next key pressed becomes the binding, and -1 means that no row is waiting any more.
        scene.Click(scene.Find("KeysTab"));
        scene.Click(panel.keysPage!.Find("Action0")!.Find("KeyBtn")!);
        Assert.Equal(0, panel.capturing);
        Press(scene, Key.A);
        Assert.Equal(-1, panel.capturing);
        Assert.Equal(Key.A, SettingsStore.Of(scene.Engine).Game.Keys.Left);
        Assert.Equal("A", panel.keyTx[0]!.Text);

        // Escape closes the settings first; the level stays paused under them until the menu folds.
        Press(scene, Key.Escape);
        scene.RunSeconds(0.5);
        Assert.False(panel.IsShown);
        Assert.Equal(GamePlayState.Pause, scene.State);
        scene.Click(scene.Screen.optionBtn.SceneObject);
        scene.RunSeconds(0.6);
        Assert.Equal(GamePlayState.GamePlayNormal, scene.State);

        // Read only after the level has resumed, as the base for both presses: A takes the pair
        // from c to c - 1, and the old arrow key must leave it at c - 1, not c - 2.
        var column = Column(scene);
        Press(scene, Key.A);
        Assert.Equal(column - 1, Column(scene));
        Press(scene, Key.Left);
        Assert.Equal(column - 1, Column(scene));
        // The file is read while the level still runs, so the choice must reach the disk without
        // waiting for a quit. The match includes the space after the colon and thus depends on how
        // the JSON is laid out.
        Assert.Contains("\"left\": \"A\"", File.ReadAllText(SettingsStore.Of(scene.Engine).FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void The_gamepad_moves_turns_keeps_and_drops_through_its_bindings()
    {
        using var scene = new ScreenScene(fixture, 2, s => s.Hub.LifeNum = 5);
        ReadyToSteer(scene);
        var pair = scene.Controller.nextGroup!;
        var column = Column(scene);
        Press(scene, Key.PadLeft);
        Assert.Equal(column - 1, Column(scene));
        // From c - 1, two presses to the right end at c + 1, which shows that each press moves one
        // column and none is lost.
        Press(scene, Key.PadRight);
        Press(scene, Key.PadRight);
        Assert.Equal(column + 1, Column(scene));
        var turn = pair.SceneObject.LocalRotation;
        Press(scene, Key.PadA);
        scene.RunSeconds(0.3);
        Assert.NotEqual(turn, pair.SceneObject.LocalRotation);
        Press(scene, Key.PadRightTrigger);
        scene.RunSeconds(0.2);
        // A landed pair may be destroyed or merely disabled, and either one proves the drop.
        Assert.True(pair.IsDestroyed || !pair.Enabled, "The hard drop did not land the pair.");
    }

    [Fact]
    public void A_binding_taken_by_another_action_swaps_with_it()
    {
        // Index 0 is Left. Space belonged to HardDrop, so HardDrop receives Left's former key, the
        // left arrow, and no action ends up without a key. Index 2 of the pad bindings is Turn,
        // which trades A for the right trigger in the same way.
        var keys = SettingsPanel.Bind(KeyBindings.Default, 0, Key.Space);
        Assert.Equal(Key.Space, keys.Left);
        Assert.Equal(Key.Left, keys.HardDrop);
        var pad = SettingsPanel.Bind(PadBindings.Default, 2, Key.PadRightTrigger);
        Assert.Equal(Key.PadRightTrigger, pad.Turn);
        Assert.Equal(Key.PadA, pad.HardDrop);
    }
}

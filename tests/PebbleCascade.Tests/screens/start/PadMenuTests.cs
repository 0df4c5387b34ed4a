/*
 * Works the start screen and a level's pause menu by key presses alone and checks which button
 * holds the focus after each move. The start screen tests press keys through StartGame, while the
 * level test has its own scene and presses keys through a local helper. Each press builds on the
 * focus or panel left by the one before, so the order of the presses is part of the test. Pauses
 * between presses give panels time to open or close.
 */
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens.start;

/// <summary>The menus worked with a gamepad (and the start screen with the arrow keys), through the engine's keys.</summary>
[Collection(HubCollection.Name)]
public class PadMenuTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    [Fact]
    public void The_d_pad_walks_the_start_menu_and_a_presses_the_button_in_focus()
    {
        using var game = new StartGame(fixture);
        game.WaitForMenu();
        var focus = game.Screen.padFocus!;
        Assert.Null(focus.Focused);
        // Nothing has the focus until a direction is pressed; this first press only places it and
        // does not move on from a button.
        game.PressKey(Key.PadDown);
        // The first focus is the biggest button, Play.
        Assert.Same(game.Screen.currentUseingPlayBtn, focus.Focused);
        Assert.True(game.Find("PadFocus").ActiveSelf);
        game.PressKey(Key.PadDown);
        Assert.Same(game.Screen.AvatarSettingBtn, focus.Focused);
        game.PressKey(Key.PadRight);
        Assert.Same(game.Screen.helpBtn, focus.Focused);
        // Two presses are needed to get from helpBtn to rankClickBtn. They use the arrow key,
        // which moves the same focus as the d-pad.
        game.PressKey(Key.Left);
        game.PressKey(Key.Left);
        Assert.Same(game.Screen.rankClickBtn, focus.Focused);

        game.PressKey(Key.PadA);
        Assert.True(game.Screen.noticePanel!.IsShown);
        game.RunSeconds(0.5);
        // The panel takes the focus: its only button, pressed with A, closes it.
        game.PressKey(Key.PadDown);
        Assert.Same(game.Screen.noticePanel.button, focus.Focused);
        game.PressKey(Key.PadA);
        game.RunSeconds(0.5);
        Assert.False(game.Screen.noticePanel.IsShown);

        // This game began in a fresh folder with no earlier record, so Play leads straight into a
        // level and not to the map.
        game.PressKey(Key.PadUp);
        game.PressKey(Key.PadA);
        game.RunUntil(() => game.ActiveScene == GameData.LevelSceneName, 2, "Level 1 opening");
    }

    [Fact]
    public void B_goes_back_asking_before_quitting_and_b_again_stays()
    {
        using var game = new StartGame(fixture);
        game.WaitForMenu();
        game.PressKey(Key.PadB);
        Assert.True(game.Screen.dialogPanel!.IsShown);
        game.RunSeconds(0.5);
        // The same key that raised the question also dismisses it, and the dismissal must not
        // count as a yes.
        game.PressKey(Key.PadB);
        game.RunSeconds(0.5);
        Assert.False(game.Screen.dialogPanel.IsShown);
        Assert.False(game.Engine.QuitRequested);
    }

    [Fact]
    public void In_a_level_the_pad_pauses_walks_the_pause_menu_and_b_resumes()
    {
        using var scene = new ScreenScene(fixture, 2, s => s.Hub.LifeNum = 5);
        scene.RunPastStart();
        // Press and release fall in separate frames, so the game sees the key go down and then up.
        void Press(Key key)
        {
            scene.Engine.Input.PressKey(key);
            scene.Step();
            scene.Engine.Input.ReleaseKey(key);
            scene.Step();
        }
        Press(Key.PadStart);
        scene.RunSeconds(0.6);
        Assert.Equal(GamePlayState.Pause, scene.State);
        var focus = scene.Screen.SceneObject.GetComponent<PadMenuFocus>()!;
        Press(Key.PadUp);
        Assert.NotNull(focus.Focused);
        // Up the column of menu buttons to the settings at its top.
        for (var i = 0; i < 5; i++) Press(Key.PadUp);
        Assert.Equal(OptionBtnPanel.SettingsBtnName, focus.Focused!.SceneObject.Name);
        Press(Key.PadA);
        scene.RunSeconds(0.5);
        Assert.True(scene.Screen.settingsPanel!.IsShown);
        // B closes one layer at a time: first the settings, with the game still paused, then the
        // pause itself.
        Press(Key.PadB);
        scene.RunSeconds(0.5);
        Assert.False(scene.Screen.settingsPanel.IsShown);
        Assert.Equal(GamePlayState.Pause, scene.State);
        Press(Key.PadB);
        scene.RunSeconds(0.6);
        Assert.Equal(GamePlayState.GamePlayNormal, scene.State);
        // Resuming drops the focus, so no menu button stays selected during play.
        Assert.Null(focus.Focused);
    }
}

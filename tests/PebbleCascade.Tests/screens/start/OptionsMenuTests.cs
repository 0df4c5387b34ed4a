/*
 * Drives the start screen's options menu and the frame-time overlay through simulated taps and key
 * presses on a headless game. Open starts a game and waits for the menu; the menu tests then tap
 * objects, let time run, and read both the panel's unfold flag and the buttons' active state. The
 * waits matter, because the option button ignores presses for a while after it takes one. The
 * overlay is checked first as plain arithmetic, then in the running game.
 */
using System.Numerics;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens.start;

/// <summary>The options menu of the start screen, pressed as a player presses it, and the frame-time overlay.</summary>
[Collection(HubCollection.Name)]
public class OptionsMenuTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>
    /// The caller owns the returned game and must dispose it, so the tests bind it to a using
    /// variable.
    /// </summary>
    private static (StartGame Game, OptionBtnPanel Menu) Open(ContentFixture fixture)
    {
        var game = new StartGame(fixture);
        game.WaitForMenu();
        return (game, game.Screen.optionPanel!);
    }

    /// <summary>
    /// True needs every button active, so false means that at least one is hidden.
    /// </summary>
    private static bool MenuShown(OptionBtnPanel menu) => menu.optionMenuBtnArr.All(b => b!.SceneObject.ActiveSelf);

    [Fact]
    public void A_second_press_on_the_option_button_within_055_s_is_ignored()
    {
        var (game, menu) = Open(fixture);
        using var _ = game;
        var button = menu.optionBtn!.SceneObject;
        game.Tap(button);
        Assert.True(MenuShown(menu));
        // A tap takes two frames of 1/60 s, so after the 0.2 s run about 0.27 s have passed since
        // the first press, still inside the 0.55 s rest.
        game.Tap(button);
        game.RunSeconds(0.2);
        // The second press came while the button rested: the menu stays open.
        Assert.True(MenuShown(menu));
        Assert.False(menu.optionBtn.Interactable);

        // Brings the total to about 0.67 s, past the rest, so the next tap is taken and folds the
        // menu.
        game.RunSeconds(0.4);
        Assert.True(menu.isOptionBtnUnfold);
        Assert.True(menu.optionBtn.Interactable);
        game.Tap(button);
        game.RunSeconds(0.6);
        Assert.False(menu.isOptionBtnUnfold);
        Assert.False(MenuShown(menu));
    }

    [Fact]
    public void Toggling_music_with_the_menu_open_does_not_fold_it_and_a_press_elsewhere_does()
    {
        var (game, menu) = Open(fixture);
        using var _ = game;
        game.Tap(menu.optionBtn!.SceneObject);
        game.RunSeconds(0.7);
        var music = game.Find(OptionBtnPanel.MusicBtnName);
        var sound = game.Find(OptionBtnPanel.EffectsBtnName);

        game.Tap(music);
        game.RunSeconds(0.5);
        Assert.True(game.Hub.GameSaveData.isMuteBGM);
        Assert.NotNull(music.Find(OptionBtnPanel.MuteIconName));
        Assert.True(menu.isOptionBtnUnfold);
        Assert.True(MenuShown(menu));

        game.Tap(sound);
        game.RunSeconds(0.5);
        Assert.True(game.Hub.GameSaveData.isMuteSXF);
        Assert.True(menu.isOptionBtnUnfold);

        // The same button undoes its own mute: the flag clears and the icon can no longer be found
        // under it.
        game.Tap(music);
        Assert.False(game.Hub.GameSaveData.isMuteBGM);
        Assert.Null(music.Find(OptionBtnPanel.MuteIconName));

        // An empty spot of the screen folds the menu.
        game.Tap(new Vector2(900, 1200));
        game.RunSeconds(0.6);
        Assert.False(menu.isOptionBtnUnfold);
        Assert.False(MenuShown(menu));
    }

    [Fact]
    public void The_settings_button_of_the_menu_opens_the_settings_and_folds_the_menu()
    {
        var (game, menu) = Open(fixture);
        using var _ = game;
        game.Tap(menu.optionBtn!.SceneObject);
        game.RunSeconds(0.7);
        game.Tap(game.Find(OptionBtnPanel.SettingsBtnName));
        game.RunSeconds(0.6);
        Assert.True(game.Screen.settingsPanel!.IsShown);
        Assert.False(menu.isOptionBtnUnfold);
        game.Tap(game.Find("DoneBtn"));
        game.RunSeconds(0.5);
        Assert.False(game.Screen.settingsPanel.IsShown);
    }

    /// <summary>
    /// The rows fit a size of height * 2 / 100 with the fraction dropped, and a y of height - 50:
    /// 2340 gives 46.8, so 46, and 2290.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 38, 1870)]
    [InlineData(576, 1024, 20, 974)]
    [InlineData(1080, 2340, 46, 2290)]
    public void The_frame_time_label_is_two_hundredths_of_the_screen_high(int width, int height, int size, int y)
    {
        var rect = FPSDisplay.LabelRect(width, height);
        Assert.Equal((0, y, width, size, size), rect);
    }

    [Fact]
    public void F3_shows_the_frame_time_label_38_pixels_high_on_a_1920_pixel_screen_and_hides_it_again()
    {
        using var game = new StartGame(fixture);
        var label = game.Find("FrameTime").GetComponent<Label>()!;
        Assert.False(label.SceneObject.ActiveSelf);
        game.PressKey(Key.F3);
        Assert.True(label.SceneObject.ActiveSelf);
        game.RunSeconds(2);
        var canvas = Spaces.CanvasOf(label.SceneObject)!;
        // Multiplying by the canvas scale turns canvas units into screen pixels; 1920 * 2 / 100 is
        // 38.4, cut to 38.
        Assert.Equal(38f, label.SceneObject.Size.Y * canvas.Scale, 3);
        Assert.Equal(38f, label.FontSize * canvas.Scale, 3);
        // The headless host steps 1/60 s, so the smoothed frame time settles at 16.7 ms.
        Assert.Equal("16.7 ms (60 fps)", label.Text);
        Assert.True(game.Settings.Player.ShowFps);
        game.PressKey(Key.F3);
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.False(game.Settings.Player.ShowFps);
    }
}

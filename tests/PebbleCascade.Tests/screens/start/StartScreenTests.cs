/*
 * Plays the start screen through StartGame, which runs the game frame by frame: a test waits until
 * the menu is revealed, then taps buttons or presses keys and checks the scene, the panels and the
 * hub. Panels get half a second of frames between being opened and being closed, and again before
 * they are checked as gone. Two tests run one game after another on the same data folder, so the
 * first must be closed before the second starts, and the folder is removed in a finally block. The
 * game's log lines serve as evidence of how often a sign-in was tried.
 */
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens.start;

/// <summary>The start screen from the game's default start: the loading state, the menu, Play, and leaving.</summary>
[Collection(HubCollection.Name)]
public class StartScreenTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>
    /// Compares whole log lines, so a reworded message would make the count 0 and fail the tests
    /// that expect exactly one sign-in.
    /// </summary>
    private static int SignIns(StartGame game) => game.Lines.Count(l => l == "offline: no sign-in");

    [Fact]
    public void The_game_opens_on_the_start_screen_which_loads_then_shows_its_menu()
    {
        using var game = new StartGame(fixture);
        Assert.Equal(GameData.StartSceneName, game.ActiveScene);
        var screen = game.Screen;
        game.RunUntil(() => screen.IsMenuRevealed, 1, "The menu's reveal");
        // The loading picture and the menu exclude each other: once the reveal is done the loading
        // container must be off, and the reset in the next test swaps them back.
        Assert.False(screen.LoadingContainer!.ActiveSelf);
        Assert.True(screen.rankClickBtn!.SceneObject.ActiveSelf && screen.AvatarSettingBtn!.SceneObject.ActiveSelf && screen.helpBtn!.SceneObject.ActiveSelf);
        Assert.True(screen.optionBtnContainer!.ActiveSelf);
        // Offline nobody is signed in, so the sign-in button stays; there is no WeChat sign-in, so its button never shows.
        Assert.True(screen.facebookBtn!.SceneObject.ActiveSelf);
        Assert.False(screen.wechatBtn!.SceneObject.ActiveSelf);
        Assert.Equal(1, SignIns(game));
    }

    [Fact]
    public void Without_a_sign_in_answer_the_menu_shows_after_ten_seconds()
    {
        using var game = new StartGame(fixture);
        var screen = game.Screen;
        // The launch's own sign-in has to finish first; otherwise the reveal measured below could
        // be that one and not the fallback.
        game.RunUntil(() => screen.IsMenuRevealed, 1, "The menu's reveal");
        // A sign-in started again (after a sign-out) whose answer never comes: the hub's client is silenced.
        game.Hub.gameSparkManager = null;
        screen.ResetLogin();
        game.Step();
        Assert.False(screen.IsMenuRevealed);
        Assert.True(screen.LoadingContainer!.ActiveSelf);
        Assert.False(screen.facebookBtn!.SceneObject.ActiveSelf);
        // The clock is read one frame after the reset, so the measured wait may fall slightly
        // short of ten seconds; the range from 9.9 to 10.2 allows for that and for the frame on
        // which the menu appears.
        var start = game.Now;
        game.RunUntil(() => screen.IsMenuRevealed, 11, "The fallback reveal");
        Assert.InRange(game.Now - start, 9.9, 10.2);
        Assert.Contains("ForInitCompleted", game.Lines);
        // The reset hid this button, and the fallback must bring it back, or a player whose
        // sign-in was never answered could not try again.
        Assert.True(screen.facebookBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_first_launch_plays_level_1_and_a_later_launch_opens_the_map()
    {
        // A fresh folder holds no record, which is what makes the first game a first launch; the
        // second game gets the same folder and finds the record left there.
        var folder = SessionFolders.Fresh();
        try
        {
            // Not a using declaration, because that would keep the first game open until the end
            // of the try block, while the second has to start after it has closed.
            var first = new StartGame(fixture, folder);
            first.WaitForMenu();
            first.Tap(first.Screen.currentUseingPlayBtn!.SceneObject);
            first.RunUntil(() => first.ActiveScene == GameData.LevelSceneName, 2, "Level 1 opening");
            Assert.Equal(1, first.Hub.SelectedLevelNum);
            // The flag is off once level 1 has opened. The test of returning from the map clears
            // the same flag by hand to send Play to the map.
            Assert.False(first.Hub.isJumpToGamePlay);
            first.Close();

            using var later = new StartGame(fixture, folder);
            later.WaitForMenu();
            later.Tap(later.Screen.currentUseingPlayBtn!.SceneObject);
            later.RunUntil(() => later.ActiveScene == GameData.MapSceneName, 2, "The map opening");
        }
        finally
        {
            // Runs after the later game is disposed, since its using declaration ends with the try
            // block, so the folder is no longer in use by that game.
            SessionFolders.Remove(folder);
        }
    }

    [Fact]
    public void Returning_from_the_map_reveals_the_menu_at_once_without_a_second_sign_in()
    {
        using var game = new StartGame(fixture);
        game.WaitForMenu();
        // On a fresh folder Play would open level 1, as the first-launch test shows; with the flag
        // cleared it opens the map instead.
        game.Hub.isJumpToGamePlay = false;
        game.Tap(game.Screen.currentUseingPlayBtn!.SceneObject);
        game.RunUntil(() => game.ActiveScene == GameData.MapSceneName, 2, "The map opening");

        // Loads the scene directly, without the map's own way back, so only the start screen's
        // behaviour on a return is tested. Two frames must be enough for the menu, where a launch
        // is given up to a second.
        game.Engine.Scenes.Load(GameData.StartSceneName);
        game.Step();
        game.Step();
        Assert.Equal(GameData.StartSceneName, game.ActiveScene);
        // Screen is read from the game again, not kept in a variable from before, because the
        // start scene was left and loaded anew.
        Assert.True(game.Screen.IsMenuRevealed);
        Assert.False(game.Screen.LoadingContainer!.ActiveSelf);
        // Still 1, the sign-in of the launch itself; a second attempt on return would make it 2.
        Assert.Equal(1, SignIns(game));
    }

    [Fact]
    public void Escape_asks_before_quitting_a_second_escape_takes_the_question_back_and_yes_quits()
    {
        using var game = new StartGame(fixture);
        var screen = game.Screen;
        game.WaitForMenu();

        game.PressKey(Key.Escape);
        Assert.True(screen.dialogPanel!.IsShown);
        game.RunSeconds(0.5);
        game.Tap(game.Find("NoBtn"));
        game.RunSeconds(0.5);
        // Both checks are needed: the question must be gone, and its closing must not have counted
        // as a yes.
        Assert.False(screen.dialogPanel.IsShown);
        Assert.False(game.Engine.QuitRequested);

        // Escape on the question closes it, as on every other panel: a stray second press never ends the game.
        game.PressKey(Key.Escape);
        Assert.True(screen.dialogPanel.IsShown);
        game.RunSeconds(0.5);
        game.PressKey(Key.Escape);
        game.RunSeconds(0.5);
        Assert.False(screen.dialogPanel.IsShown);
        Assert.False(game.Engine.QuitRequested);

        // Enter answers the question with its first big button, Yes.
        game.PressKey(Key.Escape);
        game.RunSeconds(0.5);
        game.PressKey(Key.Enter);
        Assert.True(game.Engine.QuitRequested);
    }

    [Fact]
    public void Every_menu_button_answers_and_every_panel_it_opens_closes()
    {
        using var game = new StartGame(fixture);
        var screen = game.Screen;
        game.WaitForMenu();
        // The engine's opener here only records addresses, so the list can be compared at the end
        // of the test.
        var urls = (RecordingUrlOpener)game.Engine.Urls;

        // Offline the ranking is a notice that it needs the server; the player's button opens the name and picture panel.
        var namePanel = screen.localNameChangePanel!.SceneObject;
        // The ranking and help rows share the notice panel, so each round must end with its panel
        // closed; a notice left open by the first row would let the help button pass without doing
        // anything.
        foreach (var (button, panel, closer) in new[]
                 {
                     (screen.rankClickBtn!, screen.noticePanel!.SceneObject, screen.noticePanel.button!.SceneObject),
                     (screen.AvatarSettingBtn!, namePanel, namePanel.FindDeep("CloseBtn")!),
                     (screen.helpBtn!, screen.noticePanel.SceneObject, screen.noticePanel.button!.SceneObject),
                 })
        {
            game.Tap(button.SceneObject);
            Assert.True(panel.ActiveSelf, $"{button.SceneObject.Name} shows nothing.");
            game.RunSeconds(0.5);
            game.Tap(closer);
            game.RunSeconds(0.5);
            Assert.False(panel.ActiveSelf);
        }

        game.Tap(screen.facebookBtn!.SceneObject);
        Assert.True(screen.facebookConnectPanel!.IsShown);
        game.RunSeconds(0.5);
        // Offline the sign-in ends at once without a player: the panel says it failed.
        Assert.Equal(ConectFacebookState.Failed, screen.facebookConnectPanel.State);
        game.Tap(screen.facebookConnectPanel.closeBtn!);
        game.RunSeconds(0.5);
        Assert.False(screen.facebookConnectPanel.IsShown);

        game.Tap(game.Find("ReviewBtn"));
        // Compares the whole list, so it also proves that the buttons tapped earlier opened no
        // page and that this tap opened just one.
        Assert.Equal([StorePages.ProjectPage], urls.Opened);
    }

    [Fact]
    public void Closing_the_window_on_the_start_screen_saves_the_record()
    {
        var folder = SessionFolders.Fresh();
        try
        {
            var game = new StartGame(fixture, folder);
            game.WaitForMenu();
            game.Hub.SetCoinNum(777);
            // The test asks for no save itself: 777 has to reach the folder by the time Close
            // returns, for the next game to read it there.
            game.Close();

            using var again = new StartGame(fixture, folder);
            Assert.Equal(777, again.Hub.GetCoinNum());
        }
        finally
        {
            SessionFolders.Remove(folder);
        }
    }
}

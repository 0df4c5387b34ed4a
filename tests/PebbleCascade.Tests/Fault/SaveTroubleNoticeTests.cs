/*
 * Drives the save-failure notice through the running game, once over the start screen and once
 * over a level in play. A FaultyDataFiles is handed to the game, and its Fault decides how the
 * following saves go. Each step sets the fault, calls SaveGameData on the hub and then runs a
 * fraction of a second of game time, so the asserts see the state after frames have passed.
 */
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;
using PebbleCascade.Tests.screens;
using PebbleCascade.Tests.screens.start;

namespace PebbleCascade.Tests.Fault;

/// <summary>The player hears of a failing save in the start screen's notice: once, and again only after a save worked.</summary>
[Collection(HubCollection.Name)]
public sealed class SaveTroubleNoticeTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    [Fact]
    public void The_notice_comes_once_per_run_of_failures_and_its_button_closes_it()
    {
        var files = new FaultyDataFiles();
        using var game = new StartGame(fixture, files: files);
        game.WaitForMenu();
        var notice = game.Screen.noticePanel!;
        var watcher = game.Find("NoticePanel").Parent!.GetComponent<SaveTroubleNotice>()!;
        Assert.False(notice.IsShown);

        files.Fault = DiskFault.FullDisk;
        // Three failing saves form one run, so the counter read below must stand at 1, not 3.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            game.Hub.SaveGameData();
            game.RunSeconds(0.2);
        }
        Assert.True(notice.IsShown);
        Assert.Equal(1, watcher.Shown);
        Assert.Equal(SaveTroubleNotice.TitleTerm, notice.titleTx!.Text);
        // Whitespace is stripped from the message and from the folder path, so a wrapped line
        // cannot split the match; the expected error phrase is written without blanks for the same
        // reason.
        var text = string.Concat(notice.messageTx!.Text.Where(c => !char.IsWhiteSpace(c)));
        Assert.Contains(string.Concat(game.Folder.Where(c => !char.IsWhiteSpace(c))), text);
        Assert.Contains("Nospaceleftondevice", text);

        game.Tap(notice.button!.SceneObject);
        game.RunSeconds(0.5);
        Assert.False(notice.IsShown);

        // Still failing: no new notice however often the game saves.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            game.Hub.SaveGameData();
            game.RunSeconds(0.2);
        }
        Assert.False(notice.IsShown);
        Assert.Equal(1, watcher.Shown);

        // A save that works, then a new failure: told again.
        files.Fault = DiskFault.None;
        game.Hub.SaveGameData();
        game.RunSeconds(0.2);
        Assert.False(notice.IsShown);
        files.Fault = DiskFault.RenameFails;
        game.Hub.SaveGameData();
        game.RunSeconds(0.2);
        Assert.True(notice.IsShown);
        Assert.Equal(2, watcher.Shown);
    }

    [Fact]
    public void In_a_level_the_notice_pauses_play_under_the_dim_and_its_button_resumes_it()
    {
        var files = new FaultyDataFiles();
        using var scene = new ScreenScene(fixture, 2, files: files);
        // The fault is set only once play is normal and the next group is active, so the Pause
        // asserted later comes from the notice and not from the level's start.
        scene.RunUntil(() => scene.State == GamePlayState.GamePlayNormal && scene.Controller.nextGroup!.IsActiveAndEnabled, 12, "The level's start");
        var notice = scene.Screen.noticePanel!;

        files.Fault = DiskFault.ReadOnlyFolder;
        scene.Hub.SaveGameData();
        scene.RunSeconds(0.2);
        Assert.True(notice.IsShown);
        Assert.Equal(SaveTroubleNotice.TitleTerm, notice.titleTx!.Text);
        Assert.Equal(GamePlayState.Pause, scene.State);
        Assert.True(scene.Screen.dimScreen!.ActiveSelf);

        scene.Tap(ScreenScene.ScreenPointOf(notice.button!.SceneObject));
        scene.RunSeconds(0.5);
        Assert.False(notice.IsShown);
        Assert.Equal(GamePlayState.GamePlayNormal, scene.State);
    }
}

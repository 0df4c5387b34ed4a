using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens;

/// <summary>
/// A lost preference store means a new game, with the old save files kept aside; the player is told once, and
/// where they are, before the level starts.
/// </summary>
[Collection(HubCollection.Name)]
public class KeptAsideNoticeTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    // A game played once on the folder: the level is won with two stars and the record saved at quit.
    private void PlayOnce(string folder)
    {
        using var scene = new ScreenScene(fixture, 2, folder: folder);
        scene.Record.SetStarData(2, 2);
        scene.Engine.NotifyAppQuit();
    }

    [Theory]
    [InlineData(1.0)]    // read at once
    [InlineData(12.0)]   // read after the goal banner has come and gone
    public void The_notice_names_the_kept_files_holds_the_level_until_read_and_comes_once(double readAfter)
    {
        var folder = ScreenScene.SharedFolder();
        try
        {
            PlayOnce(folder);
            File.Delete(Path.Combine(folder, "preferences.json"));

            using (var scene = new ScreenScene(fixture, 2, folder: folder))
            {
                Assert.True(scene.Hub.isFirstPlay);
                Assert.Equal(-1, scene.Record.GetStarData(2));
                scene.RunSeconds(readAfter);
                var notice = scene.Screen.noticePanel!;
                Assert.True(notice.IsShown);
                Assert.Equal("Progress kept safe", notice.titleTx!.Text);
                // The wrapping breaks lines at spaces and long paths anywhere: compare without white space.
                var text = string.Concat(notice.messageTx!.Text.Where(c => !char.IsWhiteSpace(c)));
                var kept = Path.Combine(folder, "sav") + GameData.UnmatchedFileSuffix;
                Assert.Contains(folder, text);
                Assert.Contains("sav" + GameData.UnmatchedFileSuffix + ",Data.dll" + GameData.UnmatchedFileSuffix, text);
                Assert.True(File.Exists(kept));
                Assert.Equal(2, GameSaveDataJson.FromJson(Crypt.Decrypt(File.ReadAllText(kept))).GetStarData(2));
                Assert.Equal(GamePlayState.Pause, scene.State);
                Assert.False(scene.Controller.nextGroup!.IsActiveAndEnabled);

                scene.Tap(ScreenScene.ScreenPointOf(notice.button!.SceneObject));
                scene.RunSeconds(0.5);
                Assert.False(notice.IsShown);
                scene.RunUntil(() => scene.State == GamePlayState.GamePlayNormal && scene.Controller.nextGroup!.IsActiveAndEnabled, 12, "The level's start after the notice");
                scene.Engine.NotifyAppQuit();
            }

            using var again = new ScreenScene(fixture, 2, folder: folder);
            Assert.False(again.Hub.isFirstPlay);
            again.RunSeconds(1);
            Assert.False(again.Screen.noticePanel!.IsShown);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_first_run_without_earlier_files_and_a_damaged_main_file_with_a_good_backup_tell_nothing()
    {
        var folder = ScreenScene.SharedFolder();
        try
        {
            using (var fresh = new ScreenScene(fixture, 2, folder: folder))
            {
                Assert.True(fresh.Hub.isFirstPlay);
                Assert.Empty(fresh.Hub.ProgressKeptAside);
                fresh.RunSeconds(1);
                Assert.False(fresh.Screen.noticePanel!.IsShown);
                fresh.Engine.NotifyAppQuit();
            }
            File.WriteAllText(Path.Combine(folder, "sav"), "not a save file");

            using var damaged = new ScreenScene(fixture, 2, folder: folder);
            Assert.False(damaged.Hub.isFirstPlay);
            Assert.Empty(damaged.Hub.ProgressKeptAside);
            damaged.RunSeconds(1);
            Assert.False(damaged.Screen.noticePanel!.IsShown);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}

/*
 * Runs the opening of levels 1, 2 and 7 on the headless host and checks what is shown before play
 * resumes. Level 1 on a first visit goes from the how-to pages to its guide, while a later visit
 * and level 2 wait for the goal banner. Level 7 opens the hammer guide, whose page depends on the
 * screen's shape. Guides already seen are kept in the saved record, so the level 1 test plays two
 * scenes one after the other on the same data folder.
 */
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens;

/// <summary>The start of a level: goal banner or how-to-play pages, the level's guide, then play.</summary>
[Collection(HubCollection.Name)]
public class StartSequenceTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    [Fact]
    public void The_first_visit_of_level_1_shows_the_how_to_pages_then_the_first_guide_page_by_page_and_later_visits_the_banner()
    {
        // ScreenScene deletes only a folder it made itself. This one is passed in so that it
        // outlives the first scene, and the test has to delete it.
        var folder = ScreenScene.SharedFolder();
        try
        {
            FirstVisitThenLater(folder);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private void FirstVisitThenLater(string folder)
    {
        // The block ends the first scene before the second is built, because both use the single
        // GameData instance, which Dispose destroys and forgets.
        using (var first = new ScreenScene(fixture, 1, folder: folder))
        {
            var screen = first.Screen;
            first.RunSeconds(0.5);
            Assert.Equal(GamePlayState.Pause, first.State);
            Assert.False(screen.targetDescriptionContainer!.ActiveSelf);
            var howTo = screen.howToPanel!;
            Assert.True(howTo.SceneObject.ActiveSelf);
            Assert.All(screen.buttomBtnArr, b => Assert.False(b!.Interactable));

            // Each tap turns one page, and the tap on the last page closes the panel, so the loop
            // needs exactly as many taps as there are pages.
            for (var page = 0; page < howTo.sceneArr.Length; page++)
            {
                Assert.Equal(page, howTo.currentSceneIndex);
                Assert.True(howTo.sceneArr[page]!.ActiveSelf);
                first.Tap(first.Middle);
            }
            first.RunSeconds(0.5);
            Assert.False(howTo.SceneObject.ActiveSelf);

            var guide = screen.playerGuide!;
            Assert.True(guide.SceneObject.ActiveSelf);
            Assert.False(guide.isForceClick);
            var shown = new List<int>();
            while (guide.SceneObject.ActiveSelf)
            {
                // Stops the loop with a clear message if taps no longer close the guide, instead
                // of running forever.
                Assert.True(shown.Count < 10, "The guide never closed.");
                shown.Add(guide.GetCurrentSceneIndex());
                Assert.True(guide.sceneArr[guide.GetCurrentSceneIndex()]!.ActiveSelf);
                // Gives a newly shown page one frame before the pointer is pressed on it.
                first.Step();
                first.Tap(first.Middle);
            }
            // The guide does not follow index order: page 36 comes between pages 2 and 3.
            Assert.Equal([0, 1, 2, 36, 3], shown);
            Assert.Equal(GamePlayState.GamePlayNormal, first.State);
            Assert.All(screen.buttomBtnArr, b => Assert.True(b!.Interactable));
            Assert.True(first.Record.showPlayerGuideRecordDic[(int)PlayerGuideType.First]);
            // The banner's watch never fires on this visit, so nothing resumes or pauses a second time.
            first.RunSeconds(9);
            Assert.False(screen.targetDescriptionContainer.ActiveSelf);
            // Writes the seen guide to the shared folder, where the second scene finds it.
            first.Hub.SaveGameData();
        }

        // Disposed when this method returns, and so before the caller's finally block deletes the
        // folder.
        using var later = new ScreenScene(fixture, 1, folder: folder);
        later.RunSeconds(0.5);
        Assert.True(later.Record.showPlayerGuideRecordDic.ContainsKey((int)PlayerGuideType.First));
        Assert.True(later.Screen.targetDescriptionContainer!.ActiveSelf);
        Assert.False(later.Screen.howToPanel!.SceneObject.ActiveSelf);
        Assert.Equal(GamePlayState.Pause, later.State);
        later.RunPastStart();
        Assert.False(later.Screen.targetDescriptionContainer.ActiveSelf);
        Assert.False(later.Screen.playerGuide!.SceneObject.ActiveSelf);
        Assert.False(later.Screen.isShowGuid);
        Assert.All(later.Screen.buttomBtnArr, b => Assert.True(b!.Interactable));
    }

    [Fact]
    public void A_level_of_another_number_waits_for_its_goal_banner_before_play_resumes()
    {
        using var scene = new ScreenScene(fixture, 2);
        var banner = scene.Screen.targetDescriptionContainer!;
        // Just short of the banner's 8 s, so it must still be up and the falling pair held.
        scene.RunSeconds(7.5);
        Assert.True(banner.ActiveSelf);
        Assert.Equal(GamePlayState.Pause, scene.State);
        Assert.False(scene.Controller.nextGroup!.Enabled);
        scene.RunUntil(() => !banner.ActiveSelf, 1, "The banner's hiding");
        // Checked without another step: play has resumed by the frame in which the banner is seen
        // hidden.
        Assert.Equal(GamePlayState.GamePlayNormal, scene.State);
        Assert.True(scene.Controller.nextGroup!.Enabled);
        Assert.Contains(scene.Analytics.Events, e => e.Name == ScreenAnalytics.LevelStartName && (int)e.Data["level"]! == 2);
    }

    /// <summary>
    /// The sizes are the three screen classes by height over width: about 1.78 shows page 6, 2.17
    /// page 28 and 1.33 page 16.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 6)]
    [InlineData(1080, 2340, 28)]
    [InlineData(1080, 1440, 16)]
    public void The_hammer_guide_of_level_7_shows_the_page_of_the_screen_class_and_unlocks_the_hammer(int width, int height, int page)
    {
        using var scene = new ScreenScene(fixture, 7, screen: (width, height));
        // Nine seconds cover the 8 s banner that comes before the guide.
        scene.RunUntil(() => scene.Screen.playerGuide!.SceneObject.ActiveSelf, 9, "The hammer guide");
        var guide = scene.Screen.playerGuide!;
        Assert.True(guide.isForceClick);
        Assert.Equal(page, guide.GetCurrentSceneIndex());
        Assert.Equal(4, scene.Hub.GetBoosterNumByType(BoosterType.BoosterType_Hammer));
        Assert.True(scene.Record.showPlayerGuideRecordDic[(int)PlayerGuideType.hammerUnlocked]);
        Assert.True(scene.Screen.isShowGuid);
    }

    [Fact]
    public void An_unlocked_hammer_keeps_its_stock_when_its_guide_shows()
    {
        // The stock is set before the level's objects start, so the hammer already counts as
        // unlocked. The guide still shows, but the stock stays at 1 and is not raised to the 4 of
        // a first unlock.
        using var scene = new ScreenScene(fixture, 7, prepare: s => s.Hub.SetBoosterNumByType(BoosterType.BoosterType_Hammer, 1));
        scene.RunUntil(() => scene.Screen.playerGuide!.SceneObject.ActiveSelf, 9, "The hammer guide");
        Assert.Equal(1, scene.Hub.GetBoosterNumByType(BoosterType.BoosterType_Hammer));
    }
}

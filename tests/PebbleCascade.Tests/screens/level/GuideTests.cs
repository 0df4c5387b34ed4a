/*
 * Runs the tutorial guides, the help pages and their looping films on a simulated level screen.
 * The hammer tests open level 7, wait for its guide through OpenHammerGuide and then tap the mask,
 * which closes the guide and passes the click on to the real button. The help tests open the
 * how-to pages with HelpBtn, and the films are created as those pages show. The last two tests
 * call LevelSelectGuide.Check directly, where the player's record decides whether a popup is asked
 * for and its booster unlocked.
 */
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens;

/// <summary>The tutorial guides: forced pages that only go on through their highlighted button, and help.</summary>
[Collection(HubCollection.Name)]
public class GuideTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>
    /// Needs a scene on level 7, whose guide opens by itself some time after the start. The extra
    /// step gives the page a frame to take effect before a test reads its mask or the lifted
    /// button.
    /// </summary>
    private static PlayerGuildeScript OpenHammerGuide(ScreenScene scene)
    {
        scene.RunUntil(() => scene.Screen.playerGuide!.SceneObject.ActiveSelf, 9, "The hammer guide");
        scene.Step();
        return scene.Screen.playerGuide!;
    }

    [Fact]
    public void A_forced_guide_ignores_releases_outside_its_mask_and_passes_one_inside_on_as_a_click()
    {
        using var scene = new ScreenScene(fixture, 7);
        var guide = OpenHammerGuide(scene);
        var hammer = scene.Screen.buttomBtnArr[0]!;
        var clicks = 0;
        // Counts clicks on the real button, so the test can tell a tap that the mask swallowed
        // from one that it passed on.
        hammer.onClick.AddListener(() => clicks++);
        var mask = guide.CurrentScene!.Mask!;
        // This override lifts the button above the guide. It is enabled while the page shows and
        // has to be off again once the guide closes.
        var lifted = hammer.SceneObject.GetComponent<SortingOverride>();
        Assert.NotNull(lifted);
        Assert.True(lifted.Enabled);
        Assert.Equal(PlayerGuildeScript.HighlightLayer, lifted.SortingLayer);
        Assert.Equal(PlayerGuildeScript.HighlightOrder, lifted.SortingOrder);

        // Two taps outside the mask, one on the board and one on the options button. Neither may
        // turn the page, click the hammer or unfold the menu.
        scene.Tap(scene.Middle);
        scene.Tap(ScreenScene.ScreenPointOf(scene.Screen.optionBtn!.SceneObject));
        scene.RunSeconds(0.2);
        Assert.True(guide.SceneObject.ActiveSelf);
        Assert.Equal(6, guide.GetCurrentSceneIndex());
        Assert.Equal(0, clicks);
        Assert.False(scene.Screen.OptionPanel!.isOptionBtnUnfold);

        // Over the button itself the guide's mask takes the tap, so the button gets it once, from the guide.
        scene.Tap(ScreenScene.ScreenPointOf(mask));
        Assert.False(guide.SceneObject.ActiveSelf);
        Assert.False(lifted.Enabled);
        // The guide closes within the tap, but the clicks are counted a step later, so a second
        // click in the following frame would also be caught.
        scene.Step();
        Assert.Equal(1, clicks);
        Assert.True(hammer.Interactable);
        // The click really works the hammer: it is armed and waits for a block.
        Assert.Equal(GamePlayState.usingBooster, scene.State);
        Assert.True(hammer.SceneObject.GetComponent<BoosterBtn>()!.isUsing);
    }

    [Fact]
    public void Level_7s_forced_hammer_guide_completes_by_tapping_the_hammer_and_then_a_block()
    {
        using var scene = new ScreenScene(fixture, 7);
        var guide = OpenHammerGuide(scene);
        // The hammer holds 4 once the guide is open. Arming it through the mask takes one, and the
        // strike takes no more, so 3 is expected from there to the end.
        Assert.Equal(4, scene.Hub.GetBoosterNumByType(BoosterType.BoosterType_Hammer));
        scene.Tap(ScreenScene.ScreenPointOf(guide.CurrentScene!.Mask!));
        scene.Step();
        Assert.False(guide.SceneObject.ActiveSelf);
        Assert.Equal(GamePlayState.usingBooster, scene.State);
        Assert.Equal(3, scene.Hub.GetBoosterNumByType(BoosterType.BoosterType_Hammer));

        var gc = scene.Controller;
        // Asks the game's own rule which blocks a booster can hit, and takes one from the lowest
        // row number, so the test does not depend on how level 7 is laid out.
        var target = gc._blockDic.Values.Where(GameController.IsBoosterTarget).OrderBy(b => b.Pos.row).First();
        var cell = target.SceneObject.Position;
        // The values are copied before the strike, because a block that is only worn down stays in
        // its cell with changed fields and would otherwise be compared with itself.
        var (key, type, cover) = (GameController.getBlockPosStr(target.Pos), target.Type, target.BlockIceType);
        scene.Tap(scene.Engine.MainCamera!.WorldToScreenPoint(cell));
        Assert.Equal(GamePlayState.PlayingBoosterEffect, scene.State);
        scene.RunUntil(() => scene.State == GamePlayState.GamePlayNormal, 3, "The hammer's strike");
        scene.RunSeconds(1);
        // The block is gone, or worn one stage (its cover or its obstacle layer).
        Assert.True(!gc._blockDic.TryGetValue(key, out var now) || now != target || now.Type != type || now.BlockIceType != cover, $"The {type} at {key} is untouched.");
        Assert.Contains(SoundNames.Hammer, scene.Played);
        Assert.False(scene.Screen.IsDimShown);
        Assert.Equal(3, scene.Hub.GetBoosterNumByType(BoosterType.BoosterType_Hammer));
        Assert.True(gc.nextGroup!.Enabled);
    }

    [Fact]
    public void The_mask_lies_over_the_highlighted_button_on_every_screen_class()
    {
        foreach (var size in new[] { ScreenScene.Phone, ScreenScene.TallPhone, ScreenScene.Tablet })
        {
            using var scene = new ScreenScene(fixture, 7, screen: size);
            var guide = OpenHammerGuide(scene);
            var mask = ScreenScene.ScreenPointOf(guide.CurrentScene!.Mask!);
            var button = ScreenScene.ScreenPointOf(scene.Screen.buttomBtnArr[0]!.SceneObject);
            // The mask takes the tap meant for the button, so the two have to coincide at each
            // size. If they drifted apart, the player would be asked to press beside the hammer.
            Assert.True(System.Numerics.Vector2.Distance(mask, button) < 2f, $"At {size} the mask is at {mask}, the button at {button}.");
        }
    }

    [Fact]
    public void Help_shows_the_how_to_pages_and_the_guide_again_and_closing_it_resumes_play()
    {
        using var scene = new ScreenScene(fixture, 2);
        scene.RunPastStart();
        var screen = scene.Screen;
        scene.Click(scene.Find("HelpBtn"));
        scene.Step();
        Assert.Equal(GamePlayState.Pause, scene.State);
        Assert.True(screen.howToPanel!.SceneObject.ActiveSelf);
        // The booster buttons are locked while help is open and must all be usable again once the
        // guide after it has closed.
        Assert.All(screen.buttomBtnArr, b => Assert.False(b!.Interactable));
        // Each tap moves on one page, so as many taps as there are pages also close the last one.
        // The guide follows within the next half second.
        for (var i = 0; i < screen.howToPanel.sceneArr.Length; i++) scene.Tap(scene.Middle);
        scene.RunSeconds(0.5);
        Assert.True(screen.playerGuide!.SceneObject.ActiveSelf);
        Assert.False(screen.IsDimShown);
        while (screen.playerGuide.SceneObject.ActiveSelf) scene.Tap(scene.Middle);
        Assert.Equal(GamePlayState.GamePlayNormal, scene.State);
        Assert.All(screen.buttomBtnArr, b => Assert.True(b!.Interactable));
    }

    [Fact]
    public void A_guide_page_film_is_drawn_only_when_its_page_first_shows()
    {
        using var scene = new ScreenScene(fixture, 2);
        scene.RunPastStart();
        // The pages are still hidden at this point, so inactive children have to be included or
        // the films would not be found.
        var films = scene.Screen.howToPanel!.SceneObject.GetComponentsInChildren<GuideVideoPlayer>(includeInactive: true);
        Assert.True(films.Count > 1, "the help pages should hold several films");
        // No film has a clip before help is opened; clips are made on demand, page by page.
        Assert.All(films, f => Assert.Null(f.videoToPlay));

        scene.Click(scene.Find("HelpBtn"));
        scene.Step();

        var shown = scene.Screen.howToPanel!.sceneArr[0]!.GetComponentInChildren<GuideVideoPlayer>()!;
        Assert.NotNull(shown.videoToPlay);
        Assert.Contains(shown.image!.Sprite, shown.videoToPlay.Frames);
        // Opening help fills the first page's film and leaves the others empty.
        Assert.Single(films, f => f.videoToPlay != null);
    }

    [Fact]
    public void A_guide_page_film_loops_while_its_page_shows()
    {
        using var scene = new ScreenScene(fixture, 2);
        scene.RunPastStart();
        scene.Click(scene.Find("HelpBtn"));
        scene.Step();
        var film = scene.Screen.howToPanel!.sceneArr[0]!.GetComponentInChildren<GuideVideoPlayer>()!;
        var clip = film.videoToPlay!;
        var seen = new HashSet<Sprite?>();
        var frames = new List<int>();
        // Enough steps for three passes at 60 steps a second. A clip of 20 frames at 10 frames a
        // second, for example, needs 3 * 20 * 60 / 10 = 360 steps.
        for (var i = 0; i < 3 * clip.Frames.Count * 60 / (int)clip.FramesPerSecond; i++)
        {
            scene.Step();
            seen.Add(film.image!.Sprite);
            frames.Add(film.videoPlayer!.FrameIndex);
        }
        // The set holds each picture once, so equal counts mean that every frame was shown and
        // that no blank or foreign picture came between.
        Assert.Equal(clip.Frames.Count, seen.Count);
        // Pairs each frame number with the next and counts the jumps from the last frame to 0.
        // Three passes contain two such jumps between them; a third may fall just beyond the
        // sampled steps.
        var wraps = frames.Zip(frames.Skip(1)).Count(p => p.First == clip.Frames.Count - 1 && p.Second == 0);
        Assert.True(wraps >= 2, $"The film started again {wraps} times in three passes.");
        Assert.Contains("Playing Video", scene.Log.Recent);
        scene.Tap(scene.Middle);
        Assert.True(film.isClose);
    }

    [Fact]
    public void A_level_popup_guide_unlocks_its_booster_records_itself_and_is_asked_for_once()
    {
        using var scene = new ScreenScene(fixture, 2);
        var asked = new List<PlayerGuideType>();
        scene.Hub.showPlayGuideCommand.Add(asked.Add);

        // Check grants the booster and writes the record immediately, but the request to show the
        // guide comes a little later, so the list is still empty right after the call.
        Assert.True(LevelSelectGuide.Check(10));
        Assert.Equal(4, scene.Hub.GetBoosterNumByType(BoosterType.BoosterType_KeepPanel));
        Assert.True(scene.Record.showPlayerGuideRecordDic[(int)PlayerGuideType.keepPanelUnlocked]);
        Assert.Empty(asked);
        scene.RunSeconds(0.25);
        Assert.Equal([PlayerGuideType.keepPanelUnlocked], asked);

        // Level 10 is refused now because its guide is on record. Level 5 is refused as well, and
        // neither call may add a request.
        Assert.False(LevelSelectGuide.Check(10));
        Assert.False(LevelSelectGuide.Check(5));
        scene.RunSeconds(0.5);
        Assert.Single(asked);
    }

    [Fact]
    public void A_recorded_level_popup_guide_is_skipped_and_leaves_its_booster_locked()
    {
        // The record is keyed by the guide type's number and is filled during setup, before Check
        // reads it.
        using var scene = new ScreenScene(fixture, 2, s => s.Record.showPlayerGuideRecordDic[(int)PlayerGuideType.magicCandyUnlocked] = true);
        Assert.False(LevelSelectGuide.Check(2));
        // The unlock belongs to showing the guide, so skipping the guide leaves the stock at -1.
        Assert.Equal(-1, scene.Hub.GetBoosterNumByType(BoosterType.BoosterType_MagicCandy));
    }
}

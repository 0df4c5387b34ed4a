/*
 * Drives a level into a named situation and checks that what is on show there leads somewhere.
 * Open builds a ScreenScene, gets it past its start, sets the lives and runs the situation's
 * action. LiveButtons then finds what a tap can really reach, and Path turns a button into text
 * that can be matched in another scene. The broad theory lists the buttons in one scene and
 * presses each in a scene of its own, so no press affects the next. The other two tests follow
 * fixed routes: playing again with no lives, and Next after the last level.
 */
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens;

/// <summary>
/// Every panel of the level has a way on: whatever the player presses, the screen ends with a button that can be
/// pressed, with the level running, or with the map open. All on the real Level and Map scenes as the game ships
/// them.
/// </summary>
[Collection(HubCollection.Name)]
public class WayOnTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>The situations that bring up the level's panels, each from a level in normal play.</summary>
    private static readonly Dictionary<string, Action<ScreenScene>> Situations = new()
    {
        ["out of moves"] = s =>
        {
            // Only the counter is set; the offer comes up from the level's own stepping, which is
            // why the action has to wait for it.
            s.Controller.CurrentPlayerMoveNum = 0;
            s.RunUntil(() => s.Screen.OutOfMovePanel!.SceneObject.ActiveSelf, 5, "The out-of-moves offer");
        },
        ["out of moves, warned"] = s =>
        {
            s.Controller.CurrentPlayerMoveNum = 0;
            s.RunUntil(() => s.Screen.OutOfMovePanel!.SceneObject.ActiveSelf, 5, "The out-of-moves offer");
            s.RunSeconds(0.5);
            TapButton(s, s.Screen.OutOfMovePanel!.SceneObject.FindDeep("GiveUpBtn")!);
        },
        ["out of range"] = s =>
        {
            // The state change must be accepted before the panel is shown; a refusal fails the
            // case here and not later, at a missing button.
            Assert.True(s.Hub.ChangePlayState(GamePlayState.Pause));
            s.Screen.ShowOutOfRangePanel();
        },
        ["pause menu"] = s => TapButton(s, s.Screen.optionBtn!.SceneObject),
        ["quit after the first move"] = s =>
        {
            // Stands in for a real move: one off the counter is enough to make this a level
            // already begun when QuitBtn is pressed.
            s.Controller.CurrentPlayerMoveNum -= 1;
            TapButton(s, s.Screen.optionBtn!.SceneObject);
            s.RunSeconds(0.6);
            TapButton(s, s.Find("QuitBtn"));
        },
        ["help"] = s => TapButton(s, s.Find("HelpBtn")),
        ["first completion"] = s => Win(s),
        ["replay completed"] = s =>
        {
            // The star must be on record before Win runs, otherwise this would be a first
            // completion again.
            s.Record.SetStarData(s.Hub.SelectedLevelNum, 1);
            Win(s);
        },
        ["failed"] = s => s.Screen.ShowLevelFailedEffect(),
    };

    /// <summary>
    /// Changes the state first and then starts the effect, without waiting for the panel. The wait
    /// at the end of Open covers that.
    /// </summary>
    private static void Win(ScreenScene s)
    {
        Assert.True(s.Hub.ChangePlayState(GamePlayState.LevelComplete));
        s.Screen.ShowLevelCompleteEffect();
    }

    /// <summary>Every situation with lives left and with none, on a middle level and on the last one.</summary>
    public static TheoryData<string, int, int> Cases()
    {
        // Nine situations with 3 and 0 lives on level 2 make 18 rows, and the replay on level 12
        // makes 19. That 12 has to equal the number of levels in the data file for the row to
        // cover the last level.
        var cases = new TheoryData<string, int, int>();
        foreach (var situation in Situations.Keys)
        foreach (var lives in new[] { 3, 0 })
            cases.Add(situation, lives, 2);
        cases.Add("replay completed", 3, 12);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_button_of_every_panel_leads_to_a_live_button_or_a_running_level(string situation, int lives, int level)
    {
        List<string> buttons;
        using (var first = Open(situation, lives, level))
        {
            // Paths are kept, not Button objects, because this scene is disposed before the
            // presses begin; ToList works them out while it still exists.
            buttons = LiveButtons(first).Select(Path).ToList();
            if (buttons.Count == 0)
            {
                // Pages turned by a tap anywhere (how to play, then the guide) have no button: taps lead on.
                Assert.True(PagesUp(first), $"{situation}: neither a live button nor a page on show");
                // Stops at the first live button or once the level runs. The limit of 20 taps
                // keeps pages that never end from hanging the test.
                for (var taps = 0; taps < 20 && !IsLevelRunning(first) && LiveButtons(first).Count == 0; taps++)
                {
                    first.Tap(first.Middle);
                    first.RunSeconds(0.6);
                }
                Assert.True(IsLevelRunning(first) || LiveButtons(first).Count > 0, $"{situation}: the pages lead nowhere");
                return;
            }
        }
        foreach (var path in buttons)
        {
            // A fresh scene brought to the same situation, since the previous press may have
            // closed the panel, spent something or changed scene.
            using var scene = Open(situation, lives, level);
            var button = LiveButtons(scene).FirstOrDefault(b => Path(b) == path);
            Assert.True(button != null, $"{situation}: {path} is not live the second time");
            TapButton(scene, button!.SceneObject);
            // Panels close, banners pass, a level played again gets through its start.
            scene.RunSeconds(2);
            // Pages a button opened (the pause menu's help) are turned by taps, as at the start.
            for (var taps = 0; taps < 20 && PagesUp(scene); taps++)
            {
                scene.Tap(scene.Middle);
                scene.RunSeconds(0.6);
            }
            // Checked last, after the fixed two seconds and any pages, with up to 15 more seconds
            // for slower ways on such as a scene change.
            scene.RunUntil(() => IsLevelRunning(scene) || LiveButtons(scene).Count > 0, 15,
                $"{situation} with {lives} lives: after {path}, a live button or the level running");
        }
    }

    [Theory]
    [InlineData("failed", "TryAgainBtn", false)]
    [InlineData("out of range", "RestartBtn", true)]
    [InlineData("replay completed", "RepeatBtn", false)]
    [InlineData("failed", "TryAgainBtn", true)]
    public void Again_with_no_life_left_opens_the_lives_shop_which_tells_when_the_next_life_comes_and_leads_on(string situation, string again, bool refill)
    {
        using var scene = Open(situation, 0, 2);
        // 125 seconds is 2:05, so after the short run below the label is expected to read 02:0 and
        // one more digit. The check leaves that last digit open because taps and steps use up time
        // too.
        scene.Record.liveCountDownTime = 1800 - 125;
        // Exactly the price, so that a purchase brings the coins to 0, the same total the test
        // expects when nothing is bought.
        if (refill) scene.Hub.SetCoinNum(scene.Hub.LivesFullPrice);
        TapButton(scene, scene.Find(again));
        scene.RunSeconds(1);

        var shop = (BuyLivesPanel)scene.Screen.buyLivesPanel!;
        Assert.True(shop.IsShown);
        Assert.True(shop.noMoreLivesHeadline!.ActiveSelf);
        Assert.Contains("02:0", shop.nextLifeTimeTx!.Text);
        // The text is remembered and compared two seconds later, which proves that the countdown
        // moves while the shop is open.
        var shown = shop.nextLifeTimeTx.Text;
        scene.RunSeconds(2);
        Assert.NotEqual(shown, shop.nextLifeTimeTx.Text);

        var button = shop.SceneObject.FindDeep(refill ? "BuyLivesBtn" : "CloseBtn")!;
        Assert.Contains(button, LiveButtons(scene).Select(b => b.SceneObject));
        TapButton(scene, button);
        if (refill)
        {
            // Refilled, the player is offered the level again.
            scene.RunSeconds(0.5);
            var popup = scene.Screen.levelSelectedPopup!;
            Assert.True(popup.SceneObject.ActiveSelf);
            Assert.Equal(2, popup.selectedLevelNum);
            Assert.False(shop.IsShown);
            Assert.Equal(GameData.MAX_LIFE_NUM, scene.Hub.LifeNum);
        }
        else
        {
            scene.RunUntil(() => IsMapOpen(scene), 15, "The map");
            Assert.Equal(0, scene.Hub.LifeNum);
        }
        // Holds on both routes: neither buying lives nor closing the shop may lose the level the
        // player wanted to repeat.
        Assert.Equal(2, scene.Hub.SelectedLevelNum);
        Assert.Equal(0, scene.Hub.GetCoinNum());
    }

    [Fact]
    public void Next_after_a_replay_of_the_last_level_says_so_and_leads_back()
    {
        // Read from the data file, so this test follows the level list when it grows or shrinks.
        var last = LevelDataFile.Load(LevelDataFile.DefaultPath).item.Count;
        using var scene = Open("replay completed", 3, last);
        TapButton(scene, scene.Find("NextBtn"));
        scene.RunSeconds(1);
        var notice = scene.Screen.noticePanel!;
        Assert.True(notice.IsShown);
        Assert.Equal("Well done!", notice.titleTx!.Text);
        TapButton(scene, notice.button!.SceneObject);
        scene.RunUntil(() => IsMapOpen(scene), 15, "The map");
    }

    private ScreenScene Open(string situation, int lives, int level)
    {
        // Each guide step is marked as shown before the level starts, so guide pages do not cover
        // the situation's panel. The map is not stubbed because some routes end on it.
        var scene = new ScreenScene(fixture, level, s =>
        {
            foreach (var step in Enum.GetValues<PlayerGuideType>()) s.Record.showPlayerGuideRecordDic[(int)step] = true;
        }, stubMap: false);
        scene.RunPastStart();
        scene.Hub.LifeNum = lives;
        Situations[situation](scene);
        // Long enough for the completion panel, which appears only after its delay; the other
        // situations simply wait the same time.
        scene.RunSeconds(UIController.CompletePanelDelay + 1);
        return scene;
    }

    /// <summary>Buttons on show that take a press and are the topmost thing at their centre.</summary>
    private static List<Button> LiveButtons(ScreenScene scene)
    {
        var found = new List<Button>();
        var size = scene.Engine.Screen.Size;
        foreach (var root in scene.Engine.Roots.Where(r => !r.IsDestroyed && r.ActiveInHierarchy))
        {
            foreach (var button in root.GetComponentsInChildren<Button>())
            {
                if (!button.IsInteractable()) continue;
                // The centre must lie on the screen and the topmost hit there must be the button
                // or something inside it, such as its label. A button under another panel is
                // therefore left out, even if it is interactable.
                var point = ScreenScene.ScreenPointOf(button.SceneObject);
                if (point.X < 0 || point.Y < 0 || point.X > size.X || point.Y > size.Y) continue;
                var hit = scene.Engine.UiEvents.Raycast(point);
                if (hit != null && (hit == button.SceneObject || hit.IsChildOf(button.SceneObject))) found.Add(button);
            }
        }
        return found;
    }

    /// <summary>
    /// A panel that is missing, inactive or already closing does not count, so the tapping loops
    /// stop as soon as a page starts to go.
    /// </summary>
    private static bool PagesUp(ScreenScene scene) =>
        scene.Screen.howToPanel is { IsActiveAndEnabled: true, isClose: false } || scene.Screen.playerGuide is { IsActiveAndEnabled: true, isClose: false };

    private static bool IsMapOpen(ScreenScene scene) => scene.ActiveScene == GameData.MapSceneName && !scene.Engine.Scenes.IsFading;

    /// <summary>
    /// The normal play state alone is not enough: the next group must be active as well. Without a
    /// controller or group the answer is false.
    /// </summary>
    private static bool IsLevelRunning(ScreenScene scene) =>
        scene.State == GamePlayState.GamePlayNormal && scene.Hub.GameController?.nextGroup is { IsActiveAndEnabled: true };

    private static void TapButton(ScreenScene scene, SceneObject button) => scene.Tap(ScreenScene.ScreenPointOf(button));

    /// <summary>
    /// Walks from the button up to its root and reverses the names, so button B in panel P under
    /// root R gives R/P/B. Siblings with equal names share a path, and the lookup then takes the
    /// first.
    /// </summary>
    private static string Path(Button button)
    {
        var names = new List<string>();
        for (var o = button.SceneObject; o != null; o = o.Parent) names.Add(o.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}

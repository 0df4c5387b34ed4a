/*
 * Wins level 2 with a chosen star bar or score and checks what the result stores, plays, posts and
 * offers. The win goes from the star bar to the lit star count, then to the LevelComplete state,
 * and then to the screen's complete effect, which opens the win popup after a delay. The high
 * score is recorded as soon as that effect starts, but the stars only when the popup opens or the
 * game quits. The popup tests then press its buttons, with a fake level popup and lives shop
 * attached to the screen where a button opens one.
 */
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens;

/// <summary>The result of a won level: stars, sounds, records, leaderboards and the win popup's next steps.</summary>
[Collection(HubCollection.Name)]
public class ResultTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    // Lights the stars a bar filled this far lights, then wins the level as the bonus's end does.
    private static void Win(ScreenScene scene, float fill)
    {
        // The order matters: play must be running before it can be won, and ValueChangeCheck must
        // turn the fill into lit stars before the complete effect uses their count.
        scene.RunPastStart();
        scene.Screen.StarBarFill = fill;
        scene.Screen.ValueChangeCheck();
        scene.Hub.ChangePlayState(GamePlayState.LevelComplete);
        scene.Screen.ShowLevelCompleteEffect();
    }

    private static WinPopupScript Popup(ScreenScene scene) => scene.Screen.LevelCompletePanel!.GetComponent<WinPopupScript>()!;

    /// <summary>
    /// A before value of -1 means the level has no star record yet. The rows put the first star
    /// above 0.3 and at most at 0.5, the second by 0.7 and the third by 1. In the last row one star
    /// is lit against a stored three, and the record stays at 3 because a worse result does not
    /// lower it.
    /// </summary>
    public static TheoryData<float, int, int, int, string[]> StarCases() => new()
    {
        // fill, stars before, stars lit, stars recorded, star sounds
        { 0.3f, -1, 0, 0, [] },
        { 0.7f, -1, 2, 2, [SoundNames.Star1, SoundNames.Star2] },
        { 1f, -1, 3, 3, [SoundNames.Star1, SoundNames.Star2, SoundNames.Star3] },
        { 0.5f, 3, 1, 3, [SoundNames.Star1] },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void The_result_shows_records_and_sounds_the_stars_lit(float fill, int before, int lit, int recorded, string[] sounds)
    {
        using var scene = new ScreenScene(fixture, 2, s => { if (before >= 0) s.Record.SetStarData(2, before); });
        Win(scene, fill);
        Assert.Equal(lit, scene.Hub._currentStarNum);
        // At 3.1 s the popup is still hidden and the star record untouched; by 4.6 s in all, both
        // have changed.
        scene.RunSeconds(3.1);
        Assert.False(scene.Screen.LevelCompletePanel!.ActiveSelf);
        Assert.Equal(before, scene.Record.GetStarData(2));
        // Counts the sounds already played, so that skipping them leaves only those of the popup.
        var heard = scene.Played.Count;
        scene.RunSeconds(1.5);

        Assert.True(scene.Screen.LevelCompletePanel.ActiveSelf);
        Assert.Equal(lit, Popup(scene).starsYellowArr.Count(s => s!.ActiveSelf));
        Assert.Equal(sounds, scene.Played.Skip(heard).Where(p => p.StartsWith("Star", StringComparison.Ordinal)));
        Assert.Equal(recorded, scene.Record.GetStarData(2));
        Assert.Contains(scene.Analytics.Events, e => e.Name == ScreenAnalytics.LevelCompleteName);
    }

    /// <summary>
    /// The bar stands at 0.7 in each case, which lights two stars. A quit in play still saves -1,
    /// since lit stars count only once the level is won.
    /// </summary>
    public static TheoryData<string, int> QuitCases => new()
    {
        // when the window closes, and the stars the saved record then holds for the level
        { "in play", -1 },
        { "in the bonus", 2 },
        { "before the result panel", 2 },
        { "after the result panel", 2 },
    };

    [Theory]
    [MemberData(nameof(QuitCases))]
    public void Closing_the_window_after_a_win_saves_its_stars_even_before_the_result_panel(string when, int savedStars)
    {
        using var scene = new ScreenScene(fixture, 2);
        scene.RunPastStart();
        var gc = scene.Controller;
        gc.CurrentPlayerScore = 700;
        scene.Screen.StarBarFill = 0.7f;
        scene.Screen.ValueChangeCheck();
        if (when != "in play")
        {
            // Enters the bonus through the controller's own switch, so the quit meets the state a
            // real win passes through.
            gc.SwitchToGameCompleteState();
            scene.RunUntil(() => scene.State == GamePlayState.InHappyTime, 2, "the bonus");
        }
        if (when is "before the result panel" or "after the result panel")
        {
            Assert.True(scene.Hub.ChangePlayState(GamePlayState.LevelComplete));
            scene.Screen.ShowLevelCompleteEffect();
            // One second falls short of the popup's delay, while the other wait ends 0.2 s after
            // it, so the quit lands on either side of the popup opening.
            scene.RunSeconds(when == "after the result panel" ? UIController.CompletePanelDelay + 0.2 : 1);
        }

        scene.Engine.NotifyAppQuit();

        // Reads the file back from disk instead of asking the live record, so it proves that the
        // quit wrote the save.
        var saved = GameSaveDataJson.FromJson(Crypt.Decrypt(File.ReadAllText(scene.Hub.SaveDataPath)));
        Assert.Equal(savedStars, saved.GetStarData(2));
        Assert.Equal(savedStars < 0 ? -1 : 700, saved.GetHighScore(2));
    }

    [Fact]
    public void A_new_high_score_is_kept_and_posted_and_the_result_counts_up_to_it()
    {
        using var scene = new ScreenScene(fixture, 2, s => s.Record.SetHighScore(2, 300));
        scene.RunPastStart();
        scene.Controller.CurrentPlayerScore = 450;
        scene.Hub.ChangePlayState(GamePlayState.LevelComplete);
        scene.Screen.ShowLevelCompleteEffect();
        // No frame has run since the effect was started, so the 450 replaces the stored 300 at
        // once and does not wait for the popup.
        Assert.Equal(450, scene.Record.GetHighScore(2));
        Assert.Equal([(2, 450)], scene.Leaderboards.LevelScores);
        // Leaves time for the popup to open and for its score label to finish counting.
        scene.RunSeconds(4.5);
        Assert.Equal("450", scene.Screen.LevelCompletePanel!.FindDeep(UIController.ResultScoreLabelName)!.GetComponent<Engine.Label>()!.Text);
    }

    /// <summary>
    /// The language matters only on a first completion, where Chinese adds the share button beside
    /// a smaller next button. Both replay rows expect the same buttons.
    /// </summary>
    public static TheoryData<bool, bool, string[], string[]> PopupCases() => new()
    {
        // replay, Chinese, buttons shown, buttons hidden
        { false, false, ["NextBtnBig"], ["RepeatBtn", "NextBtn", "ShareBtn"] },
        { false, true, ["NextBtn", "ShareBtn"], ["RepeatBtn", "NextBtnBig"] },
        { true, false, ["RepeatBtn", "NextBtn"], ["ShareBtn", "NextBtnBig"] },
        { true, true, ["RepeatBtn", "NextBtn"], ["ShareBtn", "NextBtnBig"] },
    };

    [Theory]
    [MemberData(nameof(PopupCases))]
    public void The_win_popup_offers_next_after_a_first_completion_and_repeat_too_after_a_replay(bool replay, bool chinese, string[] shown, string[] hidden)
    {
        using var scene = new ScreenScene(fixture, 2, s =>
        {
            // Any stored star result makes the win a replay; without one it is a first completion.
            if (replay) s.Record.SetStarData(2, 1);
            s.Hub.isChinese = chinese;
        });
        Win(scene, 0.6f);
        scene.RunSeconds(3.5);
        var panel = scene.Screen.LevelCompletePanel!;
        Assert.All(shown, name => Assert.True(panel.FindDeep(name)!.ActiveSelf, name));
        Assert.All(hidden, name => Assert.False(panel.FindDeep(name)!.ActiveSelf, name));
        Assert.Equal(!replay, scene.Hub.isMapCharacterWalk);
        // The total-level leaderboard gets level 2 only on a first completion, because a replay
        // adds no completed level.
        Assert.Equal(replay ? [] : [2], scene.Leaderboards.TotalLevels);
        Assert.Equal("Level 02", Popup(scene).levelTx!.Text);
    }

    [Fact]
    public void Next_after_a_first_completion_leaves_for_the_map_to_walk_on()
    {
        using var scene = new ScreenScene(fixture, 2);
        Win(scene, 0.6f);
        scene.RunSeconds(3.5);
        scene.Click(scene.Find("NextBtnBig"));
        Assert.True(scene.Hub.isNextBtnClick);
        scene.RunUntil(() => scene.ActiveScene == GameData.MapSceneName, 2, "Leaving for the map");
    }

    [Fact]
    public void Next_after_a_replay_opens_the_next_levels_popup_in_the_level()
    {
        using var scene = new ScreenScene(fixture, 2, s => s.Record.SetStarData(2, 2));
        Win(scene, 0.6f);
        scene.RunSeconds(3.5);
        // Must be attached before the click, since the button opens whatever popup the screen
        // holds at that moment.
        var popup = FakeLevelPopup.AddTo(scene.Screen);
        scene.Click(scene.Find("NextBtn"));
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(3, popup.selectedLevelNum);
        Assert.False(scene.Screen.LevelCompletePanel!.ActiveSelf);
        Assert.False(scene.Hub.isNextBtnClick);
        // Waits to show that no delayed change to the map is pending; the level is left only when
        // the popup's close action runs.
        scene.RunSeconds(1.5);
        Assert.Equal(GameData.LevelSceneName, scene.ActiveScene);

        popup.closeBtnClickAct!();
        scene.RunUntil(() => scene.ActiveScene == GameData.MapSceneName, 2, "Leaving for the map");
    }

    [Fact]
    public void Repeat_without_lives_opens_the_lives_shop_and_a_purchase_opens_the_popup_for_the_same_level()
    {
        using var scene = new ScreenScene(fixture, 2, s => s.Record.SetStarData(2, 1));
        Win(scene, 0.6f);
        scene.RunSeconds(3.5);
        var popup = FakeLevelPopup.AddTo(scene.Screen);
        var shop = FakeLivesShop.AddTo(scene.Screen);
        scene.Hub.LifeNum = 0;
        scene.Click(scene.Find("RepeatBtn"));
        Assert.True(shop.SceneObject.ActiveSelf);
        Assert.False(popup.SceneObject.ActiveSelf);

        // The fake shop adds no lives itself, so they are refilled by hand before its success
        // callback is called.
        scene.Hub.LifeNum = GameData.MAX_LIFE_NUM;
        shop.buySuccessAct!();
        // The callback is cleared once used, so a later purchase cannot reopen this popup.
        Assert.Null(shop.buySuccessAct);
        Assert.False(shop.SceneObject.ActiveSelf);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(2, popup.selectedLevelNum);
    }
}

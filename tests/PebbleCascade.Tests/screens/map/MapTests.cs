/*
 * Plays the way between the Map and Level scenes through a headless game session: levels are
 * tapped, buttons pressed and frames stepped until a scene, popup or walk is reached, and the hub,
 * the record and the panels are then checked. A test prepares its progress, lives, coins or
 * settings in the callback given to GameSession, before its first tap. Time is game time, so
 * delays are compared in frames. The hub is one static GameData instance, which is why the class
 * belongs to a test collection that xUnit does not run in parallel with itself. The last test
 * works without GameSession and cleans up the hub by hand.
 */
using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;
using PebbleCascade.Tests.screens;

namespace PebbleCascade.Tests.screens.map;

/// <summary>The Map scene and the way between it and the Level scene, played on the real scenes.</summary>
[Collection(HubCollection.Name)]
public class MapTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>One frame of the headless host, the slack allowed on a delay measured in frames.</summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The height on the screen at which the map is expected to rest a level it focuses on. It is
    /// derived from the current screen height, so the tests compare it with ScreenHeightOf to one
    /// decimal and hold no pixel numbers.
    /// </summary>
    private static float FocusHeight(GameSession s) => s.Engine.Screen.Height * MapUIController.LevelFocusShare;

    // From the map into a level: its node, then Play on its popup.
    private static void EnterLevel(GameSession s, int level)
    {
        // The popup becomes active before it is pressed; the half second afterwards gives it time
        // to settle. The closing check makes sure that the scene was entered for this level and
        // not for one left selected earlier.
        s.TapLevel(level);
        s.RunUntil(() => s.MapPopup.SceneObject.ActiveSelf, 1, "The level popup");
        s.RunSeconds(0.5);
        s.Press(s.MapPopup.SceneObject.FindDeep("PlayBtn")!);
        s.RunUntilScene(GameData.LevelSceneName);
        Assert.Equal(level, s.Hub.SelectedLevelNum);
    }

    /// <summary>
    /// Covers the whole chain after a first win: scene change, focus on the won level, delayed
    /// walk, arrival, delayed popup. RunUntil returns the game time at which its condition held, so
    /// the differences between its results measure the delays.
    /// </summary>
    [Fact]
    public void Next_after_a_first_win_opens_the_map_on_the_level_walks_on_after_a_second_and_opens_the_next_popup()
    {
        // Levels 1 to 3 are complete, so level 4 is open but not yet won, and this win counts as
        // its first. That is also why the win panel hides Repeat and offers the big Next button.
        using var s = new GameSession(fixture, g => g.Complete(3));
        EnterLevel(s, 4);
        var win = s.WinLevel();
        Assert.False(win.repeatButton!.ActiveSelf);
        s.Press(win.nextButtonBig!);

        var opened = s.RunUntil(() => s.ActiveScene == GameData.MapSceneName && s.Map.IsReady, 3, "The map");
        s.Step();
        s.Step();
        Assert.Equal(2, s.Record.GetStarData(4));
        Assert.Equal(4, s.Map.MarkerLevel);
        // The marker still stands on the level just won and the map is centred there. Taps and
        // scrolling are both off, so the player cannot disturb the walk that is about to begin.
        Assert.Equal(FocusHeight(s), s.ScreenHeightOf(4), 1);
        Assert.False(s.Map.IsClickEnabled);
        Assert.False(s.Map.Scroll!.Vertical);

        var walked = s.RunUntil(() => s.Map.IsWalking, 2, "The walk");
        // The walk may not start early, and may start up to three frames (0.05 s) late, since it
        // is noticed only on a frame boundary.
        Assert.InRange(walked - opened, MapUIController.WalkDelay, MapUIController.WalkDelay + 3 * Frame);
        var arrived = s.RunUntil(() => !s.Map.IsWalking, 3, "The arrival");
        Assert.Equal(5, s.Map.MarkerLevel);
        // Scrolling comes back on arrival, while taps stay off because the popup of the next level
        // is about to open.
        Assert.True(s.Map.Scroll.Vertical);
        var shown = s.RunUntil(() => s.MapPopup.SceneObject.ActiveSelf, 1, "The next popup");
        // The arrival may be noticed up to a frame after it happened, which shortens the measured
        // delay, so the lower bound gives one frame away. The extra 1e-6 absorbs rounding in the
        // sum of frame times.
        Assert.InRange(shown - arrived, MapUIController.PopupAfterArrivalDelay - Frame - 1e-6, MapUIController.PopupAfterArrivalDelay + 2 * Frame);
        s.Step();
        Assert.Equal(5, s.MapPopup.selectedLevelNum);
        Assert.Equal("Level 5", s.MapPopup.playLevelTxt!.Text);
        // Both requests that led to the walk must be used up by now; one left set could start
        // another walk the next time the map opens.
        Assert.False(s.Hub.isNextBtnClick);
        Assert.False(s.Hub.isMapCharacterWalk);
        Assert.False(s.Map.IsClickEnabled);
    }

    /// <summary>
    /// Plays on from an empty record. One tap opens level 1; the popups of levels 2 and 3 must come
    /// from the walk itself, so the loop holds no further tap on a node.
    /// </summary>
    [Fact]
    public void A_new_player_plays_levels_one_to_three_in_a_row_through_the_map()
    {
        using var s = new GameSession(fixture);
        s.TapLevel(1);
        for (var level = 1; level <= 3; level++)
        {
            // The level number is part of the condition, so a popup still showing another level
            // does not satisfy the wait.
            s.RunUntil(() => s.MapPopup.SceneObject.ActiveSelf && s.MapPopup.selectedLevelNum == level, 5, $"The popup of level {level}");
            // The guide appears a set delay after the popup. This wait has to outlast that delay,
            // or the check below would choose the plain Play branch while a guide was still to
            // come.
            s.RunSeconds(0.5);
            var guide = s.MapScreen.playerGuildPanel!;
            if (guide.SceneObject.ActiveSelf)
            {
                // Level 2's guide points at the magic candy, then at Play: both are tapped through the guide.
                while (!guide.isClose)
                {
                    // The page is looked up again on each pass, because a tap moves the guide to
                    // its next page. The tap goes to the screen point of the page's mask, so it
                    // travels through the guide as a player's would.
                    var page = guide.sceneArr[guide.GetCurrentSceneIndex()]!.GetComponent<PlayerGuildeScene>()!;
                    s.Tap(ScreenScene.ScreenPointOf(page.Mask!));
                    s.RunSeconds(0.2);
                }
                // The first tap must have reached the booster under the guide and ticked it. The
                // last one has pressed Play, so this branch needs no Press of its own.
                Assert.True(s.Hub.GetBoosterIsCheckByType(BoosterType.BoosterType_MagicCandy));
            }
            else
            {
                s.Press(s.MapPopup.SceneObject.FindDeep("PlayBtn")!);
            }
            s.RunUntilScene(GameData.LevelSceneName);
            Assert.Equal(level, s.Hub.SelectedLevelNum);
            var win = s.WinLevel();
            s.Press(win.nextButtonBig!);
            s.RunUntilScene(GameData.MapSceneName);
            // A star count of zero passes too: the check is that the win left a non-negative
            // entry, not how well the level was played.
            Assert.True(s.Record.GetStarData(level) >= 0);
            // The walk is awaited from start to end. Waiting only for it to be over would succeed
            // at once, before it had begun.
            s.RunUntil(() => s.Map.IsWalking, 2, $"The walk from level {level}");
            s.RunUntil(() => !s.Map.IsWalking, 3, $"The arrival at level {level + 1}");
            Assert.Equal(level + 1, s.Map.MarkerLevel);
        }
        // The third arrival opens level 4 in the same way, which shows that the chain does not
        // depend on the loop. Three wins leave the lives at their maximum.
        s.RunUntil(() => s.MapPopup.SceneObject.ActiveSelf, 1, "The popup of level 4");
        s.Step();
        Assert.Equal(4, s.MapPopup.selectedLevelNum);
        Assert.Equal(GameData.MAX_LIFE_NUM, s.Hub.LifeNum);
    }

    /// <summary>
    /// The last level has no successor, so Next has nowhere to walk to; the map must open ready for
    /// use instead of waiting for an arrival.
    /// </summary>
    [Fact]
    public void Next_after_a_first_win_of_the_last_level_opens_the_map_without_a_walk()
    {
        using var s = new GameSession(fixture, g => g.Complete(GameSession.LevelCount - 1));
        EnterLevel(s, GameSession.LevelCount);
        var win = s.WinLevel();
        s.Press(win.nextButtonBig!);
        s.RunUntilScene(GameData.MapSceneName);
        // Longer than the 2 seconds the other tests allow for a walk to begin, so a wrongly
        // started walk would have moved the marker or opened a popup by now.
        s.RunSeconds(2.5);

        Assert.False(s.Map.IsWalking);
        Assert.Equal(GameSession.LevelCount, s.Map.MarkerLevel);
        Assert.False(s.MapPopup.SceneObject.ActiveSelf);
        Assert.True(s.Map.IsClickEnabled);
        // The request made by Next is cleared even though no walk used it up.
        Assert.False(s.Hub.isNextBtnClick);
    }

    /// <summary>
    /// With the next level already open there is nothing to walk to on the map, so the popup of
    /// level 5 opens inside the Level scene.
    /// </summary>
    [Fact]
    public void Next_after_replaying_a_completed_level_opens_the_next_popup_in_the_level_scene()
    {
        using var s = new GameSession(fixture, g => g.Complete(5));
        EnterLevel(s, 4);
        var win = s.WinLevel();
        // Level 4 lies within the five completed ones, so this is a replay: Repeat is on show, and
        // Next is the smaller nextButton, not nextButtonBig.
        Assert.True(win.repeatButton!.ActiveSelf);
        s.Press(win.nextButton!);
        s.RunSeconds(1.5);

        Assert.Equal(GameData.LevelSceneName, s.ActiveScene);
        var popup = (LevelSelectedPopup)s.LevelScreen.levelSelectedPopup!;
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(5, popup.selectedLevelNum);
        // The hub's selection moves along with the popup from 4 to 5, so Play would start the
        // level the popup shows.
        Assert.Equal(5, s.Hub.SelectedLevelNum);
    }

    /// <summary>
    /// Repeat offers the same level again in a popup over the finished level. Closing it leaves
    /// nothing to play there, so the game goes to the map.
    /// </summary>
    [Fact]
    public void Closing_the_popup_of_Repeat_leaves_the_level_for_the_map_on_that_level()
    {
        using var s = new GameSession(fixture, g => g.Complete(5));
        EnterLevel(s, 4);
        var win = s.WinLevel();
        s.Press(win.repeatButton!);
        var popup = (LevelSelectedPopup)s.LevelScreen.levelSelectedPopup!;
        s.RunUntil(() => popup.SceneObject.ActiveSelf, 1, "The popup of Repeat");
        Assert.Equal(4, popup.selectedLevelNum);
        s.RunSeconds(0.5);
        s.Press(popup.closeBtn!.SceneObject);

        s.RunUntilScene(GameData.MapSceneName);
        // The map is focused on the level that was left, not on level 6, the furthest one open,
        // and it opens no popup by itself.
        Assert.Equal(FocusHeight(s), s.ScreenHeightOf(4), 1);
        Assert.False(s.MapPopup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Quitting_a_level_before_its_first_move_returns_to_the_map_on_that_level()
    {
        using var s = new GameSession(fixture, g => g.Complete(6));
        EnterLevel(s, 4);
        // The options are pressed only once play is in its normal state; the opening of the level
        // may take up to 12 seconds of game time.
        s.RunUntil(() => s.Hub.gamePlayState == GamePlayState.GamePlayNormal, 12, "The level's start");
        s.Press(s.LevelScreen.optionBtn!.SceneObject);
        s.RunSeconds(0.6);
        s.Press(s.Find("QuitBtn"));

        s.RunUntilScene(GameData.MapSceneName);
        Assert.Equal(4, s.Hub.SelectedLevelNum);
        Assert.Equal(FocusHeight(s), s.ScreenHeightOf(4), 1);
        // Nothing was won, so no walk is pending and the map takes taps at once. No life is lost
        // either, because the player quit before a move.
        Assert.True(s.Map.IsClickEnabled);
        Assert.Equal(GameData.MAX_LIFE_NUM, s.Hub.LifeNum);
    }

    [Fact]
    public void A_level_tapped_with_no_lives_opens_the_lives_shop_with_the_refill_clock_and_a_way_back()
    {
        // The refill clock has run 600 seconds of its 1800, which leaves 1200, or 20:00. After the
        // first half second 1199.5 are left, still shown as 20:00 because the label rounds up; a
        // second later about 1198.5 read 19:59.
        using var s = new GameSession(fixture, g =>
        {
            g.Hub.LifeNum = 0;
            g.Record.liveCountDownTime = 600;
        });
        s.TapLevel(1);
        s.RunSeconds(0.5);

        var shop = (BuyLivesPanel)s.MapScreen.buyLivesPanel!;
        // With no lives the tap leads to the shop instead of the level popup, and the map is held
        // still beneath it as it is under a popup.
        Assert.True(shop.IsShown);
        Assert.False(s.MapPopup.SceneObject.ActiveSelf);
        Assert.Equal("20:00", shop.nextLifeTimeTx!.Text);
        Assert.Equal(0, shop.ClockSlot);
        Assert.False(s.Map.IsClickEnabled);
        s.RunSeconds(1);
        Assert.Equal("19:59", shop.nextLifeTimeTx.Text);
        s.Press(shop.SceneObject.FindDeep("CloseBtn")!);
        s.RunSeconds(0.5);
        Assert.False(shop.IsShown);
        Assert.True(s.Map.IsClickEnabled);
    }

    /// <summary>
    /// Follows the coins through the whole chain: 5 at the start, 60 bought makes 65, and a refill
    /// for 25 leaves 40. Five coins do not cover the refill, so the first press on it opens the
    /// coin shop.
    /// </summary>
    [Fact]
    public void On_the_map_no_lives_and_too_few_coins_lead_through_the_coin_shop_to_a_refill_and_the_level_popup()
    {
        using var s = new GameSession(fixture, g =>
        {
            g.Hub.LifeNum = 0;
            g.Hub.SetCoinNum(5);
        });
        // The store has to be running before anything is bought, so frames are stepped until it
        // reports that it has started.
        StoreWait.RunUntilStarted(s.Hub, s.Engine, s.Step);
        s.TapLevel(1);
        s.RunSeconds(0.5);
        var lives = (BuyLivesPanel)s.MapScreen.buyLivesPanel!;
        s.Press(lives.SceneObject.FindDeep("BuyLivesBtn")!);
        s.RunSeconds(0.5);
        var coins = s.MapScreen.buyCoinShopPanel!.GetComponent<BuyCoinShopPanel>()!;
        Assert.True(coins.IsShown);
        s.Press(coins.content!.Find("Item0")!.FindDeep("BuyBtn")!);
        s.RunSeconds(0.5);
        // The purchase goes through the sandbox panel on the map's own screen, and the coins
        // arrive only after its Buy button is pressed.
        var sandbox = s.MapScreen.SceneObject.FindDeep("SandboxStorePanel")!;
        Assert.True(sandbox.ActiveSelf);
        s.Press(sandbox.FindDeep("BuyBtn")!);
        s.RunSeconds(0.5);
        Assert.Equal(65, s.Hub.GetCoinNum());
        // The panels are closed from the top down: the purchase result first, then the coin shop,
        // which uncovers the lives shop.
        s.Press(coins.purchaseResultPanel!.okBtn!);
        s.RunSeconds(0.5);
        s.Press(coins.SceneObject.FindDeep("CloseBtn")!);
        s.RunSeconds(0.5);
        // The lives shop was beneath; the map stays still until it closes.
        Assert.True(lives.IsShown);
        Assert.False(s.Map.IsClickEnabled);
        s.Press(lives.SceneObject.FindDeep("BuyLivesBtn")!);
        Assert.Equal(GameData.MAX_LIFE_NUM, s.Hub.LifeNum);
        Assert.Equal(40, s.Hub.GetCoinNum());
        s.Press(lives.SceneObject.FindDeep("CloseBtn")!);
        s.RunSeconds(0.5);
        Assert.True(s.Map.IsClickEnabled);
        // The same tap that led to the shop now opens the level popup, because there are lives to
        // play with.
        s.TapLevel(1);
        s.RunSeconds(0.5);
        Assert.True(s.MapPopup.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The label shows 1800 seconds less the run, rounded up: 1799 leaves 00:01, and 1740.5 leaves
    /// 59.5, shown as 01:00. Rounding up keeps 00:00 from appearing while time remains. At five
    /// lives nothing is left to refill, so the word replaces the clock.
    /// </summary>
    public static TheoryData<int, float, string> RefillCases => new()
    {
        // lives, seconds of the refill run, what the label shows
        { 4, 1799f, "00:01" },
        { 4, 0f, "30:00" },
        { 1, 1740.5f, "01:00" },
        { 5, 0f, "Full" },
    };

    [Theory]
    [MemberData(nameof(RefillCases))]
    public void The_lives_label_shows_the_time_to_the_next_life_or_the_full_word(int lives, float run, string shown)
    {
        using var s = new GameSession(fixture, g => g.Hub.LifeNum = lives);
        // The run is set after the session has been built, so the frames stepped in building it do
        // not add to the value under test; one step then lets the label follow.
        s.Record.liveCountDownTime = run;
        s.Step();

        Assert.Equal(lives.ToString(System.Globalization.CultureInfo.InvariantCulture), s.MapScreen.lifeTx!.Text);
        Assert.Equal(shown, s.MapScreen.lifeTimeTx!.Text);
    }

    [Fact]
    public void The_full_word_is_written_in_the_language_of_the_game()
    {
        // The language is chosen before the map is used, and the handler is called directly to
        // write the label anew, without waiting for the lives to change.
        using var s = new GameSession(fixture, g => g.Engine.Localization.SetLanguage(LocalizationTables.ChineseSimplified));
        s.MapScreen.LifeNumChangeHandler();

        Assert.Equal("已满", s.MapScreen.lifeTimeTx!.Text);
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(59, false)]
    public void The_daily_spin_opens_from_sixty_stars_and_shows_its_lock_below(int stars, bool opens)
    {
        // Spreads the stars three to a level with the remainder on the next. For 59 that is 19
        // levels with 3 and level 20 with 2; for 60 it is 20 full levels and no remainder.
        using var s = new GameSession(fixture, g =>
        {
            for (var level = 1; level <= stars / 3; level++) g.Record.SetStarData(level, 3);
            if (stars % 3 != 0) g.Record.SetStarData(stars / 3 + 1, stars % 3);
        });
        s.Press(s.Find("SpinBtn"));
        s.RunSeconds(0.5);

        // Exactly one of the two panels opens. The total below it is counted against three stars
        // for each level of the game.
        Assert.Equal(opens, s.MapScreen.spinPanel!.ActiveSelf);
        Assert.Equal(!opens, s.MapScreen.spinLockPanel!.ActiveSelf);
        Assert.Equal($"{stars}/{3 * GameSession.LevelCount}", s.MapScreen.totalStarTx!.Text);
    }

    [Fact]
    public void The_spin_button_does_nothing_while_the_remote_switch_closes_the_spin()
    {
        using var s = new GameSession(fixture, g =>
        {
            g.Complete(25);
            g.Hub.remoteSettings = new DictionaryRemoteSettings([new(MapUIController.SpinCloseSetting, "true")]);
        });
        s.Press(s.Find("SpinBtn"));
        s.RunSeconds(0.5);

        // The lock panel stays closed as well, so the switch is obeyed before the star count gets
        // to choose between the two panels.
        Assert.False(s.MapScreen.spinPanel!.ActiveSelf);
        Assert.False(s.MapScreen.spinLockPanel!.ActiveSelf);
    }

    [Fact]
    public void The_promotion_opens_once_a_second_after_the_map_and_never_again_once_followed()
    {
        // The flag is cleared so that the promotion is still due in this session; opening it sets
        // the flag again.
        using var s = new GameSession(fixture, g => g.Hub.isOpenAd = false);
        var panel = s.MapScreen.newGamePromotePanel!;
        Assert.False(panel.ActiveSelf);
        s.RunUntil(() => panel.ActiveSelf, 1.5, "The promotion");
        Assert.True(s.Hub.isOpenAd);
        s.RunSeconds(0.5);
        s.Press(panel.FindDeep("GetBtn")!);
        s.RunSeconds(0.5);

        // Following the promotion is kept in the record, not just in the hub.
        Assert.True(s.Record.isClickAd);
        Assert.False(panel.ActiveSelf);
        // It opened nothing outside the game: the notice says the game is coming.
        Assert.True(((MessageNoticePanel)s.MapScreen.messageNoticePanel!).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The columns are the level, its booster, the stock the player holds once the popup has
    /// opened, and the guide that goes with it.
    /// </summary>
    public static TheoryData<int, BoosterType, int, PlayerGuideType> GuideCases => new()
    {
        { 2, BoosterType.BoosterType_MagicCandy, 9, PlayerGuideType.magicCandyUnlocked },
        { 10, BoosterType.BoosterType_KeepPanel, 4, PlayerGuideType.keepPanelUnlocked },
        { 22, BoosterType.BoosterType_BlockFallSlow, 4, PlayerGuideType.blockFallSlowUnlocked },
    };

    [Theory]
    [MemberData(nameof(GuideCases))]
    public void The_first_popup_of_a_guided_level_unlocks_its_booster_and_shows_the_guide_a_moment_later_once(int level, BoosterType booster, int stock, PlayerGuideType guide)
    {
        using var s = new GameSession(fixture, g => g.Complete(level - 1));
        var panel = s.MapScreen.playerGuildPanel!;
        // A stock of -1 means locked, as distinct from 0, which is unlocked but used up.
        Assert.Equal(-1, s.Hub.GetBoosterNumByType(booster));

        s.TapLevel(level);
        var opened = s.RunUntil(() => s.MapPopup.SceneObject.ActiveSelf, 1, "The popup");
        // Stock and guide record are both written as the popup opens, before the guide is seen, so
        // closing the popup early cannot bring the gift a second time.
        Assert.Equal(stock, s.Hub.GetBoosterNumByType(booster));
        Assert.True(s.Record.showPlayerGuideRecordDic.ContainsKey((int)guide));
        var shown = s.RunUntil(() => panel.SceneObject.ActiveSelf, 1, "The guide");
        // The delay runs from the tap, a frame before the popup is seen open.
        Assert.InRange(shown - opened, LevelSelectedPopup.GuideDelay - Frame - 1e-6, LevelSelectedPopup.GuideDelay + 2 * Frame);
        // The range above moves with the constant; this fixed floor still fails if the delay
        // itself is cut to almost nothing.
        Assert.True(shown - opened > 0.1, "The guide came with the popup, not after it.");
        Assert.Equal(guide, panel.guideType);
        // The guide's first page points at the booster it unlocked, now ready on the popup.
        var tick = s.MapPopup.SceneObject.FindDeep(LevelPopupLayout.TickName(booster))!.GetComponent<LevelBoosterBtn>()!;
        Assert.True(tick.amout!.ActiveSelf);
        Assert.Same(tick.GetComponent<Button>(), panel.sceneArr[panel.GetCurrentSceneIndex()]!.GetComponent<PlayerGuildeScene>()!.needClickBtn);

        while (!panel.isClose) panel.FlipScene();
        s.Press(s.MapPopup.closeBtn!.SceneObject);
        s.RunSeconds(0.5);
        // A stock of 1 differs from the amount given, so a second gift on reopening the popup
        // would show in the count. The second waited below is as long as the first guide was
        // allowed to take.
        s.Hub.SetBoosterNumByType(booster, 1);
        s.TapLevel(level);
        s.RunSeconds(1);

        Assert.True(s.MapPopup.SceneObject.ActiveSelf);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(1, s.Hub.GetBoosterNumByType(booster));
    }

    [Fact]
    public void The_popup_shows_the_stars_of_its_level_and_the_scores_or_the_invitation_to_connect()
    {
        // Level 3 has a result and level 4 has none, so one session shows both faces of the popup:
        // the ranking for a played level, the invitation for an unplayed one.
        using var s = new GameSession(fixture, g =>
        {
            g.Complete(3, stars: 2);
            g.Record.SetHighScore(3, 4200);
        });
        s.TapLevel(3);
        s.RunSeconds(0.5);
        var popup = s.MapPopup;
        Assert.Equal([true, true, false], popup.starsYellowArr.Select(o => o!.ActiveSelf));
        Assert.True(popup.levelRankPanel!.ActiveSelf);
        Assert.False(popup.facebookPromptConnectPanel!.ActiveSelf);
        // Offline, the ranking holds the player's own best, without a rank.
        var own = Assert.Single(popup.levelRankPanel.GetComponent<LevelRankPanel>()!.rows);
        Assert.Equal(("4200", -1, true), (own.Value, own.Rank, own.IsSelf));
        Assert.Equal("4200", popup.levelRankPanel.FindDeep("HighScoreTx")!.GetComponent<Label>()!.Text);
        Assert.Equal(3, s.Hub.SelectedLevelNum);
        s.Press(popup.closeBtn!.SceneObject);
        s.RunSeconds(0.5);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.True(s.Map.IsClickEnabled);

        s.TapLevel(4);
        s.RunSeconds(0.5);
        // The three-element comparison above has already shown that the array is not empty, so
        // this check cannot pass for want of stars.
        Assert.All(popup.starsYellowArr, o => Assert.False(o!.ActiveSelf));
        Assert.False(popup.levelRankPanel.ActiveSelf);
        Assert.True(popup.facebookPromptConnectPanel.ActiveSelf);
        s.Press(popup.facebookPromptConnectPanel.FindDeep("ConnectBtn")!);
        s.RunSeconds(0.5);
        // Offline the attempt ends as failed and the invitation stays.
        Assert.True(popup.connectFacebookPanel!.SceneObject.ActiveSelf);
        Assert.Equal(ConectFacebookState.Failed, popup.connectFacebookPanel.State);
        Assert.True(popup.facebookPromptConnectPanel.ActiveSelf);
    }

    [Fact]
    public void The_close_button_fires_once_and_the_map_ignores_taps_while_the_popup_is_open()
    {
        using var s = new GameSession(fixture, g => g.Complete(5));
        var closes = 0;
        s.TapLevel(3);
        s.RunSeconds(0.5);
        // Assignment replaces the callback instead of adding to it, so the counter is what the
        // button calls.
        s.MapPopup.closeBtnClickAct = () => closes++;
        var close = s.MapPopup.closeBtn!;
        // The point is taken once, while the popup is at rest, so both taps land on the same spot
        // even if the popup has begun to move.
        var point = ScreenScene.ScreenPointOf(close.SceneObject);

        s.Tap(point);
        // The button turns itself off on the first tap; this is what keeps the second one from
        // running the callback again.
        Assert.False(close.Interactable);
        s.Tap(point);
        s.RunSeconds(0.5);

        Assert.Equal(1, closes);
        Assert.False(s.MapPopup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Booster_ticks_of_the_map_popup_toggle_with_stock_open_the_shop_without_and_ignore_a_lock()
    {
        // Gives the three states a tick can have: KeepPanel with 2 in stock, MagicCandy unlocked
        // with 0, and BlockFallSlow still locked, since its guided level 22 lies beyond the twelve
        // completed.
        using var s = new GameSession(fixture, g =>
        {
            g.Complete(12);
            g.Hub.SetBoosterNumByType(BoosterType.BoosterType_KeepPanel, 2);
            g.Hub.SetBoosterNumByType(BoosterType.BoosterType_MagicCandy, 0);
        });
        s.TapLevel(5);
        s.RunSeconds(0.5);
        SceneObject Tick(BoosterType t) => s.MapPopup.SceneObject.FindDeep(LevelPopupLayout.TickName(t))!;

        s.Press(Tick(BoosterType.BoosterType_KeepPanel));
        Assert.True(s.Hub.GetBoosterIsCheckByType(BoosterType.BoosterType_KeepPanel));
        Assert.True(Tick(BoosterType.BoosterType_KeepPanel).GetComponent<LevelBoosterBtn>()!.tickIcon!.ActiveSelf);
        s.Press(Tick(BoosterType.BoosterType_KeepPanel));
        Assert.False(s.Hub.GetBoosterIsCheckByType(BoosterType.BoosterType_KeepPanel));

        s.Press(Tick(BoosterType.BoosterType_MagicCandy));
        Assert.False(s.Hub.GetBoosterIsCheckByType(BoosterType.BoosterType_MagicCandy));
        Assert.True(Tick(BoosterType.BoosterType_MagicCandy).GetComponent<LevelBoosterBtn>()!.plusSign!.ActiveSelf);
        // None left: the booster's shop opens over the popup, and closes back to it.
        s.RunSeconds(0.5);
        var shop = (BoosterShop)s.MapScreen.boosterShop!;
        Assert.True(shop.SceneObject.ActiveSelf);
        Assert.Equal(BoosterType.BoosterType_MagicCandy, shop.bType);
        s.Press(shop.SceneObject.FindDeep("CloseBtn")!);
        s.RunSeconds(0.5);
        Assert.False(shop.SceneObject.ActiveSelf);
        Assert.True(s.MapPopup.SceneObject.ActiveSelf);

        // A locked booster stays at -1 and unticked, and the press leaves only a line in the log.
        s.Press(Tick(BoosterType.BoosterType_BlockFallSlow));
        Assert.Equal(-1, s.Hub.GetBoosterNumByType(BoosterType.BoosterType_BlockFallSlow));
        Assert.False(s.Hub.GetBoosterIsCheckByType(BoosterType.BoosterType_BlockFallSlow));
        Assert.Contains("lock", s.Log.Recent);
    }

    [Fact]
    public void Friends_stand_from_level_six_one_per_level_the_first_in_the_list_and_never_the_player()
    {
        using var s = new GameSession(fixture, g => g.Record.userID = "me");
        var screen = s.MapScreen;
        // Stands in for the avatar template. The object starts inactive, so the last check proves
        // that PlaceFriends switches on what it places.
        screen.friendAvatarTemplate = parent =>
        {
            var obj = s.Engine.CreateObject("FriendAvatar", parent);
            obj.SetActive(false);
            var avatar = obj.AddComponent<FriendAvatar>();
            avatar.avatarImg = obj.AddComponent<Image>();
            return avatar;
        };
        static Dictionary<string, object?> Friend(string id, object? level) => new() { ["userId"] = id, ["level"] = level };

        // Of these, b and g are placed: a is below level 6, c comes second on level 6, me is the
        // player, and the levels of d, e and f give no place. Levels arrive as text or as numbers,
        // and both forms must be read.
        screen.PlaceFriends([
            Friend("a", "5"), Friend("b", "6"), Friend("c", "6"), Friend("me", "8"),
            Friend("d", "x"), Friend("e", null), Friend("f", "99"), Friend("g", 9),
        ]);

        Assert.Equal([6, 9], screen.FriendAvatarLevels.Order());
        var avatars = screen.friendsAvatarContainer!.Children;
        Assert.Equal(2, avatars.Count);
        Assert.Equal(s.Map.GetLevel(6)!.Position, avatars[0].Position);
        Assert.All(avatars, a => Assert.True(a.ActiveSelf));
    }

    [Fact]
    public void The_program_opens_on_the_start_screen_unless_a_level_is_asked_for()
    {
        // Builds the host directly, because the choice of the first scene by GameBoot is what is
        // tested. Any earlier hub is forgotten first, so the boot starts with its own.
        var folder = SessionFolders.Fresh();
        var engine = TestEngines.Host(folder, 1, new Log());
        try
        {
            GameData.ForgetInstance();
            GameBoot.Configure(engine.Engine, new GameStartOptions());
            engine.Step();
            // The start screen comes before the map; its Play leads there.
            Assert.Equal(GameData.StartSceneName, engine.Engine.Scenes.ActiveScene);
        }
        finally
        {
            // The hub may not exist if the boot failed, hence the guard. It is destroyed and a
            // frame stepped before the static reference is dropped, so the next test begins
            // without it; the folder goes last.
            if (GameData.HasInstance) engine.Engine.Destroy(GameData.Instance.SceneObject);
            engine.Step();
            GameData.ForgetInstance();
            SessionFolders.Remove(folder);
        }
    }
}

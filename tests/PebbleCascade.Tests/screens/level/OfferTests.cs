/*
 * Plays through the two offers that can precede a lost level, checking coins, moves, lives, play
 * state and what is shown. `RunOutOfMoves` reaches its offer through the level's own rules by
 * spending the moves, while `RunOutOfRange` pauses the level and opens its panel directly. Each
 * test starts from one of these helpers, presses a button of the offer and then reads the outcome
 * from the hub, the controller and the screen.
 */
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens;

/// <summary>The offers made when a level is about to be lost: more moves, and a fresh start after an overflow.</summary>
[Collection(HubCollection.Name)]
public class OfferTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    // Runs the moves out in normal play, as the last landing does, and waits for the offer to open.
    private static void RunOutOfMoves(ScreenScene scene)
    {
        scene.RunPastStart();
        // Only the counter is set; the level itself must notice the zero and open the offer, hence
        // the wait on the panel instead of a call that shows it.
        scene.Controller.CurrentPlayerMoveNum = 0;
        scene.RunUntil(() => scene.Screen.OutOfMovePanel!.SceneObject.ActiveSelf, 5, "The out-of-moves offer");
        scene.RunSeconds(0.5);
    }

    private static void RunOutOfRange(ScreenScene scene)
    {
        scene.RunPastStart();
        // Opening the panel does not go through the board's overflow check here, so the pause that
        // the tests expect beneath an offer has to be set by hand first.
        scene.Hub.ChangePlayState(GamePlayState.Pause);
        scene.Screen.ShowOutOfRangePanel();
        scene.RunSeconds(0.5);
    }

    /// <summary>
    /// Plain strings name the cases, and the test maps each to its helper and panel: "moves" to the
    /// out-of-moves offer, anything else to the out-of-range one.
    /// </summary>
    public static TheoryData<string> Offers() => new() { "moves", "range" };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Giving_up_takes_two_presses_and_the_second_starts_the_failure(string offer)
    {
        using var scene = new ScreenScene(fixture, 2, s => s.Hub.LifeNum = 3);
        OfferPanel panel;
        if (offer == "moves")
        {
            RunOutOfMoves(scene);
            panel = scene.Screen.OutOfMovePanel!;
        }
        else
        {
            RunOutOfRange(scene);
            panel = scene.Screen.OutOfRangePanle!;
        }
        Assert.True(scene.Screen.IsDimShown);
        // The first losing sound belongs to the offer's opening and the second, checked below, to
        // the failure itself. Each count must be exactly one, so a sound played twice fails the
        // test too.
        Assert.Equal(1, scene.Played.Count(p => p == SoundNames.Lose1));
        var giveUp = panel.SceneObject.FindDeep("GiveUpBtn")!;

        // The first press only brings up the chat bubble and sets the flag that makes the next
        // press final. Running 1.5 seconds afterwards shows that the failure does not start late
        // on its own.
        scene.Click(giveUp);
        scene.RunSeconds(1.5);
        Assert.True(panel.chatBubble!.ActiveSelf);
        Assert.True(panel.isNotFirstClickGiveUp);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(GamePlayState.Pause, scene.State);

        scene.Click(giveUp);
        scene.RunSeconds(0.6);
        Assert.Equal(GamePlayState.LevelFailed, scene.State);
        Assert.False(panel.SceneObject.ActiveSelf);
        scene.RunUntil(() => scene.Screen.LevelFailedPanel!.ActiveSelf, 4, "The failure's result panel");
        Assert.Equal(1, scene.Played.Count(p => p == SoundNames.Lose2));
        // By either route the count ends at the three lives set at the start.
        Assert.Equal(3, scene.Hub.LifeNum);
    }

    [Fact]
    public void Playing_on_with_exactly_the_price_leaves_no_coin_and_gives_six_moves_and_the_next_pair()
    {
        // The purse holds the price to the coin, the smallest amount that may still pay, so the
        // balance must fall to exactly 0.
        using var scene = new ScreenScene(fixture, 2, s => s.Hub.SetCoinNum(s.Hub.continuePlayPrice));
        RunOutOfMoves(scene);
        // The counter is attached after the offer has opened, so pairs spawned during the level's
        // start are not counted and the expected 1 comes from playing on.
        var spawns = 0;
        scene.Hub.spawnNextGroupCommand.Add(() => spawns++);
        var panel = scene.Screen.OutOfMovePanel!;
        Assert.True(panel.playOnBtn!.ActiveSelf);
        Assert.False(panel.shareAndPlayOnBtn!.ActiveSelf);

        scene.Click(panel.playOnBtn);
        // Payment, moves, play state, next pair and dim are checked right after the click, with no
        // extra time run. Only the panel itself is given 1.1 seconds to disappear.
        Assert.Equal(0, scene.Hub.GetCoinNum());
        Assert.Equal(OutOfMovePanel.ExtraMoves, scene.Controller.CurrentPlayerMoveNum);
        Assert.Equal(GamePlayState.GamePlayNormal, scene.State);
        Assert.Equal(1, spawns);
        Assert.False(scene.Screen.IsDimShown);
        scene.RunSeconds(1.1);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Contains(scene.Analytics.Events, e => e.Name == ScreenAnalytics.StoreOpenedName && (string)e.Data[ScreenAnalytics.TypeKey]! == "addmove");
        Assert.Contains(scene.Analytics.Events, e => e.Name == ScreenAnalytics.ItemAcquiredName && (string)e.Data[ScreenAnalytics.ItemTypeKey]! == "addmove");
    }

    [Fact]
    public void Playing_on_twice_in_a_row_pays_once()
    {
        // With three prices in the purse a second payment would be possible, so it is not a lack
        // of coins that stops it: one payment leaves two prices, a second would leave one. The
        // moves must likewise be granted once, not added up.
        using var scene = new ScreenScene(fixture, 2, s => s.Hub.SetCoinNum(3 * s.Hub.continuePlayPrice));
        RunOutOfMoves(scene);
        var playOn = scene.Screen.OutOfMovePanel!.playOnBtn!;
        scene.Click(playOn);
        scene.Click(playOn);
        Assert.Equal(2 * scene.Hub.continuePlayPrice, scene.Hub.GetCoinNum());
        Assert.Equal(OutOfMovePanel.ExtraMoves, scene.Controller.CurrentPlayerMoveNum);
    }

    [Fact]
    public void Playing_on_without_enough_coins_asks_for_the_coin_shop_and_the_offer_stays()
    {
        // One coin short of the price, the largest amount that must still be refused.
        using var scene = new ScreenScene(fixture, 2, s => s.Hub.SetCoinNum(s.Hub.continuePlayPrice - 1));
        RunOutOfMoves(scene);
        var asked = 0;
        scene.Hub.showBuyCoinPanelCommand.Add(() => asked++);
        var panel = scene.Screen.OutOfMovePanel!;
        scene.Click(panel.playOnBtn!);
        // Slightly longer than the 1.1 seconds in which a paid offer disappears, so a panel that
        // had begun to close would be gone by the check.
        scene.RunSeconds(1.2);
        Assert.Equal(1, asked);
        Assert.Equal(scene.Hub.continuePlayPrice - 1, scene.Hub.GetCoinNum());
        Assert.Equal(0, scene.Controller.CurrentPlayerMoveNum);
        Assert.Equal(GamePlayState.Pause, scene.State);
        Assert.True(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void In_chinese_before_the_share_offer_was_closed_the_share_button_takes_the_paid_ones_place()
    {
        // Exactly one of the two buttons may be active. The language flag alone turns the pair
        // round compared with the paid case, where `playOnBtn` shows and the share button is
        // hidden.
        using var scene = new ScreenScene(fixture, 2, s => s.Hub.isChinese = true);
        RunOutOfMoves(scene);
        var panel = scene.Screen.OutOfMovePanel!;
        Assert.False(panel.playOnBtn!.ActiveSelf);
        Assert.True(panel.shareAndPlayOnBtn!.ActiveSelf);
    }

    [Fact]
    public void Restarting_after_an_overflow_plays_the_level_again()
    {
        using var scene = new ScreenScene(fixture, 2, s => s.Hub.LifeNum = 2);
        RunOutOfRange(scene);
        var popup = FakeLevelPopup.AddTo(scene.Screen);
        scene.Click(scene.Screen.OutOfRangePanle!.SceneObject.FindDeep("RestartBtn")!);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(2, popup.selectedLevelNum);
        Assert.False(scene.Screen.OutOfRangePanle.SceneObject.ActiveSelf);
    }
}

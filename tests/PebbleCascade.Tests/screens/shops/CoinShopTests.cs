/*
 * Buys coin packs through the sandbox store and follows each purchase from the pack button,
 * through the purchaser and the store's answer, to the hub's coins and the status panel. The
 * status panel shows Connecting until an answer or its time-out turns it to Success or Failed, and
 * the shop stays open beneath it. Tests that need another store behaviour set the outcome before
 * the press, or replace the hub's purchaser before the shop is opened. Log lines and analytics
 * events serve as evidence of which path was taken.
 */
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens;

/// <summary>The coin shop on the Level scene, buying from the sandbox store as a player does.</summary>
[Collection(HubCollection.Name)]
public class CoinShopTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    [Fact]
    public void The_biggest_pack_credits_3125_coins_says_so_bursts_and_is_saved_at_once()
    {
        // One folder is the live save and the other takes a snapshot of it in the middle of the
        // test.
        var folder = ScreenScene.SharedFolder();
        var copy = ScreenScene.SharedFolder();
        try
        {
            using (var scene = new ScreenScene(fixture, 2, s => s.Hub.SetCoinNum(7), folder: folder))
            {
                var log = scene.Listen();
                var shop = scene.OpenCoinShop();
                // Items count from 0 while product ids count from 1, so item 5 is the product
                // ending in coin6.
                Assert.Equal("+ 3125 Coins", shop.numberTxArr[5]!.Text);
                Assert.Equal("39.99 test", shop.priceTxArr[5]!.Text);
                Assert.False(shop.hidenItemArr[2]!.ActiveSelf);

                scene.PressPack(5);
                // The status is checked before the store is answered, because the answer replaces
                // Connecting at once.
                Assert.Equal(ConectFacebookState.Connecting, scene.Status().State);
                Assert.True(scene.Status().IsShown);
                Assert.Contains(log, e => e.Message == $"Purchasing product asychronously: '{StoreSettings.DefaultPrefix}coin6'");
                scene.Answer(buy: true);

                Assert.Equal(7 + 3125, scene.Hub.GetCoinNum());
                Assert.Equal(ConectFacebookState.Success, scene.Status().State);
                Assert.True(scene.Status().okBtn!.ActiveSelf);
                var bought = Assert.Single(scene.Analytics.Events, e => e.Name == ShopAnalytics.IapPurchaseName);
                Assert.Equal(3125, bought.Data[ShopAnalytics.CoinNumKey]);
                // Saved at the purchase: a copy of the data folder taken now already holds the coins.
                CopyFolder(folder, copy);

                // The hub holds 7 + 3125 = 3132 coins straight away; the shop's label and the
                // burst are read after a short run.
                scene.RunSeconds(0.4);
                Assert.Equal("3132", shop.coinTx!.Text);
                Assert.True(shop.coinParticle!.ActiveSelf);
                Assert.Contains(SoundNames.CoinBuy, scene.Played);
                scene.Click(scene.Status().okBtn!);
                scene.RunSeconds(0.5);
                Assert.False(scene.Status().IsShown);
                Assert.True(shop.IsShown);
            }
            // Loads the copy, not the live folder, which the first scene could still have written
            // to after the purchase.
            using var later = new ScreenScene(fixture, 2, folder: copy);
            Assert.Equal(3132, later.Hub.GetCoinNum());
        }
        finally
        {
            foreach (var f in new[] { folder, copy })
            {
                // A failure early in the test can leave a folder uncreated, and deleting a missing
                // one would throw and hide the real error.
                if (Directory.Exists(f)) Directory.Delete(f, recursive: true);
            }
        }
    }

    [Fact]
    public void A_product_outside_the_table_credits_nothing_but_still_shows_success_and_warns()
    {
        using var scene = new ScreenScene(fixture, 2, s => s.Hub.SetCoinNum(40));
        var log = scene.Listen();
        scene.OpenCoinShop();
        // The store's answer is held back, then it reports a sale of a product the game does not know.
        scene.Store().PurchaseOutcome = StoreSettings.Outcome.Drop;
        scene.PressPack(0);
        // Hands the product straight to the purchaser, as a store would. Its id matches none of
        // the six items, so there is no coin amount to credit.
        scene.Hub.inAppPurchaser!.ProcessPurchase(new StoreProduct("com.elsewhere.coin9", "sandbox.coin9", "1.00 test", true));
        Assert.Equal(40, scene.Hub.GetCoinNum());
        Assert.Equal(ConectFacebookState.Success, scene.Status().State);
        Assert.Contains(log, e => e.Level == LogLevel.Warning && e.Message.Contains("com.elsewhere.coin9", StringComparison.Ordinal));
        // The sale is still reported, once, with 0 coins.
        Assert.Equal(0, Assert.Single(scene.Analytics.Events, e => e.Name == ShopAnalytics.IapPurchaseName).Data[ShopAnalytics.CoinNumKey]);
        // The purchase must count as finished even though nothing was credited, or the shop would
        // still be marked as buying.
        Assert.False(scene.CoinShop().IsPurchasing);
    }

    /// <summary>
    /// The cases are names and not store outcomes because a cancel comes from the player's answer,
    /// with the store's outcome left as it was.
    /// </summary>
    public static TheoryData<string> Unsold() => new() { "cancelled", "failed", "dropped" };

    [Theory]
    [MemberData(nameof(Unsold))]
    public void A_purchase_that_does_not_go_through_changes_no_coins_and_leaves_a_way_out(string how)
    {
        using var scene = new ScreenScene(fixture, 2, s => s.Hub.SetCoinNum(12));
        var log = scene.Listen();
        scene.OpenCoinShop();
        // The outcome has to be in place before the press, which is what starts the purchase.
        if (how == "failed") scene.Store().PurchaseOutcome = StoreSettings.Outcome.Fail;
        if (how == "dropped") scene.Store().PurchaseOutcome = StoreSettings.Outcome.Drop;
        scene.PressPack(2);
        switch (how)
        {
            case "cancelled":
                scene.Answer(buy: false);
                Assert.Contains(log, e => e.Message.Contains("PurchaseFailureReason: " + SandboxStore.CancelledReason, StringComparison.Ordinal));
                break;
            case "failed":
                // The failure arrives over the next frames without a question to the player, so
                // the sandbox panel must stay hidden.
                scene.Step();
                scene.Step();
                Assert.False(scene.SandboxPanel().ActiveSelf);
                Assert.Contains(log, e => e.Message.StartsWith("OnPurchaseFailed: FAIL. Product: 'sandbox.", StringComparison.Ordinal));
                break;
            case "dropped":
                // No answer ever comes: the status panel waits, with no way out, until its time-out.
                scene.RunSeconds(ConnectFacebookPanel.DefaultTimeout - 1);
                Assert.Equal(ConectFacebookState.Connecting, scene.Status().State);
                Assert.False(scene.Status().closeBtn!.ActiveSelf);
                scene.RunSeconds(1.5);
                break;
        }
        // The three cases meet here: whatever stopped the purchase, the panel ends as Failed, the
        // coins stay at 12 and no sale is reported.
        Assert.Equal(ConectFacebookState.Failed, scene.Status().State);
        Assert.Equal(12, scene.Hub.GetCoinNum());
        Assert.DoesNotContain(scene.Analytics.Events, e => e.Name == ShopAnalytics.IapPurchaseName);

        scene.Click(scene.Status().closeBtn!);
        scene.RunSeconds(0.5);
        Assert.False(scene.Status().IsShown);
        scene.Click(scene.CoinShop().SceneObject.FindDeep("CloseBtn")!);
        scene.RunSeconds(0.5);
        Assert.False(scene.CoinShop().IsShown);
        Assert.False(scene.CoinShop().dim!.ActiveSelf);
    }

    [Fact]
    public void A_buy_before_the_store_has_started_is_dropped_with_its_log_line_and_the_status_panel_times_out()
    {
        using var scene = new ScreenScene(fixture, 2, s => s.Hub.SetCoinNum(5));
        var log = scene.Listen();
        // A purchaser whose store never answers its start stands for a store still starting.
        scene.Hub.inAppPurchaser = new Purchaser(new SilentStore(), StoreSettings.DefaultPrefix, scene.Log);
        // Init is called but never answered, so the purchaser stays uninitialised and the shop
        // shows its loading icon in place of the packs.
        scene.Hub.inAppPurchaser.Init();
        scene.Hub.showBuyCoinPanelCommand.Invoke();
        scene.RunSeconds(1);
        var shop = scene.CoinShop();
        Assert.True(shop.loadingIcon!.ActiveSelf);
        Assert.False(shop.content!.ActiveSelf);
        // The handler is called directly because the packs are hidden while the store is loading.
        shop.BuyBtnClick(1);
        Assert.Contains(log, e => e.Message == "BuyProductID FAIL. Not initialized.");
        scene.RunSeconds(ConnectFacebookPanel.DefaultTimeout + 0.5);
        Assert.Equal(ConectFacebookState.Failed, scene.Status().State);
        Assert.Equal(5, scene.Hub.GetCoinNum());
        // 6 and -1 lie just outside the items 0 to 5. The log line still appears once, so these
        // calls are turned away before they reach the purchaser.
        shop.BuyBtnClick(6);
        shop.BuyBtnClick(-1);
        Assert.Equal(1, log.Count(e => e.Message == "BuyProductID FAIL. Not initialized."));
    }

    [Fact]
    public void A_store_that_fails_to_start_is_logged_and_the_shop_keeps_waiting()
    {
        using var scene = new ScreenScene(fixture, 2);
        // The scene's own store must finish starting before the listener is attached; otherwise
        // its success line could land in the log and break the last check.
        scene.RunUntilStoreStarted();
        var log = scene.Listen();
        var store = new SandboxStore(scene.Engine, new StoreSettings { Initialization = StoreSettings.Outcome.Fail });
        scene.Hub.inAppPurchaser = new Purchaser(store, StoreSettings.DefaultPrefix, scene.Log);
        scene.Hub.inAppPurchaser.Init();
        // Waits for the log line itself, as the store answers its start at a later time.
        scene.RunUntil(() => log.Any(e => e.Message == "OnInitializeFailed InitializationFailureReason:" + SandboxStore.InitializeFailedReason), 5, "The failed start's log line");
        scene.Hub.showBuyCoinPanelCommand.Invoke();
        scene.RunSeconds(1);
        Assert.True(scene.CoinShop().loadingIcon!.ActiveSelf);
        Assert.False(scene.Hub.inAppPurchaser.IsInitialized());
        Assert.DoesNotContain(log, e => e.Message == "OnInitialized: PASS");
    }

    [Fact]
    public void The_store_starts_off_the_frame_and_answers_on_it_with_six_priced_products()
    {
        using var scene = new ScreenScene(fixture, 2);
        var log = scene.Listen();
        scene.RunUntilStoreStarted();
        Assert.Contains("OnInitialized: PASS", scene.Log.Recent);
        var ids = scene.Hub.inAppPurchaser!.ProductIds;
        // Cuts the shared prefix off each id and checks the order too, since an item number is a
        // position in this list.
        Assert.Equal(["coin1", "coin2", "coin3", "coin4", "coin5", "coin6"], ids.Select(id => id[StoreSettings.DefaultPrefix.Length..]));
        Assert.All(Enumerable.Range(0, 6), i => Assert.EndsWith(" test", scene.Hub.inAppPurchaser.PriceOfItem(i), StringComparison.Ordinal));
    }

    [Fact]
    public void More_offers_shows_the_other_three_packs_and_hides_itself_until_the_shop_opens_again()
    {
        using var scene = new ScreenScene(fixture, 2);
        var log = scene.Listen();
        var shop = scene.OpenCoinShop();
        scene.Click(shop.moreOfferBtnContainer!.FindDeep("MoreOfferBtn")!);
        Assert.All(shop.hidenItemArr, item => Assert.True(item!.ActiveSelf));
        Assert.False(shop.moreOfferBtnContainer.ActiveSelf);
        scene.Click(shop.SceneObject.FindDeep("CloseBtn")!);
        scene.RunSeconds(0.5);
        scene.Hub.showBuyCoinPanelCommand.Invoke();
        // One step is enough: the packs are hidden again on opening, not at the end of the opening
        // animation.
        scene.Step();
        Assert.All(shop.hidenItemArr, item => Assert.False(item!.ActiveSelf));
        Assert.True(shop.moreOfferBtnContainer.ActiveSelf);
        // The shop was shown twice, yet exactly one opening is expected among the events.
        Assert.Single(scene.Analytics.Events, e => e.Name == ScreenAnalytics.StoreOpenedName && (string?)e.Data[ScreenAnalytics.CurrencyKey] == ShopAnalytics.PremiumCurrency);
    }

    [Fact]
    public void Play_on_with_too_few_coins_opens_the_coin_shop_and_after_a_purchase_the_player_plays_on()
    {
        using var scene = new ScreenScene(fixture, 2, s => s.Hub.SetCoinNum(10));
        var log = scene.Listen();
        scene.RunPastStart();
        // Running out of moves is what brings up the offer, so the count is set to 0 instead of
        // playing the level out.
        scene.Controller.CurrentPlayerMoveNum = 0;
        var offer = scene.Screen.OutOfMovePanel!;
        scene.RunUntil(() => offer.SceneObject.ActiveSelf, 5, "The out-of-moves offer");
        scene.RunSeconds(0.5);

        scene.Click(offer.playOnBtn!);
        scene.RunUntilStoreStarted();
        scene.RunSeconds(0.5);
        Assert.True(scene.CoinShop().IsShown);
        // The press that led to the coin shop must not have taken any of the 10 coins.
        Assert.Equal(10, scene.Hub.GetCoinNum());
        scene.PressPack(0);
        scene.Answer(buy: true);
        // The first pack adds 60 coins to the 10.
        Assert.Equal(70, scene.Hub.GetCoinNum());
        scene.Click(scene.Status().okBtn!);
        scene.RunSeconds(0.5);
        scene.Click(scene.CoinShop().SceneObject.FindDeep("CloseBtn")!);
        scene.RunSeconds(0.5);
        Assert.False(scene.CoinShop().IsShown);
        // The offer has to survive under the coin shop, with the screen still dimmed, so that the
        // player can press it again.
        Assert.True(offer.SceneObject.ActiveSelf);
        Assert.True(scene.Screen.IsDimShown);

        // The same button now has enough coins behind it: it takes the price and raises the moves
        // from 0 to ExtraMoves.
        scene.Click(offer.playOnBtn!);
        Assert.Equal(70 - scene.Hub.continuePlayPrice, scene.Hub.GetCoinNum());
        Assert.Equal(OutOfMovePanel.ExtraMoves, scene.Controller.CurrentPlayerMoveNum);
        Assert.Equal(GamePlayState.GamePlayNormal, scene.State);
    }

    /// <summary>
    /// Copies the files directly inside the folder and leaves out subfolders. An existing target is
    /// kept and files of the same name are overwritten.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }

    /// <summary>A store that never answers its start.</summary>
    private sealed class SilentStore : IStore
    {
        /// <summary>
        /// Leaves the listener uncalled, so the purchaser hears neither success nor failure.
        /// </summary>
        public void Initialize(IReadOnlyList<string> consumableIds, IStoreListener listener)
        {
        }
    }
}

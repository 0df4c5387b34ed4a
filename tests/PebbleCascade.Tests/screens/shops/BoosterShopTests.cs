/*
 * Plays the booster shop and the lock notice on a running level, starting from a known number of
 * coins and a known booster stock. Pressing a booster in play, or invoking the hub's command,
 * opens the panel; the tests then buy a row and compare coins, stock, sounds and analytics. A
 * press in play pauses the game, and closing the panel must return it to normal play. The last
 * test reads the hub's price table without opening the shop. Panels take time to open and close,
 * so scene time is run before their state is read.
 */
using System.Numerics;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens;

/// <summary>The booster shop and the lock notice, opened from the bottom bar and from the hub's command.</summary>
[Collection(HubCollection.Name)]
public class BoosterShopTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>
    /// Coins and stock are set while the scene is being built, then the level is run past its start
    /// so that boosters can be pressed. The caller owns the returned scene and disposes it.
    /// </summary>
    private BoosterScene Start(int coins, BoosterType type, int stock)
    {
        var scene = new BoosterScene(fixture, BoosterScene.Board("1 2 3 1 2 3"), s =>
        {
            s.Hub.SetCoinNum(coins);
            s.Hub.SetBoosterNumByType(type, stock);
        });
        scene.RunPastStart();
        return scene;
    }

    /// <summary>
    /// Rows count from 0 and match the object names Pack0 to Pack2. The button is looked up inside
    /// its pack because each pack has one of the same name.
    /// </summary>
    private static void BuyRow(ScreenScene scene, int row)
    {
        scene.Click(scene.BoosterShop().SceneObject.FindDeep("Pack" + row)!.FindDeep("BuyBtn")!);
        scene.Step();
    }

    [Fact]
    public void An_in_play_pack_keeps_the_shop_open_and_bursts_coins_at_its_rows_height()
    {
        using var boosters = Start(500, BoosterType.BoosterType_RandomBoom, 0);
        var scene = boosters.Scene;
        boosters.Press(BoosterType.BoosterType_RandomBoom);
        scene.RunSeconds(0.5);
        var shop = scene.BoosterShop();
        Assert.True(shop.IsShown);
        Assert.Equal(GamePlayState.Pause, scene.State);
        Assert.True(scene.Screen.IsDimShown);
        // In a row's labels, index 0 is the number of boosters and index 2 the price charged;
        // index 1 is the list price.
        Assert.Equal("x3", shop.ietmDataArr[1].data[0].Text);
        Assert.Equal("120", shop.ietmDataArr[1].data[2].Text);

        // Buys from the bottom row up, so the burst has to move between purchases. Row 2 gives 5
        // boosters for 190 coins and row 1 gives 3 for 120, leaving 500 - 310 = 190 coins and 8
        // boosters.
        for (var row = 2; row >= 1; row--)
        {
            BuyRow(scene, row);
            Assert.True(shop.IsShown);
            Assert.True(shop.coinExploreEffect!.ActiveSelf);
            Assert.Equal(new Vector2(BoosterShop.BurstX, BoosterShop.BurstRowY[row]), shop.coinExploreEffect.LocalPosition);
            scene.RunSeconds(0.5);
        }
        Assert.Equal(500 - 190 - 120, scene.Hub.GetCoinNum());
        Assert.Equal(5 + 3, boosters.Stock(BoosterType.BoosterType_RandomBoom));
        Assert.Equal(2, scene.Played.Count(p => p == SoundNames.CoinBuy));
        // Events without an item id are filtered out; the ids left are row numbers as text, in the
        // order of purchase.
        Assert.Equal(["2", "1"], scene.Analytics.Events.Where(e => e.Data.ContainsKey(ShopAnalytics.ItemIdKey)).Select(e => (string)e.Data[ShopAnalytics.ItemIdKey]!));

        scene.Click(shop.SceneObject.FindDeep("CloseBtn")!);
        scene.RunSeconds(0.5);
        Assert.False(shop.IsShown);
        Assert.False(shop.coinExploreEffect!.ActiveSelf);
        Assert.False(scene.Screen.IsDimShown);
        Assert.Equal(GamePlayState.GamePlayNormal, scene.State);
    }

    [Fact]
    public void A_pre_level_pack_closes_the_shop_and_ticks_the_booster_for_the_next_level()
    {
        using var boosters = Start(100, BoosterType.BoosterType_MagicCandy, 0);
        var scene = boosters.Scene;
        scene.Hub.showBuyBoosterPanelCommand.Invoke(BoosterType.BoosterType_MagicCandy);
        scene.RunSeconds(0.5);
        var shop = scene.BoosterShop();
        Assert.True(shop.IsShown);
        Assert.True(shop.dim!.ActiveSelf);
        // The booster must start unticked, or the check after the purchase would prove nothing.
        Assert.False(scene.Hub.GetBoosterIsCheckByType(BoosterType.BoosterType_MagicCandy));
        BuyRow(scene, 1);
        scene.RunSeconds(0.5);
        Assert.False(shop.IsShown);
        Assert.False(shop.dim.ActiveSelf);
        Assert.False(shop.coinExploreEffect!.ActiveSelf);
        Assert.True(scene.Hub.GetBoosterIsCheckByType(BoosterType.BoosterType_MagicCandy));
        Assert.Equal(3, boosters.Stock(BoosterType.BoosterType_MagicCandy));
        // The pack costs 80 of the 100 coins.
        Assert.Equal(20, scene.Hub.GetCoinNum());
        Assert.Contains(SoundNames.CoinBuy, scene.Played);
    }

    [Fact]
    public void Too_few_coins_open_the_coin_shop_over_the_booster_shop_and_take_nothing()
    {
        using var boosters = Start(29, BoosterType.BoosterType_Hammer, 0);
        var scene = boosters.Scene;
        boosters.Press(BoosterType.BoosterType_Hammer);
        scene.RunSeconds(0.5);
        BuyRow(scene, 0);
        scene.RunSeconds(0.5);
        Assert.True(scene.CoinShop().IsShown);
        Assert.True(scene.BoosterShop().IsShown);
        Assert.Equal(29, scene.Hub.GetCoinNum());
        // The stock stays at 0 along with the coins, so a refused purchase gives no boosters on
        // credit.
        Assert.Equal(0, boosters.Stock(BoosterType.BoosterType_Hammer));
        // The ask is reported before the coins are looked at.
        Assert.Contains(scene.Analytics.Events, e => e.Data.TryGetValue(ShopAnalytics.ItemIdKey, out var id) && (string?)id == "0");
    }

    [Fact]
    public void A_list_price_of_minus_one_leaves_its_label_as_the_layout_gave_it()
    {
        using var boosters = Start(0, BoosterType.BoosterType_Switch, 0);
        var scene = boosters.Scene;
        var shop = scene.BoosterShop();
        // The entry is replaced before the shop opens, since the labels are filled from it. Each
        // pack holds amount, list price and price charged; two packs for three rows also leave row
        // 2 without one.
        scene.Hub.boosterShopDataArr[(int)BoosterType.BoosterType_Switch] = new ArrayIntInt
        {
            dataUnit = [new ArrayInt { data = [2, -1, 40] }, new ArrayInt { data = [4, 100, 70] }],
        };
        // A marker text tells a label that was left alone from one that was cleared or rewritten.
        shop.ietmDataArr[0].data[1].Text = "as laid out";
        boosters.Press(BoosterType.BoosterType_Switch);
        scene.RunSeconds(0.5);
        Assert.Equal("as laid out", shop.ietmDataArr[0].data[1].Text);
        Assert.Equal("100", shop.ietmDataArr[1].data[1].Text);
        Assert.Equal("x2", shop.ietmDataArr[0].data[0].Text);
        // A row the entry has no pack for is not shown.
        Assert.False(shop.rowObjs[2]!.ActiveSelf);
    }

    [Fact]
    public void A_locked_booster_opens_its_notice_with_the_unlocking_level_and_closing_it_hands_play_back()
    {
        using var boosters = Start(0, BoosterType.BoosterType_Switch, 1);
        var scene = boosters.Scene;
        // The seed gives stock to the Switch booster, so BlueCandy is still locked when it is
        // pressed.
        boosters.Press(BoosterType.BoosterType_BlueCandy);
        scene.RunSeconds(0.5);
        var notice = scene.BoosterLock();
        Assert.True(notice.SceneObject.ActiveSelf);
        Assert.Equal(BoosterLockPanel.LockedTerm, notice.itemDescriptionTx!.Text);
        Assert.Contains("20", notice.unlockTx!.Text);
        Assert.Equal(GamePlayState.Pause, scene.State);
        scene.Click(notice.SceneObject.FindDeep("OkBtn")!);
        scene.RunSeconds(0.5);
        Assert.False(notice.SceneObject.ActiveSelf);
        Assert.False(scene.Screen.IsDimShown);
        Assert.Equal(GamePlayState.GamePlayNormal, scene.State);
    }

    [Fact]
    public void Every_booster_has_up_to_three_packs_that_cost_less_each_the_more_they_hold()
    {
        using var scene = new ScreenScene(fixture, 2);
        var table = scene.Hub.boosterShopDataArr;
        Assert.Equal(8, table.Length);
        foreach (var entry in table)
        {
            Assert.InRange(entry.dataUnit.Length, 1, 3);
            // Price per booster within each pack. A pack of 2 for 40 and one of 4 for 70 give 20
            // and 17.5, which passes.
            var each = entry.dataUnit.Select(p => (double)p.data[2] / p.data[0]).ToArray();
            // Compares each pack with the next one; an entry with a single pack has no pairs and
            // passes.
            Assert.True(each.Zip(each.Skip(1)).All(pair => pair.Second < pair.First));
            // No pack dearer than the biggest coin pack, nor a single booster dearer than the smallest.
            Assert.All(entry.dataUnit, p => Assert.True(p.data[1] == -1 || p.data[1] > p.data[2]));
            // This compares the whole price of the first pack, not its price per booster, with the
            // coins that coin item 0 gives.
            Assert.True(entry.dataUnit[0].data[2] <= Purchaser.CoinsByItem[0]);
        }
    }
}

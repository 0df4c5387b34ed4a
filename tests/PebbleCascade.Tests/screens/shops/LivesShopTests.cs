/*
 * Opens the lives shop over a level and checks its refill, its countdown and the panels it leads
 * to. Lives and coins are seeded through the hub, while the countdown is moved by writing the
 * elapsed refill time into the record. The shop follows that state while it is open, so tests
 * change the record, run some frames and read the panel again. The coin shop and the sign-in
 * status open on top of it, and closing them must leave the lives shop up.
 */
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens;

/// <summary>The lives shop on the Level scene.</summary>
[Collection(HubCollection.Name)]
public class LivesShopTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>
    /// Shows the panel directly instead of through a button and waits for it to open. That wait
    /// also advances the life countdown by half a second.
    /// </summary>
    private static BuyLivesPanel Open(ScreenScene scene)
    {
        var shop = scene.LivesShop();
        UIController.ShowPanel(shop.SceneObject);
        scene.RunSeconds(0.5);
        return shop;
    }

    // coins, lives -> coins after, lives after, whether the refill's action ran, whether the coin shop opened
    public static TheoryData<int, int, int, int, bool, bool> Refills() => new()
    {
        { 25, 0, 0, 5, true, false },
        { 100, 3, 75, 5, true, false },
        { 100, 5, 100, 5, false, false },
        { 24, 0, 24, 0, false, true },
    };

    /// <summary>
    /// The price is a flat 25 coins however many lives are missing: 0 lives and 3 lives both pay
    /// 25. 24 coins is one short, and full lives cost nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refills))]
    public void The_refill_fills_every_life_for_its_price_does_nothing_at_full_lives_and_sends_the_poor_to_the_coin_shop(
        int coins, int lives, int coinsAfter, int livesAfter, bool succeeded, bool coinShop)
    {
        using var scene = new ScreenScene(fixture, 2, s =>
        {
            s.Hub.SetCoinNum(coins);
            s.Hub.LifeNum = lives;
        });
        var shop = Open(scene);
        var ran = 0;
        // Counts the calls instead of setting a flag, so an action that ran twice would fail.
        shop.buySuccessAct = () => ran++;
        scene.Click(shop.SceneObject.FindDeep("BuyLivesBtn")!);
        scene.RunSeconds(0.5);

        Assert.Equal(coinsAfter, scene.Hub.GetCoinNum());
        Assert.Equal(livesAfter, scene.Hub.LifeNum);
        Assert.Equal(succeeded ? 1 : 0, ran);
        Assert.Equal(succeeded, scene.Played.Contains(SoundNames.LivesBuy));
        Assert.Equal(succeeded, scene.Analytics.Events.Any(e => e.Name == ScreenAnalytics.ItemAcquiredName && (string?)e.Data[ScreenAnalytics.ItemTypeKey] == ShopAnalytics.LiveItem));
        Assert.Equal(coinShop, scene.CoinShop().IsShown);
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), shop.CoinNumTx!.Text);
        if (succeeded)
        {
            Assert.True(shop.livesIsFullTx!.ActiveSelf);
            Assert.False(shop.nextLifeTimeTx!.SceneObject.ActiveSelf);
            // A slot of -1 means the clock is on no life, as happens when the lives are full.
            Assert.Equal(-1, shop.ClockSlot);
        }
    }

    /// <summary>
    /// No lives, some lives, and one short of the maximum of 5, where the next life fills the row.
    /// </summary>
    public static TheoryData<int> LifeCounts() => new() { 0, 2, 4 };

    [Theory]
    [MemberData(nameof(LifeCounts))]
    public void The_clock_stands_on_the_first_empty_life_and_the_lit_lives_come_first(int lives)
    {
        using var scene = new ScreenScene(fixture, 2, s => s.Hub.LifeNum = lives);
        var shop = Open(scene);
        // Slots count from 0, so with 2 lives the first empty one is slot 2.
        Assert.Equal(lives, shop.ClockSlot);
        Assert.Equal(shop.livesImgArr[lives]!.SceneObject.LocalPosition, shop.lifeAnim!.LocalPosition);
        for (var i = 0; i < GameData.MAX_LIFE_NUM; i++)
            Assert.Same(i < lives ? shop.lifeSprite : shop.greyLifeSprite, shop.livesImgArr[i]!.Sprite);
        Assert.Equal(lives == 0, shop.noMoreLivesHeadline!.ActiveSelf);
        Assert.Equal(lives != 0, shop.normalHeadline!.ActiveSelf);
        Assert.False(shop.livesIsFullTx!.ActiveSelf);

        // A life that comes while the shop is up moves the clock on, or, the last one, puts it away.
        scene.Record.liveCountDownTime = GameData.LIFE_REFILL_TIME - 0.05f;
        // The countdown is 0.05 seconds from its end, so 0.2 seconds brings one life and is far
        // too short for a second.
        scene.RunSeconds(0.2);
        // From 4 lives the new one makes 5, which leaves no empty slot for the clock; from 0 or 2
        // it moves one slot on.
        if (lives + 1 < GameData.MAX_LIFE_NUM)
        {
            Assert.Equal(lives + 1, shop.ClockSlot);
            Assert.Equal(shop.livesImgArr[lives + 1]!.SceneObject.LocalPosition, shop.lifeAnim.LocalPosition);
        }
        else
        {
            Assert.Equal(-1, shop.ClockSlot);
            Assert.True(shop.livesIsFullTx.ActiveSelf);
        }
    }

    [Fact]
    public void The_timer_shows_the_time_to_the_next_life_as_minutes_and_seconds()
    {
        using var scene = new ScreenScene(fixture, 2, s => s.Hub.LifeNum = 1);
        // The extra half second is used up while the shop opens, leaving about 61 seconds, or
        // 01:01.
        scene.Record.liveCountDownTime = GameData.LIFE_REFILL_TIME - 61.5f;
        var shop = Open(scene);
        Assert.Equal("01:01", shop.nextLifeTimeTx!.Text);
        // Whole seconds of refill count: 9.2 s before the life, 1790 of its 1800 have passed.
        scene.Record.liveCountDownTime = GameData.LIFE_REFILL_TIME - 9.2f;
        // A single step keeps the elapsed time below 1791 seconds, so the timer shows 1800 - 1790
        // = 10.
        scene.Step();
        Assert.Equal("00:10", shop.nextLifeTimeTx.Text);
    }

    [Fact]
    public void The_coin_button_opens_the_coin_shop_over_it_and_closing_that_keeps_the_lives_shop_and_its_dim()
    {
        using var scene = new ScreenScene(fixture, 2, s => s.Hub.LifeNum = 1);
        var shop = Open(scene);
        Assert.True(shop.dim!.ActiveSelf);
        // The plus button is looked up inside the coin counter, so another of that name elsewhere
        // in the shop is not pressed.
        scene.Click(shop.SceneObject.FindDeep("CoinCount")!.FindDeep("PlusBtn")!);
        scene.RunSeconds(0.5);
        Assert.True(scene.CoinShop().IsShown);
        scene.Click(scene.CoinShop().SceneObject.FindDeep("CloseBtn")!);
        scene.RunSeconds(0.5);
        Assert.False(scene.CoinShop().IsShown);
        Assert.True(shop.IsShown);
        // The dim belongs to the lives shop and must stay until that shop closes too.
        Assert.True(shop.dim.ActiveSelf);
        scene.Click(shop.SceneObject.FindDeep("CloseBtn")!);
        scene.RunSeconds(0.5);
        Assert.False(shop.IsShown);
        Assert.False(shop.dim.ActiveSelf);
    }

    [Fact]
    public void Asking_friends_while_signed_out_shows_the_sign_in_status_which_gives_up_with_a_way_out()
    {
        using var scene = new ScreenScene(fixture, 2, s => s.Hub.LifeNum = 1);
        var log = scene.Listen();
        var shop = Open(scene);
        scene.Click(shop.SceneObject.FindDeep("AskFriendsBtn")!);
        var status = shop.connectFacebookPanel!;
        Assert.True(status.IsShown);
        // Offline the social sign-in that asking needs gives up at once (an unanswered one gives up at the time-out).
        scene.RunSeconds(0.5);
        Assert.Equal(ConectFacebookState.Failed, status.State);
        // Either message is accepted, as both tell of a sign-in that did not happen.
        Assert.Contains(log, e => e.Message == "loging failed" || e.Message == "offline: no sign-in");
        scene.Click(status.closeBtn!);
        scene.RunSeconds(0.5);
        Assert.False(status.IsShown);
        // Giving up on the sign-in closes the status panel alone.
        Assert.True(shop.IsShown);
    }
}

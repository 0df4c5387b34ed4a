using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens.map;

/// <summary>
/// The map's coin shop as a player reaches it: back on the map after a level, so each scene's copy of the hub has
/// come and gone. The sandbox store's answers must reach the shop on show.
/// </summary>
[Collection(HubCollection.Name)]
public sealed class MapCoinShopTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    public static TheoryData<string, bool, int, ConectFacebookState> Answers => new()
    {
        { "bought", true, 60, ConectFacebookState.Success },
        { "cancelled", false, 0, ConectFacebookState.Failed },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void After_a_level_the_maps_coin_shop_hears_the_stores_answer_at_once(string what, bool buy, int credited, ConectFacebookState outcome)
    {
        _ = what;
        using var s = new GameSession(fixture, g => g.Complete(3));
        // Into level 4 from its popup, won, and Next back to the map: the player's way round.
        s.TapLevel(4);
        s.RunUntil(() => s.MapPopup.SceneObject.ActiveSelf, 1, "The level popup");
        s.RunSeconds(0.5);
        s.Press(s.MapPopup.SceneObject.FindDeep("PlayBtn")!);
        s.RunUntilScene(GameData.LevelSceneName);
        var win = s.WinLevel();
        s.Press(win.nextButtonBig!);
        s.RunUntil(() => s.ActiveScene == GameData.MapSceneName && s.MapScreen.isInit && s.Map.IsReady && !s.Map.IsWalking && !s.MapPopup.SceneObject.ActiveSelf, 5, "The map again");
        s.RunUntil(() => s.MapPopup.SceneObject.ActiveSelf, 5, "The next level's popup");
        s.RunSeconds(0.5);
        s.Press(s.MapPopup.SceneObject.FindDeep("CloseBtn")!);
        s.RunSeconds(0.8);
        var coins = s.Hub.GetCoinNum();

        s.Press(s.MapScreen.TopPanel!.FindDeep("Coins")!);
        s.RunSeconds(0.8);
        var shop = s.MapScreen.buyCoinShopPanel!.GetComponent<BuyCoinShopPanel>()!;
        s.Press(shop.content!.Find("Item0")!.FindDeep("BuyBtn")!);
        s.RunSeconds(0.6);
        s.Press(s.MapScreen.SceneObject.FindDeep("SandboxStorePanel")!.FindDeep(buy ? "BuyBtn" : "CancelBtn")!);
        s.RunSeconds(0.5);

        // The answer is there in half a second, not at the status panel's time-out.
        Assert.Equal(outcome, shop.purchaseResultPanel!.State);
        Assert.Equal(coins + credited, s.Hub.GetCoinNum());
        Assert.False(shop.IsPurchasing);
    }
}

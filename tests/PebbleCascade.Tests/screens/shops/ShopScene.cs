using PebbleCascade.Engine;
using PebbleCascade.Tests.content;

namespace PebbleCascade.Tests.screens;

/// <summary>The Level scene with its shops, and the few steps every shop test takes on it.</summary>
internal static class ShopSteps
{
    public static BuyCoinShopPanel CoinShop(this ScreenScene scene) => scene.Screen.buyCoinShopPanel!.GetComponent<BuyCoinShopPanel>()!;
    public static BuyLivesPanel LivesShop(this ScreenScene scene) => (BuyLivesPanel)scene.Screen.buyLivesPanel!;
    public static BoosterShop BoosterShop(this ScreenScene scene) => (BoosterShop)scene.Screen.boosterShop!;
    public static BoosterLockPanel BoosterLock(this ScreenScene scene) => (BoosterLockPanel)scene.Screen.boosterLockPanel!;
    public static SandboxStore Store(this ScreenScene scene) => (SandboxStore)scene.Hub.Services.Store;
    public static ConnectFacebookPanel Status(this ScreenScene scene) => scene.CoinShop().purchaseResultPanel!;
    public static SceneObject SandboxPanel(this ScreenScene scene) => scene.Find("SandboxStorePanel");

    /// <summary>The log's lines from now on, with their levels.</summary>
    public static List<(LogLevel Level, string Message)> Listen(this ScreenScene scene)
    {
        var lines = new List<(LogLevel Level, string Message)>();
        scene.Log.MessageLogged += (level, message) => lines.Add((level, message));
        return lines;
    }

    /// <summary>Until the store has answered its start (it answers through the main-thread queue).</summary>
    public static void RunUntilStoreStarted(this ScreenScene scene) => StoreWait.RunUntilStarted(scene.Hub, scene.Engine, scene.Step);
}

/// <summary>
/// Waits for the store's start, which reads its catalogue on another thread: frames alone may pass faster than
/// that thread runs, so between frames the wait lets the thread post its answer (bounded by wall time).
/// </summary>
internal static class StoreWait
{
    public static void RunUntilStarted(GameData hub, Engine.Engine engine, Action step)
    {
        var purchaser = hub.inAppPurchaser!;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!purchaser.IsInitialized())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "The store did not answer its start.");
            SpinWait.SpinUntil(() => engine.MainThread.PendingCount > 0, TimeSpan.FromMilliseconds(50));
            step();
        }
    }

    /// <summary>Opens the coin shop through the hub's command, as every screen does, and lets it settle.</summary>
    public static BuyCoinShopPanel OpenCoinShop(this ScreenScene scene)
    {
        scene.Hub.showBuyCoinPanelCommand.Invoke();
        scene.RunUntilStoreStarted();
        scene.RunSeconds(0.5);
        var shop = scene.CoinShop();
        Assert.True(shop.IsShown);
        Assert.True(shop.content!.ActiveSelf);
        return shop;
    }

    /// <summary>Presses the Buy of a coin pack (revealing the hidden packs first when needed).</summary>
    public static void PressPack(this ScreenScene scene, int item)
    {
        var shop = scene.CoinShop();
        if (item >= 3 && !shop.hidenItemArr[0]!.ActiveSelf) scene.Click(shop.moreOfferBtnContainer!.FindDeep("MoreOfferBtn")!);
        var row = shop.content!.Find("Item" + item)!;
        scene.Click(row.FindDeep("BuyBtn")!);
        scene.Step();
    }

    /// <summary>Answers the sandbox store's confirmation with Buy or Cancel.</summary>
    public static void Answer(this ScreenScene scene, bool buy)
    {
        var panel = scene.SandboxPanel();
        Assert.True(panel.ActiveSelf, "The sandbox store asks before it sells.");
        scene.RunSeconds(0.4);
        scene.Click(panel.FindDeep(buy ? "BuyBtn" : "CancelBtn")!);
        scene.Step();
        scene.Step();
    }
}

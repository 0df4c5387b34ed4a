using System.Collections;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The shops' names for the developer's panel switch (PEBBLE_SHOW_PANEL): coinshop (add ":more" for all six
/// packs, ":loading" before the store has answered), purchase:connecting|success|failed (the status over the
/// coin shop), sandbox (the test store's confirmation), lives:N (the lives shop at N lives), boostershop:N and
/// boosterbought:N:ROW (the shop of booster number N, after buying row ROW), boosterlock:N (its lock notice).
/// </summary>
public static class ShopPreview
{
    public static bool Handles(string name) => name is "coinshop" or "purchase" or "sandbox" or "lives" or "boostershop" or "boosterbought" or "boosterlock";

    public static IEnumerator Open(UIController screen, string[] parts)
    {
        var hub = GameData.Instance;
        var arg = parts.Length > 1 ? parts[1] : "";
        // The bar's boosters wait for normal play, as a player's tap does; the shops open over the start at once.
        if (!parts[0].StartsWith("booster", StringComparison.Ordinal)) screen.HideGoalBanner();
        var coinShop = screen.buyCoinShopPanel?.GetComponent<BuyCoinShopPanel>();
        switch (parts[0])
        {
            case "coinshop":
                hub.SetCoinNum(120);
                if (arg == "loading") hub.inAppPurchaser = null;
                screen.ShowBuyCoinPanel();
                if (arg == "more")
                {
                    yield return new WaitSeconds(0.1f);
                    coinShop?.MoreOfferBtnClick();
                }
                break;
            case "purchase":
                hub.SetCoinNum(120);
                screen.ShowBuyCoinPanel();
                yield return new WaitUntil(() => hub.inAppPurchaser?.IsInitialized() ?? true);
                yield return new WaitSeconds(0.4f);
                var status = coinShop?.purchaseResultPanel;
                if (arg == "success") coinShop?.BuyProductSucced(hub.inAppPurchaser!.ProductIdOfItem(1)!);
                else status?.Show(arg == "failed" ? ConectFacebookState.Failed : ConectFacebookState.Connecting);
                break;
            case "sandbox":
                hub.SetCoinNum(120);
                screen.ShowBuyCoinPanel();
                yield return new WaitUntil(() => hub.inAppPurchaser?.IsInitialized() ?? true);
                yield return new WaitSeconds(0.4f);
                coinShop?.BuyBtnClick(int.TryParse(arg, out var item) ? item : 2);
                break;
            case "lives":
                hub.SetCoinNum(40);
                hub.LifeNum = int.TryParse(arg, out var lives) ? lives : 0;
                UIController.PauseLevel();
                if (screen.buyLivesPanel != null) UIController.ShowPanel(screen.buyLivesPanel.SceneObject);
                break;
            case "boostershop":
            case "boosterbought":
            case "boosterlock":
                var type = (BoosterType)(int.TryParse(arg, out var n) ? n : 0);
                hub.SetCoinNum(500);
                if (parts[0] == "boosterlock") hub.GameSaveData.boostDic.Remove((int)type);
                else hub.SetBoosterNumByType(type, 0);
                // In-play boosters through their bar button in normal play, as the player opens them.
                var button = screen.BoosterBtnOf(type);
                if (button != null)
                {
                    button.RefreshState();
                    yield return new WaitUntil(() => hub.gamePlayState == GamePlayState.GamePlayNormal && (Helper.GC()?.isGameCalmDown() ?? true));
                    screen.BoosterBtnClick(button);
                }
                else if (parts[0] == "boosterlock") hub.showBoosterLockPanelCommand.Invoke(type);
                else hub.showBuyBoosterPanelCommand.Invoke(type);
                if (parts[0] == "boosterbought" && screen.boosterShop is BoosterShop shop)
                {
                    yield return new WaitSeconds(0.5f);
                    shop.BuyBooster(parts.Length > 2 && int.TryParse(parts[2], out var row) ? row : 0);
                    screen.Engine.Log.Info("Panel preview: bought");
                }
                break;
        }
    }
}

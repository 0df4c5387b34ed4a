using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The coin shop: six coin packs of the store (three more behind "More offers"), each with the store's price. A
/// purchase shows the status panel until the store answers; its coins are credited and the record is saved at
/// once. The shop waits, with a spinning icon, until the store has started.
/// </summary>
public sealed class BuyCoinShopPanel : Component
{
    public const string CoinsTerm = "Coins";
    public const int WECHAT_SHARE_COIN_NUM = 50;

    /// <summary>Seconds from a purchase to the new count, the coin burst and its sound.</summary>
    public const float CreditShowDelay = 0.3f;

    public SceneObject? content;
    public SceneObject? coinContainer;
    public SceneObject? loadingIcon;
    public Label?[] priceTxArr = [];
    public Label?[] numberTxArr = [];
    public SceneObject?[] hidenItemArr = [];
    public SceneObject? moreOfferBtnContainer;
    public ConnectFacebookPanel? purchaseResultPanel;
    public Label? coinTx;
    public SceneObject? coinParticle;

    /// <summary>The shop's own dim; a panel beneath keeps its own.</summary>
    public SceneObject? dim;

    /// <summary>Runs each time the shop is hidden.</summary>
    public Action? disableCallBak;

    /// <summary>The lives shop of the same scene, which may lie beneath.</summary>
    public BuyLivesPanel? buylivesPanel;

    public SceneObject? wechatShareItem;
    public Label? shareGetCoinTx;

    private bool _shownBefore;
    private bool _waitsForStore;
    private Purchaser? _subscribedTo;

    public bool IsShown => !IsDestroyed && SceneObject.ActiveSelf;

    /// <summary>A purchase was asked for and no answer has come yet.</summary>
    public bool IsPurchasing => _subscribedTo != null;

    /// <summary>"+ 60 Coins": the amount of a pack as the shop writes it.</summary>
    public static string CoinsText(Engine.Engine engine, int coins) =>
        "+ " + coins.ToString(CultureInfo.InvariantCulture) + " " + engine.Localization.Get(CoinsTerm);

    private static Purchaser? Purchaser => GameData.HasInstance ? GameData.Instance.inAppPurchaser : null;

    protected override void OnEnabled()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        dim?.SetActive(true);
        if (!_shownBefore)
        {
            _shownBefore = true;
            content?.SetActive(false);
            coinContainer?.SetActive(false);
            loadingIcon?.SetActive(true);
            var purchaser = Purchaser;
            if (purchaser != null && purchaser.IsInitialized()) RefreshState();
            else if (purchaser != null)
            {
                _waitsForStore = true;
                purchaser.initializedAct += StoreStarted;
                purchaser.Init();
            }
            hub.Analytics.Report(ShopAnalytics.CoinShopOpened());
        }
        moreOfferBtnContainer?.SetActive(true);
        foreach (var item in hidenItemArr) item?.SetActive(false);
        coinParticle?.SetActive(false);
        ShowCoinCount();
    }

    protected override void OnDisabled()
    {
        dim?.SetActive(false);
        disableCallBak?.Invoke();
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        if (_waitsForStore && Purchaser is { } purchaser) purchaser.initializedAct -= StoreStarted;
    }

    private void StoreStarted()
    {
        _waitsForStore = false;
        Purchaser!.initializedAct -= StoreStarted;
        if (!IsDestroyed) RefreshState();
    }

    public void RefreshState()
    {
        content?.SetActive(true);
        coinContainer?.SetActive(true);
        loadingIcon?.SetActive(false);
        var purchaser = Purchaser;
        for (var i = 0; i < Purchaser.CoinsByItem.Length; i++)
        {
            if (i < priceTxArr.Length && priceTxArr[i] is { } price) price.Text = purchaser?.PriceOfItem(i) ?? "";
            if (i < numberTxArr.Length && numberTxArr[i] is { } number) number.Text = CoinsText(Engine, Purchaser.CoinsByItem[i]);
        }
    }

    public void MoreOfferBtnClick()
    {
        foreach (var item in hidenItemArr) item?.SetActive(true);
        moreOfferBtnContainer?.SetActive(false);
    }

    public void BuyBtnClick(int index)
    {
        var purchaser = Purchaser;
        if (purchaser?.ProductIdOfItem(index) is not { } productId) return;
        purchaseResultPanel?.Show(ConectFacebookState.Connecting);
        if (_subscribedTo == null)
        {
            _subscribedTo = purchaser;
            purchaser.purchaseSucceedAct += BuyProductSucced;
            purchaser.purchaseFailedAct += BuyProductFailed;
        }
        purchaser.BuyProductID(productId);
    }

    public void BuyProductSucced(string productID)
    {
        Unsubscribe();
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (purchaseResultPanel != null)
        {
            if (!purchaseResultPanel.IsShown) purchaseResultPanel.Show(ConectFacebookState.Success);
            else purchaseResultPanel.State = ConectFacebookState.Success;
        }
        var coins = Purchaser?.CoinsOfProduct(productID) ?? 0;
        // Kept as the store left it: the purchase went through, so the player is told so, but an id outside our
        // table is a catalogue fault worth finding in the log.
        if (coins == 0) Engine.Log.Warning($"The store sold product '{productID}', which is not one of the coin packs; no coins were credited.");
        hub.SetCoinNum(hub.GetCoinNum() + coins);
        hub.Analytics.Report(ShopAnalytics.CoinsBought(coins));
        StartRoutine(ShowCredit());
        hub.SaveGameData();
    }

    public void BuyProductFailed()
    {
        Unsubscribe();
        if (purchaseResultPanel == null) return;
        if (!purchaseResultPanel.IsShown) purchaseResultPanel.Show(ConectFacebookState.Failed);
        else purchaseResultPanel.State = ConectFacebookState.Failed;
    }

    public void closeBtnClick()
    {
        // The map takes taps again, unless the lives shop is still open over it.
        if (GameData.HasInstance && !(buylivesPanel?.IsShown ?? false)) GameData.Instance.setLevelMapClickEnableAct.Invoke(true);
        UIController.ClosePanel(SceneObject);
    }

    /// <summary>Sharing for coins has no function on this platform.</summary>
    public void WechatShareBtnClick()
    {
    }

    private System.Collections.IEnumerator ShowCredit()
    {
        yield return new WaitSeconds(CreditShowDelay);
        ShowCoinCount();
        if (coinParticle != null)
        {
            coinParticle.SetActive(false);
            coinParticle.SetActive(true);
        }
        if (GameData.HasInstance) GameData.Instance.audioSourcePlayer?.PlayWithName(SoundNames.CoinBuy);
    }

    private void ShowCoinCount()
    {
        if (coinTx != null && GameData.HasInstance && GameData.Instance.HasGameSaveData)
            coinTx.Text = GameData.Instance.GetCoinNum().ToString(CultureInfo.InvariantCulture);
    }

    private void Unsubscribe()
    {
        if (_subscribedTo == null) return;
        _subscribedTo.purchaseSucceedAct -= BuyProductSucced;
        _subscribedTo.purchaseFailedAct -= BuyProductFailed;
        _subscribedTo = null;
    }
}

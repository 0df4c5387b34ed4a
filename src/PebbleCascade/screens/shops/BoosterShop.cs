using System.Globalization;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The booster shop: up to three packs of one booster for coins. A pack of a pre-level booster ticks it for the
/// next level and closes the shop; a pack of an in-play booster bursts coins beside its row and the shop stays
/// open for more. Too few coins open the coin shop.
/// </summary>
public sealed class BoosterShop : Component, IBoosterShop
{
    /// <summary>Where the coin burst of each row goes, in the shop's frame.</summary>
    public const float BurstX = 285f;
    public static readonly float[] BurstRowY = [0f, -160f, -316f];

    public BoosterType bType { get; set; }
    public Label? itemNameTx;
    public Label? itemDesTx;
    public ArrayText[] ietmDataArr = [];

    /// <summary>The rows' objects, hidden past the entry's packs.</summary>
    public SceneObject?[] rowObjs = [];
    public Image?[] boosterSPArr = [];
    public ArrayIntInt? boosterData;
    public BuyCoinShopPanel? coinShopPanel;
    public SceneObject? coinExploreEffect;

    /// <summary>The shop's own dim, used unless the level's dim is up under an in-play booster.</summary>
    public SceneObject? dim;

    /// <summary>The Level scene's dim; null in other scenes.</summary>
    public SceneObject? levelDim;

    public bool IsShown => !IsDestroyed && SceneObject.ActiveSelf;

    /// <summary>Boosters used during play; the others are ticked before a level.</summary>
    public static bool IsInPlay(BoosterType type) => (int)type >= 0 && (int)type <= 4;

    private bool UsesLevelDim => IsInPlay(bType) && levelDim != null && !levelDim.IsDestroyed;

    protected override void OnEnabled()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        hub.Analytics.Report(ScreenAnalytics.StoreOpened(ShopAnalytics.BoosterItem));
        var texts = Engine.Localization;
        if (itemNameTx != null) itemNameTx.Text = hub.GetBoosterNameByType(bType) is { } name ? texts.Get(name) : "";
        if (itemDesTx != null) itemDesTx.Text = hub.GetBoosterDescriptionByType(bType) is { } description ? texts.Get(description) : "";
        boosterData = hub.GetBoosterShopDataByType(bType);
        var packs = boosterData?.dataUnit ?? [];
        for (var i = 0; i < ietmDataArr.Length; i++)
        {
            var has = i < packs.Length && packs[i].data.Length >= 3;
            if (i < rowObjs.Length) rowObjs[i]?.SetActive(has);
            if (!has) continue;
            var row = packs[i].data;
            var labels = ietmDataArr[i].data;
            if (labels.Length > 0) labels[0].Text = "x" + row[0].ToString(CultureInfo.InvariantCulture);
            // A list price of -1 means "no comparison": the label keeps what the layout gave it.
            if (labels.Length > 1 && row[1] != -1) labels[1].Text = row[1].ToString(CultureInfo.InvariantCulture);
            if (labels.Length > 2) labels[2].Text = row[2].ToString(CultureInfo.InvariantCulture);
        }
        var icon = hub.GetBoosterSpByType(bType);
        foreach (var image in boosterSPArr)
        {
            // Our icons are drawn small and sharp; each image keeps the size its layout gave it.
            if (image != null && icon != null) image.Sprite = icon;
        }
        if (UsesLevelDim)
        {
            // On the booster layer, as the bottom bar puts it: over the board, under every panel.
            var own = levelDim!.GetComponent<SortingOverride>() ?? levelDim.AddComponent<SortingOverride>();
            own.SortingLayer = UIController.LayerBooster;
            own.SortingOrder = UIController.BoosterPanelDimOrder;
            levelDim.SetActive(true);
        }
        else dim?.SetActive(true);
    }

    protected override void OnDisabled()
    {
        dim?.SetActive(false);
        coinExploreEffect?.SetActive(false);
        if (UsesLevelDim) levelDim!.SetActive(false);
        HandBackPlay();
    }

    public void BuyBooster(int index)
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        hub.Analytics.Report(ShopAnalytics.BoosterPackAsked(index));
        var packs = boosterData?.dataUnit ?? [];
        if (index < 0 || index >= packs.Length || packs[index].data.Length < 3) return;
        var amount = packs[index].data[0];
        var price = packs[index].data[2];
        var coins = hub.GetCoinNum();
        if (coins < price)
        {
            if (coinShopPanel != null) UIController.ShowPanel(coinShopPanel.SceneObject);
            else hub.showBuyCoinPanelCommand.Invoke();
            return;
        }
        hub.SetCoinNum(coins - price);
        // A locked booster (-1) counts from none, so a pack always gives its full amount.
        hub.SetBoosterNumByType(bType, Math.Max(0, hub.GetBoosterNumByType(bType)) + amount);
        hub.audioSourcePlayer?.PlayWithName(SoundNames.CoinBuy);
        if (!IsInPlay(bType))
        {
            hub.SetBoosterIsCheckByType(bType, true);
            UIController.ClosePanel(SceneObject);
            return;
        }
        if (coinExploreEffect == null) return;
        coinExploreEffect.LocalPosition = new Vector2(BurstX, BurstRowY[Math.Min(index, BurstRowY.Length - 1)]);
        coinExploreEffect.SetActive(false);
        coinExploreEffect.SetActive(true);
    }

    public void CloseBtnClick() => UIController.ClosePanel(SceneObject);

    // Opened from the bottom bar over the paused level, a booster panel hands play back when it goes (the screen
    // knows whether the bar paused it; from a level popup the level stays as it is).
    internal static void HandBackPlay()
    {
        var screen = Helper.UC();
        if (screen != null && !screen.IsDestroyed) screen.BoosterPanelClosed();
    }
}

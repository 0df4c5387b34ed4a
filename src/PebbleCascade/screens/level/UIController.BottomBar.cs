namespace PebbleCascade;

/// <summary>The bottom bar's booster buttons: a locked booster opens its notice, one out of stock opens its shop.</summary>
public partial class UIController
{
    /// <summary>The drawing order of the dim under a booster's notice or shop, on the booster layer.</summary>
    public const int BoosterPanelDimOrder = 1;

    /// <summary>
    /// A tap on a bottom-bar button, taken only in normal play (or while a booster is chosen) on a calm board.
    /// Choosing and using a booster in stock belongs to the boosters of play.
    /// </summary>
    public void BoosterBtnClick(BoosterBtn boosterBtn)
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (hub.gamePlayState is not (GamePlayState.GamePlayNormal or GamePlayState.usingBooster)) return;
        var gc = Helper.GC();
        if (gc != null && !gc.isGameCalmDown()) return;
        if (boosterBtn.isLock)
        {
            var notice = boosterLockPanel;
            if (notice == null || notice.SceneObject.IsDestroyed) return;
            notice.boosterType = boosterBtn.boosterType;
            OpenOverBooster(notice.SceneObject);
            return;
        }
        if (boosterBtn.IsOutOfStock)
        {
            var shop = boosterShop;
            if (shop == null || shop.SceneObject.IsDestroyed) return;
            shop.bType = boosterBtn.boosterType;
            OpenOverBooster(shop.SceneObject);
        }
    }

    // A booster's notice or shop opens over the dim on the booster layer, and the level pauses meanwhile.
    private void OpenOverBooster(Engine.SceneObject panel)
    {
        ShowPanel(panel);
        ShowDimAtLayer(LayerBooster);
        var own = dimScreen?.GetComponent<Engine.SortingOverride>();
        if (own != null) own.SortingOrder = BoosterPanelDimOrder;
        PauseLevel();
    }
}

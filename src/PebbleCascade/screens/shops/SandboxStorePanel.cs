using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The sandbox store's confirmation: it names the product and its test price and says plainly that no money is
/// spent. Buy or Cancel answers the store; closing the panel any other way counts as Cancel. While it lives it
/// is the store's confirmer.
/// </summary>
public sealed class SandboxStorePanel : Component, IPurchaseConfirmer
{
    public Label? productTx;
    public Label? priceTx;

    private Action<bool>? _answer;

    public bool IsWaiting => _answer != null;

    public bool CanConfirm => !IsDestroyed && !SceneObject.IsDestroyed;

    /// <summary>Makes this panel the one the sandbox store asks (the newest scene's panel wins).</summary>
    public void Register()
    {
        if (Store is { } store) store.Confirmer = this;
    }

    protected override void OnDestroyed()
    {
        if (Store is { } store && store.Confirmer == this) store.Confirmer = null;
        Answer(false);
    }

    protected override void OnDisabled() => Answer(false);

    private SandboxStore? Store => GameServices.Of(Engine).Store as SandboxStore;

    public void Confirm(StoreProduct product, Action<bool> answer)
    {
        Answer(false);
        _answer = answer;
        var coins = GameData.HasInstance && GameData.Instance.inAppPurchaser is { } purchaser ? purchaser.CoinsOfProduct(product.definitionId) : 0;
        if (productTx != null) productTx.Text = BuyCoinShopPanel.CoinsText(Engine, coins);
        if (priceTx != null) priceTx.Text = product.localizedPriceString;
        UIController.ShowPanel(SceneObject);
    }

    public void BuyBtnClick() => Close(true);

    public void CancelBtnClick() => Close(false);

    private void Close(bool buy)
    {
        if (_answer == null) return;
        Answer(buy);
        UIController.ClosePanel(SceneObject);
    }

    private void Answer(bool buy)
    {
        var answer = _answer;
        _answer = null;
        answer?.Invoke(buy);
    }
}

using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The game's side of the store: the six coin products (a prefix from the settings, then "coin1" to "coin6"),
/// their start, their purchase, and the two notices a shop listens to while a purchase is under way. A consumable
/// is reported complete as soon as it is processed: its coins are credited on the device and nothing is left
/// for a later retry.
/// </summary>
public sealed class Purchaser(IStore store, string productIdPrefix, Log log) : IStoreListener
{
    /// <summary>The product suffix of each shop item, item i selling product i + 1.</summary>
    public static readonly string[] ProductSuffixes = ["coin1", "coin2", "coin3", "coin4", "coin5", "coin6"];

    /// <summary>The coins each shop item credits.</summary>
    public static readonly int[] CoinsByItem = [60, 135, 275, 575, 1475, 3125];

    private IStoreController? _controller;
    private IStoreExtensions? _extensions;
    private bool _initializing;

    /// <summary>A purchase went through; carries the product's id.</summary>
    public Action<string>? purchaseSucceedAct;

    /// <summary>A purchase failed or was cancelled.</summary>
    public Action? purchaseFailedAct;

    /// <summary>The store answered its start with success.</summary>
    public event Action? initializedAct;

    public string ProductIdPrefix => productIdPrefix;

    public IReadOnlyList<string> ProductIds { get; } = ProductSuffixes.Select(s => productIdPrefix + s).ToArray();

    /// <summary>The product id of a shop item, or null outside 0 to 5.</summary>
    public string? ProductIdOfItem(int index) => index >= 0 && index < ProductIds.Count ? ProductIds[index] : null;

    /// <summary>The coins a product credits; an id outside the table credits 0.</summary>
    public int CoinsOfProduct(string productId)
    {
        for (var i = 0; i < ProductIds.Count; i++)
        {
            if (ProductIds[i] == productId) return CoinsByItem[i];
        }
        return 0;
    }

    /// <summary>The store's price text of a shop item, or "" before the store has answered.</summary>
    public string PriceOfItem(int index) =>
        ProductIdOfItem(index) is { } id && _controller?.WithID(id) is { } product ? product.localizedPriceString : "";

    public void Init()
    {
        if (_controller == null) InitializePurchasing();
    }

    public void InitializePurchasing()
    {
        if (IsInitialized() || _initializing) return;
        _initializing = true;
        store.Initialize(ProductIds, this);
    }

    public bool IsInitialized() => _controller != null && _extensions != null;

    public void BuyProductID(string productId)
    {
        if (!IsInitialized())
        {
            log.Info("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = _controller!.WithID(productId);
        if (product == null || !product.availableToPurchase)
        {
            log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        log.Info(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.definitionId));
        _controller.InitiatePurchase(product);
    }

    /// <summary>Consumables only: there is nothing to restore.</summary>
    public void RestorePurchases()
    {
    }

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        _initializing = false;
        _controller = controller;
        _extensions = extensions;
        log.Info("OnInitialized: PASS");
        initializedAct?.Invoke();
    }

    public void OnInitializeFailed(string reason)
    {
        _initializing = false;
        log.Info("OnInitializeFailed InitializationFailureReason:" + reason);
    }

    public PurchaseProcessingResult ProcessPurchase(StoreProduct product)
    {
        purchaseSucceedAct?.Invoke(product.definitionId);
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, string reason)
    {
        purchaseFailedAct?.Invoke();
        log.Info(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.storeSpecificId, reason));
    }
}

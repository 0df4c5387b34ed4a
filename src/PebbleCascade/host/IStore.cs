namespace PebbleCascade;

/// <summary>One product of the store's catalogue: our id, the store's own id, its price as the store shows it.</summary>
public sealed record StoreProduct(string definitionId, string storeSpecificId, string localizedPriceString, bool availableToPurchase);

/// <summary>What the store tells once a purchase is processed: done, or kept to be finished later.</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}

/// <summary>The store after its initialisation: its products and the start of a purchase.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> products { get; }

    /// <summary>The product of our id, or null when the catalogue has none.</summary>
    StoreProduct? WithID(string definitionId);

    /// <summary>Starts a purchase; the answer comes later to the listener, on the main thread.</summary>
    void InitiatePurchase(StoreProduct product);
}

/// <summary>What a store offers beyond purchases (restoring, its name); the game only names it.</summary>
public interface IStoreExtensions
{
    string StoreName { get; }
}

/// <summary>Hears the store's answers, always on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);
    void OnInitializeFailed(string reason);
    PurchaseProcessingResult ProcessPurchase(StoreProduct product);
    void OnPurchaseFailed(StoreProduct product, string reason);
}

/// <summary>
/// A store of consumable products. It initialises asynchronously and answers the listener through the engine's
/// main-thread queue. The game ships with <see cref="SandboxStore"/>; a real store would take its place here.
/// </summary>
public interface IStore
{
    void Initialize(IReadOnlyList<string> consumableIds, IStoreListener listener);
}

/// <summary>Asks the player to confirm a purchase in the sandbox store: the answer is true for Buy, false for Cancel.</summary>
public interface IPurchaseConfirmer
{
    /// <summary>Whether the confirmer can still ask (its scene is open).</summary>
    bool CanConfirm { get; }

    void Confirm(StoreProduct product, Action<bool> answer);
}

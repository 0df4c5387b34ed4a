using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The store this game ships with: no money changes hands. Its catalogue prices every coin product in test
/// units, shown in the current language; a purchase is confirmed by the player on a panel that says so
/// (<see cref="Confirmer"/>, the open scene's panel). Every answer reaches the listener through the main-thread
/// queue, as a real store's would. <see cref="StoreSettings.Purchases"/> makes purchases fail or go unanswered,
/// (tests change <see cref="PurchaseOutcome"/>), and <see cref="StoreSettings.Initialization"/> makes the start
/// fail, so those paths can be seen and tested.
/// </summary>
public sealed class SandboxStore(Engine.Engine engine, StoreSettings settings) : IStore, IStoreController, IStoreExtensions
{
    public const string CancelledReason = "UserCancelled";
    public const string DeclinedReason = "PaymentDeclined";
    public const string UnavailableReason = "PurchasingUnavailable";
    public const string InitializeFailedReason = "AppNotKnown";

    /// <summary>The test price of each product by its suffix ("coin1" to "coin6").</summary>
    public static readonly IReadOnlyDictionary<string, decimal> TestPrices = new Dictionary<string, decimal>
    {
        ["coin1"] = 0.99m, ["coin2"] = 1.99m, ["coin3"] = 3.99m, ["coin4"] = 7.99m, ["coin5"] = 19.99m, ["coin6"] = 39.99m,
    };

    /// <summary>The term of a price in test units; the table of each language says how it reads.</summary>
    public const string PriceTerm = "{0} test";

    private readonly List<StoreProduct> _products = [];
    private IStoreListener? _listener;

    public StoreSettings Settings => settings;

    /// <summary>What purchases do from now on; the settings file's choice to begin with.</summary>
    public StoreSettings.Outcome PurchaseOutcome { get; set; } = settings.Purchases;

    /// <summary>The panel that asks the player; without one a purchase fails as unavailable.</summary>
    public IPurchaseConfirmer? Confirmer { get; set; }

    public IReadOnlyList<StoreProduct> products => _products;

    public string StoreName => "Sandbox";

    /// <summary>Purchases started, answered or not; a dropped one is still counted.</summary>
    public int PurchasesStarted { get; private set; }

    public void Initialize(IReadOnlyList<string> consumableIds, IStoreListener listener)
    {
        _listener = listener;
        var ids = consumableIds.ToArray();
        var priceFormat = engine.Localization.Get(PriceTerm);
        // The catalogue is read off the frame, as a store's would be fetched; the answer comes back on it.
        _ = Task.Run(() =>
        {
            var made = ids.Select(id => new StoreProduct(id, "sandbox." + id, PriceOf(id, priceFormat), TestPriceOf(id) != null)).ToList();
            engine.MainThread.Post(() =>
            {
                if (settings.Initialization == StoreSettings.Outcome.Fail)
                {
                    listener.OnInitializeFailed(InitializeFailedReason);
                    return;
                }
                _products.Clear();
                _products.AddRange(made);
                listener.OnInitialized(this, this);
            });
        });
    }

    public StoreProduct? WithID(string definitionId) => _products.FirstOrDefault(p => p.definitionId == definitionId);

    public void InitiatePurchase(StoreProduct product)
    {
        PurchasesStarted++;
        var listener = _listener;
        if (listener == null) return;
        switch (PurchaseOutcome)
        {
            case StoreSettings.Outcome.Drop:
                // Nothing comes back: the shop's own time-out is what ends the wait.
                return;
            case StoreSettings.Outcome.Fail:
                engine.MainThread.Post(() => listener.OnPurchaseFailed(product, DeclinedReason));
                return;
        }
        var confirmer = Confirmer;
        if (confirmer is not { CanConfirm: true })
        {
            engine.MainThread.Post(() => listener.OnPurchaseFailed(product, UnavailableReason));
            return;
        }
        var answered = false;
        confirmer.Confirm(product, buy =>
        {
            if (answered) return;
            answered = true;
            engine.MainThread.Post(() =>
            {
                if (buy) listener.ProcessPurchase(product);
                else listener.OnPurchaseFailed(product, CancelledReason);
            });
        });
    }

    private static decimal? TestPriceOf(string id) =>
        TestPrices.FirstOrDefault(p => id.EndsWith(p.Key, StringComparison.Ordinal)) is { Key: not null } hit ? hit.Value : null;

    private static string PriceOf(string id, string format) =>
        TestPriceOf(id) is { } price ? string.Format(CultureInfo.InvariantCulture, format, price.ToString("0.00", CultureInfo.InvariantCulture)) : "";
}

namespace PebbleCascade;

/// <summary>The analytics reports of the in-level screens: the level's start and completion, the extra-moves offer.</summary>
public static class ScreenAnalytics
{
    public const string LevelStartName = "LevelStart";
    public const string LevelCompleteName = "LevelComplete";
    public const string StoreOpenedName = "StoreOpened";
    public const string ItemAcquiredName = "ItemAcquired";

    /// <summary>Data keys and values of the store reports.</summary>
    public const string CurrencyKey = "currency";
    public const string TypeKey = "type";
    public const string ContextKey = "context";
    public const string ItemTypeKey = "itemType";
    public const string AmountKey = "amount";
    public const string SoftCurrency = "soft";

    /// <summary>The item of the out-of-moves offer.</summary>
    public const string AddMoveItem = "addmove";

    public static AnalyticsEvent LevelStart(int level) => Level(LevelStartName, level);

    public static AnalyticsEvent LevelComplete(int level) => Level(LevelCompleteName, level);

    /// <summary>A shop paid in coins was opened; <paramref name="type"/> says which offer.</summary>
    public static AnalyticsEvent StoreOpened(string type) => new(StoreOpenedName, new Dictionary<string, object?>
    {
        [CurrencyKey] = SoftCurrency,
        [TypeKey] = type,
    });

    /// <summary>Something was bought with coins.</summary>
    public static AnalyticsEvent ItemAcquired(string item, int amount) => new(ItemAcquiredName, new Dictionary<string, object?>
    {
        [CurrencyKey] = SoftCurrency,
        [ContextKey] = item,
        [ItemTypeKey] = item,
        [AmountKey] = amount,
    });

    private static AnalyticsEvent Level(string name, int level) =>
        new(name, new Dictionary<string, object?> { [AnalyticsEvent.LevelKey] = level });
}

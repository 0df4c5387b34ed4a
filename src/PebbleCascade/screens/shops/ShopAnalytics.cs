namespace PebbleCascade;

/// <summary>The analytics reports of the shops, in the words of the in-level screen's store reports.</summary>
public static class ShopAnalytics
{
    public const string PremiumCurrency = "premium";
    public const string LiveItem = "live";
    public const string BoosterItem = "booster";
    public const string IapPurchaseName = "iap_purchase";
    public const string CoinNumKey = "CoinNum";
    public const string ItemIdKey = "itemId";

    /// <summary>The coin shop, whose goods cost real money (in the sandbox, none).</summary>
    public static AnalyticsEvent CoinShopOpened() => new(ScreenAnalytics.StoreOpenedName, new Dictionary<string, object?>
    {
        [ScreenAnalytics.CurrencyKey] = PremiumCurrency,
    });

    public static AnalyticsEvent CoinsBought(int coins) => new(IapPurchaseName, new Dictionary<string, object?> { [CoinNumKey] = coins });

    /// <summary>A booster pack was asked for; the row's index is its item id (reported before the coins are checked).</summary>
    public static AnalyticsEvent BoosterPackAsked(int row)
    {
        var report = ScreenAnalytics.ItemAcquired(BoosterItem, 1);
        var data = new Dictionary<string, object?>(report.Data) { [ItemIdKey] = row.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        return report with { Data = data };
    }
}

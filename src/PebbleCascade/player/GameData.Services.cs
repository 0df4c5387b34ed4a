namespace PebbleCascade;

public partial class GameData
{
    public GameSparkManager? gameSparkManager;
    public IInAppPurchaser? inAppPurchaser;

    /// <summary>Makes the purchase service on the hub's first frame, when one is configured.</summary>
    public static Func<GameData, IInAppPurchaser>? PurchaserFactory { get; set; }

    private void CreatePurchaser()
    {
        if (PurchaserFactory == null) return;
        inAppPurchaser = PurchaserFactory(this);
        inAppPurchaser.Start();
    }
}

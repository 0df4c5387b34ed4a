namespace PebbleCascade;

public partial class GameData
{
    public GameSparkManager? gameSparkManager;
    public IInAppPurchaser? inAppPurchaser;

    /// <summary>The outside services of this game, one per engine.</summary>
    public GameServices Services => GameServices.Of(Engine);

    /// <summary>The analytics service; unless one is set, a JSON-lines log in the data folder.</summary>
    public IAnalytics Analytics
    {
        get => Services.Analytics;
        set => Services.Analytics = value;
    }

    /// <summary>The remote settings (move budgets per level, switches); a settings file by default.</summary>
    public IRemoteSettings remoteSettings
    {
        get => Services.RemoteSettings;
        set => Services.RemoteSettings = value;
    }

    /// <summary>Where reminders go when the app is sent to the background; schedules nothing by default.</summary>
    public INotificationScheduler NotificationScheduler
    {
        get => Services.Notifications;
        set => Services.Notifications = value;
    }

    private void CreatePurchaser()
    {
        if (Services.Store == null) return;
        inAppPurchaser = Services.Store(this);
        inAppPurchaser.Start();
    }
}

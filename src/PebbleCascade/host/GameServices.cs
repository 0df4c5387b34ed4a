using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The outside services of one running game, one object per engine (<see cref="Of"/>), reached from the hub as
/// <see cref="GameData.Services"/>. Hosts and tests set what they need before the first scene opens; two games in
/// one process each have their own. Answers from other threads come back through the engine's main-thread queue.
/// </summary>
public sealed class GameServices
{
    private readonly Engine.Engine _engine;

    private GameServices(Engine.Engine engine) => _engine = engine;

    /// <summary>The services of the game run by <paramref name="engine"/>, made with their defaults on first use.</summary>
    public static GameServices Of(Engine.Engine engine) => engine.PerEngine(e => new GameServices(e));

    /// <summary>Fills the hub when it is created (content, settings); optional in tests.</summary>
    public Action<GameData>? ConfigureHub { get; set; }

    /// <summary>The game's backend; offline until the online service is built.</summary>
    public IBackendTransport Transport { get; set; } = new OfflineTransport();

    /// <summary>Whether the network can be reached at all.</summary>
    public IReachability Reachability { get; set; } = new AlwaysReachable();

    /// <summary>The social network's friends and leaderboards.</summary>
    public ILeaderboards Social { get; set; } = new NoLeaderboards();

    /// <summary>Makes the store (in-app purchases) on the hub's first frame, when one is configured.</summary>
    public Func<GameData, IInAppPurchaser>? Store { get; set; }

    private IAnalytics? _analytics;

    /// <summary>Unless one is set, a JSON-lines log in the data folder.</summary>
    public IAnalytics Analytics
    {
        get => _analytics ??= new JsonLinesAnalytics(Path.Combine(_engine.DataFolder, JsonLinesAnalytics.FILE_NAME), _engine.Clock, _engine.Log);
        set => _analytics = value;
    }

    /// <summary>Move budgets per level and switches; a settings file by default.</summary>
    public IRemoteSettings RemoteSettings { get; set; } = new DictionaryRemoteSettings();

    /// <summary>Where reminders go when the app is sent to the background; schedules nothing by default.</summary>
    public INotificationScheduler Notifications { get; set; } = new RecordingNotificationScheduler();

    /// <summary>The wall clock of this game (the engine's).</summary>
    public IWallClock Clock => _engine.Clock;

    /// <summary>The seeded random source of this game (the engine's).</summary>
    public GameRandom Random => _engine.Random;
}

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

    private StoreSettings? _storeSettings;
    private IStore? _store;

    /// <summary>The store's settings; unless set, the "store" part of the data folder's settings file.</summary>
    public StoreSettings StoreSettings
    {
        get => _storeSettings ??= StoreSettings.Load(Path.Combine(_engine.DataFolder, GameSettings.FILE_NAME), _engine.Log);
        set => _storeSettings = value;
    }

    /// <summary>The store of coin products; unless one is set, the sandbox store, where no money is spent.</summary>
    public IStore Store
    {
        get => _store ??= new SandboxStore(_engine, StoreSettings);
        set => _store = value;
    }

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

    /// <summary>The web pages the start screen and the promotion open.</summary>
    public StorePages Pages { get; set; } = StorePages.Default;

    /// <summary>The wall clock of this game (the engine's).</summary>
    public IWallClock Clock => _engine.Clock;

    /// <summary>The seeded random source of this game (the engine's).</summary>
    public GameRandom Random => _engine.Random;
}

/// <summary>
/// The pages opened for "rate us" (the game's own) and for the promoted game. Both are our project's page: the
/// game is not sold in a store.
/// </summary>
public sealed record StorePages(string OwnGame, string PromotedGame)
{
    public const string ProjectPage = "https://pebble-cascade.example.org/";

    public static readonly StorePages Default = new(ProjectPage, ProjectPage + "more-games");
}

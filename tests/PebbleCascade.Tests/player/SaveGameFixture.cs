using PebbleCascade.Engine;

namespace PebbleCascade.Tests.player;

/// <summary>One started game: a headless host with a hub on an object, its log and its reminder hook.</summary>
/// <summary>Tests that start games: they run one at a time, since the hub is one per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HubCollection
{
    public const string Name = "GameData hub";
}

internal sealed record TestGame(HeadlessHost Host, GameData Hub, Log Log, RecordingNotificationScheduler Reminders)
{
    public Engine.Engine Engine => Host.Engine;
    public GameSaveData Record => Hub.GameSaveData;

    /// <summary>The lines of the save loading that the game's design quotes, in order.</summary>
    public IReadOnlyList<string> LoadLines =>
        Log.Recent.Where(l => l is "uid match" or "uid not match" or "error" or "error go back").ToList();
}

/// <summary>
/// A temporary data folder and a wall clock shared by every game started on it, so a test can quit a game,
/// move the clock and start the next one on the same files.
/// </summary>
internal sealed class SaveGameFixture : IDisposable
{
    // The hub keeps one live instance per process, so a started game ends before the next one starts.
    private static TestGame? _liveGame;

    public static readonly DateTime Start = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "pc-save-" + Guid.NewGuid().ToString("N"));
    public ManualClock Clock { get; } = new(Start);

    public string MainPath => Folder + "/sav";
    public string BakPath => Folder + "/Data.dll";

    /// <summary>
    /// Starts a game on the folder with its hub live, the record loaded (or created). Without
    /// <paramref name="live"/> the hub sits on an inactive object: nothing of it runs but what the test calls.
    /// </summary>
    public TestGame StartGame(ulong seed = 1, bool live = true, float fixedStep = 1f / 60f, IDataFiles? files = null)
    {
        EndLiveGame();
        var log = new Log();
        var host = new HeadlessHost(new EngineOptions { DataFolder = Folder, Clock = Clock, Seed = seed, Log = log, Files = files }, fixedStep);
        var holder = host.Engine.CreateObject("GameData");
        if (!live) holder.SetActive(false);
        var hub = holder.AddComponent<GameData>();
        var reminders = new RecordingNotificationScheduler();
        hub.NotificationScheduler = reminders;
        var game = new TestGame(host, hub, log, reminders);
        if (!live) return game;
        if (!hub.HasGameSaveData) hub.InitGameSaveData();
        _liveGame = game;
        return game;
    }

    private static void EndLiveGame()
    {
        if (_liveGame == null) return;
        // Marked for destruction is enough for the hub to count as gone; no further frame runs on the old game.
        _liveGame.Engine.Destroy(_liveGame.Hub.SceneObject);
        _liveGame = null;
    }

    public void Dispose()
    {
        EndLiveGame();
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}

using System.Numerics;
using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;

namespace PebbleCascade.Tests.screens.start;

/// <summary>
/// The game from its default start, on the headless host: the content installed as the program installs it,
/// the Start scene opened first. A data folder may be given so a second start reads what the first one saved.
/// Until the map exists, an empty "Map" scene stands in for it, so a test can see the map being asked for.
/// </summary>
internal sealed class StartGame : IDisposable
{
    private readonly string _folder;
    private readonly bool _ownFolder;

    public StartGame(ContentFixture fixture, string? folder = null, (int Width, int Height)? screen = null, IReadOnlyDictionary<string, string>? locale = null, IDataFiles? files = null)
    {
        _ownFolder = folder == null;
        _folder = folder ?? SessionFolders.Fresh();
        var size = screen ?? (1080, 1920);
        GameData.ForgetInstance();
        Log.MessageLogged += (_, message) => Lines.Add(message);
        Host = TestEngines.Host(_folder, 1, Log, size.Width, size.Height, files);
        // The locale variables this game sees (none unless given), so no test depends on the machine's.
        SystemLocale.Of(Engine).Variable = v => locale?.GetValueOrDefault(v);
        Content = GameContent.Install(Engine, 1, art: fixture.Art, sounds: fixture.Sounds);
        if (!Engine.Scenes.Has(GameData.MapSceneName)) Engine.Scenes.Register(GameData.MapSceneName, _ => { });
        Engine.Scenes.Load(GameData.StartSceneName);
        Host.Step();
        Host.Step();
    }

    public Log Log { get; } = new();
    public List<string> Lines { get; } = [];
    public HeadlessHost Host { get; }
    public Engine.Engine Engine => Host.Engine;
    public GameContent Content { get; }
    public GameData Hub => GameData.Instance;
    public string Folder => _folder;
    public string? ActiveScene => Engine.Scenes.ActiveScene;
    public double Now => Engine.Time.Time;

    public StartUIcontroller Screen =>
        Engine.Roots.First(r => r.Name == StartScene.CanvasName && !r.IsDestroyed).GetComponent<StartUIcontroller>()!;

    public SettingsStore Settings => SettingsStore.Of(Engine);

    public void Step() => Host.Step();

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public void RunUntil(Func<bool> condition, double seconds, string what)
    {
        var end = Now + seconds;
        while (!condition())
        {
            Assert.True(Now < end, $"{what} did not happen within {seconds} s.");
            Step();
        }
    }

    /// <summary>Waits for the menu, and for its Play button to have grown in.</summary>
    public void WaitForMenu()
    {
        RunUntil(() => Screen.IsMenuRevealed, 1, "The menu's reveal");
        RunSeconds(0.5);
    }

    /// <summary>A press and a release of the pointer at the middle of an object on show, one frame each.</summary>
    public void Tap(SceneObject obj)
    {
        Assert.True(obj.ActiveInHierarchy, $"{obj.Name} is not on show.");
        Tap(ScreenScene.ScreenPointOf(obj));
    }

    public void Tap(Vector2 point)
    {
        Engine.Input.PressPointer(point);
        Step();
        Engine.Input.ReleasePointer(point);
        Step();
    }

    public void PressKey(Key key)
    {
        Engine.Input.PressKey(key);
        Step();
        Engine.Input.ReleaseKey(key);
        Step();
    }

    public SceneObject Find(string name) =>
        Engine.Roots.Where(r => !r.IsDestroyed).Select(r => r.Name == name ? r : r.FindDeep(name)).FirstOrDefault(o => o != null)
        ?? throw new InvalidOperationException($"There is no object named {name}.");

    /// <summary>Closes the game as closing the window does: the quit notice (which saves), then the hub goes.</summary>
    public void Close()
    {
        Engine.NotifyAppQuit();
        Dispose(keepFolder: true);
    }

    public void Dispose() => Dispose(keepFolder: !_ownFolder);

    private bool _disposed;

    private void Dispose(bool keepFolder)
    {
        if (_disposed) return;
        _disposed = true;
        if (GameData.HasInstance) Engine.Destroy(GameData.Instance.SceneObject);
        Host.Step();
        GameData.ForgetInstance();
        if (!keepFolder && Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}

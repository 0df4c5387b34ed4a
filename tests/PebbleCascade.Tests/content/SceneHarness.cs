using PebbleCascade.Content;
using PebbleCascade.Engine;

namespace PebbleCascade.Tests.content;

/// <summary>The pictures and sounds, made once for all the scene and template tests of a class.</summary>
public sealed class ContentFixture
{
    public GameArt Art { get; } = new();
    public SoundLibrary Sounds { get; } = new SoundLibrary().BuildAll();
}

/// <summary>
/// The game's content installed in a headless engine with the Level scene open, as the desktop program opens
/// it: a fresh data folder, the shipped level list (or another file), and the level to open.
/// </summary>
internal sealed class SceneHarness : IDisposable
{
    /// <summary>Frames until the board is built and every tile and block has run its first frame.</summary>
    public const int FramesToBoard = 5;

    private readonly string _folder = SessionFolders.Fresh();
    private string? _ownList;

    public SceneHarness(ContentFixture fixture, int level = 1, string? levelListPath = null, int screenWidth = 1080, int screenHeight = 1920, ulong seed = 1,
        LevelDataList? levelListReadAhead = null)
    {
        GameData.ForgetInstance();
        Log = new Log();
        Host = TestEngines.Host(_folder, seed, Log, screenWidth, screenHeight);
        Content = GameContent.Install(Engine, level, levelListPath, fixture.Art, fixture.Sounds, levelListReadAhead);
        Engine.Scenes.Load(GameData.LevelSceneName);
        Host.Run(FramesToBoard);
    }

    /// <summary>The Level scene on a list of the given levels (written to a file of its own), opening the first.</summary>
    public static SceneHarness ForLevels(ContentFixture fixture, params LevelUnitData[] levels)
    {
        var path = Path.Combine(Path.GetTempPath(), "pc-levels-" + Guid.NewGuid().ToString("N") + ".asset");
        var list = new LevelDataList();
        list.item.AddRange(levels);
        File.WriteAllText(path, LevelDataFile.Write(list));
        return new SceneHarness(fixture, 1, path) { _ownList = path };
    }

    public HeadlessHost Host { get; }
    public Engine.Engine Engine => Host.Engine;
    public Log Log { get; }
    public GameContent Content { get; }
    public GameData Hub => GameData.Instance;
    public GameController Controller => Hub.GameController ?? throw new InvalidOperationException("No level controller runs.");
    public Camera Camera => Engine.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");

    /// <summary>
    /// Closes the how-to-play pages that open the first visit of level 1 (the level holds still beneath them) and
    /// lets the level run a few frames in play.
    /// </summary>
    public void CloseStartPages()
    {
        var pages = Helper.UC()?.howToPanel;
        if (pages != null && !pages.IsDestroyed && pages.SceneObject.ActiveSelf) pages.SceneObject.SetActive(false);
        Host.Run(2);
    }

    public SceneObject? Root(string name) => Engine.Roots.FirstOrDefault(r => r.Name == name && !r.IsDestroyed);

    /// <summary>Every component of a kind in the scene, hidden objects included.</summary>
    public List<T> All<T>() where T : class =>
        Engine.Roots.Where(r => !r.IsDestroyed).SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true)).ToList();

    public void Dispose()
    {
        if (GameData.HasInstance) Engine.Destroy(GameData.Instance.SceneObject);
        Host.Step();
        GameData.ForgetInstance();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        if (_ownList != null) File.Delete(_ownList);
    }
}

using System.Numerics;
using PebbleCascade.Engine;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.level;

/// <summary>
/// A level running on the headless host: a camera, the hub with a one-level list, and a level controller on
/// its own object. The controller starts on the first step.
/// </summary>
internal sealed class LevelGame : IDisposable
{
    private readonly string _folder = SessionFolders.Fresh();

    private LevelGame(LevelUnitData level, ulong seed, Func<SceneObject, GameController?>? makeController, int screenWidth, int screenHeight,
        Action<GameData>? configureHub)
    {
        GameData.ForgetInstance();
        Log = new Log();
        Host = TestEngines.Host(_folder, seed, Log, screenWidth, screenHeight);
        var cam = Engine.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        Camera = cam.AddComponent(new Camera { OrthographicSize = 11.5f }) as Camera ?? throw new InvalidOperationException();
        GameServices.Of(Engine).ConfigureHub = configureHub;
        var hubObj = Engine.CreateObject("GameData");
        Hub = hubObj.AddComponent<GameData>();
        Hub.UseLevelList(new LevelDataList { item = { level } });
        Hub.SelectedLevelNum = 1;
        Hub.Analytics = Analytics;
        var controllerObj = Engine.CreateObject("ControllerManager");
        // A maker that returns null sets up the scene itself (a ControllerManager adds the controller later).
        _controller = makeController != null ? makeController(controllerObj) : controllerObj.AddComponent<GameController>();
    }

    /// <summary>
    /// Starts the level: <paramref name="beforeFirstFrame"/> may add a screen, texts or templates before the
    /// controller's first frame, which is the first step; <paramref name="configureHub"/> fills the hub as it is created.
    /// </summary>
    public static LevelGame Start(LevelUnitData level, ulong seed = 1, Func<SceneObject, GameController?>? makeController = null,
        int screenWidth = 1080, int screenHeight = 1920, Action<LevelGame>? beforeFirstFrame = null, Action<GameData>? configureHub = null)
    {
        var game = new LevelGame(level, seed, makeController, screenWidth, screenHeight, configureHub);
        beforeFirstFrame?.Invoke(game);
        game.Host.Step();
        return game;
    }

    /// <summary>Adds an in-level screen with its moves and title labels and registers it in the hub.</summary>
    public T AddScreen<T>() where T : UIController, new()
    {
        var canvas = Engine.CreateObject("MasterCanvas");
        var screen = canvas.AddComponent<T>();
        screen.moveTxt = Engine.CreateObject("MoveTxt", canvas).AddComponent<Label>();
        screen.levelNumTxt = Engine.CreateObject("LevelNumTxt", canvas).AddComponent<Label>();
        Hub.UiController = screen;
        return screen;
    }

    public HeadlessHost Host { get; }
    public Engine.Engine Engine => Host.Engine;
    public Log Log { get; }
    public Camera Camera { get; }
    public GameData Hub { get; }
    public RecordingAnalytics Analytics { get; } = new();

    private readonly GameController? _controller;

    /// <summary>The level controller: the one made for the test, else the one registered in (or found by) the hub.</summary>
    public GameController Controller => _controller ?? Hub.GameController ?? throw new InvalidOperationException("No level controller exists yet.");

    public Block? BlockAt(int column, int row) =>
        Controller._blockDic.TryGetValue(GameController.getBlockPosStr(column, row), out var b) ? b : null;

    /// <summary>The world point of a cell's centre.</summary>
    public Vector2 CellCentre(int column, int row) => Controller.SceneObject.TransformPoint(GameController.getBlockRealPosByPos(column, row));

    public void Dispose()
    {
        Engine.Destroy(Hub.SceneObject);
        Host.Step();
        GameData.ForgetInstance();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}

using System.Numerics;
using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;

namespace PebbleCascade.Tests.screens;

/// <summary>
/// The Level scene with its in-level screens, on the headless host, built as the game builds it: the content's
/// scene, then the screens' layout on its canvas. A "Map" scene that builds nothing stands in for the map, so a
/// test can see the level being left (unless <c>stubMap</c> is false: then the real map opens). <paramref name="prepare"/> runs once the scene is built and before any
/// object of it has started (the record and the screen can be set up there).
/// </summary>
internal sealed class ScreenScene : IDisposable
{
    /// <summary>The three screen classes: 9:16, 9:19.5 and 3:4 at the canvas's width.</summary>
    public static readonly (int Width, int Height) Phone = (1080, 1920);
    public static readonly (int Width, int Height) TallPhone = (1080, 2340);
    public static readonly (int Width, int Height) Tablet = (1080, 1440);

    private readonly string _folder;
    private readonly bool _ownFolder;

    /// <param name="board">A level of a test's own to play as level <paramref name="level"/> (every level of the list is this one).</param>
    public ScreenScene(ContentFixture fixture, int level, Action<ScreenScene>? prepare = null, (int Width, int Height)? screen = null, string? folder = null,
        bool stubMap = true, LevelUnitData? board = null, IDataFiles? files = null)
    {
        _ownFolder = folder == null;
        _folder = folder ?? SessionFolders.Fresh();
        var size = screen ?? Phone;
        GameData.ForgetInstance();
        Log = new Log();
        Host = TestEngines.Host(_folder, 1, Log, size.Width, size.Height, files);
        string? levelList = null;
        if (board != null)
        {
            Directory.CreateDirectory(_folder);
            levelList = Path.Combine(_folder, "levels.asset");
            var list = new LevelDataList();
            for (var i = 0; i < level; i++) list.item.Add(board);
            File.WriteAllText(levelList, LevelDataFile.Write(list));
        }
        Content = GameContent.Install(Engine, level, levelListPath: levelList, art: fixture.Art, sounds: fixture.Sounds);
        Engine.Scenes.Register(GameData.LevelSceneName, e =>
        {
            LevelScene.Build(e, Content);
            var canvas = e.Roots.First(r => r.Name == LevelScene.CanvasName && !r.IsDestroyed);
            // Once the content's scene builds the screens itself, this second build leaves them as they are.
            InLevelScreenLayout.Build(e, canvas, fixture.Art);
        });
        // Without the stand-in the game's own Map scene opens when a level is left.
        if (stubMap) Engine.Scenes.Register(GameData.MapSceneName, _ => { });
        Engine.Scenes.Load(GameData.LevelSceneName);
        Host.Step();
        Hub.Analytics = Analytics;
        Screen.Leaderboards = Leaderboards;
        prepare?.Invoke(this);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Engine.Engine Engine => Host.Engine;
    public Log Log { get; }
    public GameContent Content { get; }
    public GameData Hub => GameData.Instance;
    public GameSaveData Record => Hub.GameSaveData;
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingLeaderboards Leaderboards { get; } = new();
    public UIController Screen => Hub.UiController ?? Engine.Roots.First(r => r.Name == LevelScene.CanvasName).GetComponent<UIController>()!;
    public GameController Controller => Hub.GameController ?? throw new InvalidOperationException("No level controller runs.");
    public GamePlayState State => Hub.gamePlayState;
    public double Now => Engine.Time.Time;
    public List<string> Played => ((SilentAudioDevice)Engine.Audio).Played;

    public void Step() => Host.Step();

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>A data folder that outlives one scene, so a second visit reads the record the first one saved.</summary>
    public static string SharedFolder() => SessionFolders.Fresh();

    /// <summary>Steps until the condition holds; fails the test when it does not within the given seconds.</summary>
    public void RunUntil(Func<bool> condition, double seconds, string what)
    {
        var end = Now + seconds;
        while (!condition())
        {
            Assert.True(Now < end, $"{what} did not happen within {seconds} s.");
            Step();
        }
    }

    /// <summary>Past the goal banner (8 s) and the start sequence: play is normal.</summary>
    public void RunPastStart() => RunUntil(() => State == GamePlayState.GamePlayNormal, 10, "The level's start");

    /// <summary>A press and a release of the pointer at a screen point, one frame each.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Engine.Input.PressPointer(screenPoint);
        Step();
        Engine.Input.ReleasePointer(screenPoint);
        Step();
    }

    /// <summary>The middle of the screen, over the board.</summary>
    public Vector2 Middle => Engine.Screen.Size / 2f;

    /// <summary>The screen point at the centre of an interface object.</summary>
    public static Vector2 ScreenPointOf(SceneObject obj) => Vector2.Transform(obj.LocalRect.Center, Spaces.ToScreen(obj)!.Value);

    /// <summary>Presses a button of the screen as the player would: a click delivered to it.</summary>
    public void Click(SceneObject button)
    {
        Assert.True(button.ActiveInHierarchy, $"The button {button.Name} is not on show.");
        Assert.True(Engine.UiEvents.ExecuteClick(button), $"The button {button.Name} takes no click.");
    }

    public SceneObject Find(string name) =>
        Engine.Roots.Where(r => !r.IsDestroyed).Select(r => r.Name == name ? r : r.FindDeep(name)).FirstOrDefault(o => o != null)
        ?? throw new InvalidOperationException($"There is no object named {name}.");

    public string? ActiveScene => Engine.Scenes.ActiveScene;

    public void Dispose()
    {
        if (GameData.HasInstance) Engine.Destroy(GameData.Instance.SceneObject);
        Host.Step();
        GameData.ForgetInstance();
        if (_ownFolder && Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}

/// <summary>Keeps what the result posted to the leaderboards.</summary>
internal sealed class RecordingLeaderboards : ILeaderboards
{
    public List<(int Level, int Score)> LevelScores { get; } = [];
    public List<int> TotalLevels { get; } = [];

    public void UploadCurrentLevelLeaderboard(int level, int score) => LevelScores.Add((level, score));

    public void UploadTotalLevelLeaderboard(int level, Action? callback) => TotalLevels.Add(level);
}

/// <summary>A level-selected popup standing in for the map's: it records the level it is opened for.</summary>
internal sealed class FakeLevelPopup : Component, ILevelSelectedPopup
{
    public int selectedLevelNum { get; set; }
    public Action? closeBtnClickAct { get; set; }

    public static FakeLevelPopup AddTo(UIController screen)
    {
        var obj = screen.Engine.CreateObject("FakeLevelPopup", screen.SceneObject);
        obj.SetActive(false);
        var popup = obj.AddComponent<FakeLevelPopup>();
        screen.levelSelectedPopup = popup;
        return popup;
    }
}

/// <summary>A lives shop standing in for the real one.</summary>
internal sealed class FakeLivesShop : Component, IBuyLivesPanel
{
    public Action? buySuccessAct { get; set; }
    public Action? disableCallBak { get; set; }

    public static FakeLivesShop AddTo(UIController screen)
    {
        var obj = screen.Engine.CreateObject("FakeLivesShop", screen.SceneObject);
        obj.SetActive(false);
        var shop = obj.AddComponent<FakeLivesShop>();
        screen.buyLivesPanel = shop;
        return shop;
    }
}

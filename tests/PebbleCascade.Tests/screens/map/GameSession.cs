using System.Numerics;
using System.Text.Json.Nodes;
using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.screens;

namespace PebbleCascade.Tests.screens.map;

/// <summary>
/// The whole game on the headless host as the program opens it: the content installed with its real Map and
/// Level scenes, opening on the map. The level list is the shipped one repeated to <see cref="LevelCount"/>
/// levels, so the map has later episodes. <paramref name="prepare"/> runs once the hub exists and before the
/// map is built (the record can be set up there).
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const int LevelCount = 30;

    private readonly string _folder = SessionFolders.Fresh();

    public GameSession(ContentFixture fixture, Action<GameSession>? prepare = null, (int Width, int Height)? screen = null)
    {
        var size = screen ?? ScreenScene.Phone;
        GameData.ForgetInstance();
        var list = Path.Combine(_folder, "LevelData.asset");
        File.WriteAllText(list, RepeatedLevelList(LevelCount));
        Host = TestEngines.Host(_folder, 1, Log, size.Width, size.Height);
        Engine.SortingLayers.Define(GameBoot.SortingLayers);
        Content = GameContent.Install(Engine, 1, list, fixture.Art, fixture.Sounds);
        Engine.Scenes.Load(GameData.MapSceneName);
        Host.Step();
        // The promotion opens once per run by itself; the sessions here look at other things.
        Hub.isOpenAd = true;
        prepare?.Invoke(this);
        Host.Step();
        // The screen's start runs over a few frames: the hub, the map built, the map positioned.
        RunUntil(() => MapScreen.isInit && Map.IsReady, 1, "The map's start");
        Host.Step();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Engine.Engine Engine => Host.Engine;
    public Log Log { get; } = new();
    public GameContent Content { get; }
    public GameData Hub => GameData.Instance;
    public GameSaveData Record => Hub.GameSaveData;
    public double Now => Engine.Time.Time;
    public string? ActiveScene => Engine.Scenes.ActiveScene;

    public MapUIController MapScreen => Find(MapScene.CanvasName).GetComponent<MapUIController>()!;
    public LevelsMap Map => MapScreen.levelsMap!;
    public LevelSelectedPopup MapPopup => MapScreen.levelSelectedPopup!;
    public UIController LevelScreen => Hub.UiController!;

    /// <summary>Completes levels 1 to <paramref name="last"/> with the given stars each.</summary>
    public void Complete(int last, int stars = 3)
    {
        for (var level = 1; level <= last; level++) Record.SetStarData(level, stars);
    }

    public void Step() => Host.Step();

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Steps until the condition holds and returns the game time then; fails when it does not within the given seconds.</summary>
    public double RunUntil(Func<bool> condition, double seconds, string what)
    {
        var end = Now + seconds;
        while (!condition())
        {
            Assert.True(Now < end, $"{what} did not happen within {seconds} s.");
            Step();
        }
        return Now;
    }

    /// <summary>Waits for a scene to be open with its screen running (past the fade).</summary>
    public void RunUntilScene(string scene) =>
        RunUntil(() => ActiveScene == scene && !Engine.Scenes.IsFading, 5, $"The {scene} scene");

    /// <summary>Brings a level's node on screen and taps it, as a player would.</summary>
    public void TapLevel(int level)
    {
        Map.ScrollToLevel(level);
        Step();
        Tap(ScreenScene.ScreenPointOf(Map.GetLevel(level)!));
    }

    public void Tap(Vector2 screenPoint)
    {
        Engine.Input.PressPointer(screenPoint);
        Step();
        Engine.Input.ReleasePointer(screenPoint);
        Step();
    }

    /// <summary>Presses a button on show: a tap at its centre, so whatever covers it would take the tap instead.</summary>
    public void Press(SceneObject button)
    {
        Assert.True(button.ActiveInHierarchy, $"The button {button.Name} is not on show.");
        Tap(ScreenScene.ScreenPointOf(button));
    }

    /// <summary>The screen height (from the bottom) at which a level's node stands now.</summary>
    public float ScreenHeightOf(int level) => ScreenScene.ScreenPointOf(Map.GetLevel(level)!).Y;

    public SceneObject Find(string name) =>
        Engine.Roots.Where(r => !r.IsDestroyed).Select(r => r.Name == name ? r : r.FindDeep(name)).FirstOrDefault(o => o != null)
        ?? throw new InvalidOperationException($"There is no object named {name}.");

    /// <summary>
    /// Plays the open level to a win as its end runs it: past the start, the stars of a fill lit, the level
    /// complete; then waits for the win popup.
    /// </summary>
    public WinPopupScript WinLevel(float fill = 0.7f)
    {
        // The start: the goal banner passes by itself; the first visit's pages and guides go on at a tap.
        var end = Now + 30;
        while (!(Hub.gamePlayState == GamePlayState.GamePlayNormal && Hub.UiController != null))
        {
            Assert.True(Now < end, "The level's start did not end within 30 s.");
            var ui = Hub.UiController;
            if (ui != null && (ui.howToPanel is { IsActiveAndEnabled: true, isClose: false } || ui.playerGuide is { IsActiveAndEnabled: true, isClose: false }))
            {
                Tap(Engine.Screen.Size / 2f);
                RunSeconds(0.4);
            }
            Step();
        }
        var screen = LevelScreen;
        screen.StarBarFill = fill;
        screen.ValueChangeCheck();
        Assert.True(Hub.ChangePlayState(GamePlayState.LevelComplete));
        screen.ShowLevelCompleteEffect();
        var popup = screen.LevelCompletePanel!.GetComponent<WinPopupScript>()!;
        RunUntil(() => popup.SceneObject.ActiveInHierarchy, 5, "The win popup");
        RunSeconds(0.5);
        return popup;
    }

    public void Dispose()
    {
        if (GameData.HasInstance) Engine.Destroy(GameData.Instance.SceneObject);
        Host.Step();
        GameData.ForgetInstance();
        SessionFolders.Remove(_folder);
    }

    private static string RepeatedLevelList(int count)
    {
        var shipped = JsonNode.Parse(File.ReadAllText(LevelDataFile.DefaultPath))!.AsObject();
        var items = shipped["item"]!.AsArray();
        var repeated = new JsonArray();
        for (var i = 0; i < count; i++) repeated.Add(items[i % items.Count]!.DeepClone());
        shipped["item"] = repeated;
        return shipped.ToJsonString();
    }
}

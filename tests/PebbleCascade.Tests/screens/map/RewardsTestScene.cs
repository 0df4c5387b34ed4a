using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;

namespace PebbleCascade.Tests.screens.map;

/// <summary>
/// The reward panels on the headless host, built by the game's own builder (the Rewards scene, which puts the
/// map's wheel and star rewards on its canvas), with a still clock the test can move and a data folder that
/// a second visit can share.
/// </summary>
internal sealed class RewardsTestScene : IDisposable
{
    private readonly string _folder;
    private readonly bool _ownFolder;

    public RewardsTestScene(ContentFixture fixture, Action<RewardsTestScene>? prepare = null, string? folder = null, DateTime? utcNow = null)
    {
        _ownFolder = folder == null;
        _folder = folder ?? SessionFolders.Fresh();
        GameData.ForgetInstance();
        Log = new Log();
        Clock = new ManualClock(utcNow ?? new DateTime(2026, 12, 25, 9, 0, 0, DateTimeKind.Utc));
        Host = new HeadlessHost(new EngineOptions { DataFolder = _folder, Seed = 1, Log = Log, Clock = Clock, ScreenWidth = 1080, ScreenHeight = 1920 });
        GameContent.Install(Engine, art: fixture.Art, sounds: fixture.Sounds);
        Engine.Scenes.Load(RewardsScene.SceneName);
        Host.Step();
        Hub.Analytics = Analytics;
        prepare?.Invoke(this);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Engine.Engine Engine => Host.Engine;
    public Log Log { get; }
    public ManualClock Clock { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public GameData Hub => GameData.Instance;
    public GameSaveData Record => Hub.GameSaveData;
    public string Folder => _folder;
    public List<string> Played => ((SilentAudioDevice)Engine.Audio).Played;

    public SpinWheelScript Wheel => Find(RewardPanelsLayout.WheelName).GetComponent<SpinWheelScript>()!;
    public SceneObject SpinPanel => Find(RewardPanelsLayout.SpinPanelName);
    public StarRewardPanel Rewards => Find(RewardPanelsLayout.StarRewardPanelName).GetComponent<StarRewardPanel>()!;

    public void Step() => Host.Step();

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public SceneObject Find(string name) =>
        Engine.Roots.Where(r => !r.IsDestroyed).Select(r => r.Name == name ? r : r.FindDeep(name)).FirstOrDefault(o => o != null)
        ?? throw new InvalidOperationException($"There is no object named {name}.");

    /// <summary>Presses a button as the player would: it must be on show and take the click.</summary>
    public void Click(SceneObject button)
    {
        Assert.True(button.ActiveInHierarchy, $"The button {button.Name} is not on show.");
        Assert.True(Engine.UiEvents.ExecuteClick(button), $"The button {button.Name} takes no click.");
        Step();
    }

    /// <summary>Opens a panel with the scene's own button, and lets it settle.</summary>
    public void Open(string buttonName)
    {
        Click(Find(buttonName));
        RunSeconds(0.5);
    }

    public void OpenWheel() => Open("OpenSpin");

    public void OpenRewards() => Open("OpenRewards");

    public void CloseWheel()
    {
        Click(Wheel.closeBtn!.SceneObject);
        RunSeconds(0.6);
        Assert.False(SpinPanel.ActiveSelf);
    }

    /// <summary>Makes the next spin land on a segment, by seeding the game's random source so its next pick is it.</summary>
    public void NextSpinLandsOn(int index)
    {
        for (ulong seed = 1; seed < 10_000; seed++)
        {
            if (new GameRandom(seed).Range(0, SpinWheelScript.Segments.Length) != index) continue;
            Engine.Random.Reseed(seed);
            return;
        }
        throw new InvalidOperationException($"No seed picks segment {index}.");
    }

    /// <summary>Presses Spin and runs the frames of the spin; returns the game seconds it took.</summary>
    public double SpinToTheEnd()
    {
        var wheel = Wheel;
        var start = Engine.Time.Time;
        Assert.True(Engine.UiEvents.ExecuteClick(wheel.spinBtn!.SceneObject));
        Assert.True(wheel.m_spinning);
        while (wheel.m_spinning)
        {
            Assert.True(Engine.Time.Time - start < 10, "The spin did not end.");
            Step();
        }
        return Engine.Time.Time - start;
    }

    /// <summary>Gives the record exactly <paramref name="stars"/> stars, three a level and the rest on the last.</summary>
    public void GiveStars(int stars)
    {
        Record.starData.Clear();
        for (var level = 1; stars > 0; level++, stars -= 3) Record.SetStarData(level, Math.Min(3, stars));
    }

    public void Dispose()
    {
        if (GameData.HasInstance) Engine.Destroy(GameData.Instance.SceneObject);
        Host.Step();
        GameData.ForgetInstance();
        if (_ownFolder && Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}

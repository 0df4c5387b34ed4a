using System.Diagnostics;
using System.Numerics;
using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.screens;

namespace PebbleCascade.Tests.online;

/// <summary>
/// The whole game (its real content and scenes) on the headless host, its client speaking to a real server over
/// HTTP: for the social screens with the server's own data. Opened on the Start scene, the start screen signs in
/// as it always does; opened on the map, <see cref="SignIn"/> does what the start screen would have done.
/// </summary>
internal sealed class SocialGame : IDisposable
{
    public SocialGame(ContentFixture fixture, Uri server, string scene, Action<GameData>? prepare = null)
    {
        GameData.ForgetInstance();
        Folder = SessionFolders.Fresh();
        Host = new HeadlessHost(new EngineOptions
        {
            DataFolder = Folder,
            Clock = new ManualClock(new DateTime(2026, 12, 25, 9, 0, 0, DateTimeKind.Utc)),
            Seed = 1,
            Log = Log,
            ScreenWidth = 1080,
            ScreenHeight = 1920,
        });
        Http = HttpBackendTransport.Install(Engine, server, 0);
        Transport = new RecordingTransport(Http);
        GameServices.Of(Engine).Transport = Transport;
        GameContent.Install(Engine, 1, art: fixture.Art, sounds: fixture.Sounds);
        Engine.Scenes.Load(scene);
        Host.Step();
        Hub.isOpenAd = true;
        Hub.gameSparkManager!.TimeZone = TimeZoneInfo.Utc;
        prepare?.Invoke(Hub);
        Host.Step();
    }

    public string Folder { get; }
    public Log Log { get; } = new() { RecentCapacity = 5000 };
    public HeadlessHost Host { get; }
    public HttpBackendTransport Http { get; }
    public RecordingTransport Transport { get; }
    public Engine.Engine Engine => Host.Engine;
    public GameData Hub => GameData.Instance;
    public GameSaveData Record => Hub.GameSaveData;
    public GameSparkManager Online => Hub.gameSparkManager!;

    public MapUIController MapScreen =>
        Engine.Roots.First(r => r.Name == MapScene.CanvasName && !r.IsDestroyed).GetComponent<MapUIController>()!;

    public StartUIcontroller StartScreen =>
        Engine.Roots.First(r => r.Name == StartScene.CanvasName && !r.IsDestroyed).GetComponent<StartUIcontroller>()!;

    /// <summary>The start screen's sign-in and inbox listing, for a game opened on the map.</summary>
    public async Task SignIn()
    {
        Hub.isInitAccount = true;
        Online.InitManager();
        Online.GetMessageListRequest();
        await Until(() => Online.IsAuthenticated && Record.userID is { Length: > 0 }, "the device sign-in");
    }

    /// <summary>Runs frames until the condition holds; fails after 20 s of real time (the network's bound, not a timing check).</summary>
    public Task Until(Func<bool> condition, string what) => NetworkWait.Until(Host, Log, condition, what);

    /// <summary>Runs game time, letting the network answer in between.</summary>
    public async Task RunSeconds(double seconds)
    {
        var end = Engine.Time.Time + seconds;
        while (Engine.Time.Time < end)
        {
            Host.Step();
            await Task.Delay(1);
        }
    }

    /// <summary>A press and a release at the middle of an object on show, one frame each.</summary>
    public void Tap(SceneObject obj)
    {
        Assert.True(obj.ActiveInHierarchy, $"{obj.Name} is not on show.");
        var point = ScreenScene.ScreenPointOf(obj);
        Engine.Input.PressPointer(point);
        Host.Step();
        Engine.Input.ReleasePointer(point);
        Host.Step();
    }

    public void Type(string text)
    {
        Engine.Input.Type(text);
        Host.Step();
    }

    public void PressKey(Key key)
    {
        Engine.Input.PressKey(key);
        Host.Step();
        Engine.Input.ReleaseKey(key);
        Host.Step();
    }

    public void Dispose()
    {
        if (GameData.HasInstance) Engine.Destroy(GameData.Instance.SceneObject);
        Host.Step();
        Http.Dispose();
        GameData.ForgetInstance();
        try
        {
            if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

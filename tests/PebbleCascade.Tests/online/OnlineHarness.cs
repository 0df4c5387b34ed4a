using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using PebbleCascade.Engine;
using PebbleCascade.Protocol;
using PebbleCascade.Server;

namespace PebbleCascade.Tests.online;

/// <summary>The server's day and session clock, moved by hand.</summary>
internal sealed class ServerClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2026, 12, 25, 9, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>Our real game server in this process, on a loopback port, with its own SQLite file.</summary>
internal sealed class OnlineServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    public Uri Address { get; }
    public ServerClock Clock { get; }
    public string Folder { get; }

    private readonly bool _keepFolder;

    private OnlineServer(WebApplication app, Uri address, ServerClock clock, string folder, bool keepFolder)
    {
        _keepFolder = keepFolder;
        _app = app;
        Address = address;
        Clock = clock;
        Folder = folder;
    }

    public string DatabaseFile => Path.Combine(Folder, "server.db");

    /// <summary>A free loopback port nobody listens on (yet).</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Starts a server; with <paramref name="keepFolder"/> its database outlives it, for a later start on the same folder.</summary>
    public static async Task<OnlineServer> Start(int port = 0, string? folder = null, bool keepFolder = false, int levelCount = 0)
    {
        folder ??= Directory.CreateTempSubdirectory("pc-online-server-").FullName;
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = folder });
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["GameServer:Database:Provider"] = "Sqlite",
            ["GameServer:Database:SqliteFile"] = Path.Combine(folder, "server.db"),
            ["GameServer:RateLimits:Enabled"] = "false",
            ["GameServer:PasswordIterations"] = "1000",
        });
        // Progress past the server's default number of levels, for players standing far along the map.
        if (levelCount > 0) builder.Configuration["GameServer:Limits:LevelCount"] = levelCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (port == 0) port = FreePort();
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        builder.Logging.ClearProviders();
        builder.AddGameServer();
        var clock = new ServerClock();
        builder.Services.AddSingleton<TimeProvider>(clock);
        // A game's push socket still open at the end must not hold the stop for the default half minute.
        builder.Services.Configure<Microsoft.Extensions.Hosting.HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
        var app = builder.Build();
        app.MapGameServer();
        await app.StartAsync();
        return new OnlineServer(app, new Uri($"http://127.0.0.1:{port}"), clock, folder, keepFolder);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (_keepFolder) return;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Another player, speaking to the server directly over HTTP.</summary>
internal sealed class RawPlayer(Uri address) : IDisposable
{
    private readonly HttpClient _http = new() { BaseAddress = address, Timeout = TimeSpan.FromSeconds(20) };

    private static readonly string[] AllPermissions = [Permissions.PublicProfile, Permissions.Email, Permissions.UserFriends];

    public string? Session { get; set; }
    public string UserId { get; private set; } = "";
    public int IdNumber { get; private set; }
    public string SocialUserId { get; private set; } = "";
    public string DeviceId { get; init; } = "raw" + Guid.NewGuid().ToString("N")[..12];
    public string DeviceSecret { get; init; } = Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N");

    public async Task<JsonObject> Send(HttpMethod method, string path, object? body = null, string? bearer = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body != null) request.Content = JsonContent.Create(body);
        var token = bearer ?? Session;
        if (!string.IsNullOrEmpty(token)) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await _http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return text.Length > 0 && JsonNode.Parse(text) is JsonObject o ? o : new JsonObject { ["status"] = (int)response.StatusCode };
    }

    public async Task<JsonObject> SignInByDevice()
    {
        var answer = await Send(HttpMethod.Post, Routes.DeviceAuthentication, new { deviceId = DeviceId, deviceSecret = DeviceSecret });
        Remember(answer);
        return answer;
    }

    /// <summary>Makes a social account, logs in with it and signs in to the game with its token; returns the token.</summary>
    public async Task<string> SignInSocially(string name, string password)
    {
        await Send(HttpMethod.Post, Routes.Social.Accounts, new { name, password, firstName = name });
        var login = await Send(HttpMethod.Post, Routes.Social.LogIn, new { name, password, permissions = AllPermissions });
        var token = (string)login["accessToken"]!;
        SocialUserId = (string)login["userId"]!;
        await SignInWithToken(token);
        return token;
    }

    public async Task SignInWithToken(string token) =>
        Remember(await Send(HttpMethod.Post, Routes.SocialConnect, new { accessToken = token, syncDisplayName = true, switchIfPossible = true }));

    private void Remember(JsonObject answer)
    {
        Session = (string?)answer["authToken"];
        UserId = (string?)answer["userId"] ?? "";
        IdNumber = (int?)answer["scriptData"]?[ScriptKeys.IdNumber] ?? 0;
    }

    public Task<JsonObject> Event(string shortCode, object attributes) =>
        Send(HttpMethod.Post, Routes.LogEvent, new { eventKey = shortCode, attributes });

    public void Dispose() => _http.Dispose();
}

/// <summary>The recorded request bodies of a transport, passed on unchanged to the real one.</summary>
/// <summary>
/// A player who signed in to the social network at an earlier run: their account on a server (stopped again, its
/// folder kept) its social token, and a fresh game folder whose credentials remember that sign-in.
/// </summary>
internal static class EarlierSocialSignIn
{
    public static async Task<(RawPlayer Owner, string Token, string GameFolder)> Make(int port, string serverFolder, string name, string password)
    {
        var owner = new RawPlayer(new Uri($"http://127.0.0.1:{port}"));
        string token;
        await using (var earlier = await OnlineServer.Start(port, serverFolder, keepFolder: true))
        {
            token = await owner.SignInSocially(name, password);
        }
        var folder = Directory.CreateTempSubdirectory("pc-online-game-").FullName;
        await File.WriteAllTextAsync(Path.Combine(folder, OnlineCredentials.FILE_NAME), new JsonObject
        {
            ["deviceId"] = "device-" + Guid.NewGuid().ToString("N")[..12],
            ["deviceSecret"] = Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N"),
            ["socialToken"] = token,
            ["socialUserId"] = owner.SocialUserId,
        }.ToJsonString());
        return (owner, token, folder);
    }
}

internal sealed class RecordingTransport(IBackendTransport inner) : IBackendTransport
{
    public List<(string Path, JsonObject? Body)> Sent { get; } = [];

    /// <summary>The paths whose answers have reached the frame, in order; events as the path, ":" and the short code.</summary>
    public List<string> Answered { get; } = [];

    public bool IsAvailable => inner.IsAvailable;
    public bool IsAuthenticated => inner.IsAuthenticated;

    public void Send(HttpMethod method, string path, JsonObject? body, Action<BackendAnswer> onAnswer, string? bearer = null)
    {
        Sent.Add((path, body?.DeepClone() as JsonObject));
        var name = path == Routes.LogEvent ? path + ":" + (string?)body?["eventKey"] : path;
        inner.Send(method, path, body, answer =>
        {
            Answered.Add(name);
            onAnswer(answer);
        }, bearer);
    }

    public void GetBytes(string path, Action<byte[]?> onAnswer)
    {
        Sent.Add((path, null));
        inner.GetBytes(path, onAnswer);
    }

    public void Reset() => inner.Reset();

    public event Action<JsonObject>? Pushed
    {
        add => inner.Pushed += value;
        remove => inner.Pushed -= value;
    }

    public int AnswersTo(string shortCode) => Answered.Count(a => a == Routes.LogEvent + ":" + shortCode);

    /// <summary>The attributes of every event sent with this short code, in order.</summary>
    public List<JsonObject> Events(string shortCode) =>
        [.. Sent.Where(s => s.Path == Routes.LogEvent && (string?)s.Body?["eventKey"] == shortCode).Select(s => (JsonObject)s.Body!["attributes"]!)];
}

/// <summary>
/// One game on the headless host whose client speaks to a real server: the hub on a data folder, the HTTP
/// transport (behind a recorder), the device's clock set to UTC. Frames run until a condition holds, with a bound
/// on the real time waited for the network.
/// </summary>
internal sealed class OnlineGame : IDisposable
{
    private static OnlineGame? _live;

    public HeadlessHost Host { get; }
    public GameData Hub { get; }
    public Log Log { get; }
    public HttpBackendTransport Http { get; }
    public RecordingTransport Transport { get; }
    public string Folder { get; }

    public Engine.Engine Engine => Host.Engine;
    public GameSaveData Record => Hub.GameSaveData;
    public GameSparkManager Online => Hub.gameSparkManager!;

    private OnlineGame(HeadlessHost host, GameData hub, Log log, HttpBackendTransport http, RecordingTransport transport, string folder)
    {
        Host = host;
        Hub = hub;
        Log = log;
        Http = http;
        Transport = transport;
        Folder = folder;
    }

    /// <summary>
    /// Starts a game. <paramref name="beforeHub"/> sets services (remote settings, reachability) before the hub
    /// exists; the hub's first frame starts the client, so set the record and the panel before <see cref="Until"/>.
    /// </summary>
    public static OnlineGame Start(Uri server, string? folder = null, Action<GameServices>? beforeHub = null, int maxRetries = 0) =>
        Start(Task.FromResult<Uri?>(server), folder, beforeHub, maxRetries);

    /// <summary>The same with the server's address still to come (null: there is no server), as the window's own server gives it.</summary>
    public static OnlineGame Start(Task<Uri?> server, string? folder = null, Action<GameServices>? beforeHub = null, int maxRetries = 0)
    {
        _live?.Dispose();
        folder ??= Directory.CreateTempSubdirectory("pc-online-game-").FullName;
        var log = new Log { RecentCapacity = 5000 };
        var host = new HeadlessHost(new EngineOptions { DataFolder = folder, Clock = new ManualClock(new DateTime(2026, 12, 25, 9, 0, 0, DateTimeKind.Utc)), Seed = 1, Log = log });
        var http = HttpBackendTransport.Install(host.Engine, server, maxRetries);
        var services = GameServices.Of(host.Engine);
        var recording = new RecordingTransport(http);
        services.Transport = recording;
        beforeHub?.Invoke(services);
        var hub = host.Engine.CreateObject("GameData").AddComponent<GameData>();
        if (!hub.HasGameSaveData) hub.InitGameSaveData();
        hub.gameSparkManager!.TimeZone = TimeZoneInfo.Utc;
        _live = new OnlineGame(host, hub, log, http, recording, folder);
        return _live;
    }

    /// <summary>Runs frames until the condition holds; fails after 20 s of real time (the network's bound, not a timing check).</summary>
    public Task Until(Func<bool> condition, string what) => NetworkWait.Until(Host, Log, condition, what);

    /// <summary>Runs this many frames, letting the network answer in between.</summary>
    public async Task Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Step();
            await Task.Delay(1);
        }
    }

    public bool Logged(string line) => Log.Recent.Contains(line);

    /// <summary>Starts the client and waits for the end of its first sign-in.</summary>
    public async Task SignInAtStart()
    {
        var done = false;
        Online.facebookLoginCompleteAct += () => done = true;
        await Until(() => done, "the first sign-in");
    }

    /// <summary>Ends the game; its data folder stays (for the next start) unless <paramref name="removeFolder"/>.</summary>
    private bool _ended;

    public void End(bool removeFolder = false)
    {
        if (_ended)
        {
            if (removeFolder && Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
            return;
        }
        _ended = true;
        if (_live == this) _live = null;
        if (!Hub.IsDestroyed) Engine.Destroy(Hub.SceneObject);
        Host.Step();
        Http.Dispose();
        if (removeFolder && Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }

    /// <summary>Ends the game; its folder is removed unless another game started on it since.</summary>
    public void Dispose() => End(removeFolder: _live == null || _live == this);
}

/// <summary>Steps a game until a condition holds, letting the network answer in between.</summary>
internal static class NetworkWait
{
    public static async Task Until(HeadlessHost host, Log log, Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("Still waiting for: " + what + "\nLast lines:\n" + string.Join("\n", log.Recent.TakeLast(15)));
            host.Step();
            await Task.Delay(1);
        }
    }
}

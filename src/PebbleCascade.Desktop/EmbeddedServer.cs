using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using PebbleCascade.Engine;
using PebbleCascade.Server;
using MsLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace PebbleCascade.Desktop;

/// <summary>
/// The game server inside the game's own process, on a free loopback port, with its SQLite file in the data
/// folder, so that everything online works on one machine out of the box. A shared server named by --server URL,
/// or by "server" in the data folder's settings.json ({"server": "http://host:port"}), takes its place.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    public const string DatabaseFile = "server.db";
    public const string SettingsMember = "server";

    private readonly WebApplication? _app;
    private readonly Task _started;
    private readonly Log _log;

    /// <summary>Where the game's client finds the server.</summary>
    public Uri Url { get; }

    /// <summary>True when this process runs the server (not a shared one).</summary>
    public bool IsEmbedded => _app != null;

    private EmbeddedServer(Uri url, WebApplication? app, Task started, Log log)
    {
        Url = url;
        _app = app;
        _started = started;
        _log = log;
    }

    public static EmbeddedServer Start(string? serverUrl, string dataFolder, Log log)
    {
        var shared = serverUrl ?? SharedUrlFromSettings(Path.Combine(dataFolder, GameSettings.FILE_NAME), log);
        if (shared != null)
        {
            log.Info($"Game server: the shared one at {shared}");
            return new EmbeddedServer(new Uri(shared), null, Task.CompletedTask, log);
        }
        var port = FreeLoopbackPort();
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = dataFolder, Args = [] });
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["GameServer:Database:Provider"] = "Sqlite",
            ["GameServer:Database:SqliteFile"] = Path.Combine(dataFolder, DatabaseFile),
            ["GameServer:Limits:LevelCount"] = LevelCount(log).ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        // The server's lines go to the game's log file; only its warnings matter there.
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(new GameLogProvider(log));
        builder.AddGameServer();
        var app = builder.Build();
        app.MapGameServer();
        var url = new Uri($"http://127.0.0.1:{port}");
        // Started in the background: the game's client waits until the service reports itself available.
        var started = app.StartAsync().ContinueWith(t =>
        {
            if (t.IsFaulted) log.Error($"The embedded game server did not start: {t.Exception?.GetBaseException().Message}");
            else log.Info($"Game server: embedded at {url}, database {Path.Combine(dataFolder, DatabaseFile)}");
        }, TaskScheduler.Default);
        return new EmbeddedServer(url, app, started, log);
    }

    /// <summary>"server" of settings.json; a damaged file or a value that is not an http(s) address is reported and passed over.</summary>
    public static string? SharedUrlFromSettings(string path, Log log)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(SettingsMember, out var value)) return null;
            if (value.ValueKind == JsonValueKind.String && Uri.TryCreate(value.GetString(), UriKind.Absolute, out var uri)
                && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
                return uri.ToString();
            log.Warning($"Settings file '{path}': \"server\" must be an http or https address; using the embedded server.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file '{path}' could not be read for the server address: {e.Message}");
        }
        return null;
    }

    private static int LevelCount(Log log)
    {
        try
        {
            return Math.Max(1, LevelDataFile.Load(LevelDataFile.DefaultPath).item.Count);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or LevelDataException)
        {
            log.Warning($"The embedded server could not count the levels ({e.Message}); it takes the server's default bounds.");
            return new ServerOptions().Limits.LevelCount;
        }
    }

    private static int FreeLoopbackPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Stops the server at quit, letting requests in flight finish for up to two seconds.</summary>
    public void Dispose()
    {
        if (_app == null) return;
        try
        {
            _started.ContinueWith(_ => { }, TaskScheduler.Default).GetAwaiter().GetResult();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            _app.StopAsync(timeout.Token).GetAwaiter().GetResult();
            _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            _log.Warning($"The embedded game server stopped uncleanly: {e.Message}");
        }
    }

    /// <summary>Warnings and errors of the server into the game's log.</summary>
    private sealed class GameLogProvider(Log log) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Sink(log);
        public void Dispose() { }

        private sealed class Sink(Log log) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(MsLogLevel logLevel) => logLevel >= MsLogLevel.Warning;
            public void Log<TState>(MsLogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                if (!IsEnabled(logLevel)) return;
                var text = $"Game server: {formatter(state, exception)}";
                if (logLevel >= MsLogLevel.Error) log.Error(text);
                else log.Warning(text);
            }
        }
    }
}

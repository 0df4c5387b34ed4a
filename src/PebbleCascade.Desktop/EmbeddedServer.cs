using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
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

    private readonly TaskCompletionSource<Uri?> _address = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly string _dataFolder;
    private readonly Log _log;
    private readonly object _gate = new();
    private Task<WebApplication?>? _started;
    private bool _disposed;

    /// <summary>
    /// Where the game's client finds the server: at once for a shared one; for the embedded one once it listens
    /// (its own port, chosen as it binds), or null when it could not start or the game quit before it was started.
    /// </summary>
    public Task<Uri?> Address => _address.Task;

    /// <summary>True when this process runs the server (not a shared one).</summary>
    public bool IsEmbedded { get; }

    private EmbeddedServer(Uri? shared, string dataFolder, Log log)
    {
        IsEmbedded = shared == null;
        _dataFolder = dataFolder;
        _log = log;
        if (shared != null) _address.SetResult(shared);
    }

    /// <summary>
    /// The server the game speaks to: the one named (on the command line or in settings.json), or the embedded one,
    /// which is not started yet: the window starts it once its first frame is drawn (<see cref="StartInBackground"/>),
    /// so the first frame waits neither for ASP.NET Core and SQLite nor shares their memory.
    /// </summary>
    public static EmbeddedServer Choose(string? serverUrl, string dataFolder, Log log)
    {
        var shared = serverUrl ?? SharedUrlFromSettings(Path.Combine(dataFolder, GameSettings.FILE_NAME), log);
        if (shared == null) return new EmbeddedServer(null, dataFolder, log);
        log.Info($"Game server: the shared one at {shared}");
        return new EmbeddedServer(new Uri(shared), dataFolder, log);
    }

    /// <summary>
    /// Builds and starts the embedded server on a thread of its own (making the web host and counting the levels
    /// take about half a second); its address is known once it listens. Does nothing for a shared server, when it
    /// was started already, or after quit.
    /// </summary>
    public void StartInBackground()
    {
        lock (_gate)
        {
            if (!IsEmbedded || _started != null || _disposed) return;
            _started = Task.Factory.StartNew(() =>
            {
                var app = Run(_dataFolder, _log, out var url);
                _address.TrySetResult(url);
                return app;
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    private static WebApplication? Run(string dataFolder, Log log, out Uri? url)
    {
        url = null;
        WebApplication? app = null;
        try
        {
            // The slimmest host that serves the game: Kestrel over plain HTTP on loopback, routing, and the settings
            // below. No other configuration source (neither appsettings.json in the data folder nor the machine's
            // environment variables can change the game's own server), no logging provider but the game's, no IIS,
            // HTTPS or HTTP/3 set-up. The standalone server keeps the full builder (Program.cs).
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = dataFolder, Args = [] });
            builder.WebHost.UseKestrelCore();
            builder.Services.AddRoutingCore();
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["GameServer:Database:Provider"] = "Sqlite",
                ["GameServer:Database:SqliteFile"] = Path.Combine(dataFolder, DatabaseFile),
                ["GameServer:Limits:LevelCount"] = LevelCount(LevelDataFile.DefaultPath, log).ToString(System.Globalization.CultureInfo.InvariantCulture),
            });
            // Port 0: the system gives a free port as the socket binds, so no other program can take it in between.
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            // The server's lines go to the game's log file; only its warnings matter there.
            builder.Logging.AddProvider(new GameLogProvider(log));
            builder.AddGameServer();
            WithoutKeyRing(builder.Services);
            app = builder.Build();
            app.MapGameServer();
            app.StartAsync().GetAwaiter().GetResult();
            url = new Uri(app.Urls.First());
            // Building the host leaves a few megabytes of garbage that steady play, which allocates nothing, would
            // never collect; a background collection frees it without stopping the frames.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
            log.Info($"Game server: embedded at {url}, database {Path.Combine(dataFolder, DatabaseFile)}");
            return app;
        }
        catch (Exception e)
        {
            // The game plays on offline, as it does when a shared server does not answer.
            log.Error($"The embedded game server did not start: {e.GetBaseException().Message}");
            if (app != null) app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            url = null;
            return null;
        }
    }

    /// <summary>
    /// The authentication services bring ASP.NET Core's data protection, whose key ring is made as the host starts:
    /// on a machine without one it writes a key file under the player's home folder (or, with no home folder, in
    /// the folder the game was started from), for cookies and tokens this server never makes (its sessions are its
    /// own). Only the start-up loading goes; the ring would still be made if anything asked for it.
    /// </summary>
    private static void WithoutKeyRing(IServiceCollection services)
    {
        for (var i = services.Count - 1; i >= 0; i--)
        {
            if (services[i].ServiceType == typeof(Microsoft.Extensions.Hosting.IHostedService) && services[i].ImplementationType?.FullName == KeyRingLoader)
                services.RemoveAt(i);
        }
    }

    private const string KeyRingLoader = "Microsoft.AspNetCore.DataProtection.Internal.DataProtectionHostedService";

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

    /// <summary>
    /// The number of levels in the shipped list, which bounds the level numbers the server accepts. Only the length
    /// of the list is read: the game reads and checks the levels themselves. The file is walked token by token, never
    /// held as a document: a document of it would leave some twenty megabytes in the shared array pool for the life
    /// of the game.
    /// </summary>
    internal static int LevelCount(string path, Log log)
    {
        try
        {
            if (CountItems(File.ReadAllBytes(path)) is { } count) return Math.Clamp(count, 1, LevelDataFile.MaxLevels);
            log.Warning($"The embedded server found no list of levels in '{path}'; it takes the server's default bounds.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warning($"The embedded server could not count the levels ({e.Message}); it takes the server's default bounds.");
        }
        return new ServerOptions().Limits.LevelCount;
    }

    /// <summary>The entries of the top object's "item" array (the last one, if named twice), or null when there is none; throws on text that is not JSON.</summary>
    private static int? CountItems(byte[] json)
    {
        var reader = new Utf8JsonReader(json);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
        int? count = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isItem = reader.ValueTextEquals(nameof(LevelDataList.item));
            reader.Read();
            if (isItem && reader.TokenType == JsonTokenType.StartArray)
            {
                var items = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    items++;
                    reader.Skip();
                }
                count = items;
            }
            else
            {
                if (isItem) count = null;
                reader.Skip();
            }
        }
        // Read to the end, so a list cut short is refused as the game itself would refuse it.
        while (reader.Read()) { }
        return count;
    }

    /// <summary>Stops the server at quit, letting requests in flight finish for up to two seconds.</summary>
    public void Dispose()
    {
        Task<WebApplication?>? started;
        lock (_gate)
        {
            _disposed = true;
            started = _started;
        }
        // Never started (the game quit before its first frame): whatever waits for the address hears there is none.
        if (started == null)
        {
            _address.TrySetResult(null);
            return;
        }
        // A server still starting is let finish, so that it is stopped rather than left half made.
        var app = started.GetAwaiter().GetResult();
        if (app == null) return;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            app.StopAsync(timeout.Token).GetAwaiter().GetResult();
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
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

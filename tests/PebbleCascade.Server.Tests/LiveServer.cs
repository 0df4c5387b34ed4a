/*
 * Runs the real service inside the test process, with a clock the test can set and a log it can
 * search. Start merges the settings, builds and starts the app, then reads back the address it
 * got; Client hands out players bound to that address. The clock and the log collector given to
 * the app are the same objects the test sees as Clock and Logs. Dispose the server to stop it.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace PebbleCascade.Server.Tests;

/// <summary>A clock the tests move by hand: session expiry and the server day read it.</summary>
public sealed class TestClock : TimeProvider
{
    /// <summary>
    /// Time stands still until a test sets this, so anything that depends on time passing needs an
    /// explicit move.
    /// </summary>
    public DateTimeOffset Now { get; set; } = new(2026, 12, 25, 9, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>Every log line the server wrote, to check that no secret ever reaches a log.</summary>
public sealed class CapturedLogs : ILoggerProvider
{
    /// <summary>
    /// Requests log from several threads at once, hence a concurrent queue.
    /// </summary>
    public ConcurrentQueue<string> Lines { get; } = new();
    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);
    public void Dispose() { }

    private sealed class Sink(CapturedLogs owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The named values are written out beside the formatted text, so a secret handed over
            // as a log value is found even if the formatter doesn't print it.
            var structured = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(";", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            owner.Lines.Enqueue($"{category} {formatter(state, exception)} {structured} {exception}");
        }
    }
}

/// <summary>The whole service on a real Kestrel port of the loopback address, built exactly as Program.cs builds it.</summary>
public sealed class LiveServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    public Uri Address { get; }
    public TestClock Clock { get; } = new();
    public CapturedLogs Logs { get; } = new();
    public IServiceProvider Services => _app.Services;

    /// <summary>
    /// Clock and Logs must be set here: their initialisers make fresh objects that the app knows
    /// nothing of, and moving such a clock would change nothing.
    /// </summary>
    private LiveServer(WebApplication app, Uri address, TestClock clock, CapturedLogs logs)
    {
        _app = app;
        Address = address;
        Clock = clock;
        Logs = logs;
    }

    public static async Task<LiveServer> Start(TestDatabase db, Action<Dictionary<string, string?>>? settings = null)
    {
        // Copied, so one server's changes do not reach the database's own settings. Later entries
        // win: database settings, then the defaults here, then the test's callback.
        var config = new Dictionary<string, string?>(db.Settings)
        {
            ["GameServer:RateLimits:Enabled"] = "false",
            // The hasher's cost only slows the tests; its own tests keep the library's verification.
            ["GameServer:PasswordIterations"] = "1000",
        };
        settings?.Invoke(config);
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddInMemoryCollection(config);
        // Port 0 lets the system pick a free port, so servers can run side by side. The real port
        // is known only once the app has started.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var logs = new CapturedLogs();
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(logs);
        builder.Logging.SetMinimumLevel(LogLevel.Debug);
        builder.AddGameServer();
        var clock = new TestClock();
        // Registered after AddGameServer because the last registration is the one resolved for a
        // single service.
        builder.Services.AddSingleton<TimeProvider>(clock);
        var app = builder.Build();
        app.MapGameServer();
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LiveServer(app, new Uri(address), clock, logs);
    }

    public GameClient Client() => new(Address);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

/*
 * Fuzzes the game server over real HTTP and WebSocket connections. Each run starts a FuzzServer on
 * a loopback port, signs players in and keeps their tokens and ids as placeholders. Workers then
 * take numbered inputs, first the seeds as they are and then mutations, and record each outcome in
 * one shared report under a lock. Once the workers have ended, Finish adds the errors collected by
 * ErrorLog, a health check and the memory peak to the report, so it must run while the server is
 * still up. The server is disposed last, and its folder is deleted with it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using PebbleCascade.Server;

namespace PebbleCascade.Fuzz;

/// <summary>
/// Our game server in this process on a loopback port (never anything else), with its own SQLite file, signed-in
/// players for the requests to act as, and a log that keeps every error the server wrote.
/// </summary>
public sealed class FuzzServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string _folder;

    /// <summary>
    /// Private, so an instance comes only from Start, which hands it out after the server is
    /// listening and the placeholders are filled.
    /// </summary>
    private FuzzServer(WebApplication app, Uri address, string folder, ErrorLog errors)
    {
        _app = app;
        Address = address;
        _folder = folder;
        Errors = errors;
    }

    private static readonly string[] AllPermissions = ["public_profile", "email", "user_friends"];

    public Uri Address { get; }
    public ErrorLog Errors { get; }
    /// <summary>
    /// The running server's own container; RunWebSocket uses it to read the push hub's connection
    /// count from inside the process.
    /// </summary>
    public IServiceProvider Services => _app.Services;

    /// <summary>The placeholders of the seeds ({session}, {social}, ...) and what they stand for.</summary>
    public Dictionary<string, string> Placeholders { get; } = [];

    public static async Task<FuzzServer> Start()
    {
        var folder = Directory.CreateTempSubdirectory("pebble-fuzz-server-").FullName;
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = folder });
        // Added after the builder's default sources, so these values win over environment
        // variables and settings files with the same keys.
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["GameServer:Database:Provider"] = "Sqlite",
            ["GameServer:Database:SqliteFile"] = Path.Combine(folder, "server.db"),
            ["GameServer:RateLimits:Enabled"] = "false",
            ["GameServer:PasswordIterations"] = "1000",
        });
        // Port 0 lets the system pick a free port, so several runs can go on side by side; the
        // real port is known only after StartAsync.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var errors = new ErrorLog();
        // Removes the default log outputs, which leaves the collector as the one provider added
        // here. Warnings pass the minimum level below, but the collector keeps only Error and
        // above.
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(errors);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.AddGameServer();
        // Caps how long StopAsync waits for requests still in flight, so DisposeAsync is not held
        // up by a request that hangs.
        builder.Services.Configure<Microsoft.Extensions.Hosting.HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
        var app = builder.Build();
        app.MapGameServer();
        await app.StartAsync();
        // Read after the start, when the server has replaced port 0 with the port it was given.
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        // Build compares each request's target with this address, so the rule that requests stay
        // on this machine rests on this check.
        if (!address.IsLoopback) throw new InvalidOperationException("The fuzzed server must listen on loopback only.");
        var server = new FuzzServer(app, address, folder, errors);
        await server.SignIn();
        return server;
    }

    /// <summary>Two game players and their social accounts, friends on the network; a message of one to the other.</summary>
    private async Task SignIn()
    {
        using var http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(20) };
        // Does not look at the status: an answer that is JSON but not an object becomes an empty
        // object, so a refusal shows up as missing fields in the caller.
        async Task<JsonObject> Post(string path, object body, string? bearer = null)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = System.Net.Http.Json.JsonContent.Create(body) };
            if (bearer != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            using var response = await http.SendAsync(request);
            return JsonNode.Parse(await response.Content.ReadAsStringAsync()) as JsonObject ?? [];
        }
        // The steps depend on each other: the account must exist before the log-in, and the
        // log-in's access token is what the connect call exchanges for a game session. The social
        // id comes from the log-in, the game user id from the connect.
        async Task<(string Session, string UserId, string Social, string SocialId)> Player(string name)
        {
            await Post(Protocol.Routes.Social.Accounts, new { name, password = "a long password", firstName = name });
            var login = await Post(Protocol.Routes.Social.LogIn, new { name, password = "a long password", permissions = AllPermissions });
            var social = (string)login["accessToken"]!;
            var connect = await Post(Protocol.Routes.SocialConnect, new { accessToken = social, syncDisplayName = true, switchIfPossible = true });
            return ((string)connect["authToken"]!, (string)connect["userId"]!, social, (string)login["userId"]!);
        }
        var robin = await Player("robin");
        var ash = await Player("ash");
        var spare = await Post(Protocol.Routes.DeviceAuthentication, new { deviceId = "fuzzspare0001", deviceSecret = new string('a', 64) });
        // Logs ash in a second time; the token of this answer fills {sparesocial}, while {session}
        // and {social} come from robin.
        var spareLogin = await Post(Protocol.Routes.Social.LogIn, new { name = "ash", password = "a long password", permissions = AllPermissions });
        // Robin befriends ash before ash sends the app request below, so the two are already
        // linked when it is made.
        using (var put = new HttpRequestMessage(HttpMethod.Put, $"/social/friends/{ash.SocialId}"))
        {
            put.Headers.Authorization = new AuthenticationHeaderValue("Bearer", robin.Social);
            (await http.SendAsync(put)).Dispose();
        }
        var request = await Post(Protocol.Routes.Social.AppRequests, new { to = new[] { robin.SocialId }, message = "hi", data = "life", title = "Lives" }, ash.Social);
        // Ash's session posts an event that names robin, and the list is then read with robin's
        // session; the id of its first message fills {message}.
        await Post(Protocol.Routes.LogEvent, new { eventKey = "AddFriendsRequest", attributes = new { userId = robin.UserId } }, ash.Session);
        var list = await Post(Protocol.Routes.ListMessage, new { }, robin.Session);
        Placeholders["{session}"] = robin.Session;
        Placeholders["{social}"] = robin.Social;
        Placeholders["{player2}"] = ash.UserId;
        Placeholders["{socialfriend}"] = ash.SocialId;
        Placeholders["{spare}"] = (string?)spare["authToken"] ?? "none";
        Placeholders["{sparesocial}"] = (string?)spareLogin["accessToken"] ?? "none";
        // An empty or missing list gives "m-1", so the seeds that use {message} still get a value
        // to send.
        Placeholders["{message}"] = (string?)(list["messageList"] as JsonArray)?.FirstOrDefault()?["messageId"] ?? "m-1";
        Placeholders["{apprequest}"] = (string?)request["request"] ?? "r-1";
    }

    /// <summary>
    /// Replaces the placeholders one after another. The closing brace is part of each key, so
    /// {social} does not match inside {socialfriend}.
    /// </summary>
    public string Fill(string text)
    {
        foreach (var (key, value) in Placeholders) text = text.Replace(key, value, StringComparison.Ordinal);
        return text;
    }

    /// <summary>
    /// The order matters: pooled SQLite connections can keep server.db open after the app is gone,
    /// so the pools are cleared before the folder is deleted. If a file is still in use, the folder
    /// stays behind and the run does not fail for it.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Every error the server logged, by the kind of its exception.</summary>
public sealed class ErrorLog : ILoggerProvider
{
    /// <summary>
    /// Keyed by the kind of error; each entry holds how often it was logged and the full text of
    /// its first occurrence. A concurrent dictionary, because server threads log at the same time.
    /// </summary>
    public ConcurrentDictionary<string, (int Count, string First)> Kinds { get; } = new();

    public int Count => Kinds.Values.Sum(k => k.Count);

    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Sink(ErrorLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Repeats the test of IsEnabled, since a caller may call Log without asking first.
            if (logLevel < LogLevel.Error) return;
            // Without an exception the category and the finished message form the key, so two
            // messages that differ only in a number count as two kinds.
            var kind = exception == null ? $"{category}: {formatter(state, null)}" : FuzzRunner.Kind(exception);
            // The update keeps the first text and raises only the count: three equal errors end as
            // (3, text of the first). The delegates may run again when threads collide, but they
            // only compute a value, so no error is counted twice.
            owner.Kinds.AddOrUpdate(kind, _ => (1, $"{formatter(state, exception)} {exception}"), (_, k) => (k.Count + 1, k.First));
        }
    }
}

/// <summary>
/// Requests to every route, made from the seed requests of corpus/server-http (request line, headers, a blank
/// line, the body) with the whole text mutated, sent by several workers at once. Every request must get an
/// answer below 500 within the time bound, the server must log no error, and it must still answer at the end.
/// </summary>
public static class ServerFuzz
{
    /// <summary>
    /// Shared limit for an HTTP answer, for a WebSocket connect or send, and for the server to let
    /// go of closed push connections.
    /// </summary>
    public static readonly TimeSpan TimeBound = TimeSpan.FromSeconds(10);

    /// <summary>The server and the fuzzer together stay below this; more means something holds what it read.</summary>
    public const long MaxWorkingSetBytes = 2L * 1024 * 1024 * 1024;

    public static async Task<FuzzReport> RunHttp(long count, ulong seed, string? findingsFolder = null, int workers = 16, Action<FuzzReport>? progress = null)
    {
        var report = new FuzzReport("server-http");
        var seeds = FuzzRunner.LoadCorpus("server-http");
        var mutator = new Mutator(seeds, seed, maxLength: 256 * 1024);
        // Declared before the handler and the client, so it is disposed after them and the server
        // outlives its connections.
        await using var server = await FuzzServer.Start();
        // Header values go out as their UTF-8 bytes, so the server meets bytes outside ASCII too.
        using var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = workers,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            RequestHeaderEncodingSelector = (_, _) => Encoding.UTF8,
        };
        using var http = new HttpClient(handler) { BaseAddress = server.Address, Timeout = TimeBound };
        var clock = Stopwatch.StartNew();
        // Number of the last input taken, shared by the workers. It starts at -1 so that the first
        // increment gives 0; with a count of 3, the inputs 0, 1 and 2 are sent and each worker
        // stops at its first higher number.
        long next = -1;
        var gate = new object();

        async Task Worker()
        {
            while (true)
            {
                var i = Interlocked.Increment(ref next);
                if (i >= count) return;
                byte[] input;
                // The lock lets one worker at a time use the shared mutator. With 10 seeds and a
                // count of 100, inputs 0 to 9 are the seeds unchanged and 10 to 99 are mutations.
                lock (gate) input = i < seeds.Count ? seeds[(int)i] : mutator.Next();
                var started = Stopwatch.GetTimestamp();
                string outcome;
                try
                {
                    using var request = Build(server, input);
                    // Returns once the whole body is buffered, so the client's timeout covers the
                    // body as well as the headers.
                    using var response = await http.SendAsync(request);
                    await response.Content.ReadAsByteArrayAsync();
                    var status = (int)response.StatusCode;
                    // Method and path are part of a failure's text, so the same status on two
                    // routes gives two outcomes. A 200 counts as valid and a 404 as refused, which
                    // is a proper answer to a broken request.
                    outcome = status >= 500 ? $"status {status} for {request.Method} {Route(request)}" : status < 400 ? "valid" : "refused";
                }
                catch (TaskCanceledException)
                {
                    // HttpClient reports its own timeout as a TaskCanceledException, and no other
                    // cancellation is passed in here.
                    outcome = $"no answer within {TimeBound.TotalSeconds} s";
                }
                catch (HttpRequestException e)
                {
                    outcome = $"connection failed ({e.HttpRequestError}: {e.InnerException?.GetType().Name} {e.InnerException?.Message ?? e.Message})";
                }
                var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                // The report is shared by the workers. The progress callback runs inside the lock,
                // so it sees a report no worker is changing, and the workers wait while it runs.
                lock (report)
                {
                    report.CountOutcome(outcome, input, ms);
                    if (report.Inputs % 50_000 == 0)
                    {
                        report.PeakWorkingSetBytes = Math.Max(report.PeakWorkingSetBytes, Process.GetCurrentProcess().WorkingSet64);
                        report.Elapsed = clock.Elapsed;
                        progress?.Invoke(report);
                    }
                }
            }
        }

        await Task.WhenAll(Enumerable.Range(0, workers).Select(_ => Task.Run(Worker)));
        await Finish(server, http, report, clock, findingsFolder);
        return report;
    }

    /// <summary>
    /// Messages on the push WebSocket (it reads what the game sends only to notice a close): text and binary
    /// frames of mutated seeds, whole or in fragments, now and then a close; a connection that ends is opened again.
    /// </summary>
    public static async Task<FuzzReport> RunWebSocket(long count, ulong seed, string? findingsFolder = null, int workers = 4, Action<FuzzReport>? progress = null)
    {
        var report = new FuzzReport("server-websocket");
        var seeds = FuzzRunner.LoadCorpus("server-websocket");
        var mutator = new Mutator(seeds, seed, maxLength: 64 * 1024);
        await using var server = await FuzzServer.Start();
        // Used only for the health check in Finish; the messages themselves go over the sockets.
        using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeBound };
        var clock = Stopwatch.StartNew();
        long next = -1;
        var gate = new object();
        var pushUri = new UriBuilder(server.Address) { Scheme = "ws", Path = Protocol.Routes.Push }.Uri;

        async Task<ClientWebSocket> Open()
        {
            var socket = new ClientWebSocket();
            socket.Options.SetRequestHeader("Authorization", "Bearer " + server.Placeholders["{session}"]);
            using var cts = new CancellationTokenSource(TimeBound);
            await socket.ConnectAsync(pushUri, cts.Token);
            return socket;
        }

        async Task Worker()
        {
            var socket = await Open();
            try
            {
                while (true)
                {
                    var i = Interlocked.Increment(ref next);
                    if (i >= count) return;
                    byte[] input;
                    lock (gate) input = i < seeds.Count ? seeds[(int)i] : mutator.Next();
                    var started = Stopwatch.GetTimestamp();
                    string outcome = "valid";
                    try
                    {
                        // A socket that sent a close or was aborted is no longer Open, so it is
                        // replaced here before the next message. The time to reconnect counts
                        // towards this input.
                        if (socket.State != WebSocketState.Open)
                        {
                            socket.Dispose();
                            socket = await Open();
                        }
                        using var cts = new CancellationTokenSource(TimeBound);
                        // The frame's type, the close and the split are all chosen from the
                        // input's own bytes, so the same input is sent the same way again. A first
                        // byte '[' (91 = 13 × 7) makes a binary frame, '{' (123) a text frame.
                        var kind = input.Length > 0 && input[0] % 7 == 0 ? WebSocketMessageType.Binary : WebSocketMessageType.Text;
                        // Tested first, so an input ending in 'a' (97) closes the connection and
                        // is not sent itself. CloseOutputAsync does not wait for the server's
                        // reply.
                        if (input.Length > 0 && input[^1] % 97 == 0)
                        {
                            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "fuzz", cts.Token);
                            outcome = "refused";
                        }
                        else if (input.Length > 2 && input[1] % 5 == 0)
                        {
                            // In fragments.
                            var half = input.Length / 2;
                            // The length test above keeps both parts non-empty: 5 bytes go out as
                            // 2 and 3. Only the second part ends the message, and the cut may fall
                            // inside a UTF-8 character.
                            await socket.SendAsync(input.AsMemory(0, half), kind, false, cts.Token);
                            await socket.SendAsync(input.AsMemory(half), kind, true, cts.Token);
                        }
                        else
                        {
                            await socket.SendAsync(input, kind, true, cts.Token);
                        }
                    }
                    catch (OperationCanceledException)
                    {
                        outcome = $"no progress within {TimeBound.TotalSeconds} s";
                    }
                    catch (WebSocketException ex) when (ex.WebSocketErrorCode == WebSocketError.ConnectionClosedPrematurely)
                    {
                        // The server dropped the connection after a message it does not take (a text frame that
                        // is not UTF-8): a refusal. The next message goes on a new connection.
                        outcome = "refused";
                        // Takes the socket out of the Open state, which makes the next round
                        // connect anew.
                        socket.Abort();
                        lock (report) report.Notes["connections closed by the server"] = report.Notes.GetValueOrDefault("connections closed by the server") + 1;
                    }
                    catch (WebSocketException e)
                    {
                        outcome = $"socket failed ({e.WebSocketErrorCode}: {e.Message})";
                        socket.Abort();
                    }
                    var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                    lock (report)
                    {
                        report.CountOutcome(outcome, input, ms);
                        if (report.Inputs % 100_000 == 0)
                        {
                            report.Elapsed = clock.Elapsed;
                            progress?.Invoke(report);
                        }
                    }
                }
            }
            finally
            {
                // Disposes whichever socket the worker holds last, so by the time WhenAll
                // completes no client connection is left for the hub to count.
                socket.Dispose();
            }
        }

        await Task.WhenAll(Enumerable.Range(0, workers).Select(_ => Task.Run(Worker)));
        // Every connection has ended: the server must have let go of all of them.
        var hub = server.Services.GetRequiredService<Server.Push.PushHub>();
        // The server notices closed connections on its own time, so the count is polled every 50
        // ms until it is zero or the time bound has passed.
        var waited = Stopwatch.StartNew();
        while (hub.ConnectionCount > 0 && waited.Elapsed < TimeBound) await Task.Delay(50);
        if (hub.ConnectionCount > 0) report.AddFinding("connections left open", [], $"{hub.ConnectionCount} push connections still held after every client closed");
        await Finish(server, http, report, clock, findingsFolder);
        return report;
    }

    /// <summary>The server's own errors are findings too, and it must still answer.</summary>
    private static async Task Finish(FuzzServer server, HttpClient http, FuzzReport report, Stopwatch clock, string? findingsFolder)
    {
        // Adds one finding per logged error, not per kind: a kind counted 3 times is added 3 times
        // with its first text. The sample is empty because a log entry is not tied to an input.
        foreach (var (kind, k) in server.Errors.Kinds)
            for (var n = 0; n < k.Count; n++) report.AddFinding("server logged " + kind, [], k.First);
        try
        {
            using var health = await http.GetAsync(Protocol.Routes.Health);
            if (!health.IsSuccessStatusCode) report.AddFinding("unhealthy at the end", [], $"/health answered {(int)health.StatusCode}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            report.AddFinding("unhealthy at the end", [], e.Message);
        }
        // Covers the whole process since it started, server and fuzzer together. The limit is 2 ×
        // 1024³ = 2,147,483,648 bytes.
        report.PeakWorkingSetBytes = Math.Max(report.PeakWorkingSetBytes, Process.GetCurrentProcess().PeakWorkingSet64);
        if (report.PeakWorkingSetBytes > MaxWorkingSetBytes) report.AddFinding("memory", [], $"the process grew to {report.PeakWorkingSetBytes} bytes");
        report.Elapsed = clock.Elapsed;
        if (findingsFolder == null) return;
        Directory.CreateDirectory(findingsFolder);
        // Writes one sample per kind, with each character that is not a letter or digit turned
        // into '-': "status 500 for POST /a" becomes "server-http-status-500-for-POST--a.bin".
        foreach (var (kind, f) in report.Findings)
            File.WriteAllBytes(Path.Combine(findingsFolder, $"{report.Target}-{string.Concat(kind.Select(c => char.IsLetterOrDigit(c) ? c : '-'))}.bin"), f.Sample);
    }

    /// <summary>
    /// Leaves out the query and keeps at most 60 characters, so requests that differ only in their
    /// query share an outcome.
    /// </summary>
    private static string Route(HttpRequestMessage request)
    {
        var path = request.RequestUri?.IsAbsoluteUri == true ? request.RequestUri.AbsolutePath : request.RequestUri?.OriginalString ?? "";
        return path.Length > 60 ? path[..60] : path;
    }

    /// <summary>A request from the (mutated) text; what cannot be sent as written is sent as near to it as HTTP allows.</summary>
    public static HttpRequestMessage Build(FuzzServer server, byte[] input)
    {
        // Bytes that are not valid UTF-8 become U+FFFD here, so the server receives that character
        // in their place. Placeholders are filled before the split, so they work in the request
        // line, the headers and the body.
        var text = server.Fill(Encoding.UTF8.GetString(input));
        // "POST /a\nX: 1\n\nhi" gives the head "POST /a\nX: 1" and the body "hi"; without a blank
        // line the whole text is the head.
        var split = text.IndexOf("\n\n", StringComparison.Ordinal);
        var head = split < 0 ? text : text[..split];
        var body = split < 0 ? "" : text[(split + 2)..];
        var lines = head.Split('\n');
        var first = lines[0].Split(' ', 2);
        var methodText = first[0];
        // Accepts 1 to 16 capital ASCII letters, so invented methods get through; anything else,
        // such as "get", is sent as POST.
        var method = methodText.Length is > 0 and <= 16 && methodText.All(char.IsAsciiLetterUpper) ? new HttpMethod(methodText) : HttpMethod.Post;
        var target = first.Length > 1 ? first[1].Trim() : "/";
        if (!target.StartsWith('/')) target = "/" + target;
        // A target such as "//other/x" parses as another host. The host and port test catches it,
        // and the text is escaped into a path on the fuzzed server: "/other%2Fx".
        if (!Uri.TryCreate(server.Address, target, out var uri) || !uri.IsLoopback || uri.Port != server.Address.Port)
            uri = new Uri(server.Address, "/" + Uri.EscapeDataString(target.TrimStart('/')));
        var request = new HttpRequestMessage(method, uri);
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        var hasBody = body.Length > 0 || method != HttpMethod.Get;
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0) continue;
            var name = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            // The client works out both from the body and the address; a length that disagrees
            // with the body would fail in the client instead of testing the server.
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase) || name.Equals("Host", StringComparison.OrdinalIgnoreCase)) continue;
            try
            {
                // .NET keeps content headers in a collection of their own. Values are added
                // unvalidated, so malformed ones can still be sent.
                if (name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase)) content.Headers.TryAddWithoutValidation(name, value);
                else request.Headers.TryAddWithoutValidation(name, value);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                // A header name HTTP cannot carry: left out.
            }
        }
        // The request owns its content and disposes it; content that is not attached has to be
        // disposed here.
        if (hasBody) request.Content = content;
        else content.Dispose();
        return request;
    }
}

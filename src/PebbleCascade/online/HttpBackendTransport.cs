using System.Net;
using System.Net.Http.Headers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using PebbleCascade.Engine;
using PebbleCascade.Protocol;
using Polly;
using Polly.Retry;
using Polly.Timeout;

namespace PebbleCascade;

/// <summary>
/// Our server over HTTP (JSON bodies, Bearer sessions) and its push WebSocket. Every request runs on the thread
/// pool with a time-out per try and retries with growing, jittered pauses for failures that may pass (no
/// connection, a time-out, 502 to 504); its answer is posted to the engine's main-thread queue. While the server
/// does not answer, its health is checked again every few seconds; that is also the game's reachability.
/// The server's address may come later (the game's own server starts after the window's first frame): until
/// then every request waits for it, as for a slow network; with no address at all (a server that could not
/// start) every request is answered without an answer.
/// </summary>
public sealed class HttpBackendTransport : IBackendTransport, IReachability, IDisposable
{
    private static readonly TimeSpan TryTimeout = TimeSpan.FromSeconds(8);
    private static readonly TimeSpan ProbeInterval = TimeSpan.FromSeconds(3);

    private readonly Task<Uri?> _address;
    private readonly Lazy<Task<Connection?>> _connection;
    private volatile Connection? _made;
    private readonly MainThreadQueue _mainThread;
    private readonly Log _log;
    private readonly CancellationTokenSource _life = new();
    private readonly Timer _probe;
    private volatile string? _session;
    private volatile bool _reachable;
    private volatile bool _probed;
    private int _probing;
    private CancellationTokenSource? _pushLife;

    public HttpBackendTransport(Uri baseUrl, MainThreadQueue mainThread, Log log, int maxRetries = 3)
        : this(Task.FromResult<Uri?>(baseUrl), mainThread, log, maxRetries)
    {
    }

    /// <summary>A transport to the server at <paramref name="address"/> once it is known; null there means no server.</summary>
    public HttpBackendTransport(Task<Uri?> address, MainThreadQueue mainThread, Log log, int maxRetries = 3)
    {
        _address = address;
        _mainThread = mainThread;
        _log = log;
        _connection = new(() => ConnectAsync(maxRetries));
        _probe = new Timer(_ => _ = ProbeAsync(), null, TimeSpan.Zero, ProbeInterval);
    }

    /// <summary>The server's address with the client and the retry pipeline that speak to it.</summary>
    private sealed record Connection(Uri Server, HttpClient Http, ResiliencePipeline<HttpResponseMessage> Pipeline);

    /// <summary>
    /// Made once the address is known, not before: the HTTP stack, its sockets and the retry library are then
    /// loaded on the thread pool as the first request goes, not on the main thread while the window starts.
    /// </summary>
    private async Task<Connection?> ConnectAsync(int maxRetries)
    {
        var server = await _address.ConfigureAwait(false);
        if (server == null || _life.IsCancellationRequested) return null;
        return _made = Connect(server, maxRetries);
    }

    // Apart from the wait above, whose state would otherwise name these types and load their libraries with it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static Connection Connect(Uri server, int maxRetries)
    {
        // The pipeline's own time-outs bound every try; the client's is only a last guard.
        var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        var builder = new ResiliencePipelineBuilder<HttpResponseMessage>();
        if (maxRetries > 0)
        {
            builder.AddRetry(new RetryStrategyOptions<HttpResponseMessage>
            {
                MaxRetryAttempts = maxRetries,
                Delay = TimeSpan.FromMilliseconds(300),
                BackoffType = DelayBackoffType.Exponential,
                UseJitter = true,
                ShouldHandle = new PredicateBuilder<HttpResponseMessage>()
                    .Handle<HttpRequestException>()
                    .Handle<TimeoutRejectedException>()
                    .HandleResult(r => r.StatusCode is HttpStatusCode.BadGateway or HttpStatusCode.ServiceUnavailable or HttpStatusCode.GatewayTimeout),
            });
        }
        return new Connection(server, http, builder.AddTimeout(TryTimeout).Build());
    }

    /// <summary>Makes the transport of a game on <paramref name="engine"/> and sets it as its backend and reachability.</summary>
    public static HttpBackendTransport Install(Engine.Engine engine, Uri baseUrl, int maxRetries = 3) =>
        Install(engine, Task.FromResult<Uri?>(baseUrl), maxRetries);

    /// <summary>The same for a server whose address comes later (null: none).</summary>
    public static HttpBackendTransport Install(Engine.Engine engine, Task<Uri?> address, int maxRetries = 3)
    {
        var transport = new HttpBackendTransport(address, engine.MainThread, engine.Log, maxRetries);
        var services = GameServices.Of(engine);
        services.Transport = transport;
        services.Reachability = transport;
        return transport;
    }

    public bool IsAvailable => _reachable;

    /// <summary>The server answered its last check or request.</summary>
    public bool IsReachable => _reachable;

    /// <summary>True once the first health check has ended, either way.</summary>
    public bool HasProbed => _probed;

    public bool IsAuthenticated => _session != null;

    public event Action<JsonObject>? Pushed;

    public void Send(HttpMethod method, string path, JsonObject? body, Action<BackendAnswer> onAnswer, string? bearer = null)
    {
        var text = body?.ToJsonString();
        var token = bearer ?? _session;
        _ = Task.Run(async () =>
        {
            var answer = await SendAsync(method, path, text, token).ConfigureAwait(false);
            if (path is Routes.DeviceAuthentication or Routes.SocialConnect && answer.Body?["authToken"] is JsonValue value && value.TryGetValue<string>(out var session) && session.Length > 0)
            {
                _session = session;
                StartPush(session);
            }
            _mainThread.Post(() => onAnswer(answer));
        });
    }

    public void GetBytes(string path, Action<byte[]?> onAnswer)
    {
        _ = Task.Run(async () =>
        {
            var c = await ConnectionOrNullAsync().ConfigureAwait(false);
            if (c == null) _reachable = false;
            var bytes = c == null ? null : await FetchAsync(c, path).ConfigureAwait(false);
            _mainThread.Post(() => onAnswer(bytes));
        });
    }

    private async Task<byte[]?> FetchAsync(Connection c, string path)
    {
        try
        {
            using var response = await c.Pipeline.ExecuteAsync(async ct => await c.Http.GetAsync(new Uri(c.Server, path), ct).ConfigureAwait(false), _life.Token).ConfigureAwait(false);
            _reachable = true;
            return response.IsSuccessStatusCode ? await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false) : null;
        }
        catch (Exception e) when (e is HttpRequestException or TimeoutRejectedException or OperationCanceledException)
        {
            _reachable = false;
            return null;
        }
    }

    public void Reset()
    {
        var session = _session;
        _session = null;
        StopPush();
        if (session != null) Send(HttpMethod.Post, Routes.LogOut, [], _ => { }, session);
        _ = ProbeAsync();
    }

    /// <summary>
    /// The connection once the server's address is known, waiting for it first as long as it takes; null when there
    /// is no server or the transport is closed. The requests' HTTP parts are methods of their own, so that a wait
    /// for the address loads none of the HTTP stack.
    /// </summary>
    private async Task<Connection?> ConnectionOrNullAsync()
    {
        try
        {
            return await _connection.Value.WaitAsync(_life.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            return null;
        }
    }

    private async Task<BackendAnswer> SendAsync(HttpMethod method, string path, string? body, string? token)
    {
        var c = await ConnectionOrNullAsync().ConfigureAwait(false);
        if (c != null) return await ExchangeAsync(c, method, path, body, token).ConfigureAwait(false);
        _reachable = false;
        _log.Warning($"No answer from the game server for {path}: {(_life.IsCancellationRequested ? nameof(OperationCanceledException) : "there is no server")}");
        return BackendAnswer.NoAnswer;
    }

    private async Task<BackendAnswer> ExchangeAsync(Connection c, HttpMethod method, string path, string? body, string? token)
    {
        try
        {
            using var response = await c.Pipeline.ExecuteAsync(async ct =>
            {
                using var request = new HttpRequestMessage(method, new Uri(c.Server, path));
                if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
                if (!string.IsNullOrEmpty(token)) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                return await c.Http.SendAsync(request, ct).ConfigureAwait(false);
            }, _life.Token).ConfigureAwait(false);
            _reachable = true;
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            var json = ParseBody(text);
            // A status of failure without a readable body still reads as an answer with errors.
            json ??= new JsonObject { ["error"] = !response.IsSuccessStatusCode };
            if (!response.IsSuccessStatusCode) json["error"] = true;
            return new BackendAnswer((int)response.StatusCode, json);
        }
        catch (Exception e) when (e is HttpRequestException or TimeoutRejectedException or OperationCanceledException)
        {
            _reachable = false;
            // The path only: no token or body ever reaches the log.
            _log.Warning($"No answer from the game server for {path}: {e.GetType().Name}");
            return BackendAnswer.NoAnswer;
        }
    }

    private async Task ProbeAsync()
    {
        if (_reachable && _probed) return;
        // One check at a time: the first waits for the address, and the timer's next ones pass while it does.
        if (Interlocked.Exchange(ref _probing, 1) == 1) return;
        try
        {
            var c = await ConnectionOrNullAsync().ConfigureAwait(false);
            _reachable = c != null && await HealthyAsync(c).ConfigureAwait(false);
        }
        finally
        {
            Volatile.Write(ref _probing, 0);
        }
        _probed = true;
    }

    private async Task<bool> HealthyAsync(Connection c)
    {
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_life.Token);
            timeout.CancelAfter(TryTimeout);
            using var response = await c.Http.GetAsync(new Uri(c.Server, Routes.Health), timeout.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or ObjectDisposedException)
        {
            return false;
        }
    }

    private void StartPush(string session)
    {
        StopPush();
        var life = CancellationTokenSource.CreateLinkedTokenSource(_life.Token);
        _pushLife = life;
        _ = Task.Run(() => PushLoop(session, life.Token));
    }

    private void StopPush()
    {
        var life = Interlocked.Exchange(ref _pushLife, null);
        if (life == null) return;
        life.Cancel();
        life.Dispose();
    }

    /// <summary>Keeps the push socket open for this session, connecting again after a pause when it drops.</summary>
    private async Task PushLoop(string session, CancellationToken ct)
    {
        var pause = TimeSpan.FromSeconds(1);
        // A session came from the server, so its address is known by now.
        if ((await ConnectionOrNullAsync().ConfigureAwait(false))?.Server is not { } server) return;
        var url = new UriBuilder(new Uri(server, Routes.Push)) { Scheme = server.Scheme == "https" ? "wss" : "ws" }.Uri;
        while (!ct.IsCancellationRequested && _session == session)
        {
            try
            {
                using var socket = new ClientWebSocket();
                socket.Options.SetRequestHeader("Authorization", "Bearer " + session);
                await socket.ConnectAsync(url, ct).ConfigureAwait(false);
                pause = TimeSpan.FromSeconds(1);
                var buffer = new byte[16 * 1024];
                using var frame = new MemoryStream();
                while (socket.State == WebSocketState.Open && !ct.IsCancellationRequested)
                {
                    var part = await socket.ReceiveAsync(buffer, ct).ConfigureAwait(false);
                    if (part.MessageType == WebSocketMessageType.Close) break;
                    frame.Write(buffer, 0, part.Count);
                    if (!part.EndOfMessage) continue;
                    var text = Encoding.UTF8.GetString(frame.ToArray());
                    frame.SetLength(0);
                    if (ParseBody(text) is { } unit) _mainThread.Post(() => Pushed?.Invoke(unit));
                }
            }
            catch (Exception e) when (e is WebSocketException or HttpRequestException or OperationCanceledException or IOException)
            {
                if (ct.IsCancellationRequested) return;
            }
            try
            {
                await Task.Delay(pause, ct).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            pause = TimeSpan.FromSeconds(Math.Min(30, pause.TotalSeconds * 2));
        }
    }

    /// <summary>An answer's or a push's JSON object; null for anything else (no text, not JSON, not an object).</summary>
    public static JsonObject? ParseBody(string text) => text.Length > 0 ? ParseObject(text) : null;

    private static JsonObject? ParseObject(string text)
    {
        try
        {
            return StrictJson.ParseNode(text) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private int _disposed;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        StopPush();
        _probe.Dispose();
        _life.Cancel();
        _life.Dispose();
        _made?.Http.Dispose();
    }
}

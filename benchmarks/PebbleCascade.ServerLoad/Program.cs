using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using PebbleCascade.Protocol;

// The server's load benchmark, on loopback only. It starts the Release server as a process of its own (a fresh
// SQLite file, or --postgres CONNECTION), signs in one player per connection, then drives each call for a fixed
// time with every connection busy, and prints requests per second and p50/p99 latency beside the no-op endpoint.
//   dotnet run -c Release --project benchmarks/PebbleCascade.ServerLoad -- [--connections 256] [--seconds 10] [--postgres CONN]
//       [--calls WORD,WORD] (only the calls whose name holds one of the words, e.g. --calls GetFriendsList,sign-in)
//       [--friends 8] (friends of each player, made before the runs)
var connections = Option("--connections", 256);
var seconds = Option("--seconds", 10);
var warmup = TimeSpan.FromSeconds(Math.Min(2, seconds));
var postgres = OptionText("--postgres");
var only = OptionText("--calls")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

var port = FreePort();
var dataFolder = Directory.CreateTempSubdirectory("pebble-load-");
using var server = StartServer(port, dataFolder.FullName, postgres);
var handler = new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
using var http = new HttpClient(handler) { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(30) };
await WaitHealthy(http);
Console.WriteLine($"Server up on 127.0.0.1:{port} ({(postgres == null ? "SQLite" : "PostgreSQL")}); {connections} connections, {seconds} s per call, {Environment.ProcessorCount} cores, load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");

var players = await Task.WhenAll(Enumerable.Range(0, connections).Select(i => Player.SignIn(http, i)));
foreach (var p in players) await p.Event(http, ShortCodes.CurrentLvScoreEvent, new { Score = 1000 + p.Index, Level = 1 });
// Friends made in the game, so that the friends list has rows to read: each player asks the next few players,
// who accept, and every player ends with twice that many friends.
var friendsEach = Math.Min(Option("--friends", 8) / 2, players.Length / 2 - 1);
Player Next(Player p, int k) => players[(p.Index + k) % players.Length];
foreach (var p in players)
    if (friendsEach > 0)
        await p.Event(http, ShortCodes.AddFriendsRequest, new { userId = string.Join(",", Enumerable.Range(1, friendsEach).Select(k => Next(p, k).Id)) });
foreach (var p in players)
    for (var k = 1; k <= friendsEach; k++)
        await p.Event(http, ShortCodes.AcceptFriendRequest, new { UserId = Next(p, players.Length - k).Id });
using (var check = await players[0].Post(http, Routes.LogEvent, new { eventKey = ShortCodes.GetFriendsList, attributes = new { } }))
{
    var listed = JsonNode.Parse(await check.Content.ReadAsStringAsync())!["scriptData"]![ScriptKeys.friendsList]!.AsArray().Count;
    if (listed != 1 + 2 * friendsEach) throw new InvalidOperationException($"The friends list holds {listed} entries, not {1 + 2 * friendsEach}.");
}
Console.WriteLine($"{players.Length} players, each with {2 * friendsEach} friends made in the game and a level-1 score");
var record = Convert.ToBase64String(new byte[3 * 1024]); // a record of about the size the game writes

var noop = ("no-op (GET /noop)", (Func<Player, Task<HttpResponseMessage>>)(p => http.GetAsync(Routes.NoOp)));
var calls = new (string Name, Func<Player, Task<HttpResponseMessage>> Send)[]
{
    ("sign-in (device)", p => http.PostAsync(Routes.DeviceAuthentication, Player.Body(new { deviceId = p.DeviceId, deviceSecret = p.Secret }))),
    ("save upload (UpdateSavData, 4 KB)", p => p.Post(http, Routes.LogEvent, new { eventKey = ShortCodes.UpdateSavData, attributes = new { SavData = record, DataVersion = ++p.Version } })),
    ("leaderboard read (GetCurrentLevelLeaderboard)", p => p.Post(http, Routes.LogEvent, new { eventKey = ShortCodes.GetCurrentLevelLeaderboard, attributes = new { currentLevel = 1 } })),
    ("event (GetTime)", p => p.Post(http, Routes.LogEvent, new { eventKey = ShortCodes.GetTime, attributes = new { } })),
    ($"event (GetFriendsList, {2 * friendsEach} friends)", p => p.Post(http, Routes.LogEvent, new { eventKey = ShortCodes.GetFriendsList, attributes = new { } })),
};

// The machine may be shared, so each call is measured right after a no-op run and compared with that one.
Console.WriteLine();
// "server µs/req" is the server process's CPU time (all its threads, the GC's included) per answered request: unlike
// requests per second it hardly moves with what else the machine is doing, so it shows what a change saved.
Console.WriteLine("| call | requests | errors | req/s | no-op req/s just before | % of no-op | p50 ms | p99 ms | no-op p50 / p99 ms | server µs/req (no-op) |");
Console.WriteLine("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
foreach (var (name, send) in calls)
{
    if (only != null && !only.Any(word => name.Contains(word, StringComparison.OrdinalIgnoreCase))) continue;
    var baseline = await Run(server, players, noop.Item2, warmup, TimeSpan.FromSeconds(seconds));
    var result = await Run(server, players, send, warmup, TimeSpan.FromSeconds(seconds));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {name} | {result.Count} | {result.Errors} | {result.PerSecond:0} | {baseline.PerSecond:0} | {100 * result.PerSecond / baseline.PerSecond:0} % | {result.P50:0.00} | {result.P99:0.00} | {baseline.P50:0.00} / {baseline.P99:0.00} | {result.CpuMicros:0} ({baseline.CpuMicros:0}) |"));
}
Console.WriteLine();
Console.WriteLine("Each call ran right after a no-op run; \"% of no-op\" compares the two. Latency is measured in the client, from");
Console.WriteLine("sending to having read the answer. server µs/req: the server process's CPU time (all threads) per answered");
Console.WriteLine("request, the no-op's in brackets; it moves far less with the machine's load than req/s. Goals: cheap calls");
Console.WriteLine("(leaderboard read, events) at least 50 % of the no-op; p99 at most 20 ms for every call.");
Console.WriteLine($"load average at the end: {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
server.Kill();
dataFolder.Delete(true);
return 0;

static async Task<(long Count, long Errors, double PerSecond, double P50, double P99, double CpuMicros)> Run(Process server,
    Player[] players, Func<Player, Task<HttpResponseMessage>> send, TimeSpan warmup, TimeSpan length)
{
    var start = Stopwatch.GetTimestamp();
    var answered = new long[players.Length];
    server.Refresh();
    var cpuBefore = server.TotalProcessorTime;
    var measureFrom = start + (long)(warmup.TotalSeconds * Stopwatch.Frequency);
    var end = measureFrom + (long)(length.TotalSeconds * Stopwatch.Frequency);
    var latencies = new List<double>[players.Length];
    var errors = new long[players.Length];
    await Task.WhenAll(players.Select((p, i) => Task.Run(async () =>
    {
        var mine = latencies[i] = new List<double>(1 << 14);
        while (true)
        {
            var t0 = Stopwatch.GetTimestamp();
            if (t0 >= end) break;
            using var response = await send(p);
            await response.Content.LoadIntoBufferAsync();
            var t1 = Stopwatch.GetTimestamp();
            answered[i]++;
            if (t0 < measureFrom) continue;
            mine.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            if (response.StatusCode != HttpStatusCode.OK) errors[i]++;
        }
    })));
    server.Refresh();
    var cpuMicros = (server.TotalProcessorTime - cpuBefore).TotalMicroseconds / Math.Max(1, answered.Sum());
    var all = latencies.SelectMany(l => l).Order().ToArray();
    double At(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
    return (all.Length, errors.Sum(), all.Length / length.TotalSeconds, At(0.50), At(0.99), cpuMicros);
}

static Process StartServer(int port, string folder, string? postgres)
{
    var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    info.ArgumentList.Add("exec");
    info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PebbleCascade.Server.dll"));
    info.ArgumentList.Add($"--urls=http://127.0.0.1:{port}");
    info.ArgumentList.Add("--Logging:LogLevel:Default=Warning");
    // The limits would refuse a benchmark's traffic; the numbers measure the work behind them.
    info.ArgumentList.Add("--GameServer:RateLimits:Enabled=false");
    if (postgres == null)
        info.ArgumentList.Add($"--GameServer:Database:SqliteFile={Path.Combine(folder, "load.db")}");
    else
    {
        info.ArgumentList.Add("--GameServer:Database:Provider=Postgres");
        info.ArgumentList.Add($"--GameServer:Database:ConnectionString={postgres}");
    }
    info.Environment["DOTNET_ENVIRONMENT"] = "Production";
    var process = Process.Start(info)!;
    process.OutputDataReceived += (_, _) => { };
    process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("server: " + e.Data); };
    process.BeginOutputReadLine();
    process.BeginErrorReadLine();
    return process;
}

static async Task WaitHealthy(HttpClient http)
{
    for (var i = 0; i < 200; i++)
    {
        try
        {
            if ((await http.GetAsync(Routes.Health)).IsSuccessStatusCode) return;
        }
        catch (HttpRequestException) { }
        await Task.Delay(100);
    }
    throw new TimeoutException("The server did not start.");
}

static int FreePort()
{
    using var l = new TcpListener(IPAddress.Loopback, 0);
    l.Start();
    return ((IPEndPoint)l.LocalEndpoint).Port;
}

int Option(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}

string? OptionText(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

/// <summary>One connection's player: its own device, session and record version.</summary>
internal sealed class Player
{
    public int Index { get; init; }
    public string DeviceId { get; init; } = "";
    public string Secret { get; init; } = "";
    public string Token { get; set; } = "";
    public string Id { get; set; } = "";
    public long Version;

    public static async Task<Player> SignIn(HttpClient http, int index)
    {
        var p = new Player { Index = index, DeviceId = $"load-device-{index:D4}", Secret = $"load-secret-{index:D4}-0123456789abcdef0123456789" };
        using var response = await http.PostAsync(Routes.DeviceAuthentication, Body(new { deviceId = p.DeviceId, deviceSecret = p.Secret }));
        response.EnsureSuccessStatusCode();
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        p.Token = answer["authToken"]!.GetValue<string>();
        p.Id = answer["userId"]!.GetValue<string>();
        return p;
    }

    public Task<HttpResponseMessage> Post(HttpClient http, string path, object body)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = Body(body) };
        request.Headers.Authorization = new("Bearer", Token);
        return http.SendAsync(request);
    }

    public async Task Event(HttpClient http, string code, object attributes)
    {
        using var response = await Post(http, Routes.LogEvent, new { eventKey = code, attributes });
        response.EnsureSuccessStatusCode();
    }

    /// <summary>A JSON body sent as the game sends it: a text of known length. (A streamed body goes out in chunks,
    /// which the server then decodes through a pipe of its own for every request; the game never sends those.)</summary>
    public static StringContent Body(object body) =>
        new(JsonSerializer.Serialize(body, Plain), System.Text.Encoding.UTF8, "application/json");

    private static readonly JsonSerializerOptions Plain = new();
}

/*
 * Tests durability by running the real server in a child process and killing it while 24 clients
 * upload. Each client's task notes a version in acknowledged only after the server has answered
 * OK. Once the tasks have ended, a second process starts on the same database and port, and each
 * stored record must be at least as new as the last noted version. ServerProcess handles the
 * launch, the wait for health and the kill, and FreePort picks the address that both processes
 * share.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using PebbleCascade.Protocol;

namespace PebbleCascade.Server.Tests;

/// <summary>The server as its own process, killed with SIGKILL in the middle of a stream of writes: every write it
/// acknowledged is there when it starts again on the same database.</summary>
public class CrashTests
{
    private const int Players = 24;
    private static readonly TimeSpan LoadTime = TimeSpan.FromSeconds(1.5);

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_server_killed_under_load_loses_no_acknowledged_write(string backend)
    {
        // Declared before the processes so that it is disposed last: the database may be dropped
        // only after the second server has stopped.
        await using var db = await Backends.Fresh(backend);
        var port = FreePort();
        var address = new Uri($"http://127.0.0.1:{port}");
        var players = new List<GameClient>();
        // Slot i is written only by task i and read after all tasks have finished, so no lock is
        // needed.
        var acknowledged = new long[Players];
        using (var first = await ServerProcess.Start(db, port))
        {
            for (var i = 0; i < Players; i++)
            {
                var c = new GameClient(address);
                (await c.SignIn()).Ok();
                players.Add(c);
            }
            using var stop = new CancellationTokenSource();
            var load = Enumerable.Range(0, Players).Select(i => Task.Run(async () =>
            {
                // A player has one upload in flight at a time, and v grows only after an answer.
                // At the kill, the store can therefore be at most one version ahead of
                // acknowledged[i].
                for (var v = 1L; !stop.IsCancellationRequested; v++)
                {
                    try
                    {
                        var reply = await players[i].Event(ShortCodes.UpdateSavData, new { SavData = $"record {i} v{v}", DataVersion = v });
                        // This exception is not caught below, so it surfaces at Task.WhenAll and
                        // fails the test. Only a broken connection counts as the expected end.
                        if (reply.Status != HttpStatusCode.OK) throw new InvalidOperationException($"Upload answered {(int)reply.Status}");
                        acknowledged[i] = v;
                    }
                    catch (HttpRequestException)
                    {
                        return; // the server is gone
                    }
                }
            })).ToArray();
            await Task.Delay(LoadTime);
            first.Kill(); // SIGKILL, with uploads in flight
            // Comes after the kill, so that uploads are still running when the process dies. It
            // ends any loop that has not yet met a connection error.
            stop.Cancel();
            await Task.WhenAll(load);
        }
        // Demands more than one acknowledged write per player on average, over 24 in all; with
        // hardly any writes the checks below would pass without proving much.
        Assert.True(acknowledged.Sum() > Players, "The load did not get going before the kill.");

        // The clients keep their address and token from before the kill, so the new process has to
        // listen on the same port.
        using var second = await ServerProcess.Start(db, port);
        for (var i = 0; i < Players; i++)
        {
            // The session survived too: the same token still works.
            var stored = (await players[i].Event(ShortCodes.GetSaveData)).Ok().Script!;
            var version = stored["dataVersion"]!.GetValue<long>();
            // A newer version is allowed because the server may have stored an upload and died
            // before answering. With v57 acknowledged and v58 in flight, 57 and 58 pass and 56
            // fails.
            Assert.True(version >= acknowledged[i], $"Player {i}: acknowledged v{acknowledged[i]}, found v{version}");
            // The text repeats the version number, so a record whose text and version come from
            // different uploads is caught.
            Assert.Equal($"record {i} v{version}", stored["SavData"]!.GetValue<string>());
        }
        foreach (var p in players) p.Dispose();
    }

    /// <summary>
    /// Binding to port 0 lets the system choose an unused port. The listener is closed on return,
    /// which frees the port for the server.
    /// </summary>
    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    /// <summary>dotnet PebbleCascade.Server.dll, built beside the tests, on a loopback port and the test's database.</summary>
    private sealed class ServerProcess : IDisposable
    {
        private readonly Process _process;

        private ServerProcess(Process process) => _process = process;

        public static async Task<ServerProcess> Start(TestDatabase db, int port)
        {
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PebbleCascade.Server.dll"));
            info.ArgumentList.Add($"--urls=http://127.0.0.1:{port}");
            info.ArgumentList.Add("--Logging:LogLevel:Default=Warning");
            // With rate limits on, the steady uploads could be refused, and any answer but OK
            // fails the load tasks.
            info.ArgumentList.Add("--GameServer:RateLimits:Enabled=false");
            // Passes the test database as command-line configuration, for example
            // --GameServer:Database:Provider=Sqlite.
            foreach (var (key, value) in db.Settings) info.ArgumentList.Add($"--{key}={value}");
            var process = Process.Start(info)!;
            // The output is thrown away but must still be read: a redirected pipe that nobody
            // drains fills up and blocks the server on its next write.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var server = new ServerProcess(process);
            using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(2) };
            var deadline = Stopwatch.StartNew();
            // Polls the health route for up to 20 seconds. Refused connections and two-second
            // timeouts are normal during startup and lead to another try, whereas a process that
            // has exited fails at once.
            while (deadline.Elapsed < TimeSpan.FromSeconds(20))
            {
                if (process.HasExited) throw new InvalidOperationException($"The server process stopped with {process.ExitCode}.");
                try
                {
                    if ((await http.GetAsync(Routes.Health)).IsSuccessStatusCode) return server;
                }
                catch (HttpRequestException) { }
                catch (TaskCanceledException) { }
                await Task.Delay(100);
            }
            // Kills the process before giving up, so a server that never became healthy does not
            // outlive the test.
            server.Dispose();
            throw new TimeoutException("The server process did not become healthy.");
        }

        /// <summary>Process.Kill sends SIGKILL on Linux: no shutdown code runs.</summary>
        public void Kill()
        {
            _process.Kill();
            // The kill is only a signal. Waiting for the exit ensures the port and the database
            // files are released before a second server starts.
            _process.WaitForExit();
        }

        public void Dispose()
        {
            if (!_process.HasExited) Kill();
            _process.Dispose();
        }
    }
}

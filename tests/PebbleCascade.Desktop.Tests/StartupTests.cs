/*
 * Starts the game as a child process and judges it only by what comes out: exit code, output,
 * errors and files. Runs that should succeed must end with 0; unusable displays, output paths and
 * replays must end with 2 and a readable reason. xUnit builds a new instance for each test case,
 * so every case works in its own temporary folder, which Dispose deletes afterwards. Cases that
 * need a window bring their own VirtualDisplay, while the refusal cases do without one or put a
 * socket that hangs up in its place.
 */
namespace PebbleCascade.Desktop.Tests;

/// <summary>What the program checks and tidies before it plays, seen from outside, as a child process.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pebble-cascade-startup-").FullName;

    public void Dispose()
    {
        // Only an IOException is swallowed, so a file still in use does not fail a test that has
        // passed; other failures still surface.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Only a path: nothing is created here. A test that plants files must create the folder first;
    /// the others leave that to the game.
    /// </summary>
    private string Data => Path.Combine(_folder, "data");

    [Fact]
    public void Temporary_files_left_by_a_killed_write_are_swept_at_start()
    {
        Directory.CreateDirectory(Data);
        // Process ids are below 2^22 on Linux, so this one never runs.
        var stale = Path.Combine(Data, ".sav.99999999.tmp");
        File.WriteAllText(stale, new string('x', 4096));

        var run = DesktopProcess.Run(["--headless", "--frames", "2", "--data-dir", Data]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(File.Exists(stale));
        Assert.Contains("Removed 1 temporary file(s)", run.Output, StringComparison.Ordinal);
        // Wider than the check on the planted file: the run's own saves must not leave temporary
        // files either.
        Assert.Empty(Directory.GetFiles(Data, "*.tmp"));
    }

    [Fact]
    public void A_headless_run_ends_through_the_quit_path_and_leaves_the_save_files_a_window_would()
    {
        var run = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", Data]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var text = File.ReadAllText(Path.Combine(Data, "sav"));
        // Both names must hold the same encrypted text; despite its extension, Data.dll is read
        // here as a copy of the save.
        Assert.Equal(text, File.ReadAllText(Path.Combine(Data, "Data.dll")));
        // Zero characters at the end of the decrypted text are cut off so that they do not reach
        // the JSON parser.
        Assert.Equal(2, GameSaveDataJson.FromJson(Crypt.Decrypt(text).TrimEnd('\0')).dataVersion);
    }

    [Theory]
    [InlineData(null, "there is no display (DISPLAY is not set)")]
    [InlineData(":4242", "the display ':4242' does not answer")]
    public void Without_a_display_the_window_is_refused_with_a_reason_and_exit_code_2(string? display, string reason)
    {
        // A null value stands for a variable that is not set, as the first case's reason shows.
        // WAYLAND_DISPLAY is cleared in both cases so that a desktop session on the test machine
        // cannot supply a window instead.
        var run = DesktopProcess.Run(["--data-dir", Data, "--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(reason, run.Errors, StringComparison.Ordinal);
        Assert.Contains("--headless", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_display_that_takes_the_connection_but_refuses_the_client_is_refused_with_a_reason()
    {
        // A server socket that hangs up on every client, as an X server does when it is full or the program may
        // not use it; the window library used to crash the process on such a display.
        var (number, socket) = HangingUpDisplay();
        using var listener = socket;
        using var stop = new CancellationTokenSource();
        // The loop must be accepting before the game starts: a connection merely left in the queue
        // would look like a slow server, not one that refuses. Closing each connection at once
        // gives the client an end of stream.
        var hangUp = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                try { (await listener.AcceptAsync(stop.Token)).Dispose(); }
                catch (OperationCanceledException) { return; }
            }
        });
        try
        {
            var run = DesktopProcess.Run(["--data-dir", Data, "--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = $":{number}", ["WAYLAND_DISPLAY"] = null });

            Assert.True(run.ExitCode == 2, run.ToString());
            // The opening bracket matters: it tells this refusal from the plain "does not answer"
            // given when nothing listens at all.
            Assert.Contains($"the display ':{number}' does not answer (it refused this program", run.Errors, StringComparison.Ordinal);
        }
        finally
        {
            // Cancelling ends the pending accept, and with it the loop, before the socket file
            // goes. The wait is bounded so that a stuck loop cannot hang the tests. The listener
            // itself is closed later, when the method's using ends.
            stop.Cancel();
            hangUp.Wait(TimeSpan.FromSeconds(5));
            File.Delete(SocketPath(number));
        }
    }

    /// <summary>
    /// X11 clients look for display :N at this path, so :4300 means the socket X4300.
    /// </summary>
    private static string SocketPath(int number) => $"/tmp/.X11-unix/X{number}";

    /// <summary>
    /// Finds a free display number and returns it with a socket already listening; the caller owns
    /// the socket and must delete its file.
    /// </summary>
    private static (int Number, System.Net.Sockets.Socket Listener) HangingUpDisplay()
    {
        Directory.CreateDirectory("/tmp/.X11-unix");
        // The search starts between 4300 and 4799 by process id, so test processes running
        // together tend to start apart: id 12345 gives 4300 + 345 = 4645. It only counts upwards,
        // so it never takes 4242, which another test needs to be dead.
        for (var number = 4300 + Environment.ProcessId % 500; ; number++)
        {
            if (File.Exists(SocketPath(number))) continue;
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(SocketPath(number)));
            socket.Listen(8);
            return (number, socket);
        }
    }

    [Theory]
    [InlineData("--dump", "missing/state.json", "does not exist")]
    [InlineData("--dump", "", "it is a folder")]
    // Not even root may create files in /proc.
    [InlineData("--record", "/proc/session.json", "/proc/session.json")]
    [InlineData("--record", "missing/session.json", "does not exist")]
    public void An_output_file_that_cannot_be_written_is_refused_at_start_with_exit_code_2(string option, string path, string reason)
    {
        string[] run = option == "--dump" ? ["--headless", "--frames", "2"] : [];

        // Path.Combine shapes the cases: an empty path gives the folder itself, and an absolute
        // one such as /proc/session.json replaces the folder altogether.
        var result = DesktopProcess.Run([.. run, option, Path.Combine(_folder, path), "--data-dir", Data]);

        Assert.True(result.ExitCode == 2, result.ToString());
        // Exit code 2 also means a missing display, so the option's name and the reason are needed
        // to show which check refused.
        Assert.Contains($"{option} cannot write", result.Errors, StringComparison.Ordinal);
        Assert.Contains(reason, result.Errors, StringComparison.Ordinal);
        // A stack trace would contain this word between spaces, so its absence shows a message
        // meant for the player.
        Assert.DoesNotContain(" at ", result.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each member replaces one field of a valid replay. Frame 3000000000 is beyond a 32-bit
    /// integer, yet must be reported as a frame past the end.
    /// </summary>
    [Theory]
    [InlineData(true, "\"seed\":7", "\"seed\" must be a whole number written as text")]
    [InlineData(true, "\"version\":\"1\"", "\"version\" must be a whole number")]
    [InlineData(true, "\"events\":[{\"frame\":3000000000,\"kind\":\"KeyDown\",\"key\":\"Left\"}]", "frame 3000000000 is after the last frame")]
    // Watching in the window: the recorded size is checked before any window is opened.
    [InlineData(false, "\"screen\":{\"width\":-5,\"height\":10}", "screen \"width\" must be from 120 to 8192, not -5")]
    [InlineData(false, "\"screen\":{\"width\":100000,\"height\":100000}", "screen \"width\" must be from 120 to 8192, not 100000")]
    public void A_replay_with_a_field_of_the_wrong_type_or_out_of_bounds_is_refused_with_exit_code_2(bool headless, string member, string reason)
    {
        var good = new Dictionary<string, string>
        {
            ["version"] = "\"version\":1",
            ["level"] = "\"level\":1",
            ["seed"] = "\"seed\":\"7\"",
            ["screen"] = "\"screen\":{\"width\":576,\"height\":1024}",
            ["events"] = "\"events\":[]",
        };
        // The text between the first two quotes is the key: for "seed":7 the second quote is at
        // index 5, so [1..5] gives seed. The bad member thus takes the valid one's place, leaving
        // a single fault to report.
        good[member[1..member.IndexOf('"', 1)]] = member;
        var file = Path.Combine(_folder, "bad.json");
        File.WriteAllText(file, "{" + string.Join(",", good.Values) + "}");
        string[] mode = headless ? ["--headless"] : [];

        var run = DesktopProcess.Run([.. mode, "--replay", file, "--data-dir", Data]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains($"The replay '{file}' cannot be played", run.Errors, StringComparison.Ordinal);
        Assert.Contains(reason, run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "seed 7")]
    [InlineData("12", "seed 12")]
    public void The_start_lines_name_the_seed_that_is_used(string? seedOption, string used)
    {
        var file = Path.Combine(_folder, "seven.json");
        new Replay { Level = 2, Seed = 7, ScreenWidth = 576, ScreenHeight = 1024 }.Save(file);
        string[] seed = seedOption != null ? ["--seed", seedOption] : [];

        var run = DesktopProcess.Run(["--headless", "--replay", file, "--frames", "2", .. seed]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"Playing the replay {file}: level 2, {used}.", run.Output, StringComparison.Ordinal);
        // The newline after the 1 keeps "seed 12" from matching, and the one added to the output
        // catches a last line that has none.
        Assert.DoesNotContain("seed 1\n", run.Output + "\n", StringComparison.Ordinal);
        if (seedOption == null) Assert.Contains("seed of the replay", run.Output, StringComparison.Ordinal);
    }
    [Theory]
    [InlineData("play", true)]
    [InlineData("replay", false)]
    [InlineData("record", false)]
    public void Only_a_played_session_keeps_its_game_servers_database_in_the_players_folder(string session, bool inPlayersFolder)
    {
        using var display = new VirtualDisplay();
        var home = Path.Combine(_folder, "home");
        var players = Path.Combine(home, PebbleCascade.Engine.DataFolders.AppFolderName);
        var replay = Path.Combine(_folder, "short.json");
        new Replay { Level = 1, Seed = 7, ScreenWidth = 360, ScreenHeight = 640 }.Save(replay);
        string[] mode = session switch
        {
            "replay" => ["--replay", replay],
            "record" => ["--record", Path.Combine(_folder, "recorded.json")],
            _ => ["--level", "1"],
        };
        var user = Directory.CreateDirectory(Path.Combine(_folder, "user")).FullName;
        // HOME is an existing empty folder apart from XDG_DATA_HOME, so anything written to the
        // home directly shows up in it.
        var environment = new Dictionary<string, string?>(display.Environment) { ["XDG_DATA_HOME"] = home, ["HOME"] = user };

        // No --data-dir is passed: the test is about the folder the game chooses for itself.
        var run = DesktopProcess.Run([.. mode, "--frames", "5"], environment);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The game keeps its files in its data folder only: its server leaves no key ring in the player's home.
        Assert.Empty(Directory.GetFileSystemEntries(user));
        // Single also fails the test if the server is announced twice or not at all.
        var line = run.Output.Split('\n').Single(l => l.StartsWith("Game server: embedded at ", StringComparison.Ordinal));
        var database = line[(line.IndexOf(", database ", StringComparison.Ordinal) + ", database ".Length)..].Trim();
        Assert.Equal(inPlayersFolder, File.Exists(Path.Combine(players, EmbeddedServer.DatabaseFile)));
        if (inPlayersFolder) return;
        // The replay's own database lived beside it in a folder of its own, removed when the game quit.
        Assert.False(database.StartsWith(players, StringComparison.Ordinal), line);
        Assert.False(Directory.Exists(Path.GetDirectoryName(database)), line);
    }

    [Fact]
    public void In_the_window_the_embedded_server_starts_after_the_first_frame_and_the_device_signs_in_through_it()
    {
        using var display = new VirtualDisplay();
        // Far more frames than the test waits for: the signal ends the run once the sign-in is done.
        using var game = DesktopProcess.Start(["--window", "360x640", "--data-dir", Data], display.Environment);
        if (!game.WaitForOutput("device authentication completed")) Assert.Fail(game.WaitForExit().ToString());
        // No frame count was given, so this signal is what ends the run, and it must still lead to
        // exit code 0.
        game.Signal(PosixSignalNumber.SIGTERM);
        var run = game.WaitForExit();

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Output.Split('\n');
        int At(string start) => Array.FindIndex(lines, l => l.StartsWith(start, StringComparison.Ordinal));
        // At gives -1 for a line that is missing, which would pass the "less than" check below;
        // hence this check comes first. The later lines need none, as each must have an index
        // above the one before.
        Assert.True(At("First frame drawn") >= 0, run.ToString());
        Assert.True(At("First frame drawn") < At("Game server: embedded at "), run.ToString());
        Assert.True(At("Game server: embedded at ") < At("device authentication completed"), run.ToString());
        // The client waited for the server rather than finding it away (requests still in flight at the quit are
        // cancelled, which is not this).
        Assert.False(run.Output.Contains("offline: no sign-in", StringComparison.Ordinal), run.ToString());
        Assert.False(run.Errors.Contains(": HttpRequestException", StringComparison.Ordinal), run.ToString());
        Assert.True(File.Exists(Path.Combine(Data, EmbeddedServer.DatabaseFile)));
    }
}

/*
 * Starts the built desktop program with various command lines and judges it from outside, by its
 * exit code, its console output and the files it writes. Start runs the process, through xvfb-run
 * when a display is needed and none is set, and returns a Run once it has ended. Files go into a
 * temporary folder that Dispose removes. One test measures the colours and brightness of a
 * screenshot, one reads a table of frame statistics, and the others check runs without a window,
 * replays and refused options.
 */
using System.Diagnostics;
using System.Globalization;
using PebbleCascade.Engine;
using SkiaSharp;

namespace PebbleCascade.Desktop.Tests;

/// <summary>
/// Runs the built desktop program as its own process, the way a player starts it: in a real window (on a virtual
/// display when the machine has none), drawing a scene and saving what it drew.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// The limit for one run from start to exit, which includes the 1500 frames of the allocation
    /// test.
    /// </summary>
    private static readonly TimeSpan ProcessTimeout = TimeSpan.FromSeconds(60);
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder and with it a
    /// log or cached sounds.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("pebble-cascade-desktop-").FullName;

    public void Dispose()
    {
        // A file that is still in use must not fail a test that has passed; the folder is then
        // left behind.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private sealed record Run(int ExitCode, string Output, string Errors);

    private static string ProgramPath => typeof(DesktopOptions).Assembly.Location;

    /// <summary>
    /// Runs the program to its end. It throws when no display can be had or the time runs out, but
    /// hands a non-zero exit code back to the caller, as some tests expect one.
    /// </summary>
    private static Run Start(bool needsDisplay, params string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (needsDisplay && !hasDisplay)
        {
            var xvfb = FindOnPath("xvfb-run")
                ?? throw new InvalidOperationException("There is no display and no xvfb-run to make one: install it with 'apt-get install -y xvfb'.");
            start.FileName = xvfb;
            // With -a xvfb-run picks a free server number, so parallel runs do not collide. The
            // text after -s goes on to Xvfb as one argument, and its screen is large enough for
            // the widest window, 800, and the highest, 1280.
            foreach (var a in (string[])["-a", "-s", "-screen 0 1280x1400x24", "dotnet"]) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = "dotnet";
        }
        start.ArgumentList.Add(ProgramPath);
        foreach (var a in args) start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        // Both pipes are read while the program runs. If one filled up with nobody reading, the
        // program would block on writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ProcessTimeout))
        {
            // Under xvfb-run the program is a child of the script, so killing only the started
            // process could leave it running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {ProcessTimeout.TotalSeconds} s.");
        }
        process.WaitForExit();
        return new Run(process.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Takes the first match in PATH order, or null when there is none. Without a PATH the one
    /// empty entry leaves the bare name, which is looked for in the working directory.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    [Theory]
    // The showcase scenes' backdrops are lighter at the top, which shows whether the picture is the right way up.
    [InlineData("Showcase", "576x1024", true)]
    [InlineData("ShowcaseB", "576x1024", true)]
    [InlineData("Showcase", "800x1000", true)]
    [InlineData("Map", "540x1170", false)]
    [InlineData("Level", "576x1024", false)]
    // Whatever the game opens with when no scene is asked for.
    [InlineData("", "576x1024", false)]
    public void A_scene_drawn_in_the_window_is_saved_as_a_full_picture(string scene, string window, bool lighterAtTop)
    {
        var shot = Path.Combine(_folder, $"{(scene.Length > 0 ? scene : "start")}.png");
        var data = Path.Combine(_folder, "data");
        string[] sceneArgs = scene.Length > 0 ? ["--scene", scene] : [];

        var run = Start(needsDisplay: true, [.. sceneArgs, "--window", window, "--screenshot", shot, "--frames", "30", "--data-dir", data]);

        // Checked before the picture and with the program's output in the message, as a failed
        // start would otherwise show only as a picture that cannot be read.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        var size = window.Split('x').Select(int.Parse).ToArray();
        Assert.Equal(size[0], bitmap.Width);
        Assert.Equal(size[1], bitmap.Height);

        var colours = new HashSet<uint>();
        double sum = 0, sumSquares = 0;
        // Every second pixel of every second row is enough for these totals and takes a quarter of
        // the reads.
        for (var y = 0; y < bitmap.Height; y += 2)
        {
            for (var x = 0; x < bitmap.Width; x += 2)
            {
                var c = bitmap.GetPixel(x, y);
                colours.Add((uint)c);
                var l = Luminance(c);
                sum += l;
                sumSquares += l * l;
            }
        }
        // The number of samples, such as 288 × 512 for 576x1024. This holds for even sizes; an odd
        // side would give one sample more than its half.
        var n = (bitmap.Height / 2) * (bitmap.Width / 2);
        // The standard deviation, as the root of the mean square less the squared mean. In a
        // picture of one brightness, rounding can push that difference just below zero, where the
        // root would be NaN.
        var deviation = Math.Sqrt(Math.Max(0, sumSquares / n - (sum / n) * (sum / n)));
        Assert.True(colours.Count >= 500, $"only {colours.Count} colours: the picture is nearly blank");
        Assert.True(deviation >= 12, $"brightness varies by only {deviation:F1}: the picture is nearly blank");
        // At a height of 1024 this compares rows 10 and 1012. The top must be lighter by more than
        // 5 of 255, so a tiny difference does not decide.
        if (lighterAtTop) Assert.True(RowBrightness(bitmap, 0.01) > RowBrightness(bitmap, 0.99) + 5, "the picture is upside down");

        var log = File.ReadAllText(Path.Combine(data, "logs", "game.log"));
        Assert.Contains("Screenshot saved to", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Steady_frames_of_a_level_in_the_window_allocate_nothing()
    {
        // Level 1 waits on its how-to page: outlined text, a looping clip under a clip rectangle, the board and
        // the bars, all drawn every frame. Once its pictures and glyphs are on the card, a frame allocates nothing.
        const int Frames = 1500;
        const int SteadyFrom = 240;
        var stats = Path.Combine(_folder, "frames.csv");
        var data = Path.Combine(_folder, "data");
        // Every start after the first reads the sounds from the data folder's cache; filled here, so that the first
        // start's synthesis (seconds of a background thread, longer under load) cannot outlast the measured frames.
        var cache = Path.Combine(data, "cache");
        // The program finds these sounds only if folder and names match its own, so they are
        // written by the same cache code, below the folder that is passed as --data-dir.
        foreach (var name in SoundNames.Effects) MusicCache.LoadOrBuildEffect(cache, name, () => SoundLibrary.Synthesise(name));
        foreach (var name in SoundNames.Music) MusicCache.LoadOrBuild(cache, name, () => SoundLibrary.Synthesise(name));

        var run = Start(needsDisplay: true, "--level", "1", "--window", "720x1280", "--frames", $"{Frames}", "--frame-stats", stats, "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var all = File.ReadAllLines(stats);
        // Sounds are read in the background and a clip allocates once when it arrives; count from the later of the
        // steady frame and the frame after the last sound came.
        var built = int.Parse(all.Single(l => l.StartsWith("# sounds_built_at_frame=", StringComparison.Ordinal)).Split('=')[1], CultureInfo.InvariantCulture);
        // Makes sure that enough frames are left to judge: with the last allowed value, 1299,
        // counting starts at frame 1301 and covers 200 rows. A negative value fails too.
        Assert.True(built >= 0 && built < Frames - 200, $"the sounds were built only at frame {built} of {Frames}");
        var steadyFrom = Math.Max(SteadyFrom, built + 2);
        var lines = all.Where(l => !l.StartsWith('#')).ToList();
        var columns = lines[0].Split(',');
        // Columns are found by name, so their order is free. An unknown name gives -1, which then
        // fails as an index.
        int Column(string name) => Array.IndexOf(columns, name);
        var rows = lines.Skip(1).Select(l => l.Split(',')).ToList();
        Assert.Equal(Frames, rows.Count);
        // Rows count from frame 1, so skipping one less than steadyFrom starts at that very frame:
        // with sounds built at 300, 301 rows are skipped and frame 302 is the first one judged.
        foreach (var row in rows.Skip(steadyFrom - 1))
        {
            Assert.True(long.Parse(row[Column("alloc_bytes")], CultureInfo.InvariantCulture) == 0, $"frame {row[0]} allocated {row[Column("alloc_bytes")]} bytes");
            // This and the lower bound on draw calls give the zero above its worth, as a frame
            // that draws nothing would also allocate nothing. The upper bound of 40 fails the test
            // if drawing splits into many small calls.
            Assert.True(int.Parse(row[Column("vertices")], CultureInfo.InvariantCulture) > 1000, $"frame {row[0]} drew almost nothing");
            Assert.InRange(int.Parse(row[Column("draw_calls")], CultureInfo.InvariantCulture), 1, 40);
        }
    }

    [Fact]
    public void The_game_runs_without_a_window_when_asked()
    {
        // Asks for no display, so neither a screen nor xvfb-run has to be present.
        var run = Start(needsDisplay: false, "--headless", "--frames", "30", "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("Ran 30 frames without a window; scene ", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_played_twice_writes_the_same_state_and_a_damaged_one_is_refused()
    {
        // The events are in frame order, and each press is followed by its release a few frames
        // later. The pointer's x of 288 is the middle of the 576 wide screen.
        var replay = new Replay
        {
            Level = 2,
            Seed = 7,
            ScreenWidth = 576,
            ScreenHeight = 1024,
            Events =
            [
                new ScriptedEvent(240, ScriptedEventKind.KeyDown, Key: Key.Left),
                new ScriptedEvent(250, ScriptedEventKind.KeyUp, Key: Key.Left),
                new ScriptedEvent(300, ScriptedEventKind.KeyDown, Key: Key.Space),
                new ScriptedEvent(302, ScriptedEventKind.KeyUp, Key: Key.Space),
                new ScriptedEvent(420, ScriptedEventKind.PointerDown, new System.Numerics.Vector2(288, 700)),
                new ScriptedEvent(424, ScriptedEventKind.PointerUp, new System.Numerics.Vector2(288, 700)),
            ],
        };
        var file = Path.Combine(_folder, "session.json");
        replay.Save(file);
        var first = Path.Combine(_folder, "first.json");
        var second = Path.Combine(_folder, "second.json");
        // Each playback is a process of its own, so nothing left in memory by the first can make
        // the second agree.
        foreach (var dump in new[] { first, second })
        {
            var run = Start(needsDisplay: false, "--headless", "--replay", file, "--dump", dump);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        }
        var text = File.ReadAllText(first);
        // Compared as text, so any difference in the written state counts. The two checks after it
        // show that the equal dumps do hold a board and the replay's level.
        Assert.Equal(text, File.ReadAllText(second));
        Assert.Contains("\"cells\"", text, StringComparison.Ordinal);
        Assert.Contains("\"level\": 2", text, StringComparison.Ordinal);

        // The closing brace is left out, so the file is no longer valid JSON.
        File.WriteAllText(file, "{ \"version\": 1, \"level\": 2 ");
        var damaged = Start(needsDisplay: false, "--headless", "--replay", file);
        Assert.Equal(2, damaged.ExitCode);
        Assert.Contains("cannot be played", damaged.Errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--replay game.rec --record b.rec", "cannot be used together")]
    public void A_command_line_that_cannot_run_stops_with_exit_code_2_and_says_why(string commandLine, string message)
    {
        // Splitting at spaces makes four arguments of the second case, so no single argument here
        // can contain a space. The test creates no game.rec, yet the complaint has to be about the
        // two options.
        var run = Start(needsDisplay: false, commandLine.Split(' '));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Rec. 709 weights, applied to the stored channel values as they are. They add up to 1, so the
    /// result runs from 0 for black to 255 for white.
    /// </summary>
    private static double Luminance(SKColor c) => 0.2126 * c.Red + 0.7152 * c.Green + 0.0722 * c.Blue;

    /// <summary>The mean brightness of the middle half of the row at the given share of the height.</summary>
    private static double RowBrightness(SKBitmap bitmap, double share)
    {
        // Height - 1 makes a share of 1 the last row instead of one past it.
        var y = (int)(share * (bitmap.Height - 1));
        double sum = 0;
        var from = bitmap.Width / 4;
        var to = bitmap.Width * 3 / 4;
        for (var x = from; x < to; x++) sum += Luminance(bitmap.GetPixel(x, y));
        return sum / (to - from);
    }
}

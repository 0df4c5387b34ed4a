/*
 * Turns the command line into one immutable record of settings, or stops with a message that names
 * the option at fault. Parse walks the words from left to right, and each option copies the record
 * with one more setting, its text first checked by a small reader for that kind of value. Rules
 * that involve several options wait until the last word is read, so the order of options on the
 * line does not matter. The window host then takes the record, may replace parts of it for a
 * replay or a recording, and passes the game's share on through ToGameStart.
 */
using System.Globalization;

namespace PebbleCascade.Desktop;

/// <summary>A command line that cannot be run; the message says what is wrong and how to put it right.</summary>
public sealed class DesktopOptionsException(string message) : Exception(message);

/// <summary>What the desktop program was asked to do, read from its command line.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// The default shape is 9:16, as 576 / 9 and 1024 / 16 are both 64. The host may shrink a
    /// window of this size on a small monitor, but only when WindowSizeGiven is false.
    /// </summary>
    public const int DefaultWindowWidth = 576;
    public const int DefaultWindowHeight = 1024;
    /// <summary>
    /// At the fixed step of 1/60 s that counted runs use, 60 frames are one second of play.
    /// </summary>
    public const int DefaultScreenshotFrames = 60;
    // A recorded picture size follows the same rule, so every replay can be watched in a window.
    public const int MinWindowSide = Replay.MinScreenSide;
    public const int MaxWindowSide = Replay.MaxScreenSide;

    /// <summary>
    /// The default size and the 60 frames are typed out in this text, not taken from the constants,
    /// so change both together. A new option needs a line here, a case in Parse and an entry in
    /// IsKnown.
    /// </summary>
    public const string Usage = """
        Usage: PebbleCascade.Desktop [options]

          --level N              start straight in level N (1 or more)
          --data-dir DIR         keep the player's files in DIR instead of the default data folder
          --server URL           use the game server at URL (http or https) instead of the embedded one
          --scene NAME           open this scene first instead of the usual start (Showcase, ShowcaseB, ...)
          --editor               open the level editor on the level list (level N with --level N)
          --level-list FILE      play or edit the level list in FILE instead of the shipped one
          --seed S               seed the game's random source (a whole number from 0 to 18446744073709551615)
          --window WxH           open the window at W by H pixels (default 576x1024); its shape picks the
                                 phone layout: 9:16, 9:19.5 or 3:4
          --screenshot FILE      draw the frames, save the last one as a PNG at FILE and quit
          --frames N             run N frames of 1/60 s each, then quit (60 with --screenshot when not given);
                                 such counted runs use seed 1 unless --seed is given, so they repeat exactly
          --headless             run without a window (needs --frames N, or --replay)
          --replay FILE          play the input recorded in FILE, at its level, seed and picture size
                                 (--level and --seed override them): in the window to watch it (with
                                 --screenshot to picture frame N), or with --headless, which runs until 3 s
                                 after its last event unless --frames is given
          --dump FILE            write the level's state as JSON at the end of a headless run or a recorded
                                 session: every cell's block, the three pairs, moves, play state and score
          --record FILE          record this session's input to FILE (in the window); the session steps a
                                 fixed 1/60 s per frame and keeps its files in a fresh throwaway folder, so
                                 --headless --replay FILE plays it back exactly
          --frame-stats FILE     write every frame's update, draw and present time, draw calls, texture
                                 switches, vertices and allocated bytes to FILE as CSV (in the window); the
                                 frame rate is not capped, so the times are the frames' real cost
          --shots FROM[:EVERY]   with --screenshot FILE: also save frame FROM and every EVERY-th frame after it
                                 as FILE-NNNNN.png (for contact sheets of motion)
          -h, --help             show this text

        Options take their value as the next word or after '=' (--level=3).
        Exit codes: 0 done, 1 the game failed, 2 the command line cannot be run (or there is
        no display for the window). SIGTERM, SIGHUP and Ctrl+C quit like the close button: save first.
        """;

    /// <summary>
    /// Null means not given, which the host tells apart from a number: a replay then uses its
    /// recorded level, and a recording without a scene starts at level 1.
    /// </summary>
    public int? Level { get; init; }
    public string? DataDir { get; init; }
    public bool Editor { get; init; }
    public string? LevelListPath { get; init; }
    public string? ServerUrl { get; init; }
    /// <summary>
    /// Nullable because 0 is a valid seed; a replay falls back to its recorded seed only when this
    /// is null.
    /// </summary>
    public ulong? Seed { get; init; }
    public string? Scene { get; init; }
    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;

    /// <summary>True when --window was given, so the host keeps the size even on a small monitor.</summary>
    public bool WindowSizeGiven { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    public string? ReplayPath { get; init; }
    public string? DumpPath { get; init; }
    public string? RecordPath { get; init; }
    public string? FrameStatsPath { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>With --screenshot: also save every <see cref="ShotsEvery"/>-th frame from this one on (FILE-NNNNN.png), for contact sheets.</summary>
    public int? ShotsFrom { get; init; }
    /// <summary>
    /// Stays at 1 or more, since the host divides by it to pick frames. With 30:10 and 60 frames,
    /// the numbered shots are 30, 40, 50 and 60.
    /// </summary>
    public int ShotsEvery { get; init; } = 1;

    /// <summary>
    /// The host calls this after it has applied a replay's or a recording's level, so the level
    /// here is the final one. It then adds the pictures, sounds and loaded level list to the
    /// result.
    /// </summary>
    public GameStartOptions ToGameStart() => new() { Level = Level, ServerUrl = ServerUrl, Scene = Scene, Editor = Editor, LevelListPath = LevelListPath };

    /// <summary>Reads a command line; throws <see cref="DesktopOptionsException"/> for anything it cannot run.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        // Holds the option names met so far, compared by exact case as in the switch below.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first '=', so a value may itself contain one. The test for more than 2
            // demands at least one letter between the dashes and the '='; a word such as --=5
            // stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }
            // Renamed before the duplicate check, so -h and --help count as the same option and
            // giving both is refused.
            if (name == "-h") name = "--help";
            // Words used as values are skipped by Value, so only a stray word gets here: in
            // --level 3 4 it is the 4.
            if (!name.StartsWith('-')) throw new DesktopOptionsException($"Unexpected argument '{arg}': options start with '--'.");
            if (!seen.Add(name) && IsKnown(name)) throw new DesktopOptionsException($"{name} is given more than once.");

            // Fetches the current option's value and, in the two-word form, moves the loop's own
            // index past it. Call it once per option, as a second call would take the following
            // word too.
            string Value()
            {
                if (inlineValue != null)
                {
                    if (inlineValue.Length == 0) throw new DesktopOptionsException($"{name} needs a value after '='.");
                    return inlineValue;
                }
                // A next word that starts with two dashes is read as another option, so --seed
                // --level 3 reports a missing seed. One dash passes: --level -3 reaches
                // PositiveInt and is refused there. A value that must start with two dashes can be
                // given after '='.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new DesktopOptionsException($"{name} needs a value.");
                return args[++i];
            }

            void NoValue()
            {
                if (inlineValue != null) throw new DesktopOptionsException($"{name} takes no value.");
            }

            switch (name)
            {
                case "--help": NoValue(); o = o with { ShowHelp = true }; break;
                case "--level": o = o with { Level = PositiveInt(name, Value()) }; break;
                case "--data-dir": o = o with { DataDir = NonBlank(name, Value()) }; break;
                case "--server": o = o with { ServerUrl = HttpUrl(name, Value()) }; break;
                case "--seed": o = o with { Seed = Seed64(name, Value()) }; break;
                case "--scene": o = o with { Scene = NonBlank(name, Value()) }; break;
                case "--editor": NoValue(); o = o with { Editor = true }; break;
                // Made absolute against the folder the program is run from. NonBlank comes first
                // because GetFullPath throws its own kind of exception for an empty path.
                case "--level-list": o = o with { LevelListPath = Path.GetFullPath(NonBlank(name, Value())) }; break;
                case "--window":
                    var (w, h) = WindowSize(name, Value());
                    // The flag is set even when the size equals the default, so asking for
                    // 576x1024 outright keeps the host from shrinking it.
                    o = o with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
                    break;
                case "--screenshot": o = o with { ScreenshotPath = PngPath(name, Value()) }; break;
                case "--frames": o = o with { Frames = PositiveInt(name, Value()) }; break;
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--replay": o = o with { ReplayPath = NonBlank(name, Value()) }; break;
                case "--dump": o = o with { DumpPath = NonBlank(name, Value()) }; break;
                case "--record": o = o with { RecordPath = NonBlank(name, Value()) }; break;
                case "--frame-stats": o = o with { FrameStatsPath = NonBlank(name, Value()) }; break;
                case "--shots":
                    var (from, every) = Shots(name, Value());
                    o = o with { ShotsFrom = from, ShotsEvery = every };
                    break;
                default: throw new DesktopOptionsException($"Unknown option '{name}'.");
            }
        }
        // Help skips the combination rules, so --headless --help works without --frames. The loop
        // has still read every word, and a bad one after --help throws.
        if (o.ShowHelp) return o;
        return o.CheckCombination();
    }

    /// <summary>
    /// Expects the finished record and returns it, with a frame count filled in where a screenshot
    /// needs one. The first broken rule decides the message: a replay with --window and --headless
    /// is told about the replay.
    /// </summary>
    private DesktopOptions CheckCombination()
    {
        if (ReplayPath != null && WindowSizeGiven) throw new DesktopOptionsException("--replay opens the window at the recorded picture size; --window cannot be used with it.");
        if (ReplayPath != null && RecordPath != null) throw new DesktopOptionsException("--replay and --record cannot be used together.");
        if (DumpPath != null && !Headless && RecordPath == null) throw new DesktopOptionsException("--dump writes the state of a headless run or of a recorded session: add --headless or --record FILE.");
        if (RecordPath != null && Headless) throw new DesktopOptionsException("--record records what a person plays in the window; it cannot be used with --headless.");
        if (Headless)
        {
            if (ScreenshotPath != null) throw new DesktopOptionsException("--screenshot needs the window; it cannot be used with --headless.");
            if (FrameStatsPath != null) throw new DesktopOptionsException("--frame-stats measures the window's frames; it cannot be used with --headless.");
            if (WindowSizeGiven) throw new DesktopOptionsException("--window has no meaning with --headless.");
            if (Frames == null && ReplayPath == null) throw new DesktopOptionsException("--headless needs --frames N or --replay FILE.");
        }
        if (ShotsFrom != null && ScreenshotPath == null) throw new DesktopOptionsException("--shots saves frames beside --screenshot FILE: add --screenshot.");
        // Without a count the run would have no last frame to save. Headless runs with a
        // screenshot were refused above, so this default reaches only window runs.
        if (ScreenshotPath != null && Frames == null) return this with { Frames = DefaultScreenshotFrames };
        return this;
    }

    /// <summary>
    /// Keep in step with the switch in Parse: a name missing here could be given twice, and its
    /// last value would win.
    /// </summary>
    private static bool IsKnown(string name) => name is "--help" or "--level" or "--data-dir" or "--server" or "--seed" or "--scene"
        or "--editor" or "--level-list" or "--window" or "--screenshot" or "--frames" or "--headless" or "--replay" or "--dump" or "--record" or "--frame-stats" or "--shots";

    /// <summary>
    /// A lone 30 means every frame from 30 on. An empty half, as in 30: or :10, is refused by
    /// PositiveInt.
    /// </summary>
    private static (int From, int Every) Shots(string name, string value)
    {
        var parts = value.Split(':');
        if (parts.Length is < 1 or > 2) throw new DesktopOptionsException($"{name} needs FROM or FROM:EVERY, not '{value}'.");
        var from = PositiveInt(name, parts[0]);
        var every = parts.Length == 2 ? PositiveInt(name, parts[1]) : 1;
        return (from, every);
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so +5, 1,000 and a padded number fail in every
    /// culture. 0 fails the range test, and 2147483648 fails because it overflows an int.
    /// </summary>
    private static int PositiveInt(string name, string value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            throw new DesktopOptionsException($"{name} needs a whole number of 1 or more, not '{value}'.");
        return n;
    }

    private static ulong Seed64(string name, string value)
    {
        if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            throw new DesktopOptionsException($"{name} needs a whole number from 0 to {ulong.MaxValue}, not '{value}'.");
        return n;
    }

    /// <summary>
    /// Returns the text as typed, with any spaces around it kept.
    /// </summary>
    private static string NonBlank(string name, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new DesktopOptionsException($"{name} needs a value that is not blank.");
        return value;
    }

    /// <summary>
    /// NonBlank is called only for its exception. The ending may be in any case, but numbered shots
    /// replace it: run.PNG at frame 30 gives run-00030.png.
    /// </summary>
    private static string PngPath(string name, string value)
    {
        NonBlank(name, value);
        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new DesktopOptionsException($"{name} saves a PNG: the file name must end in .png, not '{value}'.");
        return value;
    }

    private static string HttpUrl(string name, string value)
    {
        // The scheme is tested as well because an absolute Uri can be of another kind, such as a
        // file. Uri lower-cases the scheme, so capitals are accepted.
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
            throw new DesktopOptionsException($"{name} needs an http:// or https:// address, not '{value}'.");
        return value;
    }

    private static (int Width, int Height) WindowSize(string name, string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            throw new DesktopOptionsException($"{name} needs a size like 576x1024, not '{value}'.");
        // Both limits are allowed sizes, and each side is tested alone, so any shape within them
        // passes.
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
            throw new DesktopOptionsException($"{name} needs each side from {MinWindowSide} to {MaxWindowSide} pixels, not '{value}'.");
        return (w, h);
    }
}

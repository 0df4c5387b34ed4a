using System.Diagnostics;
using System.Runtime;
using PebbleCascade.Desktop.Input;
using PebbleCascade.Desktop.Platform;
using PebbleCascade.Desktop.Rendering;
using PebbleCascade.Desktop.Text;
using PebbleCascade.Engine;
using Raylib_cs;
using Color = PebbleCascade.Engine.Color;

namespace PebbleCascade.Desktop;

/// <summary>
/// The real window: runs the engine on the real clock at its frame rate, feeds it the mouse and keyboard, draws
/// its picture letter-boxed in the window, plays its sound, and tells it when the window loses focus, is
/// minimised or closes.
/// </summary>
internal sealed class DesktopHost
{
    public const string Title = "Pebble Cascade";

    // After a stall (a dragged window, a breakpoint) the game goes on from where it was rather than jumping ahead.
    private const float MaxFrameSeconds = 0.1f;
    private const float FixedFrameSeconds = 1f / 60f;
    private const int MinWindowWidth = 180;
    private const int MinWindowHeight = 320;

    // The share of the monitor's height a default-sized window may take.
    private const float MonitorShare = 0.9f;

    private static readonly Raylib_cs.Color BarColor = new(10, 10, 15, 255);

    private DesktopOptions _options;
    private readonly Log _log;
    private readonly QuitSignals _quitSignals;
    private Replay? _replay;

    private readonly EmbeddedServer? _server;

    public DesktopHost(DesktopOptions options, Log log, QuitSignals quitSignals, EmbeddedServer? server = null)
    {
        _server = server;
        _options = options;
        _log = log;
        _quitSignals = quitSignals;
    }

    /// <summary>Runs until the window closes, the game quits, or the asked-for frames are done; returns the exit code.
    /// The session (its data folder and clock) is chosen by the caller, who also gives it to the embedded server.</summary>
    public int Run(SessionFolders.Session session, ulong seed)
    {
        if (_options.ReplayPath != null)
        {
            // Watching a replay: its level, seed and picture size, so the recorded pointer lands where it did.
            try
            {
                _replay = Replay.Load(_options.ReplayPath);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                _log.Error($"The replay '{_options.ReplayPath}' cannot be played: {e.Message}");
                return 2;
            }
            seed = _options.Seed ?? _replay.Seed;
            _log.Info($"Playing the replay {_options.ReplayPath}: level {_options.Level ?? _replay.Level}, seed {seed}.");
            _options = _options with
            {
                Level = _options.Level ?? _replay.Level,
                WindowWidth = _replay.ScreenWidth,
                WindowHeight = _replay.ScreenHeight,
                WindowSizeGiven = true,
            };
        }
        // A recording replays from its level, so it starts there rather than on the start screen.
        if (_options.RecordPath != null && _options.Level == null && _options.Scene == null) _options = _options with { Level = 1 };
        if (DisplayCheck.WhyNoDisplay() is { } noDisplay)
        {
            _log.Error(noDisplay);
            return 2;
        }
        var content = ContentInAdvance.Start(_options.LevelListPath ?? LevelDataFile.DefaultPath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            _log.Error("The window could not be opened (is there a display?). Use --headless to run without one.");
            return 1;
        }
        if (!MouseButtonQueue.Install()) _log.Warning("Quick clicks may be missed: the mouse buttons are read once a frame.");
        // Escape belongs to the game (it pauses); the window closes only by its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        if (!_options.WindowSizeGiven) FitToMonitor();

        try
        {
            return RunInWindow(session, seed, content);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Everything that lives on the graphics card and the sound device, released before the window closes.</summary>
    private int RunInWindow(SessionFolders.Session session, ulong seed, ContentInAdvance content)
    {
        using var fonts = FontLibrary.Load(_log);
        _log.Info(fonts.Description);
        using var sink = new RaylibDrawSink(fonts);
        var (_, picture) = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var engine = new Engine.Engine(new EngineOptions
        {
            Seed = seed,
            DataFolder = session.DataFolder,
            Log = _log,
            Clipboard = new RaylibClipboard(),
            Urls = new SafeUrlOpener(_log),
            TextMetrics = fonts,
            ScreenWidth = picture.Width,
            ScreenHeight = picture.Height,
            Clock = session.Clock,
        });
        using var audio = RaylibAudioDevice.TryOpen(_log);
        if (audio != null) engine.Audio = audio;
        // The game's client speaks to the embedded or the named server; answers come back onto the frame. What it
        // asks before the embedded server listens waits for its address, as it would for a slow network.
        using var online = _server == null ? null : HttpBackendTransport.Install(engine, _server.Address);
        try
        {
            var (art, sounds, levels) = content.Take();
            GameBoot.Configure(engine, _options.ToGameStart() with { Art = art, Sounds = sounds, LevelList = levels });
        }
        catch (ArgumentException e)
        {
            _log.Error(e.Message);
            return 2;
        }
        // The window is named in the player's language ("Pebble Cascade" is also the term of the name).
        void NameWindow() => Raylib.SetWindowTitle(engine.Localization.Get(Title));
        engine.Localization.LanguageChanged += NameWindow;
        NameWindow();
        if (_options.RecordPath == null) return Loop(engine, sink, audio);
        using var recorder = new ReplayRecorder(engine, _options.Level ?? 1, seed);
        var result = Loop(engine, sink, audio);
        var replay = recorder.ToReplay();
        var written = OutputPaths.WriteAtEnd(_log, "--record", _options.RecordPath, replay.ToJson());
        if (_options.DumpPath != null)
        {
            var hub = GameData.HasInstance ? GameData.Instance : null;
            if (OutputPaths.WriteAtEnd(_log, "--dump", _options.DumpPath, StateDump.Write(hub, hub?.GameController, engine.Time.FrameCount)) == null) result = 1;
        }
        if (written == null) return 1;
        _log.Info($"Recorded {replay.Events.Count} input events over {engine.Time.FrameCount} frames to {written}.");
        return result;
    }

    /// <summary>
    /// Making the pictures, reading the level list and the fonts leave tens of megabytes of garbage, much of it large
    /// arrays that a collection during play would only reach late, and the first frame's own work adds its share.
    /// One compacting collection once that frame is drawn frees it all and gives its memory back to the system, so the
    /// game plays in what it holds rather than in the high-water mark of its start. It runs while the renderer fills
    /// that first frame. (The level builds its board in the next two frames; the pixels those uploads give up are
    /// collected later.)
    /// </summary>
    private static void LeaveStartUpGarbageBehind()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private int Loop(Engine.Engine engine, RaylibDrawSink sink, RaylibAudioDevice? audio)
    {
        var input = new WindowInput();
        var pads = new GamepadInput();
        var display = new WindowDisplay(SettingsStore.Of(engine), _options.WindowSizeGiven || _options.Frames != null || _replay != null);
        InputScript? script = null;
        if (_replay != null)
        {
            script = new InputScript(engine);
            script.Schedule(_replay.Events);
        }
        var frameRate = -1;
        var stats = _options.FrameStatsPath != null ? new FrameStats(_options.FrameStatsPath) : null;
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        var frames = 0;
        // A frame is worked out and gathered while the renderer still fills the one before; that one is presented
        // just before this one is drawn (the sink calls back), which shows each frame one frame later.
        var presenting = false;
        long presentTicks = 0;
        sink.BeforeDrawing = () =>
        {
            var start = Stopwatch.GetTimestamp();
            if (presenting) Raylib.EndDrawing();
            Raylib.BeginDrawing();
            presenting = true;
            presentTicks += Stopwatch.GetTimestamp() - start;
        };
        while (true)
        {
            if (Raylib.WindowShouldClose() || engine.QuitRequested || _quitSignals.Requested) break;
            var frameStart = Stopwatch.GetTimestamp();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            // Measured runs are not held to the frame rate, so their times are what a frame really costs.
            var wantedRate = stats != null ? 0 : engine.TargetFrameRate;
            if (wantedRate != frameRate)
            {
                frameRate = wantedRate;
                Raylib.SetTargetFPS(Math.Max(0, frameRate));
            }

            display.Apply();
            var windowWidth = Raylib.GetScreenWidth();
            var windowHeight = Raylib.GetScreenHeight();
            var (_, picture) = Letterbox.Fit(windowWidth, windowHeight);
            if (engine.Screen.Width != picture.Width || engine.Screen.Height != picture.Height)
                engine.Screen.Resize(picture.Width, picture.Height);

            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused) { focused = nowFocused; engine.NotifyAppFocus(focused); }
            bool nowMinimised = Raylib.IsWindowMinimized();
            if (nowMinimised != minimised) { minimised = nowMinimised; engine.NotifyAppPause(minimised); }

            if (script != null) script.ApplyUpTo(engine.Time.FrameCount + 1);
            else
            {
                input.Read(engine.Input, picture);
                pads.Read(engine.Input);
            }
            // Counted runs (screenshots, checks) step a fixed time so they show the same picture every time.
            var dt = _options.Frames != null || _options.RecordPath != null || _replay != null ? FixedFrameSeconds : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);
            engine.Step(dt);

            var drawStart = Stopwatch.GetTimestamp();
            presentTicks = 0;
            sink.BeginFrame(picture, windowWidth, windowHeight, BarColor);
            sink.Clear(engine.MainCamera?.BackgroundColor ?? Color.Black);
            engine.Render(sink);
            sink.EndFrame();
            // The load point: the first frame is drawn and handed to the renderer (the collection counts in its draw).
            if (frames == 0) LeaveStartUpGarbageBehind();
            var drawEnd = Stopwatch.GetTimestamp();
            frames++;
            if (frames == 1) _log.Info($"First frame drawn in a {windowWidth}x{windowHeight} window.");
            // The embedded server is built once the first frame is on screen (it is presented as the second is
            // drawn): the window waits neither for ASP.NET Core and SQLite nor holds their memory at its start.
            if (frames == 2) _server?.StartInBackground();
            var done = _options.Frames is { } limit && frames >= limit;
            if (_options.ShotsFrom is { } from && frames >= from && (frames - from) % _options.ShotsEvery == 0 && _options.ScreenshotPath != null)
                SaveScreenshot(NumberedPath(_options.ScreenshotPath, frames));
            if (done && _options.ScreenshotPath != null && !SaveScreenshot(_options.ScreenshotPath))
            {
                Raylib.EndDrawing();
                return 1;
            }
            stats?.NoteSoundsBuilt(SoundLibrary.AllBuilt);
            // The present counted is the frame before's, made inside this frame's drawing.
            stats?.Add(drawStart - frameStart, drawEnd - drawStart - presentTicks, presentTicks, sink.Counts, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            if (done) break;
        }
        if (presenting) Raylib.EndDrawing();
        _quitSignals.LogQuit();
        stats?.Write();
        engine.NotifyAppQuit();
        return 0;
    }

    private static string NumberedPath(string path, int frame)
    {
        var dot = path.LastIndexOf('.');
        var stem = dot > 0 ? path[..dot] : path;
        return $"{stem}-{frame:D5}.png";
    }

    /// <summary>Reads the drawn frame back and writes it to the full path (Raylib's own screenshot keeps only the file name).</summary>
    private bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Cannot make the folder for the screenshot '{full}': {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                _log.Error($"The screenshot could not be written to '{full}'.");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        _log.Info($"Screenshot saved to {full}");
        return true;
    }

    /// <summary>Shrinks a default-sized window to fit a small monitor, keeping its shape.</summary>
    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        var height = Raylib.GetScreenHeight();
        if (monitorHeight <= 0 || height <= monitorHeight * MonitorShare) return;
        var scale = monitorHeight * MonitorShare / height;
        Raylib.SetWindowSize((int)(Raylib.GetScreenWidth() * scale), (int)(height * scale));
    }
}

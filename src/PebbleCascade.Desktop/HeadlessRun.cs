using System.Diagnostics;
using System.Globalization;
using PebbleCascade.Desktop.Platform;
using PebbleCascade.Engine;

namespace PebbleCascade.Desktop;

/// <summary>
/// The game without a window: the engine's headless host steps the asked-for frames flat out, optionally
/// playing a recorded session and writing the level's state at the end.
/// </summary>
internal static class HeadlessRun
{
    /// <summary>Frames a replay runs past its last event, so what that input started can settle.</summary>
    private const int ReplayTailFrames = 180;

    public static int Run(DesktopOptions options, Log log, string dataFolder, ulong seed, QuitSignals quitSignals)
    {
        Replay? replay = null;
        if (options.ReplayPath != null)
        {
            try
            {
                replay = Replay.Load(options.ReplayPath);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                log.Error($"The replay '{options.ReplayPath}' cannot be played: {e.Message}");
                return 2;
            }
        }

        // A replay or dump must not depend on this machine's save files or clock.
        if (replay != null) log.Info($"Playing the replay {options.ReplayPath}: level {options.Level ?? replay.Level}, seed {options.Seed ?? replay.Seed}.");
        using var session = SessionFolders.Choose(replay != null || options.DumpPath != null, dataFolder, options.DataDir != null);
        var host = new HeadlessHost(new EngineOptions
        {
            Seed = options.Seed ?? replay?.Seed ?? seed,
            DataFolder = session.DataFolder,
            Log = log,
            Clock = session.Clock,
            ScreenWidth = replay?.ScreenWidth ?? 1080,
            ScreenHeight = replay?.ScreenHeight ?? 1920,
        });
        var start = options.ToGameStart();
        if (start.Level == null && replay != null) start = start with { Level = replay.Level };
        try
        {
            GameBoot.Configure(host.Engine, start);
        }
        catch (ArgumentException e)
        {
            log.Error(e.Message);
            return 2;
        }
        if (replay != null) host.Schedule(replay.Events);
        var frames = options.Frames ?? (int)(replay?.LastFrame ?? 0) + ReplayTailFrames;
        // The first frame builds the scene; the speed of play is measured from the second on.
        if (frames > 0 && !host.Engine.QuitRequested) host.Step();
        var started = Stopwatch.GetTimestamp();
        for (var i = 1; i < frames && !host.Engine.QuitRequested && !quitSignals.Requested; i++) host.Step();
        var seconds = Math.Max(Stopwatch.GetElapsedTime(started).TotalSeconds, 1e-9);
        var played = host.Engine.Time.FrameCount - 1;
        // The run ends the way the window does, so it leaves the same files behind.
        quitSignals.LogQuit();
        host.Engine.NotifyAppQuit();
        log.Info($"Ran {host.Engine.Time.FrameCount} frames without a window; scene {host.Engine.Scenes.ActiveScene ?? "(none)"}.");
        if (played > 0)
            log.Info(string.Create(CultureInfo.InvariantCulture, $"Frames after the first took {seconds:0.000} s: {played / seconds:0} a second, {played * host.FixedStep / seconds:0}x real time."));
        if (options.DumpPath != null)
        {
            var hub = GameData.HasInstance ? GameData.Instance : null;
            var written = OutputPaths.WriteAtEnd(log, "--dump", options.DumpPath, StateDump.Write(hub, hub?.GameController, host.Engine.Time.FrameCount));
            if (written == null) return 1;
            log.Info($"Wrote the level's state to {written}.");
        }
        return 0;
    }
}

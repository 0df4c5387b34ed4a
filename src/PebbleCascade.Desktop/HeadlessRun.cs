using System.Diagnostics;
using System.Globalization;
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

    public static int Run(DesktopOptions options, Log log, string dataFolder, ulong seed)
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

        // A replay or dump must not depend on this machine's save files or clock: without --data-dir it gets a
        // fresh folder (a first run, every time) and a clock that stands still.
        var deterministic = replay != null || options.DumpPath != null;
        var folder = deterministic && options.DataDir == null ? SessionFolders.Fresh() : dataFolder;
        try
        {
            var host = new HeadlessHost(new EngineOptions
            {
                Seed = options.Seed ?? replay?.Seed ?? seed,
                DataFolder = folder,
                Log = log,
                Clock = deterministic ? SessionFolders.FixedClock() : null,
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
            for (var i = 1; i < frames && !host.Engine.QuitRequested; i++) host.Step();
            var seconds = Math.Max(Stopwatch.GetElapsedTime(started).TotalSeconds, 1e-9);
            var played = host.Engine.Time.FrameCount - 1;
            log.Info($"Ran {host.Engine.Time.FrameCount} frames without a window; scene {host.Engine.Scenes.ActiveScene ?? "(none)"}.");
            if (played > 0)
                log.Info(string.Create(CultureInfo.InvariantCulture, $"Frames after the first took {seconds:0.000} s: {played / seconds:0} a second, {played * host.FixedStep / seconds:0}x real time."));
            if (options.DumpPath != null)
            {
                var hub = GameData.HasInstance ? GameData.Instance : null;
                DataFolders.WriteAllTextAtomic(Path.GetFullPath(options.DumpPath), StateDump.Write(hub, hub?.GameController, host.Engine.Time.FrameCount));
                log.Info($"Wrote the level's state to {options.DumpPath}.");
            }
            return 0;
        }
        finally
        {
            if (folder != dataFolder) SessionFolders.Remove(folder);
        }
    }
}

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

        // A replay or dump must not depend on this machine's save files or clock.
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
        for (var i = 0; i < frames && !host.Engine.QuitRequested; i++) host.Step();
        log.Info($"Ran {host.Engine.Time.FrameCount} frames without a window; scene {host.Engine.Scenes.ActiveScene ?? "(none)"}.");
        if (options.DumpPath != null)
        {
            var hub = GameData.HasInstance ? GameData.Instance : null;
            DataFolders.WriteAllTextAtomic(Path.GetFullPath(options.DumpPath), StateDump.Write(hub, hub?.GameController, host.Engine.Time.FrameCount));
            log.Info($"Wrote the level's state to {options.DumpPath}.");
        }
        return 0;
    }
}

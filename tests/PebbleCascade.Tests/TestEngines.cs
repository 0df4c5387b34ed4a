using PebbleCascade.Engine;

namespace PebbleCascade.Tests;

/// <summary>The headless host every game test starts on: its own data folder, a seed, a log and a still clock.</summary>
internal static class TestEngines
{
    public static HeadlessHost Host(string dataFolder, ulong seed, Log log, int screenWidth = 1080, int screenHeight = 1920, IDataFiles? files = null) =>
        new(new EngineOptions
        {
            DataFolder = dataFolder,
            Files = files,
            Seed = seed,
            Log = log,
            Clock = SessionFolders.FixedClock(),
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });
}

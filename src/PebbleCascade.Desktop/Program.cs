using System.Security.Cryptography;
using PebbleCascade.Desktop;
using PebbleCascade.Desktop.Platform;
using PebbleCascade.Engine;

DesktopOptions options;
try
{
    options = DesktopOptions.Parse(args);
    if (!options.ShowHelp) OutputPaths.Check(options);
}
catch (DesktopOptionsException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("Run with --help to see the options.");
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

var log = new Log();
log.MessageLogged += (level, message) =>
{
    if (level == LogLevel.Info) Console.WriteLine(message);
    else Console.Error.WriteLine($"[{level}] {message}");
};
// Registered before anything is loaded, so a log-out at any moment ends through the quit path.
using var quitSignals = new QuitSignals(log);
var dataFolder = Path.GetFullPath(options.DataDir ?? DataFolders.Default());
LogFile.Attach(log, dataFolder);
// Counted runs are checks and pictures, so they repeat exactly; a played game gets a fresh seed, logged for replays.
var seed = options.Seed ?? (options.Frames != null ? 1UL : BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8)));
// A replay brings its own seed (unless --seed overrides it); the host names it once the replay is read.
log.Info(options.ReplayPath != null && options.Seed == null
    ? $"Pebble Cascade: data folder {dataFolder}, seed of the replay"
    : $"Pebble Cascade: data folder {dataFolder}, seed {seed}");
// The music loops and effects take seconds to synthesise; once built they are kept in a folder of their own beside
// the player's files (a quit while one is written leaves its temporary file there, swept at the next start).
var musicFolder = Path.Combine(dataFolder, "cache");
PebbleCascade.SoundLibrary.MusicCacheFolder = musicFolder;
DataFolders.SweepStaleTempFiles(musicFolder);
var swept = DataFolders.SweepStaleTempFiles(dataFolder);
if (swept > 0) log.Info($"Removed {swept} temporary file(s) left in the data folder by writes that did not finish.");
// A recorded or replayed window session must start from the same state each time: it plays in a fresh folder of
// its own (SessionFolders.Choose), and the game server inside the game keeps its database there too, so watching a
// replay adds no accounts to the player's server.db. The server runs unless a shared one is named (the window
// starts it once its first frame is drawn), and stops before the session's folder is removed.
using var session = options.Headless ? null : PebbleCascade.SessionFolders.Choose(options.ReplayPath != null || options.RecordPath != null, dataFolder, options.DataDir != null);
using var server = session == null ? null : EmbeddedServer.Choose(options.ServerUrl, session.DataFolder, log);

try
{
    return options.Headless
        ? HeadlessRun.Run(options, log, dataFolder, seed, quitSignals)
        : new DesktopHost(options, log, quitSignals, server).Run(session!, seed);
}
catch (Exception e)
{
    log.Error($"The game stopped on an error: {e}");
    return 1;
}
finally
{
    log.CloseWriter();
}

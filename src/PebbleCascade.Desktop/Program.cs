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
// The music loops take seconds to synthesise; once built they are kept in a folder of their own beside the
// player's files (a quit while one is written leaves its temporary file there, swept at the next start).
var musicFolder = Path.Combine(dataFolder, "cache");
PebbleCascade.SoundLibrary.MusicCacheFolder = musicFolder;
DataFolders.SweepStaleTempFiles(musicFolder);
var swept = DataFolders.SweepStaleTempFiles(dataFolder);
if (swept > 0) log.Info($"Removed {swept} temporary file(s) left in the data folder by writes that did not finish.");
// The game server runs inside the game unless a shared one is named; it stops when the game quits. A replayed or
// recorded session plays in a fresh folder of its own (SessionFolders.Choose), so its server keeps its database in
// one too: watching a replay must not add accounts to the player's server.db.
using var serverFolder = options.Headless ? null : PebbleCascade.SessionFolders.Choose(options.ReplayPath != null || options.RecordPath != null, dataFolder, options.DataDir != null);
using var server = serverFolder == null ? null : EmbeddedServer.Start(options.ServerUrl, serverFolder.DataFolder, log);

try
{
    return options.Headless
        ? HeadlessRun.Run(options, log, dataFolder, seed, quitSignals)
        : new DesktopHost(options, log, quitSignals, server?.Url).Run(dataFolder, seed);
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

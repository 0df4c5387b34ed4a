using System.Security.Cryptography;
using PebbleCascade.Desktop;
using PebbleCascade.Desktop.Platform;
using PebbleCascade.Engine;

DesktopOptions options;
try
{
    options = DesktopOptions.Parse(args);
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
var dataFolder = Path.GetFullPath(options.DataDir ?? DataFolders.Default());
using var logFile = LogFile.Attach(log, dataFolder);
// Counted runs are checks and pictures, so they repeat exactly; a played game gets a fresh seed, logged for replays.
var seed = options.Seed ?? (options.Frames != null ? 1UL : BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8)));
log.Info($"Pebble Cascade: data folder {dataFolder}, seed {seed}");
// The game server runs inside the game unless a shared one is named; it stops when the game quits.
using var server = options.Headless ? null : EmbeddedServer.Start(options.ServerUrl, dataFolder, log);

try
{
    return options.Headless
        ? HeadlessRun.Run(options, log, dataFolder, seed)
        : new DesktopHost(options, log).Run(dataFolder, seed);
}
catch (Exception e)
{
    log.Error($"The game stopped on an error: {e}");
    return 1;
}
finally
{
    log.Writer = null;
}

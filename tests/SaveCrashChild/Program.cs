using System.Globalization;
using PebbleCascade;
using PebbleCascade.Engine;
using SaveCrashChild;

// Usage: SaveCrashChild <data folder>
// Loads the record of the folder the way the game does, then saves it again and again, each time with contents
// that tell its version ("saved N ok" follows every completed save), until the crash test kills the process.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveCrashChild <data folder>");
    return 2;
}

var host = new HeadlessHost(new EngineOptions
{
    DataFolder = args[0],
    Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)),
});
var holder = host.Engine.CreateObject("GameData");
holder.SetActive(false); // only the record's load and save run here, not the rest of the hub's start
var hub = holder.AddComponent<GameData>();
hub.InitGameSaveData();
var record = hub.GameSaveData;
Console.WriteLine($"ready {record.dataVersion.ToString(CultureInfo.InvariantCulture)} {(hub.isFirstPlay ? "new" : "loaded")}");

while (true)
{
    var next = record.dataVersion + 1;
    record.coinNum = SaveCrashRecord.CoinsOf(next);
    record.playLocalName = SaveCrashRecord.NameOf(next);
    hub.SaveGameData();
    Console.WriteLine($"saved {record.dataVersion.ToString(CultureInfo.InvariantCulture)} ok");
}

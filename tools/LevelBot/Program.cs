using System.Globalization;
using PebbleCascade;
using PebbleCascade.Engine;
using PebbleCascade.Tools;

// Usage: dotnet run --project tools/LevelBot -- LEVEL SEED OUT.json [MAX_SECONDS] [WxH]
// Plays the level like a patient beginner and writes the session as a replay that the game plays back
// exactly (headless with --replay, or in the window to watch it).
//    or: dotnet run --project tools/LevelBot -- --from-start SEED [MAX_SECONDS]
// Starts as the program starts, presses Play on the start screen, plays level 1 and presses Next back to the map.
if (args.Length >= 2 && args[0] == "--from-start")
{
    var startSeed = ulong.Parse(args[1], CultureInfo.InvariantCulture);
    var startMax = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 600;
    var visit = StartBotSession.Play(startSeed, startMax);
    Console.WriteLine($"From the start, seed {startSeed}: {visit.Outcome} after {visit.Frames} frames, level 1 score {visit.Score}.");
    Console.WriteLine($"Scenes: {string.Join(" -> ", visit.Scenes.Select(s => $"{s.Scene} (frame {s.Frame})"))}");
    return visit.Outcome.StartsWith("back on the map", StringComparison.Ordinal) ? 0 : 1;
}
// Or: dotnet run --project tools/LevelBot -- --map LAST SEED [MAX_SECONDS]
// Plays levels 1 to LAST in a row through the map (popup, Play, the win, Next, the walk, the next popup).
if (args.Length >= 3 && args[0] == "--map")
{
    var last = int.Parse(args[1], CultureInfo.InvariantCulture);
    var mapSeed = ulong.Parse(args[2], CultureInfo.InvariantCulture);
    var mapMax = args.Length > 3 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 900;
    var run = MapBotSession.Play(last, mapSeed, mapMax);
    foreach (var step in run.Steps) Console.WriteLine(step);
    Console.WriteLine($"Levels 1 to {last} through the map, seed {mapSeed}: {run.Outcome} after {run.Frames} frames.");
    return run.Outcome == "done" ? 0 : 1;
}
if (args.Length < 3)
{
    Console.Error.WriteLine("Usage: LevelBot LEVEL SEED OUT.json [MAX_SECONDS] [WxH]");
    return 2;
}
var level = int.Parse(args[0], CultureInfo.InvariantCulture);
var seed = ulong.Parse(args[1], CultureInfo.InvariantCulture);
var maxSeconds = args.Length > 3 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 600;
var (width, height) = (BotSession.DefaultScreenWidth, BotSession.DefaultScreenHeight);
if (args.Length > 4)
{
    var size = args[4].Split('x');
    (width, height) = (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
}
var result = BotSession.Play(level, seed, maxSeconds, width, height);
result.Replay.Save(Path.GetFullPath(args[2]));
Console.WriteLine($"Level {level}, seed {seed}: {result.Outcome} after {result.Frames} frames, score {result.Score}, {result.Replay.Events.Count} input events.");
if (result.Moments.Count > 0) Console.WriteLine($"Moments: {string.Join(", ", result.Moments.Select(m => $"{m.What}@{m.Frame}"))}.");
if (result.EffectStarts.Count > 0) Console.WriteLine($"Special-ball effects began at frames {string.Join(", ", result.EffectStarts)}.");
return 0;

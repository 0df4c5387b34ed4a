using System.Diagnostics;
using System.Globalization;
using PebbleCascade.Tools;

// dotnet run --project tools/LevelBot -- --from-start SEED [MAX_SECONDS]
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

// Usage:
//   LevelBot LEVEL SEED OUT.json [MAX_SECONDS] [WxH]    one game, saved as a replay the game plays back exactly
//                                                       (at W by H pixels, 576x1024 unless given)
//   LevelBot --levels 1-120 [--games 200] [--workers 6] [--list FILE] [--boosters] [--report docs/levels.md]
//                                                       every level many times across worker processes
//                                                       (--results FILE keeps every game as a line)
//   LevelBot --tune 1-120 [--games 60] [--list FILE]  set budgets, goals and star scores from the bot's games
//   LevelBot --worker [--list FILE] [--budget FRAMES] [--boosters]   (started by the pool)
var options = new BotOptions();
string? levels = null;
string? report = null;
string? tune = null;
string? resultsPath = null;
var games = 200;
var workers = BotPool.MaxWorkers;
var worker = false;
ulong firstSeed = 1;
var positional = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--worker": worker = true; break;
        case "--boosters": options = options with { UseBoosters = true }; break;
        case "--list" when i + 1 < args.Length: options = options with { LevelListPath = Path.GetFullPath(args[++i]) }; break;
        case "--budget" when i + 1 < args.Length: options = options with { FrameBudget = long.Parse(args[++i], CultureInfo.InvariantCulture) }; break;
        case "--levels" when i + 1 < args.Length: levels = args[++i]; break;
        case "--games" when i + 1 < args.Length: games = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--workers" when i + 1 < args.Length: workers = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seed" when i + 1 < args.Length: firstSeed = ulong.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--report" when i + 1 < args.Length: report = args[++i]; break;
        case "--tune" when i + 1 < args.Length: tune = args[++i]; break;
        case "--results" when i + 1 < args.Length: resultsPath = args[++i]; break;
        default: positional.Add(args[i]); break;
    }
}

if (worker) return BotPool.Serve(options, Console.In, Console.Out);

if (tune != null)
{
    // Tunes the list in place: the repository's asset unless --list names another file.
    var asset = options.LevelListPath ?? Path.Combine(RepositoryRoot(), "src", "PebbleCascade", "Assets", "LevelData.asset");
    Tuner.Run(asset, LevelRange.Parse(tune), games, workers, options with { LevelListPath = null }, Console.Out);
    return 0;
}

if (levels != null)
{
    var range = LevelRange.Parse(levels);
    var jobs = range.SelectMany(l => Enumerable.Range(0, games).Select(g => (l, firstSeed + (ulong)g))).ToList();
    var watch = Stopwatch.StartNew();
    var results = BotPool.Run(jobs, workers, options, Console.Error);
    watch.Stop();
    var speed = results.Count / watch.Elapsed.TotalSeconds;
    var stats = LevelStats.From(results, options.LevelListPath);
    Console.WriteLine(LevelReport.Table(stats));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{results.Count} games in {watch.Elapsed.TotalSeconds:0.0} s with {Math.Min(workers, BotPool.MaxWorkers)} workers: {speed:0.0} games per second."));
    // Every game on a line of its own (level, seed, outcome, frames, score, stars, moves left, goals left).
    if (resultsPath != null) File.WriteAllLines(resultsPath, results.OrderBy(r => r.Level).ThenBy(r => r.Seed).Select(r =>
        string.Create(CultureInfo.InvariantCulture, $"{r.Level}\t{r.Seed}\t{r.Outcome}\t{r.Frames}\t{r.Score}\t{r.Stars}\t{r.MovesLeft}\t{r.GoalsLeft}\t{r.ScoreAtLastMove}")));
    if (report != null) LevelReport.Write(report, stats, results.Count, watch.Elapsed, Math.Min(workers, BotPool.MaxWorkers), options);
    return results.Any(r => r.Outcome.StartsWith("error", StringComparison.Ordinal)) ? 1 : 0;
}

if (positional.Count < 3)
{
    Console.Error.WriteLine("Usage: LevelBot LEVEL SEED OUT.json [MAX_SECONDS] [WxH] | --levels A-B [--games N] [--workers N] [--list FILE] [--boosters] [--report FILE]");
    return 2;
}
var level = int.Parse(positional[0], CultureInfo.InvariantCulture);
var seed = ulong.Parse(positional[1], CultureInfo.InvariantCulture);
var maxSeconds = positional.Count > 3 ? double.Parse(positional[3], CultureInfo.InvariantCulture) : 600;
if (positional.Count > 4)
{
    var size = positional[4].Split('x');
    options = options with { ScreenWidth = int.Parse(size[0], CultureInfo.InvariantCulture), ScreenHeight = int.Parse(size[1], CultureInfo.InvariantCulture) };
}
var result = BotSession.Play(level, seed, options with { Record = true, FrameBudget = (long)(maxSeconds * 60) });
result.Replay!.Save(Path.GetFullPath(positional[2]));
Console.WriteLine($"Level {level}, seed {seed}: {result.Outcome} after {result.Frames} frames, score {result.Score}, {result.Stars} stars, {result.MovesLeft} moves left{(result.GoalsLeft.Length > 0 ? ", open: " + result.GoalsLeft : "")}, {result.Replay.Events.Count} input events{(options.UseBoosters ? $", boosters: {(result.BoostersUsed.Count > 0 ? string.Join(", ", result.BoostersUsed) : "none")} (stock left: {result.BoosterStock})" : "")}.");
if (result.EffectStarts.Count > 0) Console.WriteLine($"Special-ball effects began at frames {string.Join(", ", result.EffectStarts)}.");
return 0;

static string RepositoryRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "PebbleCascade.slnx"))) return dir.FullName;
    }
    throw new DirectoryNotFoundException("Run the bot inside the repository, or give --list FILE.");
}

using System.Globalization;
using PebbleCascade;
using PebbleCascade.Content;
using PebbleCascade.Tools;

// The level list is Assets/LevelData.asset: the one source of truth, edited by the level editor and tuned by
// the level bot. This tool checks a list and lays out new levels at its end.
//   LevelListTool --check FILE              load and check a list
//   LevelListTool --extend N [--out FILE]   add generated levels after the last one until there are N
//                                           (levels already in the list are never changed)
string? outPath = null;
string? checkPath = null;
int? extendTo = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outPath = args[++i]; break;
        case "--check" when i + 1 < args.Length: checkPath = args[++i]; break;
        case "--extend" when i + 1 < args.Length: extendTo = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine($"Unknown argument '{args[i]}'. Use --check FILE, or --extend N [--out FILE].");
            return 2;
    }
}

if (checkPath != null)
{
    try
    {
        var loaded = LevelDataFile.Load(checkPath);
        if (!Report(loaded, checkPath)) return 1;
        Console.WriteLine($"{checkPath}: {loaded.item.Count} levels load and pass the check.");
        return 0;
    }
    catch (LevelDataException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
}

if (extendTo == null)
{
    Console.Error.WriteLine("Use --check FILE, or --extend N [--out FILE].");
    return 2;
}

var assetPath = Path.Combine(RepositoryRoot(), "src", "PebbleCascade", GameData.LEVEL_ASSET_PATH);
var list = LevelDataFile.Load(assetPath);
var kept = list.item.Count;
for (var level = kept + 1; level <= extendTo; level++)
{
    // A drawn board that the check refuses is drawn again from the next seed.
    for (var attempt = 0; ; attempt++)
    {
        var made = LevelGenerator.Make(level, attempt);
        if (LevelListCheck.Problems(made, level).Count == 0)
        {
            list.item.Add(made);
            break;
        }
        if (attempt == 50) throw new InvalidOperationException($"Level {level}: no board passed the check in 50 draws: {LevelListCheck.Problems(made, level)[0]}");
    }
}
if (!Report(list, "the extended list"))
{
    Console.Error.WriteLine("Nothing written.");
    return 1;
}
outPath ??= assetPath;
File.WriteAllText(outPath, LevelDataFile.Write(list));
var check = LevelDataFile.Load(outPath);
Console.WriteLine($"Kept {kept} levels, added {check.item.Count - kept}, wrote {check.item.Count} to {outPath}");
for (var i = kept; i < check.item.Count; i++)
{
    var level = check.item[i];
    Console.WriteLine($"  {i + 1,3} {LevelGenerator.EpisodeName(i + 1),-8} {level.type,-12} {level.maxRowAndColumn.column}x{level.maxRowAndColumn.row}, {level.levelMoveNum} moves, {level.blockTypeRateDic.dictionary.Count} colours");
}
return 0;

static bool Report(LevelDataList list, string what)
{
    var problems = LevelListCheck.Problems(list);
    foreach (var p in problems) Console.Error.WriteLine(p);
    if (problems.Count > 0) Console.Error.WriteLine($"{what}: {problems.Count} problems.");
    return problems.Count == 0;
}

static string RepositoryRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "PebbleCascade.slnx"))) return dir.FullName;
    }
    throw new DirectoryNotFoundException("Run the tool inside the repository, or give --out FILE.");
}

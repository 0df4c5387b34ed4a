using PebbleCascade;
using PebbleCascade.Content;
using PebbleCascade.Tools;

// Writes the starter level list: dotnet run --project tools/LevelListTool [-- --out FILE]
// Without --out it writes src/PebbleCascade/Assets/LevelData.asset of the repository it is run in.
// With --check FILE it only loads and checks an existing list.
string? outPath = null;
string? checkPath = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outPath = args[++i]; break;
        case "--check" when i + 1 < args.Length: checkPath = args[++i]; break;
        default:
            Console.Error.WriteLine($"Unknown argument '{args[i]}'. Use --out FILE or --check FILE.");
            return 2;
    }
}

if (checkPath != null)
{
    try
    {
        var loaded = LevelDataFile.Load(checkPath);
        return Report(loaded, checkPath) ? 0 : 1;
    }
    catch (LevelDataException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
}

var list = new LevelDataList();
foreach (var sketch in StarterLevels.All) list.item.Add(sketch.ToLevel());
if (!Report(list, "the starter levels"))
{
    Console.Error.WriteLine("Nothing written.");
    return 1;
}

outPath ??= Path.Combine(RepositoryRoot(), "src", "PebbleCascade", GameData.LEVEL_ASSET_PATH);
File.WriteAllText(outPath, LevelDataFile.Write(list));
// Read back through the game's own loader, so what ships is what the game accepts.
var check = LevelDataFile.Load(outPath);
Console.WriteLine($"Wrote {check.item.Count} levels to {outPath}");
for (var i = 0; i < StarterLevels.All.Length; i++)
{
    var level = check.item[i];
    Console.WriteLine($"  {i + 1,2} {StarterLevels.All[i].Name,-18} {level.type,-12} {level.maxRowAndColumn.column}x{level.maxRowAndColumn.row}, {level.levelMoveNum} moves");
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

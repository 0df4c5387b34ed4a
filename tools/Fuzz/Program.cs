/*
 * Reads a command and its options, then writes seeds, lists the targets or fuzzes the chosen ones
 * in turn. The exit code carries the result to a calling script: 0 for success, 1 when a run has
 * findings, 2 for an unknown command.
 */
using System.Globalization;
using PebbleCascade.Fuzz;

// dotnet run -c Release --project tools/Fuzz -- run [TARGET ...|all] [--count N] [--seed S] [--findings DIR]
// dotnet run --project tools/Fuzz -- seeds        (rewrites the file readers' seeds from the game's writers)
// dotnet run --project tools/Fuzz -- list

var command = args.Length > 0 ? args[0] : "help";
var names = new List<string>();
// Applies to each target separately, not to the whole run.
long count = 1_000_000;
ulong seed = 1;
string? findings = null;
for (var i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        // The ++i consumes the value too, so the default case does not take it for a target name.
        case "--count": count = long.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seed": seed = ulong.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--findings": findings = args[++i]; break;
        default: names.Add(args[i]); break;
    }
}

switch (command)
{
    case "seeds":
        {
            var root = RepositoryRoot();
            Seeds.WriteFileSeeds(Path.Combine(root, "tools", "Fuzz", "corpus"), Path.Combine(root, "src", "PebbleCascade", "Assets", "LevelData.asset"));
            Console.WriteLine("Seeds written.");
            return 0;
        }
    case "list":
        foreach (var name in Targets.Names) Console.WriteLine(name);
        return 0;
    case "run":
        {
            // The word all anywhere among the names replaces the whole list.
            if (names.Count == 0 || names.Contains("all")) names = [.. Targets.Names];
            var found = 0L;
            foreach (var name in names)
            {
                var report = await Targets.Run(name, count, seed, findings, r => Console.WriteLine("  " + r));
                Console.WriteLine(report);
                // A message may be a full exception text with its stack trace, so only its first
                // line is printed.
                foreach (var (kind, f) in report.Findings)
                    Console.WriteLine($"    finding {kind}: {f.Count} inputs; first: {f.Message.Split('\n')[0]}");
                found += report.FindingCount;
            }
            // Refused inputs do not count here; they are a normal outcome.
            return found == 0 ? 0 : 1;
        }
    default:
        Console.WriteLine("commands: run [TARGET ...|all] [--count N] [--seed S] [--findings DIR]; seeds; list");
        return command == "help" ? 0 : 2;
}

// Climbs from the current directory until a folder holds the solution file.
static string RepositoryRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "PebbleCascade.slnx"))) return dir.FullName;
    throw new InvalidOperationException("Run this inside the repository.");
}

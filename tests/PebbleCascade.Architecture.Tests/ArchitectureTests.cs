using System.Collections.Immutable;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace PebbleCascade.Architecture.Tests;

/// <summary>
/// The arrows that must never be, read from the built assemblies (their type references) and, inside the game,
/// from the compiled method bodies and signatures mapped to their source folders through the debug symbols.
/// </summary>
public class ArchitectureTests
{
    /// <summary>
    /// The product assemblies the rules cover. Adding a project: reference it from this test project and add its
    /// name here (and its arrows below); the test fails while a referenced product assembly is missing from it.
    /// </summary>
    private static readonly string[] ExpectedAssemblies = ["PebbleCascade.Engine", "PebbleCascade", "PebbleCascade.Desktop", "PebbleCascade.Protocol", "PebbleCascade.Server"];

    private const string Raylib = "Raylib-cs";

    /// <summary>Assembly → assemblies it must never reference. Entries for assemblies that do not exist yet apply once they do.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> ForbiddenArrows = new Dictionary<string, string[]>
    {
        ["PebbleCascade.Engine"] = ["PebbleCascade", "PebbleCascade.Desktop", "PebbleCascade.Server", "PebbleCascade.Protocol"],
        ["PebbleCascade"] = ["PebbleCascade.Desktop", "PebbleCascade.Server"],
        ["PebbleCascade.Server"] = ["PebbleCascade", "PebbleCascade.Engine", "PebbleCascade.Desktop"],
        ["PebbleCascade.Protocol"] = ["PebbleCascade", "PebbleCascade.Engine", "PebbleCascade.Desktop", "PebbleCascade.Server"],
    };

    /// <summary>Only these may use Raylib.</summary>
    private static readonly string[] RaylibUsers = ["PebbleCascade.Desktop"];

    private static readonly Lazy<IReadOnlyList<string>> ProductFiles = new(() =>
        [.. Directory.GetFiles(AppContext.BaseDirectory, "PebbleCascade*.dll")
            .Where(f => !Path.GetFileNameWithoutExtension(f).EndsWith(".Tests", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)]);

    [Fact]
    public void Every_product_assembly_beside_the_tests_is_covered_and_every_covered_one_is_there()
    {
        var found = ProductFiles.Value.Select(Path.GetFileNameWithoutExtension).ToArray();
        Assert.Equal(ExpectedAssemblies.Order(StringComparer.Ordinal), found.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void No_assembly_references_what_it_must_never_reference()
    {
        var broken = new List<string>();
        var seen = new HashSet<string>();
        foreach (var file in ProductFiles.Value)
        {
            using var pe = new PEReader(File.OpenRead(file));
            var md = pe.GetMetadataReader();
            var name = md.GetString(md.GetAssemblyDefinition().Name);
            seen.UnionWith(ReferencedTypes(md).Select(r => $"{name} → {r.assembly}"));
            var forbidden = ForbiddenArrows.GetValueOrDefault(name, []).ToList();
            if (!RaylibUsers.Contains(name)) forbidden.Add(Raylib);
            broken.AddRange(ReferencedTypes(md).Where(r => forbidden.Contains(r.assembly)).Select(r => $"{name} → {r.assembly} ({r.type})"));
        }
        // The reader sees the arrows that are allowed, so an empty list of broken ones means something.
        Assert.Contains("PebbleCascade.Desktop → Raylib-cs", seen);
        Assert.Contains("PebbleCascade → PebbleCascade.Engine", seen);
        Assert.True(broken.Count == 0, "Forbidden arrows:\n" + string.Join("\n", broken.Distinct().Take(40)));
    }

    [Fact]
    public void Level_and_rules_code_reaches_screen_classes_only_through_the_boundary()
    {
        var file = ProductFiles.Value.Single(f => Path.GetFileNameWithoutExtension(f) == "PebbleCascade");
        var game = GameAssembly.Read(file);
        Assert.NotEmpty(game.TypesIn("screens"));
        Assert.Contains("PebbleCascade.UIController", game.TypesIn("screens"));
        Assert.Contains("PebbleCascade.GameController", game.TypesIn("rules"));

        var broken = game.UsesFrom(["level", "rules"], game.TypesIn("screens"));
        Assert.True(broken.Count == 0, "Level or rules code uses a screen class:\n" + string.Join("\n", broken.Distinct().Take(40)));
    }

    private static IEnumerable<(string assembly, string type)> ReferencedTypes(MetadataReader md)
    {
        foreach (var handle in md.TypeReferences)
        {
            var reference = md.GetTypeReference(handle);
            var scope = reference.ResolutionScope;
            while (scope.Kind == HandleKind.TypeReference) scope = md.GetTypeReference((TypeReferenceHandle)scope).ResolutionScope;
            if (scope.Kind != HandleKind.AssemblyReference) continue;
            var assembly = md.GetString(md.GetAssemblyReference((AssemblyReferenceHandle)scope).Name);
            yield return (assembly, md.GetString(reference.Namespace) + "." + md.GetString(reference.Name));
        }
    }
}

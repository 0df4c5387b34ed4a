using PebbleCascade.Fuzz;

namespace PebbleCascade.Tests.Fuzz;

/// <summary>
/// A short, seeded and so repeatable run of the fuzzer over every file reader: the seeds, then a few thousand
/// mutations of them, each ending in a valid result or the reader's refusal, within time and memory bounds.
/// The long runs are tools/Fuzz's (docs/fuzzing.md).
/// </summary>
public sealed class ShortFuzzTests
{
    public static TheoryData<string> FileReaders => [.. Targets.FileNames];

    [Theory]
    [MemberData(nameof(FileReaders))]
    public void Every_mutated_file_ends_in_a_result_or_a_refusal(string reader)
    {
        using var target = Targets.File(reader);
        var seeds = FuzzRunner.LoadCorpus(target.CorpusName);
        var report = FuzzRunner.Run(target, seeds, reader == "credentials" ? 500 : 3000, seed: 21);

        Assert.True(report.FindingCount == 0, report + "\n" + string.Join("\n", report.Findings.Select(f => $"{f.Key}: {f.Value.Message}")));
        // The seeds are what the game writes: each is valid, and the mutations reach both outcomes.
        Assert.True(report.Valid >= seeds.Count, report.ToString());
        if (reader is not ("preferences" or "credentials")) Assert.True(report.Refused > 0, report.ToString());
    }

    [Fact]
    public void The_same_seed_gives_the_same_inputs()
    {
        var seeds = FuzzRunner.LoadCorpus("settings");
        var a = new Mutator(seeds, 5);
        var b = new Mutator(seeds, 5);
        for (var i = 0; i < 200; i++) Assert.Equal(a.Next(), b.Next());
    }
}

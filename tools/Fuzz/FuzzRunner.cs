using System.Diagnostics;
using System.Globalization;

namespace PebbleCascade.Fuzz;

/// <summary>A reader under test: one input in, a valid result or a clear refusal out.</summary>
public abstract class FuzzTarget : IDisposable
{
    public abstract string Name { get; }

    /// <summary>The folder of its seeds under corpus/.</summary>
    public virtual string CorpusName => Name;

    /// <summary>Reads one input; returns normally for a valid result and throws for a refusal (or a fault).</summary>
    public abstract void Run(byte[] input);

    /// <summary>The exceptions that are the reader's clear refusals; any other is a finding.</summary>
    public abstract bool IsRefusal(Exception e);

    public virtual void Dispose() => GC.SuppressFinalize(this);
}

/// <summary>A valid result that breaks what a valid result promises (it cannot be written and read back the same).</summary>
public sealed class BrokenPromiseException(string message) : Exception(message);

/// <summary>What a run found: counts, and one sample input per kind of fault.</summary>
public sealed class FuzzReport(string target)
{
    public string Target { get; } = target;
    public long Inputs { get; set; }
    public long Valid { get; set; }
    public long Refused { get; set; }
    public long MaxAllocatedBytes { get; set; }

    /// <summary>The process's largest working set during a server run (the server runs in this process).</summary>
    public long PeakWorkingSetBytes { get; set; }
    public double SlowestInputMs { get; set; }
    public TimeSpan Elapsed { get; set; }

    /// <summary>Kind of fault (exception type and where it was thrown) to its count and first input.</summary>
    public Dictionary<string, (long Count, byte[] Sample, string Message)> Findings { get; } = [];

    /// <summary>Counts worth knowing that are neither results nor faults.</summary>
    public Dictionary<string, long> Notes { get; } = [];

    public long FindingCount => Findings.Values.Sum(f => f.Count);

    public void AddFinding(string kind, byte[] input, string message)
    {
        Findings[kind] = Findings.TryGetValue(kind, out var f) ? (f.Count + 1, f.Sample, f.Message) : (1, input, message);
    }

    /// <summary>Counts one input by its outcome: "valid", "refused", or else the kind of a finding.</summary>
    public void CountOutcome(string outcome, byte[] input, double ms)
    {
        Inputs++;
        if (outcome == "valid") Valid++;
        else if (outcome == "refused") Refused++;
        else AddFinding(outcome, input, outcome);
        if (ms > SlowestInputMs) SlowestInputMs = ms;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Target}: {Inputs} inputs in {Elapsed.TotalSeconds:0.0} s, {Valid} valid, {Refused} refused, {FindingCount} findings of {Findings.Count} kinds; slowest input {SlowestInputMs:0.0} ms, most allocated by one input {MaxAllocatedBytes / 1024.0 / 1024.0:0.0} MiB") +
        (PeakWorkingSetBytes > 0 ? string.Create(CultureInfo.InvariantCulture, $", peak working set {PeakWorkingSetBytes / 1024.0 / 1024.0:0} MiB") : "") +
        string.Concat(Notes.Select(n => string.Create(CultureInfo.InvariantCulture, $"; {n.Key}: {n.Value}")));
}

/// <summary>
/// Runs a target over mutated inputs, one after another on this thread. An input that runs longer than the
/// time bound is a hang: the watchdog writes it out and ends the process, since a stuck reader cannot be
/// stopped from outside. An input that allocates more than the memory bound is a finding.
/// </summary>
public static class FuzzRunner
{
    /// <summary>One input may take this long before it counts as a hang.</summary>
    public static readonly TimeSpan DefaultTimeBound = TimeSpan.FromSeconds(5);

    /// <summary>An input may allocate this much, plus <see cref="AllocationPerInputByte"/> times its length.</summary>
    public const long AllocationBase = 64L * 1024 * 1024;

    public const long AllocationPerInputByte = 200;

    public static IReadOnlyList<byte[]> LoadCorpus(string name, string? root = null)
    {
        var folder = Path.Combine(root ?? Path.Combine(AppContext.BaseDirectory, "corpus"), name);
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToArray() : [];
        if (files.Length == 0) throw new InvalidOperationException($"No seeds in '{folder}'.");
        return files.Select(File.ReadAllBytes).ToList();
    }

    public static FuzzReport Run(FuzzTarget target, IReadOnlyList<byte[]> seeds, long count, ulong seed, string? findingsFolder = null, TimeSpan? timeBound = null, Action<FuzzReport>? progress = null)
    {
        var report = new FuzzReport(target.Name);
        var mutator = new Mutator(seeds, seed);
        var bound = timeBound ?? DefaultTimeBound;
        var clock = Stopwatch.StartNew();
        byte[]? current = null;
        long startedTicks = 0;
        var running = 0;
        using var watchdog = new Timer(_ =>
        {
            if (Volatile.Read(ref running) == 0) return;
            var ran = Stopwatch.GetElapsedTime(Interlocked.Read(ref startedTicks));
            if (ran < bound) return;
            var path = Save(findingsFolder, target.Name, "hang", Volatile.Read(ref current) ?? []);
            Console.Error.WriteLine($"{target.Name}: an input ran for {ran.TotalSeconds:0.0} s (bound {bound.TotalSeconds} s); it is in '{path}'.");
            Environment.FailFast($"Fuzz hang in {target.Name}: input saved to {path}");
        }, null, TimeSpan.FromMilliseconds(200), TimeSpan.FromMilliseconds(200));

        // The seeds themselves first: each must pass as it stands.
        for (long i = 0; i < count; i++)
        {
            var input = i < seeds.Count ? seeds[(int)i] : mutator.Next();
            Volatile.Write(ref current, input);
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            Interlocked.Exchange(ref startedTicks, started);
            Volatile.Write(ref running, 1);
            try
            {
                target.Run(input);
                report.Valid++;
            }
            catch (Exception e) when (target.IsRefusal(e))
            {
                report.Refused++;
            }
            catch (Exception e)
            {
                report.AddFinding(Kind(e), input, e.ToString());
            }
            finally
            {
                Volatile.Write(ref running, 0);
            }
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (ms > report.SlowestInputMs) report.SlowestInputMs = ms;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (allocated > report.MaxAllocatedBytes) report.MaxAllocatedBytes = allocated;
            if (allocated > AllocationBase + AllocationPerInputByte * input.Length)
                report.AddFinding("allocation", input, $"one input of {input.Length} bytes allocated {allocated} bytes");
            report.Inputs++;
            if (progress != null && report.Inputs % 100_000 == 0)
            {
                report.Elapsed = clock.Elapsed;
                progress(report);
            }
        }
        report.Elapsed = clock.Elapsed;
        if (findingsFolder != null)
            foreach (var (kind, f) in report.Findings) Save(findingsFolder, target.Name, kind, f.Sample);
        return report;
    }

    /// <summary>The exception's type and the first frame of our own code that threw it.</summary>
    public static string Kind(Exception e)
    {
        var frame = new StackTrace(e, false).GetFrames()
            .Select(f => f.GetMethod())
            .FirstOrDefault(m => m?.DeclaringType?.Namespace?.StartsWith("PebbleCascade", StringComparison.Ordinal) == true);
        return frame == null ? e.GetType().Name : $"{e.GetType().Name} in {frame.DeclaringType!.Name}.{frame.Name}";
    }

    private static string Save(string? folder, string target, string kind, byte[] input)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "pebble-fuzz-findings");
        Directory.CreateDirectory(folder);
        var safe = string.Concat(kind.Select(c => char.IsLetterOrDigit(c) ? c : '-'));
        var path = Path.Combine(folder, $"{target}-{safe}.bin");
        File.WriteAllBytes(path, input);
        return path;
    }
}

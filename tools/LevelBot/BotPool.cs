using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace PebbleCascade.Tools;

/// <summary>
/// Plays many bot games at once: the game's hub is one per process, so each worker is a process of this tool
/// (<c>--worker</c>) that plays the games it is handed one after another, on its own core. Games go out one at
/// a time to whichever worker is free, and a progress bar counts them.
/// </summary>
public static class BotPool
{
    /// <summary>The most workers the pool starts: one per core, leaving one for the rest of the machine.</summary>
    public static int MaxWorkers => Math.Max(1, Environment.ProcessorCount - 1);

    public static List<BotResult> Run(IReadOnlyList<(int Level, ulong Seed)> jobs, int workers, BotOptions options, TextWriter progress)
    {
        workers = Math.Clamp(workers, 1, Math.Min(MaxWorkers, Math.Max(1, jobs.Count)));
        var results = new List<BotResult>(jobs.Count);
        var next = 0;
        var gate = new Lock();
        var watch = Stopwatch.StartNew();
        long lastDraw = -1000;
        var threads = new List<Thread>();
        for (var w = 0; w < workers; w++)
        {
            var thread = new Thread(() =>
            {
                using var process = StartWorker(options);
                while (true)
                {
                    (int Level, ulong Seed) job;
                    lock (gate)
                    {
                        if (next >= jobs.Count) break;
                        job = jobs[next++];
                    }
                    process.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{job.Level} {job.Seed}"));
                    process.StandardInput.Flush();
                    var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"A worker stopped: {process.StandardError.ReadToEnd()}");
                    var result = JsonSerializer.Deserialize<WireResult>(line)!.ToResult();
                    lock (gate)
                    {
                        results.Add(result);
                        // Redrawn about twice a second, and at the end.
                        if (watch.ElapsedMilliseconds - lastDraw >= 500 || results.Count == jobs.Count)
                        {
                            lastDraw = watch.ElapsedMilliseconds;
                            Draw(progress, results.Count, jobs.Count, watch.Elapsed);
                        }
                    }
                }
                process.StandardInput.Close();
                process.WaitForExit();
            }) { IsBackground = true };
            threads.Add(thread);
            thread.Start();
        }
        foreach (var t in threads) t.Join();
        progress.WriteLine();
        return results;
    }

    private static Process StartWorker(BotOptions options)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run through the host when started as "dotnet LevelBot.dll".
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(BotPool).Assembly.Location);
        info.ArgumentList.Add("--worker");
        info.ArgumentList.Add("--budget");
        info.ArgumentList.Add(options.FrameBudget.ToString(CultureInfo.InvariantCulture));
        if (options.LevelListPath != null)
        {
            info.ArgumentList.Add("--list");
            info.ArgumentList.Add(Path.GetFullPath(options.LevelListPath));
        }
        if (options.UseBoosters) info.ArgumentList.Add("--boosters");
        return Process.Start(info) ?? throw new InvalidOperationException("Could not start a bot worker.");
    }

    /// <summary>The worker's side: a "level seed" line in, one result as a JSON line out, until the input ends.</summary>
    public static int Serve(BotOptions options, TextReader input, TextWriter output)
    {
        while (input.ReadLine() is { } line)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2) continue;
            var level = int.Parse(parts[0], CultureInfo.InvariantCulture);
            var seed = ulong.Parse(parts[1], CultureInfo.InvariantCulture);
            BotResult result;
            try
            {
                result = BotSession.Play(level, seed, options);
            }
            catch (Exception e)
            {
                result = new BotResult(level, seed, "error: " + e.Message.ReplaceLineEndings(" "), 0, 0, 0, 0, "", null, []);
            }
            output.WriteLine(JsonSerializer.Serialize(WireResult.From(result)));
            output.Flush();
        }
        return 0;
    }

    private static void Draw(TextWriter progress, int done, int total, TimeSpan elapsed)
    {
        const int width = 40;
        var filled = (int)((long)width * done / total);
        var rate = done / Math.Max(0.001, elapsed.TotalSeconds);
        var left = rate > 0 ? TimeSpan.FromSeconds((total - done) / rate) : TimeSpan.Zero;
        progress.Write(string.Create(CultureInfo.InvariantCulture,
            $"\r[{new string('#', filled)}{new string('.', width - filled)}] {done}/{total}  {rate:0.0} games/s  {left:mm\\:ss} left "));
    }

    private sealed record WireResult(int Level, ulong Seed, string Outcome, long Frames, int Score, int Stars, int MovesLeft, string GoalsLeft, int ScoreAtLastMove)
    {
        public static WireResult From(BotResult r) => new(r.Level, r.Seed, r.Outcome, r.Frames, r.Score, r.Stars, r.MovesLeft, r.GoalsLeft, r.ScoreAtLastMove);

        public BotResult ToResult() => new(Level, Seed, Outcome, Frames, Score, Stars, MovesLeft, GoalsLeft, null, []) { ScoreAtLastMove = ScoreAtLastMove };
    }
}

using BenchmarkDotNet.Running;
using PebbleCascade.Benchmarks;

// Run by hand: dotnet run -c Release --project benchmarks/PebbleCascade.Benchmarks -- --filter '*'
// For a profiler: -- --play-replay N plays the busy replay N times in a row, with nothing else around it.
if (args.Length == 2 && args[0] == "--play-replay")
{
    var bench = new HeadlessReplayBenchmark();
    bench.Setup();
    for (var i = 0; i < int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture); i++)
    {
        bench.StartLevel();
        bench.Play();
        bench.EndLevel();
    }
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;

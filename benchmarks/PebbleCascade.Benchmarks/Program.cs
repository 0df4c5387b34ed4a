using BenchmarkDotNet.Running;

// Run by hand: dotnet run -c Release --project benchmarks/PebbleCascade.Benchmarks -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;

BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

/// <summary>Entry of the engine benchmarks: pick suites with --filter.</summary>
public partial class Program;

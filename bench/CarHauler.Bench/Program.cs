using BenchmarkDotNet.Running;

namespace CarHauler.Bench;

/// <summary>Runs the benchmarks picked on the command line (for example --filter *PreferenceWrite* --job short).</summary>
public static class Program
{
    /// <summary>Entry point: every benchmark class in this assembly is offered.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}

using BenchmarkDotNet.Running;

namespace CarHauler.Bench;

/// <summary>Runs the benchmarks picked on the command line (for example --filter *PreferenceWrite* --job short).</summary>
public static class Program
{
    /// <summary>Entry point: every benchmark class in this assembly is offered; "render ..." runs the window frame-rate comparison,
    /// "ambience ..." the paired ambience frame comparison.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "render") return RenderBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "ambience") return AmbienceBench.Run(args[1..]);
        FloorRounds.Report(BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args));
        return 0;
    }
}

using System.Collections.Immutable;
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Order;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace CarHauler.Bench;

/// <summary>
/// How the floor comparison runs. The machine's speed changes by up to half for seconds at a time (other work on the
/// host), and both sides slow down alike, so the two are measured close together: in rounds, in one process, each
/// round ours and the floor straight after each other (ABBA: every other round the floor goes first), each from a
/// freshly built scene. Each case takes the median of many short iterations; the figure is the median of the rounds'
/// ratios, printed with their spread after the table (<see cref="Report"/>).
/// </summary>
public sealed class FloorRounds : ManualConfig
{
    /// <summary>Rounds run by default; <see cref="PhysicsFloorBench.Round"/> lists them.</summary>
    public const int Count = 30;

    /// <summary>Physics steps in each iteration (about 15 ms of ours).</summary>
    public const int StepsPerIteration = 100;

    /// <summary>The job and the order of the rounds.</summary>
    public FloorRounds()
    {
        // A fixed count of steps per iteration: the pilot stage would pick it from the first, unoptimised steps. Short
        // cases keep each round's two sides within a second of each other; separate processes would land on
        // differently loaded cores, seconds apart, and each compile the step's code again.
        AddJob(Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithInvocationCount(StepsPerIteration)
            .WithUnrollFactor(1)
            .WithWarmupCount(3)
            .WithIterationCount(11)
            .WithId("Rounds"));
        Orderer = new RoundOrder();
    }

    /// <summary>Prints (and writes beside the other results) each round's ratio of ours to the floor and their spread.</summary>
    public static void Report(IEnumerable<Summary> summaries)
    {
        foreach (var summary in summaries)
        {
            var rounds = Ratios(summary);
            if (rounds.Count == 0) continue;
            var ratios = rounds.Select(r => r.Ratio).ToList();
            double median = Spread.Median(ratios);
            double widest = ratios.Max(r => Math.Abs(r / median - 1.0));
            var text = new System.Text.StringBuilder();
            text.AppendLine("Ours / floor by round (medians of each process, in run order):");
            foreach (var r in rounds)
                text.AppendLine(Invariant($"  round {r.Round}: ours {r.Ours:0.0} us, floor {r.Floor:0.0} us, ratio {r.Ratio:0.000}"));
            text.AppendLine(Invariant($"Ours / floor: {Spread.Describe(ratios, "0.000")}, rounds {ratios.Count}, widest round {widest * 100:0.0}% off the median"));
            Console.WriteLine();
            Console.Write(text);
            var path = Path.Combine(summary.ResultsDirectoryPath, "PhysicsFloorBench-ratio.txt");
            Directory.CreateDirectory(summary.ResultsDirectoryPath);
            File.WriteAllText(path, text.ToString());
            Console.WriteLine($"  written to {path}");
        }
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private readonly record struct RoundRatio(int Round, double Ours, double Floor)
    {
        public double Ratio => Ours / Floor;
    }

    // Both sides of each round that ran to a result; the floor benchmark's baseline is its floor.
    private static List<RoundRatio> Ratios(Summary summary)
    {
        var byRound = new SortedDictionary<int, (double? Ours, double? Floor)>();
        foreach (var report in summary.Reports)
        {
            var c = report.BenchmarkCase;
            if (c.Descriptor.Type != typeof(PhysicsFloorBench) || report.ResultStatistics is not { } stats) continue;
            if (c.Parameters["Round"] is not int round) continue;
            var (ours, floor) = byRound.GetValueOrDefault(round);
            double median = stats.Median / 1000.0;
            if (c.Descriptor.Baseline) floor = median;
            else ours = median;
            byRound[round] = (ours, floor);
        }
        return byRound.Where(r => r.Value is { Ours: > 0, Floor: > 0 })
            .Select(r => new RoundRatio(r.Key, r.Value.Ours!.Value, r.Value.Floor!.Value)).ToList();
    }

    /// <summary>Runs the cases round by round, ours first in odd rounds and the floor first in even ones.</summary>
    private sealed class RoundOrder : DefaultOrderer
    {
        public override IEnumerable<BenchmarkCase> GetExecutionOrder(ImmutableArray<BenchmarkCase> benchmarkCases,
            IEnumerable<BenchmarkLogicalGroupRule>? order = null) =>
            benchmarkCases.OrderBy(RoundOf).ThenBy(c => c.Descriptor.Baseline == (RoundOf(c) % 2 == 0) ? 0 : 1);

        private static int RoundOf(BenchmarkCase c) => c.Parameters["Round"] is int r ? r : 0;
    }
}

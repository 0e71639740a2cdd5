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
/// freshly built scene. Each case takes the median of many short iterations. The machine's spells are often shorter
/// than a round, so a round's ratio can still catch one side in a slow spell; the figure is therefore the median of
/// all of ours over the median of all of the floor (both sides sampled alike, in turns), printed after the table
/// with both sides' spread and the rounds' own ratios (<see cref="Report"/>).
/// </summary>
public sealed class FloorRounds : ManualConfig
{
    /// <summary>Rounds run by default; <see cref="PhysicsFloorBench.Round"/> lists them.</summary>
    public const int Count = 60;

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
            .WithWarmupCount(2)
            .WithIterationCount(9)
            .WithGcForce(false)
            .WithEvaluateOverhead(false)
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
            double ours = Spread.Median(rounds.Select(r => r.Ours)), floor = Spread.Median(rounds.Select(r => r.Floor));
            var text = new System.Text.StringBuilder();
            text.AppendLine("Ours / floor by round (each side the median of its iterations, in run order):");
            foreach (var r in rounds)
                text.AppendLine(Invariant($"  round {r.Round}: ours {r.Ours:0.0} us, floor {r.Floor:0.0} us, ratio {r.Ratio:0.000}"));
            text.AppendLine(Invariant($"Rounds' ratios: {Spread.Describe(ratios, "0.000")} ({ratios.Count} rounds)"));
            text.AppendLine(Invariant($"Ours {Spread.Describe(rounds.Select(r => r.Ours), "0.0")} us; floor {Spread.Describe(rounds.Select(r => r.Floor), "0.0")} us"));
            var (low, high) = Resampled(rounds);
            text.AppendLine(Invariant($"Ours / floor: {ours / floor:0.000} (median of ours over the median of the floor; 90% of resampled runs {low:0.000}..{high:0.000})"));
            Console.WriteLine();
            Console.Write(text);
            var path = Path.Combine(summary.ResultsDirectoryPath, "PhysicsFloorBench-ratio.txt");
            Directory.CreateDirectory(summary.ResultsDirectoryPath);
            File.WriteAllText(path, text.ToString());
            Console.WriteLine($"  written to {path}");
        }
    }

    // The spread of the figure: the same figure from rounds drawn again at random (with repeats) from these rounds.
    private static (double Low, double High) Resampled(List<RoundRatio> rounds)
    {
        var random = new Random(14);
        var figures = new double[2000];
        var ours = new double[rounds.Count];
        var floor = new double[rounds.Count];
        for (int k = 0; k < figures.Length; k++)
        {
            for (int i = 0; i < rounds.Count; i++)
            {
                var r = rounds[random.Next(rounds.Count)];
                ours[i] = r.Ours;
                floor[i] = r.Floor;
            }
            figures[k] = Spread.Median(ours) / Spread.Median(floor);
        }
        Array.Sort(figures);
        return (Spread.At(figures, 0.05), Spread.At(figures, 0.95));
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

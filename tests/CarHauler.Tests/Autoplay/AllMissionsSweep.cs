using System.Diagnostics;
using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace CarHauler.Tests.Autoplay;

/// <summary>
/// Every mission of both scenes in every one of the six trucks (180 runs), autoplayed one child process each, as
/// many at a time as the machine has cores (CARHAULER_SWEEP_JOBS=N sets another number). Minutes, so it runs only
/// when CARHAULER_ALL_MISSIONS=1 is set; it writes a table of results and the wall time to the test output and
/// fails on any run the driver does not complete. CARHAULER_SWEEP_TRUCKS=1,4 plays only those trucks.
/// </summary>
public sealed class AllMissionsSweep(ITestOutputHelper output)
{
    private static readonly string[] Scenes = ["GamePlay", "GamePlayTwo"];

    [SkippableFact]
    public async Task The_driver_completes_every_mission_of_both_scenes_in_every_truck()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("CARHAULER_ALL_MISSIONS") == "1", "set CARHAULER_ALL_MISSIONS=1 to play all 30 missions in all six trucks");
        int[] trucks = Trucks();
        using var slots = new SemaphoreSlim(Jobs());
        var clock = Stopwatch.StartNew();
        var runs = new List<Task<AutoplayRun>>();
        // Mission by mission, so the long missions of all trucks do not all wait to the end.
        foreach (var scene in Scenes)
        {
            for (int mission = 0; mission < 15; mission++)
            {
                foreach (int truck in trucks)
                {
                    int m = mission;
                    runs.Add(Task.Run(async () =>
                    {
                        await slots.WaitAsync();
                        try
                        {
                            return await AutoplayRun.PlayAsync(scene, m, truck);
                        }
                        finally
                        {
                            slots.Release();
                        }
                    }));
                }
            }
        }
        var results = await Task.WhenAll(runs);
        clock.Stop();
        output.WriteLine(Table(results, trucks));
        output.WriteLine($"{results.Length} runs in {clock.Elapsed.TotalMinutes:0.0} min wall, {Jobs()} at a time; " +
                         $"{results.Sum(r => r.Number("wallSeconds")) / 60.0:0.0} min of runs added up");
        foreach (var r in results) r.Clean();
        var missed = results.Where(r => r.Outcome != "completed").ToList();
        Assert.True(missed.Count == 0, "not completed:\n" + string.Join("\n", missed));
    }

    /// <summary>
    /// One row a mission, one column a truck: simulated seconds of a win, FAILED otherwise; then the slowest run of
    /// the mission against its countdown.
    /// </summary>
    private static string Table(IReadOnlyList<AutoplayRun> results, int[] trucks)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{"mission",-15}");
        foreach (int t in trucks) sb.Append(CultureInfo.InvariantCulture, $"{"truck " + t,10}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"{"slowest of countdown",24}");
        foreach (var scene in Scenes)
        {
            for (int m = 0; m < 15; m++)
            {
                sb.Append(CultureInfo.InvariantCulture, $"{scene + " " + m,-15}");
                foreach (int t in trucks)
                {
                    var r = results.Single(x => x.Scene == scene && x.Mission == m && x.Truck == t);
                    string cell = r.Outcome == "completed" ? r.Number("simSeconds").ToString("0.0", CultureInfo.InvariantCulture) + " s" : "FAILED";
                    sb.Append(CultureInfo.InvariantCulture, $"{cell,10}");
                }
                var runs = results.Where(x => x.Scene == scene && x.Mission == m).ToList();
                double slowest = runs.Max(x => x.Number("simSeconds")), countdown = runs.Max(x => x.Number("countdownSeconds"));
                string share = countdown > 0 ? $"{slowest / countdown:0%}" : "-";
                sb.AppendLine(CultureInfo.InvariantCulture, $"{$"{slowest:0} of {countdown:0} s ({share})",24}");
            }
        }
        return sb.ToString();
    }

    private static int Jobs() =>
        int.TryParse(Environment.GetEnvironmentVariable("CARHAULER_SWEEP_JOBS"), out int n) && n > 0 ? n : Environment.ProcessorCount;

    private static int[] Trucks()
    {
        string? list = Environment.GetEnvironmentVariable("CARHAULER_SWEEP_TRUCKS");
        if (string.IsNullOrWhiteSpace(list)) return [1, 2, 3, 4, 5, 6];
        return list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(t => int.TryParse(t, out int n) && n is >= 1 and <= 6 ? n : throw new ArgumentException($"CARHAULER_SWEEP_TRUCKS: '{t}' is not a truck from 1 to 6"))
            .Distinct().Order().ToArray();
    }
}

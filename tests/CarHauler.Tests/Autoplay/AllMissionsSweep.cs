using Xunit.Abstractions;

namespace CarHauler.Tests.Autoplay;

/// <summary>
/// Every mission of both scenes, autoplayed eight at a time. About a minute, so it runs only when
/// CARHAULER_ALL_MISSIONS=1 is set; it writes the list of results to the test output and fails on any mission the
/// driver does not complete.
/// </summary>
public sealed class AllMissionsSweep(ITestOutputHelper output)
{
    [SkippableFact]
    public async Task The_driver_completes_every_mission_of_both_scenes()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("CARHAULER_ALL_MISSIONS") == "1", "set CARHAULER_ALL_MISSIONS=1 to play all 30 missions");
        using var slots = new SemaphoreSlim(8);
        var runs = new List<Task<AutoplayRun>>();
        foreach (var scene in new[] { "GamePlay", "GamePlayTwo" })
        {
            for (int mission = 0; mission < 15; mission++)
            {
                int m = mission;
                runs.Add(Task.Run(async () =>
                {
                    await slots.WaitAsync();
                    try
                    {
                        return await AutoplayRun.PlayAsync(scene, m);
                    }
                    finally
                    {
                        slots.Release();
                    }
                }));
            }
        }
        var results = await Task.WhenAll(runs);
        foreach (var r in results)
        {
            output.WriteLine($"{r.Scene,-12} {r.Mission,2} {r.Outcome,-9} {r.Number("simSeconds"),8:0.0} s simulated {r.Number("wallSeconds"),6:0.0} s wall");
            r.Clean();
        }
        var missed = results.Where(r => r.Outcome != "completed").Select(r => $"{r.Scene} {r.Mission}").ToList();
        Assert.True(missed.Count == 0, "not completed: " + string.Join(", ", missed));
    }
}

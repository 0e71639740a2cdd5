/*
 * Checks when the failed and complete dialogs come up in real headless runs, judged by the
 * analytics file and the result line. The failure case starts its own process with no driver and
 * lets the countdown expire. The success case reuses a run from RequiredMissions, which starts its
 * missions once for this class.
 */
using System.Diagnostics;
using System.Text.Json;
using CarHauler.Tests.Autoplay;

namespace CarHauler.Tests;

/// <summary>The gameplay dialogs through the real program, headless.</summary>
public sealed class DialogRunTests(RequiredMissions runs) : IClassFixture<RequiredMissions>, IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "carhauler-dialogs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The file holds one JSON object per line. Clone detaches each element from its document, so
    /// it stays usable on its own.
    /// </summary>
    private static List<JsonElement> Analytics(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public async Task A_trailer_mission_left_to_run_out_of_time_opens_the_failed_dialog_and_records_LevelFail()
    {
        // Mission 1 of GamePlay gives 3:20; nobody drives. One frame step of the headless run is a 60th of a second.
        var data = CarHauler.Game.Mission.MissionFile.LoadScene("GamePlay")[1];
        // Runs three seconds past the countdown, so that the failure has time to be recorded: (3 *
        // 60 + 20 + 3) * 60 = 12180 frames.
        int frames = (data.Minutes * 60 + data.Seconds + 3) * 60;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CarHauler.dll"));
        foreach (var a in new[] { "--headless", "--frames", frames.ToString(), "--data-dir", _dataDir, "--scene", "GamePlay", "--mode", "1", "--mission", "1" })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Reading stderr starts before stdout is drained, otherwise a full pipe could block the
        // child.
        var stderr = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        await p.WaitForExitAsync(timeout.Token);
        Assert.True(p.ExitCode == 0, await stderr);

        var fail = Assert.Single(Analytics(_dataDir));
        // Event names count levels from 1, so mission 1 is reported as level 2.
        Assert.Equal("LevelFail2", fail.GetProperty("name").GetString());
        Assert.Equal(2, fail.GetProperty("data").GetProperty("Level2").GetInt32());
        // The video loader of the scene started the video service on the way.
        Assert.Contains("Tovik Ads initialization complete.", File.ReadAllText(Path.Combine(_dataDir, "carhauler.log")));
    }

    [Fact]
    public async Task With_the_driver_the_complete_dialog_opens_five_seconds_after_the_reward_panel()
    {
        var run = await runs.Of("GamePlay", 1);
        Assert.True(run.Exit == 0 && run.Outcome == "completed", run.ToString());
        double panel = run.Number("rewardPanelSeconds");
        Assert.True(panel > 0, run.ToString());
        // The run ends with the dialog, so the difference is the delay itself; the range leaves a
        // few frames of slack around five seconds.
        Assert.InRange(run.Number("simSeconds") - panel, 4.95, 5.2);
        var events = Analytics(run.DataDir).Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Equal(new[] { "LevelComplete2" }, events);
    }

    /// <summary>
    /// Only the failure test creates this folder. The shared run's folder belongs to the fixture,
    /// which removes it.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}

using CarHauler.Game.Mission;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;

namespace CarHauler.Tests.Autoplay;

/// <summary>
/// The real program with --headless --autoplay: the built-in driver plays whole missions through the vehicle
/// controls and real physics, the mission pays its reward into the saved progress and the program reports it.
/// </summary>
public sealed class AutoplayEndToEndTests(RequiredMissions runs) : IClassFixture<RequiredMissions>
{
    [Theory]
    [InlineData("GamePlay", 0)]
    [InlineData("GamePlay", 1)]
    [InlineData("GamePlayTwo", 1)]
    public async Task The_driver_completes_the_mission_and_the_reward_is_paid_into_the_saved_progress(string scene, int mission)
    {
        var run = await runs.Of(scene, mission);
        Assert.True(run.Exit == 0 && run.Outcome == "completed", run.ToString());
        var data = MissionFile.LoadScene(scene)[mission];
        int reward = data.Reward;
        Assert.Equal(reward, (int)run.Number("reward"));
        Assert.Equal(reward, (int)(run.Number("earningAfter") - run.Number("earningBefore")));
        using var log = new GameLog();
        using var prefs = new SqlitePreferences(run.DataDir, log);
        Assert.Equal((int)run.Number("earningAfter"), prefs.GetInt("PlayerEarning"));
        // Scaled game time within the countdown, every frame counted.
        Assert.InRange(run.Number("simSeconds"), 1.0, data.Minutes * 60.0 + data.Seconds + 30.0);
        Assert.True(run.Number("frames") >= run.Number("simSeconds") * 59.0, run.ToString());
    }

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("GamePlayTwo")]
    public async Task A_delivery_couples_then_switches_the_route_then_tows_and_parks(string scene)
    {
        var run = await runs.Of(scene, 1);
        int coupled = run.Log.IndexOf("Trailer coupled", StringComparison.Ordinal);
        int switched = run.Log.IndexOf("Route to destination", StringComparison.Ordinal);
        int towing = run.Log.IndexOf("Autoplay: towing", StringComparison.Ordinal);
        int detached = run.Log.IndexOf("Trailer detached", StringComparison.Ordinal);
        Assert.True(run.Log.IndexOf("Autoplay: coupling: Reverse", StringComparison.Ordinal) is >= 0 and var backing && backing < coupled, run.ToString());
        Assert.True(coupled >= 0 && switched > coupled && towing > switched && detached > towing, run.ToString());
        // One coupling only: the parking point's hold ends the mission, and nothing couples again.
        Assert.Equal(coupled, run.Log.LastIndexOf("Trailer coupled", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_car_loading_parks_each_car_on_the_deck_in_turn()
    {
        var run = await runs.Of("GamePlay", 0);
        int cars = MissionFile.LoadScene("GamePlay")[0].CarParkingPoints.Length;
        Assert.Equal(cars, run.Log.Split('\n').Count(l => l.Contains("Hitted Object")));
        Assert.Equal(cars, run.Log.Split('\n').Count(l => l.Contains("Autoplay: parked on the deck")));
    }
}

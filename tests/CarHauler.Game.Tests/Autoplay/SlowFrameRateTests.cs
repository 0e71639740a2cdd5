namespace CarHauler.Game.Tests.Autoplay;

/// <summary>
/// A loaded machine gives long frames: the clock and the physics share one time base and the driver decides at
/// every physics step, so a mission played at 10 frames a second ends like one played at 60.
/// </summary>
public sealed class SlowFrameRateTests
{
    [Theory]
    [InlineData("GamePlay", 1, 0.1f)]
    [InlineData("GamePlay", 0, 1f / 15f)]
    public void A_mission_at_a_slow_frame_rate_completes_like_one_at_60_frames_a_second(string scene, int mission, float slowStep)
    {
        var fast = PlayedMission.Start(scene, mission);
        fast.ToTheEnd();
        var slow = PlayedMission.Start(scene, mission, slowStep);
        slow.ToTheEnd();

        Assert.True(fast.Session.Result == "completed", fast.ToString());
        Assert.True(slow.Session.Result == "completed", slow.ToString());
        Assert.Equal(fast.Session.Reward, slow.Session.Reward);
        Assert.Equal(fast.Session.EarningAfter, slow.Session.EarningAfter);
        double simulated = fast.Session.SimSeconds;
        Assert.InRange(slow.Session.SimSeconds, simulated * 0.9, simulated * 1.1);
        // Every frame was a slow one: the run really was played at the low rate.
        Assert.InRange(slow.Session.Frames, slow.Session.SimSeconds / slowStep - 2, slow.Session.SimSeconds / slowStep + 2);
    }
}

/*
 * Checks how signalled junctions are grouped, timed and shown. Most tests build the crossroads,
 * let TrafficSignals.Create make its one light, and read the states of the stop lines in the
 * light's two groups after some game time. StartOffset is set to 0 before the first step, so that
 * the cycle begins with group 0 turning green. The lamp test needs no junction and works on a
 * single stop line.
 */
using CarHauler.Platform.Traffic;
using static CarHauler.Platform.Tests.Traffic.TrafficLayouts;

namespace CarHauler.Platform.Tests.Traffic;

public sealed class TrafficLightPhaseTests
{
    [Fact]
    public void CrossroadsGetOneLightWithOppositeApproachesPaired()
    {
        var (engine, _, net) = Spawner(Cross());
        var phase = Assert.Single(TrafficSignals.Create(engine, net));
        Assert.Equal("TrafficLight X", phase.Object.Name);
        Assert.Same(phase.Object, engine.Find("TrafficLight X"));
        Assert.Equal(2, phase.Groups.Count);
        Assert.All(phase.Groups, g => Assert.Equal(2, g.Count));
        // Roads 0 (from the south) and 1 (to the north) meet head on, as do 2 and 3.
        var south = LaneInto(net, 0, 0).Stop!;
        var north = LaneInto(net, 1, 0).Stop!;
        Assert.Contains(south, phase.Groups[0]);
        Assert.Contains(north, phase.Groups[0]);
        Assert.Equal(4, phase.Object.Children.Count);
        // Junction 1 is the far end of the south arm and was added without signals, so the lanes
        // into it must be left without a stop line.
        Assert.All(net.LanesInto(1), l => Assert.Null(l.Lane.Stop));
    }

    /// <summary>
    /// One cycle is 10 s green, 2 s yellow and 1 s all red for each of two groups, 26 s in total.
    /// Group 1 turns green at 13 s, and 26.5 s is back in group 0's green. The samples lie half a
    /// second away from a change, so a frame of rounding cannot tip the result.
    /// </summary>
    [Theory]
    [InlineData(0.5, SignalState.Green, SignalState.Red)]
    [InlineData(10.5, SignalState.Yellow, SignalState.Red)]
    [InlineData(12.5, SignalState.Red, SignalState.Red)]
    [InlineData(13.5, SignalState.Red, SignalState.Green)]
    [InlineData(23.5, SignalState.Red, SignalState.Yellow)]
    [InlineData(25.5, SignalState.Red, SignalState.Red)]
    [InlineData(26.5, SignalState.Green, SignalState.Red)]
    public void CycleRunsGreenYellowAllRedPerGroup(double seconds, SignalState first, SignalState second)
    {
        var (engine, _, net) = Spawner(Cross());
        var phase = Assert.Single(TrafficSignals.Create(engine, net));
        phase.StartOffset = 0f;
        engine.AdvanceScaled(seconds);
        Assert.Equal(26f, phase.CycleSeconds);
        Assert.All(phase.Groups[0], l => Assert.Equal(first, l.State));
        Assert.All(phase.Groups[1], l => Assert.Equal(second, l.State));
    }

    [Fact]
    public void CycleHoldsWhileTheGameIsFrozen()
    {
        var (engine, _, net) = Spawner(Cross());
        var phase = Assert.Single(TrafficSignals.Create(engine, net));
        phase.StartOffset = 0f;
        // Five seconds in, group 0 is halfway through its 10 s green. With the time scale at 0,
        // frames go on running but add no game time.
        engine.AdvanceScaled(5);
        engine.Clock.TimeScale = 0f;
        engine.Frames(60 * 30);
        Assert.Equal(SignalState.Green, phase.CurrentState);
        Assert.Equal(0, phase.CurrentGroup);
    }

    [Fact]
    public void LampsShowTheState()
    {
        var engine = TestEngine.Create();
        var line = engine.CreateObject("StopLine").AddComponent<StopLine>();
        line.RedLamp = engine.CreateObject("Red").AddComponent<Platform.Rendering.MeshRenderer>();
        line.GreenLamp = engine.CreateObject("Green").AddComponent<Platform.Rendering.MeshRenderer>();
        // No frame is run in this test, so setting State must recolour the lamps at once. Index 0
        // of LampColors belongs to the red lamp and index 2 to the green one.
        line.State = SignalState.Red;
        Assert.Equal(StopLine.LampColors[0].On, line.RedLamp.Material.Color);
        Assert.Equal(StopLine.LampColors[2].Off, line.GreenLamp.Material.Color);
        line.State = SignalState.Green;
        Assert.Equal(StopLine.LampColors[0].Off, line.RedLamp.Material.Color);
        Assert.Equal(StopLine.LampColors[2].On, line.GreenLamp.Material.Color);
        Assert.False(line.IsRed);
    }
}

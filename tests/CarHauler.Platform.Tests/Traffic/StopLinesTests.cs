/*
 * Checks the traffic light that StopLines.Create puts on a crossroads. It groups the four
 * approaches into opposing pairs and hangs a stop line on each incoming lane through Lane.Stop.
 */
using CarHauler.Platform.Traffic;
using static CarHauler.Platform.Tests.Traffic.TrafficLayouts;

namespace CarHauler.Platform.Tests.Traffic;

public sealed class StopLinesTests
{
    [Fact]
    public void CrossroadsGetOneLightWithOppositeApproachesPaired()
    {
        var (engine, _, net) = Spawner(Cross());
        // Assert.Single also shows that the four road ends get no light.
        var junction = Assert.Single(StopLines.Create(engine, net));
        Assert.Equal("TrafficLight X", junction.Object.Name);
        Assert.Same(junction.Object, engine.Find("TrafficLight X"));
        Assert.Equal(2, junction.Groups.Count);
        Assert.All(junction.Groups, g => Assert.Equal(2, g.Count));
        // Roads 0 (from the south) and 1 (to the north) meet head on, as do 2 and 3.
        var south = LaneInto(net, 0, 0).Stop!;
        var north = LaneInto(net, 1, 0).Stop!;
        Assert.Contains(south, junction.Groups[0]);
        Assert.Contains(north, junction.Groups[0]);
        Assert.Equal(4, junction.Object.Children.Count);
        // Before any frame is stepped, each line reads green, across both groups.
        Assert.All(junction.Lines, l => Assert.Equal(SignalState.Green, l.State));
        // Junction 1 is a plain road end, so its incoming lanes carry no stop line.
        Assert.All(net.LanesInto(1), l => Assert.Null(l.Lane.Stop));
    }
}

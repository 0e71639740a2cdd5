/*
 * Builds lane networks from small road layouts and checks their geometry and links.
 * LaneNetwork.Build turns each traffic road into directed lanes and joins them at junctions with
 * connector lanes, reached through Next and leading on through Target. LaneInto finds the lane of
 * a given road that heads for a given junction. In these layouts north is +Z and a road's centre
 * line often lies at X = 0, so the sign of X tells the side.
 */
using System.Numerics;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Traffic;
using static CarHauler.Platform.Tests.Traffic.TrafficLayouts;

namespace CarHauler.Platform.Tests.Traffic;

public sealed class LaneNetworkTests
{
    [Fact]
    public void LanesKeepToTheRightAndStopAtTheJunction()
    {
        var layout = Cross();
        var net = LaneNetwork.Build(layout);
        // Road 0 runs from S north into the crossroads: driving north, the right is -X.
        var north = LaneInto(net, 0, 0);
        Assert.All(north.Points, p => Assert.Equal(-2.5f, p.X, 3));
        // The lane comes from the south, where Z is negative, and ends one junction radius short
        // of the centre at Z = 0.
        Assert.Equal(layout.JunctionRadius(0), -north.Points[^1].Z, 3);
        var south = LaneInto(net, 0, 1);
        Assert.All(south.Points, p => Assert.Equal(2.5f, p.X, 3));
    }

    [Fact]
    public void JunctionsConnectEveryOtherRoadAndRoadEndsTurnBack()
    {
        var net = LaneNetwork.Build(Cross());
        var north = LaneInto(net, 0, 0);
        // Four roads meet here, and the lane leads to the other three but not back onto its own.
        Assert.Equal(3, north.Next.Count);
        Assert.All(north.Next, c =>
        {
            Assert.True(c.IsConnector);
            Assert.NotEqual(0, c.Target!.Road);
            // Connectors share their end points exactly with the lanes they join, so a vehicle
            // meets no gap or jump.
            Assert.Equal(north.Points[^1], c.Points[0]);
            Assert.Equal(c.Target.Points[0], c.Points[^1]);
        });
        // At the north end the lane turns back onto the southbound lane of the same road.
        var atEnd = LaneInto(net, 1, 2);
        var back = Assert.Single(atEnd.Next);
        Assert.Equal(1, back.Target!.Road);
        // Junction is where a lane leads, so 0 means that the target heads back to the crossroads.
        Assert.Equal(0, back.Target.Junction);
    }

    [Fact]
    public void CrossingPathsConflictAndOppositeStraightsDoNot()
    {
        var net = LaneNetwork.Build(Cross());
        // Picks the connector across junction 0 by the road it comes from and the road it leads
        // to.
        Lane Straight(int fromRoad, int toRoad) =>
            LaneInto(net, fromRoad, 0).Next.Single(c => c.Target!.Road == toRoad);
        var northbound = Straight(0, 1);
        var southbound = Straight(1, 0);
        var westbound = Straight(2, 3);
        Assert.DoesNotContain(southbound, northbound.Conflicts);
        Assert.Contains(westbound, northbound.Conflicts);
        // Turning left from the south crosses the oncoming straight.
        var leftFromSouth = LaneInto(net, 0, 0).Next.Single(c => c.Target!.Road == 2);
        Assert.Contains(southbound, leftFromSouth.Conflicts);
    }

    [Fact]
    public void TwoLaneRoadsKeepTheirLaneIndex()
    {
        var net = LaneNetwork.Build(Straight(500, lanes: 2));
        var northbound = net.Lanes.Where(l => !l.IsConnector && l.Junction == 1).OrderBy(l => l.LaneIndex).ToList();
        Assert.Equal(2, northbound.Count);
        Assert.Equal(-2.5f, northbound[0].Points[0].X, 3);
        // Lanes are 5 wide and counted outwards from the centre line: lane 0 is centred at 2.5,
        // lane 1 at 2.5 + 5 = 7.5.
        Assert.Equal(-7.5f, northbound[1].Points[0].X, 3);
        // Even when turning back at the road's end, a lane leads to the one with its own index, so
        // vehicles do not cross over.
        Assert.All(northbound, l => Assert.Equal(l.LaneIndex, Assert.Single(l.Next).Target!.LaneIndex));
    }

    [Fact]
    public void OnlyTrafficAreasGetLanes()
    {
        var l = Straight(300);
        int yard = l.AddJunction("Y", P(100, 0));
        // This is the second road of the layout, so it has index 1, the one that must not appear
        // among the lanes.
        l.AddRoad(0, yard, 8, area: NavAreas.Yard);
        var net = LaneNetwork.Build(l);
        Assert.DoesNotContain(net.Lanes, lane => lane.Road == 1);
        Assert.All(net.Spots, s => Assert.Equal(0, s.Lane.Road));
        // Assert.All passes on an empty list, so this makes sure that there were spots to check.
        Assert.NotEmpty(net.Spots);
    }

    [Fact]
    public void SampleFollowsTheLane()
    {
        var l = new RoadLayout();
        int a = l.AddJunction("A", P(0, 0));
        int b = l.AddJunction("B", P(100, 100));
        // The road runs 100 north, bends, and runs 100 east, so a quarter of the way lies on the
        // first leg and nine tenths on the second.
        l.AddRoad(a, b, 6, bends: [P(0, 100)]);
        var lane = LaneNetwork.Build(l).Lanes.First(x => !x.IsConnector && x.Junction == b);
        var p = lane.Sample(lane.Length * 0.25f, out var dir);
        Assert.Equal(Vector3.UnitZ, dir);
        // A width of 6 gives each direction 3, and the middle of that is 1.5 from the centre line.
        Assert.Equal(-1.5f, p.X, 3);
        lane.Sample(lane.Length * 0.9f, out dir);
        Assert.Equal(Vector3.UnitX, dir);
    }
}

using System.Numerics;
using CarHauler.Game.Autoplay;
using CarHauler.Platform.Core;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Traffic;

namespace CarHauler.Game.Tests.Autoplay;

public sealed class JunctionWatchTests
{
    private const float Room = 32f;

    // A crossroads at (0, 0) with arms to the south, north and west, and to the east a 40 m street to a yard gate
    // (where traffic turns back), as in front of the yards.
    private static (Engine Engine, TrafficSpawner Spawner, LaneNetwork Net) Town()
    {
        var layout = new RoadLayout();
        int x = layout.AddJunction("X", Vector3.Zero);
        int s = layout.AddJunction("S", new Vector3(0f, 0f, -300f));
        int n = layout.AddJunction("N", new Vector3(0f, 0f, 300f));
        int w = layout.AddJunction("W", new Vector3(-300f, 0f, 0f));
        int gate = layout.AddJunction("G", new Vector3(40f, 0f, 0f));
        int yard = layout.AddJunction("Y", new Vector3(95f, 0f, 0f));
        layout.AddRoad(s, x, 12f);
        layout.AddRoad(x, n, 12f);
        layout.AddRoad(w, x, 12f);
        layout.AddRoad(x, gate, 12f);
        layout.AddRoad(gate, yard, 9f, area: NavAreas.Yard);
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        var net = LaneNetwork.Build(layout);
        engine.AddService(net);
        var spawner = engine.CreateObject("TrafficSpawner").AddComponent<TrafficSpawner>();
        spawner.CarCount = 0;
        return (engine, spawner, net);
    }

    private static Lane RoadLane(LaneNetwork net, int road, int into) => net.Lanes.First(l => !l.IsConnector && l.Road == road && l.Junction == into);

    [Theory]
    // way, queued car (metres along the lane out, speed; NaN: none), nose (metres short of the lane's end, negative
    // past it), our speed, what the rig does
    [InlineData("gate", float.NaN, 0f, 20f, 0f, "goes")]
    [InlineData("gate", 18f, 0f, 20f, 0f, "waits")]
    [InlineData("north", 20f, 0f, 20f, 0f, "waits")]
    [InlineData("north", 20f, 1.5f, 20f, 0f, "waits")]
    [InlineData("north", 20f, 3f, 20f, 0f, "slows")]
    [InlineData("north", 2f, 4f, 20f, 0f, "slows")]
    [InlineData("north", 45f, 0f, 20f, 0f, "goes")]
    [InlineData("oncoming", 20f, 0f, 20f, 0f, "goes")]
    [InlineData("gate", 18f, 0f, -2f, 0f, "waits")]
    [InlineData("gate", 18f, 0f, -6f, 0f, "goes")]
    [InlineData("gate", 18f, 0f, 4f, 8f, "goes")]
    [InlineData("gate", 18f, 0f, 20f, 8f, "waits")]
    public void The_rig_waits_short_of_a_junction_until_the_queue_beyond_leaves_it_room(string way, float queued, float queuedSpeed, float nose, float speed, string does)
    {
        // The route comes up from the south and turns into the street to the gate and on into the yard, or goes on
        // north; the queued car stands on the lane out (or, "oncoming", on the lane coming the other way).
        var (engine, spawner, net) = Town();
        var south = RoadLane(net, 0, 0);
        var lane = way == "gate" ? RoadLane(net, 3, 4) : RoadLane(net, 1, 2);
        var connector = south.Next.Single(c => c.Target == lane);
        var corners = south.Points.Concat(connector.Points).Concat(lane.Points).Append(new Vector3(95f, 0f, -3f)).ToList();
        var route = new Route(way == "gate" ? corners : corners.SkipLast(1).ToList());
        if (!float.IsNaN(queued)) spawner.Place(way == "oncoming" ? RoadLane(net, 1, 0) : lane, way == "oncoming" ? lane.Length - queued : queued, queuedSpeed);
        float at = south.Length - nose;

        float hold = JunctionWatch.HoldShort(engine, route, at, speed, 1.6f, Room);

        if (does == "goes")
        {
            Assert.Equal(float.MaxValue, hold);
            return;
        }
        // Short of the junction's ground (the connectors reach a little beyond the ends of the lanes), or right
        // there for a rig that has crept a little way onto it; slowing down, a few metres past its edge.
        float slack = does == "slows" ? 6f : 0f;
        Assert.InRange(hold, Math.Max(nose - 3f, 0f) + slack, Math.Max(nose, 0f) + slack);
    }

    [Theory]
    [InlineData(37.3f, true)]
    [InlineData(60f, false)]
    public void A_car_driving_up_to_a_standing_car_beyond_counts_where_it_will_stop(float standingAt, bool holds)
    {
        var (engine, spawner, net) = Town();
        var south = RoadLane(net, 0, 0);
        var north = RoadLane(net, 1, 2);
        var connector = south.Next.Single(c => c.Target == north);
        var route = new Route(south.Points.Concat(connector.Points).Concat(north.Points).ToList());
        // The standing car alone leaves just room enough; the one driving up to it takes its length of that.
        spawner.Place(north, standingAt, 0f);
        spawner.Place(north, 5f, 6f);
        // One step: the cars plan their way.
        engine.Step(1f / 60f);

        float hold = JunctionWatch.HoldShort(engine, route, south.Length - 20f, 0f, 1.6f, Room);

        // Waiting: at the junction's edge, 20 m on; a soft stop for the car still driving lies 6 m past it.
        Assert.Equal(holds, hold <= 20f);
    }

    [Fact]
    public void A_rig_too_close_to_stop_drives_on_in_but_one_that_slowed_down_short_of_the_junction_waits()
    {
        var (engine, spawner, net) = Town();
        var south = RoadLane(net, 0, 0);
        var north = RoadLane(net, 1, 2);
        var connector = south.Next.Single(c => c.Target == north);
        var route = new Route(south.Points.Concat(connector.Points).Concat(north.Points).ToList());
        spawner.Place(north, 15f, 0f);
        Assert.Equal(float.MaxValue, JunctionWatch.HoldShort(engine, route, south.Length - 4f, 8f, 1.6f, Room));
        // Stopped a moment later for something else (crossing traffic, say), it still has the room to wait.
        Assert.InRange(JunctionWatch.HoldShort(engine, route, south.Length - 3f, 0f, 1.6f, Room), 0f, 3f);
    }
}

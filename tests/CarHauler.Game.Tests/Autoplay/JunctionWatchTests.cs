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
    // way, queued car (metres along the lane out, speed; NaN: none), nose (metres short of the lane's end), our speed, holds
    [InlineData("gate", float.NaN, 0f, 20f, 0f, false)]
    [InlineData("gate", 18f, 0f, 20f, 0f, true)]
    [InlineData("north", 20f, 0f, 20f, 0f, true)]
    [InlineData("north", 20f, 8f, 20f, 0f, false)]
    [InlineData("north", 45f, 0f, 20f, 0f, false)]
    [InlineData("oncoming", 20f, 0f, 20f, 0f, false)]
    [InlineData("gate", 18f, 0f, -2f, 0f, false)]
    [InlineData("gate", 18f, 0f, 4f, 8f, false)]
    [InlineData("gate", 18f, 0f, 20f, 8f, true)]
    public void The_rig_waits_short_of_a_junction_until_the_queue_beyond_leaves_it_room(string way, float queued, float queuedSpeed, float nose, float speed, bool holds)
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

        float hold = new JunctionWatch().HoldShort(engine, route, at, speed, 1.6f, Room);

        if (!holds)
        {
            Assert.Equal(float.MaxValue, hold);
            return;
        }
        // Short of the junction's ground: the connectors reach a little beyond the ends of the lanes.
        Assert.InRange(hold, nose - 3f, nose);
    }

    [Fact]
    public void A_junction_the_rig_could_no_longer_stop_for_stays_driven_through_until_it_is_behind()
    {
        var (engine, spawner, net) = Town();
        var south = RoadLane(net, 0, 0);
        var north = RoadLane(net, 1, 2);
        var connector = south.Next.Single(c => c.Target == north);
        var route = new Route(south.Points.Concat(connector.Points).Concat(north.Points).ToList());
        var watch = new JunctionWatch();
        Assert.Equal(float.MaxValue, watch.HoldShort(engine, route, south.Length - 4f, 8f, 1.6f, Room));
        // The queue appears as the rig slows down in the junction's mouth: it still goes on through.
        spawner.Place(north, 15f, 0f);
        Assert.Equal(float.MaxValue, watch.HoldShort(engine, route, south.Length - 3f, 3f, 1.6f, Room));
        // A driver that had not committed itself waits there.
        Assert.InRange(new JunctionWatch().HoldShort(engine, route, south.Length - 3f, 3f, 1.6f, Room), 0f, 3f);
    }
}

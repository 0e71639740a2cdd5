using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Traffic;

namespace CarHauler.Platform.Tests.Traffic;

/// <summary>Road layouts and a spawner set-up shared by the traffic tests.</summary>
internal static class TrafficLayouts
{
    public const float Y = 10f;

    public static Vector3 P(float x, float z) => new(x, Y, z);

    /// <summary>One straight road north from (0, 0) to (0, length), 10 m wide, one lane each way.</summary>
    public static RoadLayout Straight(float length = 2000f, int lanes = 1)
    {
        var l = new RoadLayout();
        int a = l.AddJunction("S", P(0, 0));
        int b = l.AddJunction("N", P(0, length));
        l.AddRoad(a, b, 10f * lanes, lanes);
        return l;
    }

    /// <summary>A crossroads with lights at (0, 0) and four 300 m arms ending at S, N, W and E.</summary>
    public static RoadLayout Cross()
    {
        var l = new RoadLayout();
        int c = l.AddJunction("X", P(0, 0), hasSignals: true);
        int s = l.AddJunction("S", P(0, -300));
        int n = l.AddJunction("N", P(0, 300));
        int w = l.AddJunction("W", P(300, 0));
        int e = l.AddJunction("E", P(-300, 0));
        l.AddRoad(s, c, 10);
        l.AddRoad(c, n, 10);
        l.AddRoad(w, c, 10);
        l.AddRoad(c, e, 10);
        return l;
    }

    /// <summary>A 3 x 3 grid of junctions 120 m apart, lights in the middle one.</summary>
    public static RoadLayout Grid()
    {
        var l = new RoadLayout();
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++) l.AddJunction($"J{r}{c}", P(c * 120, r * 120), hasSignals: r == 1 && c == 1);
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
            {
                if (c < 2) l.AddRoad(r * 3 + c, r * 3 + c + 1, 10);
                if (r < 2) l.AddRoad(r * 3 + c, (r + 1) * 3 + c, 10);
            }
        return l;
    }

    /// <summary>An engine with a spawner (no cars of its own unless asked) on the lanes of a layout.</summary>
    public static (Engine Engine, TrafficSpawner Spawner, LaneNetwork Network) Spawner(RoadLayout layout, int cars = 0, Vector3? at = null)
    {
        var engine = TestEngine.Create();
        var network = LaneNetwork.Build(layout);
        engine.AddService(network);
        var obj = engine.CreateObject("trafficSpwaner");
        obj.Position = at ?? P(0, 0);
        var spawner = obj.AddComponent<TrafficSpawner>();
        spawner.CarCount = cars;
        // Placed cars stay however far they drive; spawning tests set their own distances.
        if (cars == 0) spawner.DespawnDistance = 10000f;
        return (engine, spawner, network);
    }

    /// <summary>The road lane of road <paramref name="road"/> that ends at junction <paramref name="junction"/>.</summary>
    public static Lane LaneInto(LaneNetwork net, int road, int junction) =>
        net.Lanes.First(l => !l.IsConnector && l.Road == road && l.Junction == junction);

    /// <summary>Metres between a car's front bumper and the end of its lane.</summary>
    public static float FrontToLaneEnd(TrafficCar car) => car.Lane!.Length - car.Distance - car.Length * 0.5f;
}

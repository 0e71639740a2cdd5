using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Platform.Core;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Traffic;

namespace CarHauler.Game.Scenes.World;

/// <summary>The world's traffic: lanes as a service, a light cycle on each junction with signals, and the spawner object.</summary>
public static class WorldTraffic
{
    /// <summary>Tag of traffic cars (not "Car": the game's cargo rules must not take them for cargo).</summary>
    public const string TrafficTag = "Traffic";

    /// <summary>Builds the lanes of a layout, registers them as the engine's <see cref="LaneNetwork"/> and puts up the lights.</summary>
    public static LaneNetwork Build(Engine engine, RoadLayout layout, SceneObject parent)
    {
        var lanes = LaneNetwork.Build(layout);
        engine.AddService(lanes);
        var lights = engine.CreateObject("TrafficLights", parent);
        var junctions = StopLines.Create(engine, lanes, lights);
        var heads = SignalPosts.Build(engine, lanes, junctions.SelectMany(j => j.Lines), lights);
        foreach (var junction in junctions) JunctionLights.Build(engine, junction, heads);
        return lanes;
    }

    /// <summary>
    /// The road-traffic spawner object "TrafficSpawner": the game activates it and attaches it to the vehicle the player
    /// drives. Its cars are the parked twins of the car models, on the lanes of the engine's <see cref="LaneNetwork"/>.
    /// </summary>
    public static SceneObject BuildSpawner(Engine engine)
    {
        var obj = engine.CreateObject("TrafficSpawner");
        var spawner = obj.AddComponent<TrafficSpawner>();
        spawner.CarFactory = TrafficCar;
        return obj;
    }

    /// <summary>Traffic car number <paramref name="index"/>: a parked car model (merged into a few draws), tagged "Traffic".</summary>
    public static SceneObject TrafficCar(Engine engine, int index)
    {
        // Parked twins come merged, their meshes shared per model: uploaded once, however many drive.
        var car = CarModels.BuildFake(engine, index % CarModels.Count);
        Retag(car);
        return car;
    }

    private static void Retag(SceneObject o)
    {
        if (o.Tag == "Car") o.Tag = TrafficTag;
        foreach (var child in o.Children) Retag(child);
    }
}

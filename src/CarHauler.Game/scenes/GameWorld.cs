using CarHauler.Game.Scenes.World;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Traffic;

namespace CarHauler.Game.Scenes;

/// <summary>The map side of a gameplay scene: the world, its lanes and traffic lights, the minimap rule, traffic.</summary>
public static class GameWorld
{
    /// <summary>Builds the shipped map named like the scene, with its lanes and light phases.</summary>
    public static BuiltWorld Build(Engine engine, string sceneName)
    {
        var world = WorldBuilder.Build(engine, sceneName);
        world.Minimap.Object.AddComponent<MinimapStartRule>();
        var lanes = LaneNetwork.Build(world.Layout);
        engine.AddService(lanes);
        TrafficSignals.Create(engine, lanes, world.Root);
        return world;
    }

    /// <summary>The road-traffic spawner object, on the lanes built with the world.</summary>
    public static SceneObject TrafficSpawner(Engine engine)
    {
        var spawner = engine.CreateObject("TrafficSpawner");
        spawner.AddComponent<TrafficSpawner>();
        return spawner;
    }
}

using CarHauler.Game.Scenes.Ambience;
using CarHauler.Game.Scenes.World;
using CarHauler.Game.Vehicle;
using CarHauler.Game.World;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Scenes;

/// <summary>The map side of a gameplay scene: the world (with its lanes and lights), its ambience, the minimap rule, traffic.</summary>
public static class GameWorld
{
    /// <summary>Builds the scene's map.</summary>
    public static BuiltWorld Build(Engine engine, MapData map)
    {
        var world = WorldBuilder.Build(engine, map);
        world.Minimap.Object.AddComponent<MinimapStartRule>();
        WorldAmbience.Build(engine, world);
        return world;
    }

    /// <summary>The road-traffic spawner object, on the lanes built with the world.</summary>
    public static SceneObject TrafficSpawner(Engine engine)
    {
        var spawner = WorldTraffic.BuildSpawner(engine);
        WorldAmbience.Mix(spawner.GetComponent<Platform.Traffic.TrafficSpawner>()!);
        return spawner;
    }
}

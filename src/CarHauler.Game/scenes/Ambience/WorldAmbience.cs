using CarHauler.Game.Scenes.World;
using CarHauler.Platform.Core;
using CarHauler.Platform.Traffic;

namespace CarHauler.Game.Scenes.Ambience;

/// <summary>The living part of a world: landmarks that move, pedestrians, the working port, motorbikes in the traffic.</summary>
public static class WorldAmbience
{
    /// <summary>Name of the ambience's root object under the world.</summary>
    public const string RootName = "Ambience";

    /// <summary>Every how many traffic vehicles one is a motorbike.</summary>
    public const int BikeEvery = 5;

    /// <summary>Builds the ambience of <paramref name="world"/> under its root.</summary>
    public static SceneObject Build(Engine engine, BuiltWorld world)
    {
        var root = engine.CreateObject(RootName, world.Root);
        Landmarks.Build(engine, root, world.Map);
        People.Build(engine, root, world);
        PortYard.Build(engine, root, world.Map);
        return root;
    }

    /// <summary>Mixes motorbikes into a spawner's traffic and has its cars brake for pedestrians.</summary>
    public static void Mix(TrafficSpawner spawner)
    {
        var cars = spawner.CarFactory ?? TrafficCarLook.Build;
        spawner.CarFactory = (e, i) => i % BikeEvery == BikeEvery - 1 ? BikeModels.Build(e, i / BikeEvery) : cars(e, i);
        if (!spawner.WalkerTags.Contains(People.Tag)) spawner.WalkerTags.Add(People.Tag);
    }
}

using CarHauler.Game.Data;
using CarHauler.Game.Mission;
using CarHauler.Game.World;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Scenes;

/// <summary>What a gameplay scene is built from: its map and its missions, both read from the content folder and checked.</summary>
public sealed record GameplayContent(MapData Map, IReadOnlyList<MissionData> Missions)
{
    /// <summary>
    /// Reads and checks the map and the missions of <paramref name="scene"/>, the missions' places against the map;
    /// a bad file throws a <see cref="ContentException"/> naming it and the field.
    /// </summary>
    public static GameplayContent Load(Engine engine, string scene)
    {
        var map = MapLoader.LoadShipped(scene, ContentFolder.Of(engine).Maps);
        return new GameplayContent(map, MissionCatalog.For(engine, scene, extent: map.Extent));
    }
}

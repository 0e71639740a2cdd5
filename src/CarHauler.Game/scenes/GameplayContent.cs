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

    /// <summary>
    /// Loads the content of <paramref name="scene"/> ahead of its first build (the start-up check), so that build does
    /// not read and check the same files again.
    /// </summary>
    public static GameplayContent Prepare(Engine engine, string scene)
    {
        var content = Load(engine, scene);
        Prepared(engine)[scene] = content;
        return content;
    }

    /// <summary>The content prepared for <paramref name="scene"/>, once; later builds read the files afresh (a mended file counts).</summary>
    public static GameplayContent Take(Engine engine, string scene) =>
        Prepared(engine).Remove(scene, out var content) ? content : Load(engine, scene);

    private sealed class PreparedContent : Dictionary<string, GameplayContent>;

    private static PreparedContent Prepared(Engine engine)
    {
        var prepared = engine.Service<PreparedContent>();
        if (prepared == null) engine.AddService(prepared = new PreparedContent());
        return prepared;
    }
}

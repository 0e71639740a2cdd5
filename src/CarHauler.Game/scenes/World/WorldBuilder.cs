/*
 * Turns a loaded map into scene objects under one root and hands back the services that the rest
 * of the game works with. The road layout is derived from the map first, and the road, sign, lamp,
 * port, navigation, traffic and minimap steps all read that same layout, so what is drawn and what
 * is driven on agree. Most geometry follows one pattern: create batches, let the helper classes
 * fill them, then emit them under a parent object. A batch must therefore be emitted after its
 * last contributor has run.
 */
using System.Numerics;
using CarHauler.Game.Data;
using CarHauler.Game.World;
using CarHauler.Platform.Core;
using CarHauler.Platform.Maps;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Traffic;

namespace CarHauler.Game.Scenes.World;

/// <summary>What <see cref="WorldBuilder.Build"/> made: the root object and the services of the world.</summary>
public sealed record BuiltWorld(SceneObject Root, MapData Map, RoadLayout Layout, NavGraph Navigation, LaneNetwork Lanes,
    Minimap Minimap, IReadOnlyList<SceneObject> WaterVolumes);

/// <summary>
/// Builds a map into the scene: ground, roads, pavements, water, walls, buildings, trees and lamps as a few merged
/// meshes per material, the navigation service and the minimap, and the scene's atmosphere.
/// </summary>
public static class WorldBuilder
{
    /// <summary>Name of the world's root object.</summary>
    public const string RootName = "World";

    /// <summary>Loads the map of that name from the engine's content folder and builds it.</summary>
    public static BuiltWorld Build(Engine engine, string mapName) => Build(engine, MapLoader.LoadShipped(mapName, ContentFolder.Of(engine).Maps));

    /// <summary>Builds <paramref name="map"/> into the scene of <paramref name="engine"/>.</summary>
    public static BuiltWorld Build(Engine engine, MapData map)
    {
        // Held until the method returns or throws, so it covers components that are added first
        // and given their mesh, material or bounds afterwards.
        using var _ = engine.SuspendLifecycle();
        var root = engine.CreateObject(RootName);
        // The helpers use one index for both layout.Roads and map.Roads, and one for both
        // junctions and map.Nodes, so the layout must keep the map's order.
        var layout = MapGeometry.Layout(map);
        engine.Atmosphere = Atmosphere(map.Atmosphere);
        // Land, basins and the outer ring join without holes, so the sky shows only where the ground passes the far clip.
        var reach = new Vector2(GroundMesh.SurroundReach);
        // Needs the atmosphere assigned above, since it sets a property on that object. The cover
        // takes the lower of the two levels: with an extent floor of -4 and a surround at -1 it
        // lies at -4.
        engine.Atmosphere.Floor = new FloorCover(MathF.Min(map.Extent.Floor, GroundMesh.SurroundLevel(map)), map.BoundsMin - reach, map.BoundsMax + reach);

        var ground = engine.CreateObject("Ground", root);
        var shoreMesh = new MeshBuilder();
        var land = GroundMesh.Build(map, shoreMesh);
        WorldColliders.Ground(ground, land);
        // Drawn in tiles: the far ones skip the shadow lookup and go when out of view.
        var tiles = new MeshBatch("Ground Tiles", WorldLook.Grass(), cell: GroundMesh.TileSize);
        // Six indices are two triangles, taken together as one ground cell, so the index count
        // must be a multiple of six or the last step reads past the end.
        for (int t = 0; t < land.Indices.Length; t += 6)
        {
            // The midpoint between the first and third corners stands for the whole cell, so both
            // of its triangles go to the same tile.
            var centre = (land.Positions[land.Indices[t]] + land.Positions[land.Indices[t + 2]]) * 0.5f;
            // Room is asked for six vertices, not four, because the loop below copies each
            // triangle's corners separately and shares none.
            var b = tiles.Room(6, centre);
            for (int k = 0; k < 6; k += 3)
            {
                int i0 = b.Vertex(land.Positions[land.Indices[t + k]], land.Normals[land.Indices[t + k]], land.Uvs[land.Indices[t + k]]);
                int i1 = b.Vertex(land.Positions[land.Indices[t + k + 1]], land.Normals[land.Indices[t + k + 1]], land.Uvs[land.Indices[t + k + 1]]);
                int i2 = b.Vertex(land.Positions[land.Indices[t + k + 2]], land.Normals[land.Indices[t + k + 2]], land.Uvs[land.Indices[t + k + 2]]);
                b.Triangle(i0, i1, i2);
            }
        }
        foreach (var tile in tiles.Emit(engine, ground)) tile.Underlay = true;
        var outer = engine.CreateObject("Outer Ground", root);
        var outerRenderer = outer.AddComponent<MeshRenderer>();
        outerRenderer.Mesh = GroundMesh.Surround(map);
        outerRenderer.Material = WorldLook.Grass();
        outerRenderer.Underlay = true;
        // GroundMesh.Build has filled this builder by now; a map that produced no shore vertices
        // gets no shore object or collider.
        if (shoreMesh.VertexCount > 0)
        {
            var shore = engine.CreateObject("Shore", root);
            var shoreRenderer = shore.AddComponent<MeshRenderer>();
            shoreRenderer.Mesh = shoreMesh.Build("shore");
            shoreRenderer.Material = WorldLook.Shore();
            WorldColliders.Ground(shore, shoreRenderer.Mesh);
        }

        var roads = new MeshBatch("Roads", WorldLook.Road());
        var junctions = new MeshBatch("Junctions", WorldLook.Junction());
        var pavement = new MeshBatch("Pavements", WorldLook.Pavement());
        // RoadMeshes.Build adds yard roads and yard-only junctions to this same batch, at 0.035
        // and 0.036 above the ground against 0.03 here, so they show on top of these rectangles.
        foreach (var p in map.Pavements) Faces.Rect(pavement.Room(4), p.Min, p.Max, map.GroundHeight + RoadMeshes.PavementLift, 6f);
        var kerbs = new MeshBatch("Kerbs", WorldLook.Kerb());
        var paint = new MeshBatch("Road Paint", WorldLook.Paint());
        RoadMeshes.Build(map, layout, roads, junctions, pavement, kerbs);
        RoadMarks.Build(map, layout, paint);
        pavement.Emit(engine, root);
        roads.Emit(engine, root);
        junctions.Emit(engine, root);
        kerbs.Emit(engine, root);
        paint.Emit(engine, root);

        var water = WorldStatics.Water(engine, root, map);
        WorldStatics.Walls(engine, root, map);
        WorldStatics.Buildings(engine, root, map);
        WorldStatics.Trees(engine, root, map);
        var lampRoot = engine.CreateObject("Lamps", root);
        var poles = new MeshBatch("Lamp Posts", WorldLook.Metal(), castsShadow: true, cell: MeshBatch.PropCell);
        var glow = new MeshBatch("Lamp Heads", WorldLook.LampGlow(), cell: MeshBatch.PropCell);
        PropMeshes.Lamps(map, layout, poles, glow);
        poles.Emit(engine, lampRoot);
        glow.Emit(engine, lampRoot);
        var signRoot = engine.CreateObject("Road Signs", root);
        var signs = new RoadSigns.Batches(new MeshBatch("Sign Posts", WorldLook.Metal(), castsShadow: true, cell: MeshBatch.PropCell),
            new MeshBatch("Sign Red", Material.Of(0.78f, 0.1f, 0.1f), castsShadow: true, cell: MeshBatch.PropCell), new MeshBatch("Sign White", Material.Of(0.92f, 0.92f, 0.9f), cell: MeshBatch.PropCell),
            new MeshBatch("Sign Green", Material.Of(0.08f, 0.42f, 0.22f), castsShadow: true, cell: MeshBatch.PropCell));
        // Only fills the four batches; the signs enter the scene when the loop below emits them.
        RoadSigns.Build(map, layout, signs);
        foreach (var batch in new[] { signs.Posts, signs.Red, signs.White, signs.Green }) batch.Emit(engine, signRoot);
        PortProps.Build(engine, root, map, layout);

        var nav = NavGraph.Build(layout);
        engine.AddService(nav);
        var lanes = WorldTraffic.Build(engine, layout, root);
        var minimap = BuildMinimap(engine, root, map, layout);
        return new BuiltWorld(root, map, layout, nav, lanes, minimap, water);
    }

    /// <summary>
    /// Draws the full centre lines, not the strips trimmed at junctions, so roads meet on the map.
    /// World X and Z become the map's two axes, and a line of n points gives n - 1 segments, none
    /// for a single point.
    /// </summary>
    private static Minimap BuildMinimap(Engine engine, SceneObject root, MapData map, RoadLayout layout)
    {
        var minimap = engine.CreateObject("Minimap", root).AddComponent<Minimap>();
        minimap.WorldMin = map.BoundsMin;
        minimap.WorldMax = map.BoundsMax;
        for (int r = 0; r < layout.Roads.Count; r++)
        {
            var line = layout.CentreLine(r);
            for (int k = 1; k < line.Length; k++)
                minimap.AddRoad(new Vector2(line[k - 1].X, line[k - 1].Z), new Vector2(line[k].X, line[k].Z), layout.Roads[r].Width);
        }
        return minimap;
    }

    /// <summary>
    /// Leaves Floor unset, because it depends on the map's bounds and ground levels; Build fills it
    /// in right after this call.
    /// </summary>
    private static Atmosphere Atmosphere(MapAtmosphere a) => new()
    {
        SunDirection = a.SunDirection,
        SunColor = a.SunColor,
        AmbientColor = a.AmbientColor,
        Fog = a.Fog,
        FogColor = a.FogColor,
        FogDensity = a.FogDensity,
        Sky = new SkyMaterial { Horizon = a.SkyHorizon, Zenith = a.SkyZenith, Ground = a.SkyGround },
    };
}

/*
 * Turns the map's basins, walls, buildings and trees into scene objects under a given root. Walls,
 * buildings and trees share one pattern: a loop adds each item's geometry to mesh batches grouped
 * by material and creates a numbered object that carries a box collider, and after the loop the
 * batches are emitted for drawing. A basin differs in that its object draws its own surface and
 * carries its own trigger. Map points are 2D, so their Y becomes world Z.
 */
using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.World;

/// <summary>Water, walls, buildings and trees: merged meshes to draw, one object per solid piece to collide with.</summary>
internal static class WorldStatics
{
    /// <summary>Tag of water volumes.</summary>
    public const string WaterTag = "Water";

    /// <summary>Tag of walls.</summary>
    public const string WallTag = "Wall";

    /// <summary>Static solids stop this far above the ground so they never touch the ground's collider.</summary>
    public const float ColliderLift = 0.06f;

    /// <summary>One object per basin, tagged "Water", at the middle of its surface, drawing the surface.</summary>
    public static List<SceneObject> Water(Engine engine, SceneObject root, MapData map)
    {
        var list = new List<SceneObject>();
        foreach (var w in map.Water)
        {
            var o = engine.CreateObject(w.Name, root);
            o.Tag = WaterTag;
            // The object stands at the basin's middle, so the surface corners are passed relative
            // to it: Min (0, 0) and Max (20, 10) give centre (10, 5) and corners (-10, -5) and
            // (10, 5).
            var centre = (w.Min + w.Max) * 0.5f;
            o.LocalPosition = new Vector3(centre.X, w.Surface, centre.Y);
            var b = new MeshBuilder();
            Faces.Rect(b, w.Min - centre, w.Max - centre, 0f, 16f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = b.Build("water " + w.Name);
            r.Material = WorldLook.Water();
            o.AddComponent<WaterMotion>();
            WorldColliders.WaterVolume(o, w);
            list.Add(o);
        }
        return list;
    }

    public static void Walls(Engine engine, SceneObject root, MapData map)
    {
        var parent = engine.CreateObject("Walls", root);
        var batch = new MeshBatch("Wall Mesh", WorldLook.Wall(), castsShadow: true);
        var unit = Primitives.Box(1, 1, 1);
        for (int i = 0; i < map.Walls.Count; i++)
        {
            var w = map.Walls[i];
            var (pose, size) = WallBox(map, w);
            // The left matrix applies first, so the unit box is sized along its own axes before it
            // is turned and moved; the other order would scale the position too.
            batch.Add(unit, Matrix4x4.CreateScale(size) * pose);
            var o = engine.CreateObject("Wall " + (i + 1), parent);
            o.Tag = WallTag;
            Place(o, pose);
            // The solid part starts just above the ground: touching the ground collider would cost a pair every step.
            var solid = WorldColliders.Box(o, size with { Y = size.Y - 1f - ColliderLift });
            // The pose is centred on the drawn box, buried metre included, so the shorter collider
            // is shifted up. A wall of height 3 on ground 0 is drawn from -1 to 3 around 1; its
            // collider is 2.94 high around 1.53, spanning 0.06 to 3.
            solid.Center = new Vector3(0f, (1f + ColliderLift) * 0.5f, 0f);
        }
        batch.Emit(engine, parent);
    }

    /// <summary>The pose and size of a wall's box: it reaches a metre into the ground so no gap shows on slopes.</summary>
    public static (Matrix4x4 Pose, Vector3 Size) WallBox(MapData map, MapWall w)
    {
        var d = w.To - w.From;
        float len = d.Length();
        float bottom = map.GroundHeight - 1f, top = map.GroundHeight + w.Height;
        var mid = (w.From + w.To) * 0.5f;
        // Local Z runs along the wall. The added thickness extends each end by half of it, so
        // walls that share an end point overlap at the corner.
        var size = new Vector3(w.Thickness, top - bottom, len + w.Thickness);
        // X comes first because yaw is measured from +Z: a direction of (1, 0) gives 90 degrees,
        // which turns local Z onto world X.
        float yaw = MathF.Atan2(d.X, d.Y);
        var pose = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(mid.X, (top + bottom) * 0.5f, mid.Y);
        return (pose, size);
    }

    public static void Buildings(Engine engine, SceneObject root, MapData map)
    {
        var parent = engine.CreateObject("Buildings", root);
        // Buildings with the same colour and the same window choice share a material, and so a
        // batch; the pair is the key because both go into the material.
        var batches = new Dictionary<(Vector4, bool), MeshBatch>();
        var roofing = new MeshBatch("Roofs", WorldLook.Roofing(), castsShadow: true, cell: MeshBatch.PropCell);
        var tiles = new MeshBatch("Roof Tiles", WorldLook.Tiles(), castsShadow: true, cell: MeshBatch.PropCell);
        for (int i = 0; i < map.Buildings.Count; i++)
        {
            var b = map.Buildings[i];
            bool windows = PropMeshes.HasWindows(b);
            if (!batches.TryGetValue((b.Color, windows), out var batch))
            {
                batch = new MeshBatch($"Building Mesh {batches.Count + 1}", WorldLook.Building(b.Color, windows), castsShadow: true, cell: MeshBatch.PropCell);
                batches.Add((b.Color, windows), batch);
            }
            PropMeshes.Building(batch.Room(20, new Vector3(b.At.X, 0f, b.At.Y)), b, map.GroundHeight);
            PropMeshes.Roof(roofing, tiles, b, map.GroundHeight);
            var o = engine.CreateObject("Building " + (i + 1), parent);
            float yaw = b.Yaw * MathF.PI / 180f;
            // Only the bottom is lifted: a building 10 high on ground 0 gets a box 9.94 high
            // centred at 5.03, spanning 0.06 to 10.
            o.SetPositionAndRotation(new Vector3(b.At.X, map.GroundHeight + (b.Height + ColliderLift) * 0.5f, b.At.Y),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            WorldColliders.Box(o, new Vector3(b.Size.X, b.Height - ColliderLift, b.Size.Y));
        }
        // Emitted after the loop, since a later building may still add to a batch opened by an
        // earlier one.
        foreach (var batch in batches.Values) batch.Emit(engine, parent);
        roofing.Emit(engine, parent);
        tiles.Emit(engine, parent);
    }

    public static void Trees(Engine engine, SceneObject root, MapData map)
    {
        var parent = engine.CreateObject("Trees", root);
        var trunks = new MeshBatch("Tree Trunks", WorldLook.Trunk(), castsShadow: true, cell: MeshBatch.PropCell);
        var leaves = WorldLook.Foliage().Select((m, i) => new MeshBatch($"Tree Crowns {i + 1}", m, castsShadow: true, cell: MeshBatch.PropCell)).ToList();
        var shapes = new PropMeshes.TreeShapes();
        // Single trees come first and the trees of rows after them, so the object numbers run on
        // through both.
        var all = map.Trees.Concat(map.TreeRows.SelectMany(MapGeometry.TreeRow)).ToList();
        for (int i = 0; i < all.Count; i++)
        {
            var p = all[i];
            // A steady per-tree size from its position keeps the look the same on every load.
            float scale = 0.8f + 0.4f * PropMeshes.Hash(p);
            var at = map.GroundAt(p);
            PropMeshes.Tree(trunks, leaves, shapes, at, scale, PropMeshes.Hash(p * 1.7f + Vector2.One));
            var o = engine.CreateObject("Tree " + (i + 1), parent);
            // The box is 3 * scale high, so half of that plus the lift puts its bottom just above
            // the ground: at scale 1 it is centred 1.56 up and spans 0.06 to 3.06.
            o.LocalPosition = at + new Vector3(0, 1.5f * scale + ColliderLift, 0);
            WorldColliders.Box(o, new Vector3(0.6f, 3f, 0.6f) * scale);
        }
        trunks.Emit(engine, parent);
        foreach (var batch in leaves) batch.Emit(engine, parent);
    }


    /// <summary>
    /// Expects a pose of rotation and translation only: a scale in it would be dropped, which is
    /// why sizes go to the collider instead.
    /// </summary>
    private static void Place(SceneObject o, Matrix4x4 pose)
    {
        Matrix4x4.Decompose(pose, out _, out var rotation, out var translation);
        o.SetPositionAndRotation(translation, rotation);
    }
}

/*
 * Lays out the static dressing of the quays in one pass of Build: container stacks on a grid over
 * the quay pavements, then bollards beside low walls at the water. A map Vector2's Y stands for
 * world Z throughout. Clear vetoes grid points, hashes of the position settle stack height, colour
 * and turn, and the pieces gather in mesh batches that become scene objects only when emitted.
 * Nothing is kept between calls, so the same map gives the same port.
 */
using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Platform.Core;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.World;

/// <summary>
/// What makes a quay read as a port: stacks of shipping containers on the quay pavements, clear of roads, the
/// mission places and the port yard's aisles, and mooring bollards along the low quay walls. Drawn only (merged per colour): they stand where
/// no route goes, and leaving them without colliders keeps the physics and the built-in driver as they were.
/// </summary>
internal static class PortProps
{
    private static readonly Vector4[] ContainerColours =
    [
        new(0.72f, 0.16f, 0.12f, 1f), new(0.12f, 0.36f, 0.62f, 1f), new(0.85f, 0.58f, 0.12f, 1f), new(0.22f, 0.5f, 0.32f, 1f),
    ];

    /// <summary>Clearance kept from road edges and from mission places, metres.</summary>
    public const float RoadClearance = 9f, PlaceClearance = 30f;

    public static void Build(Engine engine, SceneObject root, MapData map, RoadLayout layout)
    {
        var parent = engine.CreateObject("Port", root);
        var batches = ContainerColours.Select((c, i) => new MeshBatch($"Containers {i + 1}", new Material
        {
            Color = c,
            PatternColor = Palette.Shade(c, -0.18f),
            // Checker across u only (v stays inside one cell): the corrugated ribs of a container's walls.
            Pattern = TexturePattern.Checker,
            TextureScale = new Vector2(18f, 0.999f),
        }, castsShadow: true, cell: MeshBatch.PropCell)).ToList();
        var box = Primitives.Box(2.45f, 2.6f, 12.2f);
        foreach (var pavement in map.Pavements)
        {
            if (!pavement.Name.Contains("Quay", StringComparison.OrdinalIgnoreCase)) continue;
            int n = 0;
            // n counts stacks placed, not points tried or containers, so a quay holds at most 24,
            // filled from its low X side. Steps of 9 and 18 m leave roughly 6.5 and 5.8 m between
            // the 2.45 by 12.2 m boxes.
            for (float x = pavement.Min.X + 10f; x <= pavement.Max.X - 10f && n < 24; x += 9f)
                for (float z = pavement.Min.Y + 12f; z <= pavement.Max.Y - 12f && n < 24; z += 18f)
                {
                    var at = new Vector2(x, z);
                    if (!Clear(map, layout, at)) continue;
                    float h = PropMeshes.Hash(at);
                    // One to three high: a hash of 0.5 gives 1 + (int)1.5 = 2.
                    int stack = 1 + (int)(h * 3f);
                    for (int k = 0; k < stack; k++)
                    {
                        // Mixing k into the hashed point lets each level draw its own colour; the
                        // modulo wraps index 4 to 0 should the hash round up to 1.
                        var batch = batches[(int)(PropMeshes.Hash(at + new Vector2(k, 3f)) * batches.Count) % batches.Count];
                        // At most 0.03 rad either way, which swings a box's end by about 0.18 m.
                        float yaw = (PropMeshes.Hash(at + new Vector2(7f, k)) - 0.5f) * 0.06f;
                        // 1.3 is half the box height, so the lowest rests on the ground; the 2.62
                        // step leaves 2 cm between boxes, so their faces never coincide.
                        batch.Add(box, Matrix4x4.CreateRotationY(yaw) *
                                       Matrix4x4.CreateTranslation(x, map.GroundHeight + 1.3f + k * 2.62f, z));
                    }
                    n++;
                }
        }
        foreach (var b in batches) b.Emit(engine, parent);

        var bollards = new MeshBatch("Bollards", Material.Of(0.15f, 0.15f, 0.17f), castsShadow: true, cell: MeshBatch.PropCell);
        var bollard = Primitives.Lathe([new(0f, 0f), new(0f, 0.2f), new(0.45f, 0.16f), new(0.55f, 0.26f), new(0.65f, 0.26f), new(0.7f, 0f)], 10, "bollard");
        foreach (var wall in map.Walls)
        {
            if (wall.Height > 1.5f || !TouchesWater(map, wall)) continue;
            var d = wall.To - wall.From;
            float len = d.Length();
            if (len < 1f) continue;
            var dir = d / len;
            foreach (float side in new[] { -1f, 1f })
            {
                var normal = new Vector2(-dir.Y, dir.X) * side;
                var probe = (wall.From + wall.To) * 0.5f + normal * 3f;
                // TouchesWater found water at one of these same two probe points, so at most one
                // side, the dry one, gets bollards.
                if (MapTerrain.InWater(map, probe.X, probe.Y)) continue;
                // A 20 m wall gets bollards at 4 and 14 m; one of 6 m or less gets none.
                for (float s = 4f; s < len - 2f; s += 10f)
                {
                    var p = wall.From + dir * s + normal * (wall.Thickness * 0.5f + 0.8f);
                    bollards.Add(bollard, Matrix4x4.CreateTranslation(p.X, map.GroundHeight, p.Y));
                }
            }
        }
        bollards.Emit(engine, parent);
    }

    private static bool Clear(MapData map, RoadLayout layout, Vector2 at)
    {
        if (MapTerrain.InWater(map, at.X, at.Y)) return false;
        // Slightly over half the container's footprint; change it together with the box size in
        // Build.
        if (Ambience.PortYard.InAisle(map, at, new Vector2(1.3f, 6.2f))) return false;
        foreach (var place in map.Places)
            if (Vector2.Distance(place.At, at) < PlaceClearance) return false;
        foreach (var b in map.Buildings)
            if (MapGeometry.InFootprint(b, at, 8f)) return false;
        for (int r = 0; r < layout.Roads.Count; r++)
        {
            var line = layout.CentreLine(r);
            // Measured to the stack's centre: an 8 m road keeps centres 13 m from its centre line,
            // and as a box reaches about 6.2 m, some 2.8 m stays free.
            float keep = layout.Roads[r].Width * 0.5f + RoadClearance;
            for (int i = 1; i < line.Length; i++)
                if (Distance(at, new Vector2(line[i - 1].X, line[i - 1].Z), new Vector2(line[i].X, line[i].Z)) < keep) return false;
        }
        return true;
    }

    private static bool TouchesWater(MapData map, MapWall wall)
    {
        var mid = (wall.From + wall.To) * 0.5f;
        var d = Vector2.Normalize(wall.To - wall.From);
        var n = new Vector2(-d.Y, d.X) * 3f;
        return MapTerrain.InWater(map, mid.X + n.X, mid.Y + n.Y) || MapTerrain.InWater(map, mid.X - n.X, mid.Y - n.Y);
    }

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping measures to the segment, not its endless line: from (0,0) to (10,0), point
        // (13,4) gives t = 1 and distance 5. Coinciding ends take t = 0, avoiding a division by
        // zero.
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

}

/*
 * Populates a map with pedestrians and returns them as a list. Build first walks the street roads,
 * placing a figure at regular steps on alternating sides, then adds a group of three on quay
 * pavements. A running number n decides side, role, look and name. Standing and Walking both start
 * from Figure, which builds the body through FigureModels; Walking adds a Stroll between two Mark
 * objects. The finished list goes to WalkerBodies at the end, once everyone exists.
 */
using System.Numerics;
using CarHauler.Game.Scenes.World;
using CarHauler.Game.World;
using CarHauler.Game.World.People;
using CarHauler.Platform.Core;
using CarHauler.Platform.Navigation;

namespace CarHauler.Game.Scenes.Ambience;

/// <summary>
/// Pedestrians of a map, tagged "Pedestrian" (traffic brakes for them): along the town streets some stand, most walk
/// up and down the verge, a few cross the street now and then; on the quays people stand about and stroll.
/// </summary>
internal static class People
{
    /// <summary>Tag of pedestrians.</summary>
    public const string Tag = "Pedestrian";

    /// <summary>
    /// Limit for the streets; the quays may go beyond it by a few, so full streets do not leave
    /// them empty.
    /// </summary>
    private const int MaxFigures = 36;
    private const float Spacing = 45f;

    public static List<SceneObject> Build(Engine engine, SceneObject parent, BuiltWorld world)
    {
        var root = engine.CreateObject("Pedestrians", parent);
        root.AddComponent<AwakeNearView>();
        root.AddComponent<StepAside>();
        // The marks they walk between stay awake with the scene; only the figures sleep far from the camera.
        var marks = engine.CreateObject("Pedestrian Marks", parent);
        var list = new List<SceneObject>();
        var map = world.Map;
        var layout = world.Layout;
        int n = 0;
        for (int r = 0; r < layout.Roads.Count && list.Count < MaxFigures; r++)
        {
            var road = layout.Roads[r];
            // Area is a set of flags, so a road counts if its Street bit is set, whatever else it
            // carries.
            if ((road.Area & NavAreas.Street) == 0) continue;
            var line = layout.CentreLine(r);
            float length = Polylines.Length(line);
            // Distance from the centre line to the walkers, 2.2 beyond the road's edge: 6.2 for a
            // road 8 wide.
            float verge = road.Width * 0.5f + 2.2f;
            // Both ends are kept free for 25, so a road of 50 or less gets nobody and one of 100
            // gets places at 25 and 70. A blocked place still advances n, and n runs on from road
            // to road, so sides and roles follow the place and not the number of figures made.
            for (float s = 25f; s < length - 25f && list.Count < MaxFigures; s += Spacing, n++)
            {
                var at = Polylines.PointAt(line, s);
                // The direction comes from a point 1 further on. Should the two points coincide,
                // +Z stands in, because normalizing a zero vector gives NaN.
                var ahead = Polylines.PointAt(line, MathF.Min(s + 1f, length)) - at;
                var dir = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead with { Y = 0f }) : Vector3.UnitZ;
                var right = Polylines.Right(dir);
                float side = n % 2 == 0 ? 1f : -1f;
                var spot = at + right * verge * side;
                if (Blocked(map, spot)) continue;
                // In each run of six, numbers 0 and 3 stand, 5 crosses the street, and 1, 2 and 4
                // walk 9 either way along the verge.
                switch (n % 6)
                {
                    case 0:
                    case 3:
                        list.Add(Standing(engine, root, map, spot, dir * side, n));
                        break;
                    case 5:
                        // Across the street and back: the traffic waits for them.
                        list.Add(Walking(engine, root, map, spot, at - right * verge * side, n));
                        break;
                    default:
                        list.Add(Walking(engine, root, map, spot - dir * 9f, spot + dir * 9f, n));
                        break;
                }
            }
        }
        foreach (var pave in map.Pavements)
        {
            // The limit is tested before a group of three is added. With 36 figures from the
            // streets, two quays still get their groups (39, then 42) and a third is skipped.
            if (!pave.Name.Contains("Quay", StringComparison.OrdinalIgnoreCase) || list.Count >= MaxFigures + 6) continue;
            var c = (pave.Min + pave.Max) * 0.5f;
            // Along the water side, away from where trailers are parked.
            var edge = new Vector2(c.X, pave.Min.Y + 5f);
            list.Add(Walking(engine, root, map, Ground(map, edge - new Vector2(20f, 0f)), Ground(map, edge + new Vector2(20f, 0f)), n++));
            list.Add(Standing(engine, root, map, Ground(map, edge + new Vector2(8f, -3f)), -Vector3.UnitZ, n++));
            list.Add(Standing(engine, root, map, Ground(map, edge + new Vector2(9.5f, -3.5f)), Vector3.UnitX, n++));
        }
        engine.CreateObject("Pedestrian Bodies", parent).AddComponent<WalkerBodies>().Attach(list);
        return list;
    }

    private static Vector3 Ground(MapData map, Vector2 p) => map.GroundAt(p);

    /// <summary>
    /// True where the ground lies below the map's general level, or within 0.8 of a building. The
    /// offset is turned into the building's own axes first: at yaw 90 a building 10 by 20 has its
    /// long side along X, so a point 10 away in X is blocked (10 &lt; 10.8) and one 6 away in Z is
    /// free (6 &gt; 5.8).
    /// </summary>
    private static bool Blocked(MapData map, Vector3 p)
    {
        if (map.HeightAt(p.X, p.Z) < map.GroundHeight - 0.01f) return true;
        foreach (var b in map.Buildings)
        {
            float yaw = b.Yaw * MathF.PI / 180f;
            var d = new Vector2(p.X, p.Z) - b.At;
            float along = d.X * MathF.Sin(yaw) + d.Y * MathF.Cos(yaw);
            float across = d.X * MathF.Cos(yaw) - d.Y * MathF.Sin(yaw);
            if (MathF.Abs(across) < b.Size.X * 0.5f + 0.8f && MathF.Abs(along) < b.Size.Y * 0.5f + 0.8f) return true;
        }
        return false;
    }

    private static (SceneObject Root, Passanger Walker) Figure(Engine engine, SceneObject parent, MapData map, Vector3 at, int index)
    {
        var (root, anim, joints) = FigureModels.Build(engine, "Passanger " + (index + 1), index, parent);
        root.Tag = Tag;
        // Height is taken from the map again, so the Y of the given point is ignored.
        root.Position = map.GroundAt(new Vector2(at.X, at.Z));
        anim.Clip = new WalkCycle(joints);
        // Not all in step.
        anim.Speed = 0.9f + 0.05f * (index % 5);
        anim.CullDistance = 60f;
        var walker = root.AddComponent<Passanger>();
        return (root, walker);
    }

    private static SceneObject Standing(Engine engine, SceneObject parent, MapData map, Vector3 at, Vector3 facing, int index)
    {
        var (root, _) = Figure(engine, parent, map, at, index);
        // Atan2 with X first gives the turn from +Z: facing +Z is 0 and facing +X is a quarter
        // turn.
        root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Z));
        return root;
    }

    private static SceneObject Walking(Engine engine, SceneObject parent, MapData map, Vector3 from, Vector3 to, int index)
    {
        var (root, _) = Figure(engine, parent, map, from, index);
        var stroll = root.AddComponent<Stroll>();
        // Relies on Build having made "Pedestrian Marks" beside the figures' root under the same
        // parent; a changed name or order leaves nothing to find.
        var marks = parent.Parent!.FindChild("Pedestrian Marks")!;
        stroll.from = Mark(engine, marks, map, from, root.Name + " A");
        stroll.to = Mark(engine, marks, map, to, root.Name + " B");
        return root;
    }

    private static SceneObject Mark(Engine engine, SceneObject parent, MapData map, Vector3 at, string name)
    {
        var o = engine.CreateObject(name, parent);
        o.Position = map.GroundAt(new Vector2(at.X, at.Z));
        return o;
    }
}

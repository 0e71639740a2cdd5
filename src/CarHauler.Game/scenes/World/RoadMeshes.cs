using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.World;

/// <summary>
/// Road surfaces: strips along each centre line with lines across (u) and dashes along (v), paved discs at
/// junctions and round caps at road ends. Yard roads are drawn as plain pavement.
/// </summary>
internal static class RoadMeshes
{
    // Heights above the ground, far enough apart that the layers do not flicker into each other.
    public const float PavementLift = 0.03f;
    public const float RoadLift = 0.05f;
    public const float JunctionLift = 0.07f;

    public static void Build(MapData map, RoadLayout layout, MeshBatch roads, MeshBatch junctions, MeshBatch pavement)
    {
        for (int r = 0; r < layout.Roads.Count; r++)
        {
            var road = layout.Roads[r];
            var line = layout.CentreLine(r);
            float hw = road.Width * 0.5f;
            float trimStart = Trim(layout, road.From, hw), trimEnd = Trim(layout, road.To, hw);
            var piece = Polylines.Cut(line, trimStart, trimEnd);
            if (piece.Count < 2) continue;
            if (map.Roads[r].Kind == RoadKind.Yard)
            {
                Strip(pavement.Room(piece.Count * 2), piece, hw, PavementLift + 0.005f, lined: false);
                continue;
            }
            Strip(roads.Room(piece.Count * 2), piece, hw, RoadLift, lined: true);
        }
        for (int j = 0; j < layout.Junctions.Count; j++)
        {
            int degree = layout.Degree(j);
            var at = layout.Junctions[j].Position;
            bool yardOnly = IsYardOnly(map, j);
            var batch = yardOnly ? pavement : junctions;
            float lift = yardOnly ? PavementLift + 0.006f : JunctionLift;
            if (degree >= 2) Faces.Disc(batch.Room(25), at + Vector3.UnitY * lift, layout.JunctionRadius(j), 24, 6f);
            else if (degree == 1) Faces.Disc(batch.Room(25), at + Vector3.UnitY * lift, layout.WidestHalfWidth(j), 24, 6f);
        }
    }

    /// <summary>How far from a junction a road strip starts: inside the junction disc so no grass shows at its rim.</summary>
    public static float Trim(RoadLayout layout, int junction, float halfWidth)
    {
        if (layout.Degree(junction) < 2) return 0f;
        float r = layout.JunctionRadius(junction);
        return MathF.Sqrt(MathF.Max(r * r - halfWidth * halfWidth, 0f)) * 0.95f;
    }

    private static bool IsYardOnly(MapData map, int node)
    {
        var id = map.Nodes[node].Id;
        foreach (var r in map.Roads)
            if ((r.From == id || r.To == id) && r.Kind != RoadKind.Yard) return false;
        return true;
    }

    /// <summary>A strip of half width <paramref name="hw"/> along a polyline, mitred at bends.</summary>
    private static void Strip(MeshBuilder b, List<Vector3> line, float hw, float lift, bool lined)
    {
        int start = b.VertexCount;
        float along = 0;
        for (int i = 0; i < line.Count; i++)
        {
            if (i > 0) along += Vector3.Distance(line[i - 1], line[i]);
            var side = Polylines.MitreSide(line, i) * hw;
            var p = line[i] + Vector3.UnitY * lift;
            float v = along / WorldLook.DashPeriod;
            // u runs from the left edge (0) to the right edge (1) so the centre line sits at 0.5.
            var left = p - side;
            var right = p + side;
            b.Vertex(left, Vector3.UnitY, lined ? new Vector2(0, v) : new Vector2(left.X, left.Z) / 6f);
            b.Vertex(right, Vector3.UnitY, lined ? new Vector2(1, v) : new Vector2(right.X, right.Z) / 6f);
        }
        for (int i = 0; i + 1 < line.Count; i++)
        {
            int l0 = start + i * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            // Left-right-ahead is counter-clockwise seen from above with right = cross(forward, up).
            b.Triangle(l0, r0, r1);
            b.Triangle(l0, r1, l1);
        }
    }
}

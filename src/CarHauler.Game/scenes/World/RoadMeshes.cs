using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.World;

/// <summary>
/// Road surfaces: strips along each centre line with lines across (u) and dashes along (v), paved squares where three
/// or more roads meet, discs at bends and round caps at road ends, and kerbs along town streets. Yard roads are drawn as
/// plain pavement.
/// </summary>
internal static class RoadMeshes
{
    // Heights above the ground, far enough apart that the layers do not flicker into each other.
    public const float PavementLift = 0.03f;
    public const float RoadLift = 0.05f;
    public const float JunctionLift = 0.07f;

    /// <summary>Kerb height above the pavement level, and width.</summary>
    public const float KerbHeight = 0.12f, KerbWidth = 0.3f;

    public static void Build(MapData map, RoadLayout layout, MeshBatch roads, MeshBatch junctions, MeshBatch pavement, MeshBatch kerbs)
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
            if (map.Roads[r].Kind == RoadKind.Street)
                foreach (float side in new[] { -1f, 1f }) Kerb(kerbs.Room(piece.Count * 4), piece, side * (hw + KerbWidth * 0.5f), map.GroundHeight);
        }
        for (int j = 0; j < layout.Junctions.Count; j++)
        {
            int degree = layout.Degree(j);
            var at = layout.Junctions[j].Position;
            bool yardOnly = IsYardOnly(map, j);
            var batch = yardOnly ? pavement : junctions;
            float lift = yardOnly ? PavementLift + 0.006f : JunctionLift;
            if (degree >= 3 && SquareAxis(layout, j) is { } axis) Square(batch.Room(4), axis, at + Vector3.UnitY * lift, layout.WidestHalfWidth(j));
            else if (degree >= 2) Faces.Disc(batch.Room(25), at + Vector3.UnitY * lift, layout.JunctionRadius(j), 24, 6f);
            else if (degree == 1) Faces.Disc(batch.Room(25), at + Vector3.UnitY * lift, layout.WidestHalfWidth(j), 24, 6f);
        }
    }

    /// <summary>
    /// How far from a junction a road strip starts: just inside the edge of a junction square, or inside a bend's disc
    /// so no grass shows at its rim.
    /// </summary>
    public static float Trim(RoadLayout layout, int junction, float halfWidth)
    {
        int degree = layout.Degree(junction);
        if (degree < 2) return 0f;
        float r = layout.JunctionRadius(junction);
        if (degree >= 3 && SquareAxis(layout, junction) != null) return layout.WidestHalfWidth(junction) * 0.98f;
        return MathF.Sqrt(MathF.Max(r * r - halfWidth * halfWidth, 0f)) * 0.95f;
    }

    /// <summary>A junction whose roads are all yard aisles (drawn as pavement, unmarked).</summary>
    public static bool IsYardOnly(MapData map, int node)
    {
        var id = map.Nodes[node].Id;
        foreach (var r in map.Roads)
            if ((r.From == id || r.To == id) && r.Kind != RoadKind.Yard) return false;
        return true;
    }

    /// <summary>
    /// The direction of the first road at a junction when every road there meets it square (along or across, within
    /// a few degrees), else null: only such crossings get a square the width of their roads.
    /// </summary>
    public static Vector3? SquareAxis(RoadLayout layout, int junction)
    {
        Vector3? axis = null;
        foreach (var end in RoadEnd.All(layout, 3))
        {
            if (end.Junction != junction) continue;
            axis ??= end.Out;
            float along = MathF.Abs(Vector3.Dot(end.Out, axis.Value));
            if (along < 0.995f && along > 0.087f) return null;
        }
        return axis;
    }

    // A square of half side r, turned to the roads that meet here, texture coordinates from world X/Z.
    private static void Square(MeshBuilder b, Vector3 along, Vector3 at, float r)
    {
        var across = Polylines.Right(along);
        Vector3 P(float a, float c) => at + along * a + across * c;
        Vector2 Uv(Vector3 p) => new Vector2(p.X, p.Z) / 6f;
        Vector3 p0 = P(-r, -r), p1 = P(r, -r), p2 = P(r, r), p3 = P(-r, r);
        Faces.Quad(b, Vector3.UnitY, p0, Uv(p0), p1, Uv(p1), p2, Uv(p2), p3, Uv(p3));
    }

    // A kerb stone strip along a road edge: its top and the face towards the road.
    private static void Kerb(MeshBuilder b, List<Vector3> line, float offset, float ground)
    {
        float top = ground + PavementLift + KerbHeight, low = ground + RoadLift - 0.02f;
        var near = Polylines.Offset(line, offset - MathF.Sign(offset) * KerbWidth * 0.5f);
        var far = Polylines.Offset(line, offset + MathF.Sign(offset) * KerbWidth * 0.5f);
        for (int i = 0; i + 1 < line.Count; i++)
        {
            Vector3 a = near[i] with { Y = top }, c = near[i + 1] with { Y = top }, fa = far[i] with { Y = top }, fc = far[i + 1] with { Y = top };
            Faces.Quad(b, Vector3.UnitY, a, Vector2.Zero, c, Vector2.Zero, fc, Vector2.Zero, fa, Vector2.Zero);
            var toRoad = Vector3.Normalize(near[i] - far[i]) with { Y = 0 };
            Faces.Quad(b, toRoad, a, Vector2.Zero, c, Vector2.Zero, near[i + 1] with { Y = low }, Vector2.Zero, near[i] with { Y = low }, Vector2.Zero);
        }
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

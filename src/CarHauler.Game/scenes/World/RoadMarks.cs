using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Platform.Navigation;

namespace CarHauler.Game.Scenes.World;

/// <summary>
/// Paint at the junctions: a stop line across the incoming lanes where the lanes end, a zebra crossing between it and
/// the junction square on town streets, and an arrow on each incoming lane a few metres before the line.
/// </summary>
internal static class RoadMarks
{
    /// <summary>Paint lies this far above the ground: over roads and junction squares.</summary>
    public const float PaintLift = 0.09f;

    public static void Build(MapData map, RoadLayout layout, MeshBatch paint)
    {
        foreach (var end in RoadEnd.All(layout, 3))
        {
            var kind = map.Roads[end.Road].Kind;
            if (kind == RoadKind.Yard || RoadMeshes.IsYardOnly(map, end.Junction)) continue;
            float r = layout.JunctionRadius(end.Junction);
            float y = map.GroundHeight + PaintLift;
            float hw = end.HalfWidth;
            var b = paint.Room(200);
            Patch(b, end, r + 0.05f, r + 0.5f, 0.15f, hw - 0.3f, y);
            // The crossing lies between the square (as wide as the road) and the stop line, where there is room.
            float crossFrom = RoadMeshes.SquareAxis(layout, end.Junction) != null ? layout.WidestHalfWidth(end.Junction) + 0.3f : r - 3.2f;
            if (kind == RoadKind.Street && r - 0.3f - crossFrom >= 1.5f)
                for (float s = -hw + 0.5f; s + 0.5f <= hw - 0.4f; s += 1.0f)
                    Patch(b, end, crossFrom, r - 0.3f, s, s + 0.5f, y);
            for (int lane = 0; lane < end.Lanes; lane++)
                Arrow(b, end, r + 9f, (lane + 0.5f) * hw / end.Lanes, y);
        }
    }

    // A rectangle of paint between distances d0..d1 out from the junction and s0..s1 across towards the incoming side.
    private static void Patch(Platform.Rendering.MeshBuilder b, RoadEnd end, float d0, float d1, float s0, float s1, float y)
    {
        Faces.Quad(b, Vector3.UnitY, end.At(d0, s0, 0f) with { Y = y }, Vector2.Zero, end.At(d1, s0, 0f) with { Y = y }, Vector2.Zero,
            end.At(d1, s1, 0f) with { Y = y }, Vector2.Zero, end.At(d0, s1, 0f) with { Y = y }, Vector2.Zero);
    }

    // An arrow pointing into the junction: a shaft behind a triangular head whose tip is at distance d.
    private static void Arrow(Platform.Rendering.MeshBuilder b, RoadEnd end, float d, float s, float y)
    {
        Patch(b, end, d + 1.0f, d + 3.4f, s - 0.11f, s + 0.11f, y);
        var tip = end.At(d, s, 0f) with { Y = y };
        var left = end.At(d + 1.05f, s - 0.38f, 0f) with { Y = y };
        var right = end.At(d + 1.05f, s + 0.38f, 0f) with { Y = y };
        int i0 = b.Vertex(tip, Vector3.UnitY, Vector2.Zero), i1 = b.Vertex(left, Vector3.UnitY, Vector2.Zero), i2 = b.Vertex(right, Vector3.UnitY, Vector2.Zero);
        Faces.TriangleUp(b, i0, i1, i2, tip, left, right);
    }
}

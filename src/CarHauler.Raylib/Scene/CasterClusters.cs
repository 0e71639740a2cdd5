using System.Numerics;
using System.Runtime.CompilerServices;
using BoundingBox = CarHauler.Platform.Rendering.BoundingBox;
using RenderMesh = CarHauler.Platform.Rendering.Mesh;

namespace CarHauler.Raylib.Scene;

/// <summary>
/// Boxes round the pieces of a big merged mesh (a yard's walls, a square of trees), so where its shadows can fall is
/// worked out piece by piece instead of from one box the size of the map. Worked out once per mesh.
/// </summary>
internal sealed class CasterClusters
{
    /// <summary>Meshes no wider than this keep their own bounds as their only box, metres.</summary>
    public const float Small = 24f;

    /// <summary>Side of the squares a big mesh's triangles are grouped by, metres.</summary>
    public const float Cell = 12f;

    // Held as long as the mesh lives, so a replaced scene's meshes go with it.
    private readonly ConditionalWeakTable<RenderMesh, BoundingBox[]> _boxes = new();

    /// <summary>Whether <paramref name="mesh"/> is wide enough to be taken piece by piece.</summary>
    public static bool IsBig(RenderMesh mesh)
    {
        var size = mesh.Bounds.Size;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > Small;
    }

    /// <summary>The boxes, in the mesh's own space, that hold all of <paramref name="mesh"/>'s triangles between them.</summary>
    public BoundingBox[] Of(RenderMesh mesh)
    {
        if (_boxes.TryGetValue(mesh, out var boxes)) return boxes;
        boxes = IsBig(mesh) ? Split(mesh) : [mesh.Bounds];
        _boxes.AddOrUpdate(mesh, boxes);
        return boxes;
    }

    /// <summary>
    /// Triangles cut along the ground squares they cross (a long wall is many short pieces), the pieces grouped by
    /// square, one box per square.
    /// </summary>
    internal static BoundingBox[] Split(RenderMesh mesh)
    {
        var cells = new Dictionary<(int, int), BoundingBox>();
        var p = mesh.Positions;
        var idx = mesh.Indices;
        var piece = new List<Vector3>();
        var column = new List<Vector3>();
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            var min = Vector3.Min(a, Vector3.Min(b, c));
            var max = Vector3.Max(a, Vector3.Max(b, c));
            int x0 = (int)MathF.Floor(min.X / Cell), x1 = (int)MathF.Floor(max.X / Cell);
            int z0 = (int)MathF.Floor(min.Z / Cell), z1 = (int)MathF.Floor(max.Z / Cell);
            for (int x = x0; x <= x1; x++)
            {
                column.Clear();
                column.AddRange([a, b, c]);
                if (x0 != x1) Clip(column, 0, x * Cell, (x + 1) * Cell);
                if (column.Count == 0) continue;
                for (int z = z0; z <= z1; z++)
                {
                    piece.Clear();
                    piece.AddRange(column);
                    if (z0 != z1) Clip(piece, 2, z * Cell, (z + 1) * Cell);
                    if (piece.Count == 0) continue;
                    var box = BoundingBox.Of(piece);
                    cells[(x, z)] = cells.TryGetValue((x, z), out var had)
                        ? new BoundingBox(Vector3.Min(had.Min, box.Min), Vector3.Max(had.Max, box.Max))
                        : box;
                }
            }
        }
        return cells.Count == 0 ? [mesh.Bounds] : [.. cells.Values];
    }

    // The convex polygon cut to lo <= coordinate <= hi along one axis (0 x, 2 z).
    private static void Clip(List<Vector3> polygon, int axis, float lo, float hi)
    {
        ClipSide(polygon, axis, lo, keepAbove: true);
        ClipSide(polygon, axis, hi, keepAbove: false);
    }

    private static void ClipSide(List<Vector3> polygon, int axis, float at, bool keepAbove)
    {
        int n = polygon.Count;
        if (n == 0) return;
        Span<Vector3> kept = stackalloc Vector3[n * 2];
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var from = polygon[i];
            var to = polygon[(i + 1) % n];
            float df = Side(from, axis, at, keepAbove), dt = Side(to, axis, at, keepAbove);
            if (df >= 0) kept[count++] = from;
            if ((df >= 0) != (dt >= 0)) kept[count++] = Vector3.Lerp(from, to, df / (df - dt));
        }
        polygon.Clear();
        for (int i = 0; i < count; i++) polygon.Add(kept[i]);
    }

    private static float Side(Vector3 v, int axis, float at, bool keepAbove)
    {
        float c = axis == 0 ? v.X : v.Z;
        return keepAbove ? c - at : at - c;
    }
}

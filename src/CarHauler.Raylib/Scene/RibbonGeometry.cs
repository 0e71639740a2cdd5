using System.Numerics;

namespace CarHauler.Raylib.Scene;

/// <summary>Turns a line of points into the two edges of a flat ribbon lying just above them.</summary>
public static class RibbonGeometry
{
    /// <summary>How far the ribbon floats above its points, so it does not fight the road for depth.</summary>
    public const float Lift = 0.06f;

    /// <summary>
    /// Fills <paramref name="left"/> and <paramref name="right"/> (same length as the points) with the ribbon edges;
    /// corners are mitred, and the mitre is capped so sharp turns do not spike. Returns false for fewer than two
    /// distinct points.
    /// </summary>
    public static bool Edges(ReadOnlySpan<Vector3> points, float width, Span<Vector3> left, Span<Vector3> right)
    {
        int n = points.Length;
        if (n < 2) return false;
        float half = MathF.Max(width, 0f) * 0.5f;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var inDir = i > 0 ? Flat(points[i] - points[i - 1]) : Vector3.Zero;
            var outDir = i < n - 1 ? Flat(points[i + 1] - points[i]) : Vector3.Zero;
            if (inDir == Vector3.Zero) inDir = outDir;
            if (outDir == Vector3.Zero) outDir = inDir;
            var side = Side(inDir) + Side(outDir);
            float scale = 1f;
            if (side.LengthSquared() < 1e-8f) side = Side(outDir);
            else
            {
                side = Vector3.Normalize(side);
                float cos = Vector3.Dot(side, Side(outDir));
                scale = cos > 0.5f ? 1f / cos : 2f;
            }
            if (side != Vector3.Zero) any = true;
            var p = points[i] + Vector3.UnitY * Lift;
            left[i] = p + side * half * scale;
            right[i] = p - side * half * scale;
        }
        return any;
    }

    private static Vector3 Flat(Vector3 d)
    {
        d.Y = 0;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    // Left of travel: forward +Z turns to +X, the way positive yaw turns.
    private static Vector3 Side(Vector3 dir) => new(dir.Z, 0, -dir.X);
}

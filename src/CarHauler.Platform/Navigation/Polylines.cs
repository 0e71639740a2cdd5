using System.Numerics;

namespace CarHauler.Platform.Navigation;

/// <summary>Flat polyline helpers shared by road meshes, lanes and lamps. "Right" is cross(forward, up).</summary>
public static class Polylines
{
    /// <summary>The right of a flat direction: cross(forward, up), so facing +Z the right is -X.</summary>
    public static Vector3 Right(Vector3 forward) => new(-forward.Z, 0, forward.X);

    /// <summary>The direction with its height dropped, normalised (zero for a vertical or zero vector).</summary>
    public static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    /// <summary>Total length.</summary>
    public static float Length(IReadOnlyList<Vector3> line)
    {
        float total = 0;
        for (int i = 1; i < line.Count; i++) total += Vector3.Distance(line[i - 1], line[i]);
        return total;
    }

    /// <summary>
    /// The right-pointing side vector at point i, lengthened at bends (up to twice) so that a line offset by it keeps
    /// its distance from both neighbouring pieces.
    /// </summary>
    public static Vector3 MitreSide(IReadOnlyList<Vector3> line, int i)
    {
        var before = i > 0 ? Flat(line[i] - line[i - 1]) : Vector3.Zero;
        var after = i + 1 < line.Count ? Flat(line[i + 1] - line[i]) : Vector3.Zero;
        var dir = before + after;
        if (dir.LengthSquared() < 1e-8f) dir = after.LengthSquared() > 0 ? after : before;
        if (dir.LengthSquared() < 1e-8f) return Vector3.Zero;
        dir = Vector3.Normalize(dir);
        var side = Right(dir);
        var seg = after.LengthSquared() > 0 ? after : before;
        float cos = Vector3.Dot(side, Right(seg));
        return side / MathF.Max(cos, 0.5f);
    }

    /// <summary>The line moved sideways by <paramref name="offset"/> metres to its right (negative: left).</summary>
    public static Vector3[] Offset(IReadOnlyList<Vector3> line, float offset)
    {
        var result = new Vector3[line.Count];
        for (int i = 0; i < line.Count; i++) result[i] = line[i] + MitreSide(line, i) * offset;
        return result;
    }

    /// <summary>The point <paramref name="distance"/> metres along the line (clamped to its ends).</summary>
    public static Vector3 PointAt(IReadOnlyList<Vector3> line, float distance)
    {
        for (int i = 1; i < line.Count; i++)
        {
            float len = Vector3.Distance(line[i - 1], line[i]);
            if (distance <= len || i == line.Count - 1)
                return len > 0 ? Vector3.Lerp(line[i - 1], line[i], Math.Clamp(distance / len, 0f, 1f)) : line[i];
            distance -= len;
        }
        return line[^1];
    }

    /// <summary>The part of the line from <paramref name="start"/> metres after its start to <paramref name="end"/> before its end; empty when nothing is left.</summary>
    public static List<Vector3> Cut(IReadOnlyList<Vector3> line, float start, float end)
    {
        float total = Length(line);
        var result = new List<Vector3>();
        if (total - start - end < 0.1f) return result;
        result.Add(PointAt(line, start));
        float s = 0;
        for (int i = 1; i < line.Count - 1; i++)
        {
            s += Vector3.Distance(line[i - 1], line[i]);
            if (s > start && s < total - end) result.Add(line[i]);
        }
        result.Add(PointAt(line, total - end));
        return result;
    }
}

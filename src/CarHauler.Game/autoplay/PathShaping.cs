using System.Numerics;

namespace CarHauler.Game.Autoplay;

/// <summary>Turns corner lists into lines a long vehicle can follow: rounded corners, no tiny zig-zags.</summary>
internal static class PathShaping
{
    /// <summary>
    /// Replaces every corner by an arc of <paramref name="radius"/> (smaller where the legs are short: an arc takes at
    /// most half of each leg), sampled every 2 m.
    /// </summary>
    public static List<Vector3> Fillet(IReadOnlyList<Vector3> corners, float radius)
    {
        var pts = Clean(corners);
        if (pts.Count < 3) return pts;
        var result = new List<Vector3> { pts[0] };
        for (int i = 1; i < pts.Count - 1; i++)
        {
            var a = pts[i - 1];
            var b = pts[i];
            var c = pts[i + 1];
            var dIn = Flat.Dir(b - a);
            var dOut = Flat.Dir(c - b);
            float turn = Flat.AngleBetween(dIn, dOut);
            if (MathF.Abs(turn) < 0.02f)
            {
                result.Add(b);
                continue;
            }
            float half = MathF.Tan(MathF.Abs(turn) * 0.5f);
            float cut = Math.Min(radius * half, Math.Min(Flat.Distance(a, b), Flat.Distance(b, c)) * 0.5f);
            float r = cut / half;
            var start = b - dIn * cut;
            var centre = start + Flat.Left(dIn) * (turn > 0f ? r : -r);
            float arc = MathF.Abs(turn) * r;
            int n = Math.Max(2, (int)MathF.Ceiling(arc / 2f));
            float yaw0 = Flat.Yaw(dIn);
            for (int k = 0; k <= n; k++)
            {
                float yaw = yaw0 + turn * k / n;
                // On a left turn the centre lies to the left, so the point sits to the right of the centre.
                var fromCentre = Flat.Left(Flat.FromYaw(yaw)) * (turn > 0f ? -r : r);
                result.Add(centre + fromCentre);
            }
        }
        result.Add(pts[^1]);
        return result;
    }

    /// <summary>Flat copies of the corners without repeats.</summary>
    public static List<Vector3> Clean(IReadOnlyList<Vector3> corners)
    {
        var pts = new List<Vector3>();
        foreach (var c in corners)
        {
            var p = Flat.Of(c);
            if (pts.Count == 0 || Flat.Distance(pts[^1], p) > 0.5f) pts.Add(p);
        }
        return pts;
    }

    /// <summary>Total length of a corner list.</summary>
    public static float Length(IReadOnlyList<Vector3> pts)
    {
        float len = 0f;
        for (int i = 1; i < pts.Count; i++) len += Flat.Distance(pts[i - 1], pts[i]);
        return len;
    }
}

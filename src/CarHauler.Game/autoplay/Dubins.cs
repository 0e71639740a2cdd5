using System.Numerics;

namespace CarHauler.Game.Autoplay;

/// <summary>A place and heading in the ground plane.</summary>
internal readonly record struct FlatPose(Vector3 Position, float Yaw)
{
    /// <summary>Unit direction of the heading.</summary>
    public Vector3 Direction => Flat.FromYaw(Yaw);
}

/// <summary>
/// Shortest forward paths from one pose to another with a smallest turning radius: two arcs joined by a straight, or
/// three arcs. Used for the last stretch before a vehicle lines up with a trailer or a ramp.
/// </summary>
internal static class Dubins
{
    private enum Turn { Left, Straight, Right }

    private static readonly (Turn, Turn, Turn)[] Words =
    [
        (Turn.Left, Turn.Straight, Turn.Left), (Turn.Right, Turn.Straight, Turn.Right),
        (Turn.Left, Turn.Straight, Turn.Right), (Turn.Right, Turn.Straight, Turn.Left),
        (Turn.Right, Turn.Left, Turn.Right), (Turn.Left, Turn.Right, Turn.Left),
    ];

    /// <summary>
    /// Every path from <paramref name="from"/> to <paramref name="to"/>, shortest first, each sampled every
    /// <paramref name="spacing"/> metres (the first point is the start, the last the goal).
    /// </summary>
    public static List<List<Vector3>> Paths(FlatPose from, FlatPose to, float radius, float spacing = 1f)
    {
        // The textbook formulas work in a plane whose x is our Z and y our X, where counter-clockwise is our left turn.
        float dx = (to.Position.Z - from.Position.Z) / radius;
        float dy = (to.Position.X - from.Position.X) / radius;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        float theta = Mod(MathF.Atan2(dy, dx));
        float alpha = Mod(from.Yaw - theta);
        float beta = Mod(to.Yaw - theta);
        var found = new List<(float Length, List<Vector3> Points)>();
        foreach (var word in Words)
        {
            if (!Solve(word, alpha, beta, d, out var t, out var p, out var q)) continue;
            var pts = Sample(from, word, t * radius, p * radius, q * radius, radius, spacing);
            // Each answer is checked by driving it: a wrong branch of the formulas never reaches the goal.
            if (Flat.Distance(pts[^1], to.Position) > 0.3f) continue;
            pts[^1] = Flat.Of(to.Position);
            found.Add(((t + p + q) * radius, pts));
        }
        return found.OrderBy(f => f.Length).Select(f => f.Points).ToList();
    }

    private static bool Solve((Turn, Turn, Turn) word, float a, float b, float d, out float t, out float p, out float q)
    {
        float sa = MathF.Sin(a), sb = MathF.Sin(b), ca = MathF.Cos(a), cb = MathF.Cos(b), cab = MathF.Cos(a - b);
        t = p = q = 0f;
        switch (word)
        {
            case (Turn.Left, Turn.Straight, Turn.Left):
            {
                float psq = 2f + d * d - 2f * cab + 2f * d * (sa - sb);
                if (psq < 0f) return false;
                float tmp = MathF.Atan2(cb - ca, d + sa - sb);
                (t, p, q) = (Mod(tmp - a), MathF.Sqrt(psq), Mod(b - tmp));
                return true;
            }
            case (Turn.Right, Turn.Straight, Turn.Right):
            {
                float psq = 2f + d * d - 2f * cab + 2f * d * (sb - sa);
                if (psq < 0f) return false;
                float tmp = MathF.Atan2(ca - cb, d - sa + sb);
                (t, p, q) = (Mod(a - tmp), MathF.Sqrt(psq), Mod(tmp - b));
                return true;
            }
            case (Turn.Left, Turn.Straight, Turn.Right):
            {
                float psq = -2f + d * d + 2f * cab + 2f * d * (sa + sb);
                if (psq < 0f) return false;
                p = MathF.Sqrt(psq);
                float tmp = MathF.Atan2(-ca - cb, d + sa + sb) - MathF.Atan2(-2f, p);
                (t, q) = (Mod(tmp - a), Mod(tmp - b));
                return true;
            }
            case (Turn.Right, Turn.Straight, Turn.Left):
            {
                float psq = -2f + d * d + 2f * cab - 2f * d * (sa + sb);
                if (psq < 0f) return false;
                p = MathF.Sqrt(psq);
                float tmp = MathF.Atan2(ca + cb, d - sa - sb) - MathF.Atan2(2f, p);
                (t, q) = (Mod(a - tmp), Mod(b - tmp));
                return true;
            }
            case (Turn.Right, Turn.Left, Turn.Right):
            {
                float tmp = (6f - d * d + 2f * cab + 2f * d * (sa - sb)) / 8f;
                if (MathF.Abs(tmp) > 1f) return false;
                float phi = MathF.Atan2(ca - cb, d - sa + sb);
                p = Mod(2f * MathF.PI - MathF.Acos(tmp));
                t = Mod(a - phi + Mod(p / 2f));
                q = Mod(a - b - t + Mod(p));
                return true;
            }
            default:
            {
                float tmp = (6f - d * d + 2f * cab + 2f * d * (sb - sa)) / 8f;
                if (MathF.Abs(tmp) > 1f) return false;
                float phi = MathF.Atan2(ca - cb, d + sa - sb);
                p = Mod(2f * MathF.PI - MathF.Acos(tmp));
                t = Mod(-a - phi + p / 2f);
                q = Mod(Mod(b) - a - t + Mod(p));
                return true;
            }
        }
    }

    private static List<Vector3> Sample(FlatPose from, (Turn, Turn, Turn) word, float l1, float l2, float l3, float r, float spacing)
    {
        var pts = new List<Vector3> { Flat.Of(from.Position) };
        var pos = Flat.Of(from.Position);
        float yaw = from.Yaw;
        foreach (var (turn, len) in new[] { (word.Item1, l1), (word.Item2, l2), (word.Item3, l3) })
        {
            int n = Math.Max(1, (int)MathF.Ceiling(len / (spacing * 0.25f)));
            float ds = len / n;
            float dyaw = turn switch { Turn.Left => ds / r, Turn.Right => -ds / r, _ => 0f };
            for (int k = 0; k < n; k++)
            {
                // Chord of the small arc, along the heading at its middle.
                float chord = dyaw == 0f ? ds : 2f * r * MathF.Sin(MathF.Abs(dyaw) * 0.5f);
                pos += Flat.FromYaw(yaw + dyaw * 0.5f) * chord;
                yaw += dyaw;
                if (Flat.Distance(pts[^1], pos) >= spacing - 1e-3f) pts.Add(pos);
            }
        }
        if (Flat.Distance(pts[^1], pos) > 1e-3f) pts.Add(pos);
        return pts;
    }

    private static float Mod(float a)
    {
        a %= 2f * MathF.PI;
        return a < 0f ? a + 2f * MathF.PI : a;
    }
}

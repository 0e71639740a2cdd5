using System.Numerics;

namespace CarHauler.Game.Autoplay;

/// <summary>
/// A drivable line in the ground plane, resampled every <see cref="Step"/> metres, with the bend at every sample so
/// that speeds can be planned ahead. Driven forwards or, for a reversing run, backwards (the line is still in the
/// order of travel).
/// </summary>
internal sealed class Route
{
    /// <summary>Spacing of the samples, metres.</summary>
    public const float Step = 1f;

    private readonly Vector3[] _points;
    private readonly float[] _curvature;

    /// <summary>Samples the line through <paramref name="corners"/> (in the order of travel).</summary>
    public Route(IReadOnlyList<Vector3> corners, bool reverse = false)
    {
        Reverse = reverse;
        var pts = new List<Vector3>();
        var clean = new List<Vector3>();
        foreach (var c in corners)
        {
            var p = Flat.Of(c);
            if (clean.Count == 0 || Flat.Distance(clean[^1], p) > 0.05f) clean.Add(p);
        }
        if (clean.Count == 0) clean.Add(Vector3.Zero);
        if (clean.Count == 1) clean.Add(clean[0] + Vector3.UnitZ * 0.1f);
        pts.Add(clean[0]);
        float carry = 0f;
        for (int i = 1; i < clean.Count; i++)
        {
            var a = clean[i - 1];
            var b = clean[i];
            float len = Flat.Distance(a, b);
            float s = Step - carry;
            while (s < len)
            {
                pts.Add(a + (b - a) * (s / len));
                s += Step;
            }
            carry = len - (s - Step);
        }
        if (Flat.Distance(pts[^1], clean[^1]) > 0.05f) pts.Add(clean[^1]);
        _points = pts.ToArray();
        Length = (_points.Length - 2) * Step + Flat.Distance(_points[^2], _points[^1]);
        _curvature = new float[_points.Length];
        for (int i = 0; i < _points.Length; i++)
        {
            int a = Math.Max(0, i - 2), b = Math.Min(_points.Length - 1, i + 2);
            if (b - a < 2) continue;
            var d1 = Flat.Dir(_points[i] - _points[a]);
            var d2 = Flat.Dir(_points[b] - _points[i]);
            float span = Flat.Distance(_points[a], _points[b]);
            if (Flat.Distance(_points[a], _points[i]) < 0.01f || Flat.Distance(_points[i], _points[b]) < 0.01f) continue;
            _curvature[i] = MathF.Abs(Flat.AngleBetween(d1, d2)) / Math.Max(span * 0.5f, 0.5f);
        }
    }

    /// <summary>Driven backwards.</summary>
    public bool Reverse { get; }

    /// <summary>Length in metres.</summary>
    public float Length { get; }

    /// <summary>The sampled points, in the order of travel.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>The last point.</summary>
    public Vector3 End => _points[^1];

    /// <summary>Direction of travel at the end.</summary>
    public Vector3 EndDirection => Flat.Dir(_points[^1] - _points[^2]);

    /// <summary>The point <paramref name="s"/> metres along; past the end it runs on straight in the end direction.</summary>
    public Vector3 PointAt(float s)
    {
        if (s <= 0f) return _points[0];
        if (s >= Length) return End + EndDirection * (s - Length);
        int i = Math.Min((int)(s / Step), _points.Length - 2);
        float t = Math.Clamp((s - i * Step) / Math.Max(Flat.Distance(_points[i], _points[i + 1]), 1e-4f), 0f, 1f);
        return _points[i] + (_points[i + 1] - _points[i]) * t;
    }

    /// <summary>Direction of travel <paramref name="s"/> metres along.</summary>
    public Vector3 DirectionAt(float s)
    {
        int i = Math.Clamp((int)(s / Step), 0, _points.Length - 2);
        return Flat.Dir(_points[i + 1] - _points[i]);
    }

    /// <summary>Bend (1/radius) <paramref name="s"/> metres along.</summary>
    public float CurvatureAt(float s) => _curvature[Math.Clamp((int)MathF.Round(s / Step), 0, _points.Length - 1)];

    /// <summary>
    /// The distance along the line of the point nearest <paramref name="p"/>, searched from <paramref name="from"/> - 3 m
    /// to <paramref name="from"/> + <paramref name="window"/> m; <paramref name="offLine"/> is the distance to the line.
    /// </summary>
    public float Project(Vector3 p, float from, float window, out float offLine)
    {
        p = Flat.Of(p);
        int i0 = Math.Clamp((int)((from - 3f) / Step), 0, _points.Length - 2);
        int i1 = Math.Clamp((int)((from + window) / Step) + 1, 0, _points.Length - 2);
        float best = float.MaxValue, bestS = from;
        for (int i = i0; i <= i1; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
            float d = Vector3.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                bestS = i * Step + t * MathF.Sqrt(len2);
            }
        }
        offLine = MathF.Sqrt(best);
        return bestS;
    }

    /// <summary>Signed distance of <paramref name="p"/> to the left of the line at <paramref name="s"/>.</summary>
    public float LeftOffset(Vector3 p, float s) => Flat.LeftOf(DirectionAt(s), Flat.Of(p) - PointAt(s));
}

using System.Numerics;

namespace CarHauler.Platform.Traffic;

/// <summary>
/// One way of driving: a lane along a road, or a connector through a junction from one lane to the next.
/// Distances along it run from 0 at its start to <see cref="Length"/>.
/// </summary>
public sealed class Lane
{
    private readonly Vector3[] _points;
    private readonly float[] _along;
    private readonly List<Lane> _next = new();
    private readonly List<Lane> _conflicts = new();

    internal Lane(int id, Vector3[] points, float speedLimit, int junction, int road, Lane? source = null, Lane? target = null)
    {
        Id = id;
        _points = points;
        _along = new float[points.Length];
        for (int i = 1; i < points.Length; i++) _along[i] = _along[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = _along[^1];
        SpeedLimit = speedLimit;
        Junction = junction;
        Road = road;
        Source = source;
        Target = target;
    }

    /// <summary>Index in the network.</summary>
    public int Id { get; }

    /// <summary>The lane's points from start to end.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Length in metres.</summary>
    public float Length { get; }

    /// <summary>Fastest speed in metres per second.</summary>
    public float SpeedLimit { get; }

    /// <summary>For a road lane the junction it leads into; for a connector the junction it crosses.</summary>
    public int Junction { get; }

    /// <summary>Road index of a road lane; -1 for a connector.</summary>
    public int Road { get; }

    /// <summary>Which lane of its road and direction, counted from the centre line outwards.</summary>
    public int LaneIndex { get; internal set; }

    /// <summary>True for a connector through a junction.</summary>
    public bool IsConnector => Road < 0;

    /// <summary>For a connector: the lane it comes from.</summary>
    public Lane? Source { get; }

    /// <summary>For a connector: the lane it leads to.</summary>
    public Lane? Target { get; }

    /// <summary>Lanes a car may take at the end of this one.</summary>
    public IReadOnlyList<Lane> Next => _next;

    /// <summary>For a connector: connectors of the same junction whose paths cross or merge with it.</summary>
    public IReadOnlyList<Lane> Conflicts => _conflicts;

    /// <summary>The stop line at the end of a road lane into a junction with traffic lights, else null.</summary>
    public StopLine? Stop { get; internal set; }

    internal void AddNext(Lane lane) => _next.Add(lane);

    internal void AddConflict(Lane lane) => _conflicts.Add(lane);

    /// <summary>The point <paramref name="distance"/> metres along the lane and the flat direction of travel there.</summary>
    public Vector3 Sample(float distance, out Vector3 direction)
    {
        int i = Segment(distance);
        var a = _points[i];
        var b = _points[i + 1];
        float len = _along[i + 1] - _along[i];
        float t = len > 0 ? Math.Clamp((distance - _along[i]) / len, 0f, 1f) : 0f;
        var d = b - a;
        d.Y = 0;
        direction = d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitZ;
        return Vector3.Lerp(a, b, t);
    }

    /// <summary>
    /// Metres along the lane of the point nearest <paramref name="p"/> (flat); <paramref name="side"/> is how far
    /// <paramref name="p"/> lies from the lane there.
    /// </summary>
    public float Project(Vector3 p, out float side)
    {
        float best = float.MaxValue, along = 0f;
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            var ap = p - a;
            ab.Y = 0;
            ap.Y = 0;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector3.Dot(ap, ab) / len2, 0f, 1f) : 0f;
            float d2 = (ap - ab * t).LengthSquared();
            if (d2 >= best) continue;
            best = d2;
            along = _along[i] + t * (_along[i + 1] - _along[i]);
        }
        side = MathF.Sqrt(best);
        return along;
    }

    /// <summary>The point <paramref name="distance"/> metres along the lane.</summary>
    public Vector3 PointAt(float distance) => Sample(distance, out _);

    /// <summary>The flat direction of travel at the end.</summary>
    public Vector3 EndDirection
    {
        get
        {
            Sample(Length, out var d);
            return d;
        }
    }

    /// <summary>The flat direction of travel at the start.</summary>
    public Vector3 StartDirection
    {
        get
        {
            Sample(0f, out var d);
            return d;
        }
    }

    private int Segment(float distance)
    {
        if (distance <= 0f) return 0;
        if (distance >= Length) return _points.Length - 2;
        int lo = 0, hi = _points.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_along[mid] <= distance) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <inheritdoc />
    public override string ToString() => IsConnector ? $"Connector {Id} at junction {Junction}" : $"Lane {Id} of road {Road}";
}

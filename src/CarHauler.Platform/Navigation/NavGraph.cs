using System.Numerics;

namespace CarHauler.Platform.Navigation;

/// <summary>Where a point lands on the road graph: the nearest road segment and the point on its centre line.</summary>
public readonly record struct NavPoint(int Segment, Vector3 Position, float DistanceFromRoad);

/// <summary>
/// Path queries over the roads of a map: both ends snap to the nearest road point, then A* runs over the
/// junction graph. Search buffers are sized when the graph is built, so a query allocates nothing; one query
/// at a time (main thread).
/// </summary>
public sealed partial class NavGraph
{
    private readonly Vector3[] _nodes;
    private readonly Segment[] _segments;
    private readonly int[] _adjStart;
    private readonly int[] _adjSegment;
    private readonly int[] _adjOther;

    private readonly struct Segment(int a, int b, Vector3 pa, Vector3 pb, float halfWidth, int area)
    {
        public readonly int A = a, B = b;
        public readonly Vector3 PA = pa, PB = pb;
        public readonly float HalfWidth = halfWidth;
        public readonly int Area = area;
        public readonly float Length = Vector3.Distance(pa, pb);
    }

    private NavGraph(Vector3[] nodes, Segment[] segments)
    {
        _nodes = nodes;
        _segments = segments;
        _adjStart = new int[nodes.Length + 1];
        foreach (var s in segments)
        {
            _adjStart[s.A + 1]++;
            _adjStart[s.B + 1]++;
        }
        for (int i = 0; i < nodes.Length; i++) _adjStart[i + 1] += _adjStart[i];
        _adjSegment = new int[segments.Length * 2];
        _adjOther = new int[segments.Length * 2];
        var fill = new int[nodes.Length];
        for (int k = 0; k < segments.Length; k++)
        {
            var s = segments[k];
            int ia = _adjStart[s.A] + fill[s.A]++;
            _adjSegment[ia] = k;
            _adjOther[ia] = s.B;
            int ib = _adjStart[s.B] + fill[s.B]++;
            _adjSegment[ib] = k;
            _adjOther[ib] = s.A;
        }
        // The goal is one extra node past the last real one.
        _g = new float[nodes.Length + 1];
        _cameFrom = new int[nodes.Length + 1];
        _seen = new int[nodes.Length + 1];
        _closed = new int[nodes.Length + 1];
        _trace = new int[nodes.Length + 1];
        _open = new NodeHeap(segments.Length * 2 + 8);
    }

    /// <summary>How far (metres, beyond the road edge) a query end may lie from the nearest road.</summary>
    public float SnapDistance { get; set; } = 40f;

    /// <summary>Graph nodes: junctions first, then bend points.</summary>
    public int NodeCount => _nodes.Length;

    /// <summary>Straight road pieces between nodes.</summary>
    public int SegmentCount => _segments.Length;

    /// <summary>Builds the graph of a road layout: every road becomes a chain of segments through its bends.</summary>
    public static NavGraph Build(RoadLayout layout)
    {
        var nodes = new List<Vector3>();
        foreach (var j in layout.Junctions) nodes.Add(j.Position);
        var segments = new List<Segment>();
        foreach (var r in layout.Roads)
        {
            int prev = r.From;
            for (int i = 0; i <= r.Bends.Count; i++)
            {
                int next;
                if (i < r.Bends.Count)
                {
                    nodes.Add(r.Bends[i]);
                    next = nodes.Count - 1;
                }
                else
                {
                    next = r.To;
                }
                if (Vector3.DistanceSquared(nodes[prev], nodes[next]) > 1e-8f)
                    segments.Add(new Segment(prev, next, nodes[prev], nodes[next], r.Width * 0.5f, r.Area));
                prev = next;
            }
        }
        return new NavGraph(nodes.ToArray(), segments.ToArray());
    }

    /// <summary>The nearest road point to <paramref name="point"/> among roads of the mask (distance measured flat).</summary>
    public bool TrySnap(Vector3 point, int areaMask, out NavPoint snapped)
    {
        int best = -1;
        float bestDist = float.MaxValue;
        Vector3 bestPos = default;
        for (int k = 0; k < _segments.Length; k++)
        {
            ref readonly var s = ref _segments[k];
            if ((s.Area & areaMask) == 0) continue;
            var p = ClosestOnSegment(point, s.PA, s.PB);
            float dx = point.X - p.X, dz = point.Z - p.Z;
            float d = dx * dx + dz * dz;
            if (d < bestDist)
            {
                bestDist = d;
                best = k;
                bestPos = p;
            }
        }
        if (best < 0)
        {
            snapped = default;
            return false;
        }
        float fromEdge = MathF.Max(0f, MathF.Sqrt(bestDist) - _segments[best].HalfWidth);
        snapped = new NavPoint(best, bestPos, fromEdge);
        return fromEdge <= SnapDistance;
    }

    /// <summary>The point of segment a-b nearest to p, measured in the ground plane.</summary>
    private static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        float abx = b.X - a.X, abz = b.Z - a.Z;
        float len2 = abx * abx + abz * abz;
        if (len2 <= 1e-12f) return a;
        float t = ((p.X - a.X) * abx + (p.Z - a.Z) * abz) / len2;
        t = Math.Clamp(t, 0f, 1f);
        return a + (b - a) * t;
    }
}

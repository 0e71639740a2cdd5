using System.Numerics;
using CarHauler.Platform.Navigation;

namespace CarHauler.Platform.Traffic;

/// <summary>A place a traffic car may appear: a distance along a road lane.</summary>
public readonly record struct LaneSpot(Lane Lane, float Distance, Vector3 Position);

/// <summary>
/// The lanes traffic drives on, built from a road layout: on every road of the traffic areas one lane or more per
/// direction, on the right; at each junction connectors from every lane in to the lanes out of the other roads;
/// at road ends a turn back. Roads keep their driving side; lanes do not change.
/// </summary>
public sealed class LaneNetwork
{
    private const float SpotSpacing = 12f;
    private readonly List<Lane> _lanes = new();
    private readonly List<LaneSpot> _spots = new();
    private readonly List<(Lane Lane, int Approach)>[] _approaches;

    private LaneNetwork(RoadLayout layout)
    {
        Layout = layout;
        _approaches = new List<(Lane, int)>[layout.Junctions.Count];
        for (int j = 0; j < _approaches.Length; j++) _approaches[j] = new List<(Lane, int)>();
    }

    /// <summary>The layout the lanes come from.</summary>
    public RoadLayout Layout { get; }

    /// <summary>All lanes and connectors.</summary>
    public IReadOnlyList<Lane> Lanes => _lanes;

    /// <summary>Places along road lanes, every few metres, where traffic may appear.</summary>
    public IReadOnlyList<LaneSpot> Spots => _spots;

    /// <summary>
    /// The road lanes that end at a junction, each with the index of its approach (one per road and direction);
    /// traffic lights put one stop line on each approach.
    /// </summary>
    public IReadOnlyList<(Lane Lane, int Approach)> LanesInto(int junction) => _approaches[junction];

    /// <summary>Builds the lanes of the roads whose area bit is in <paramref name="areaMask"/>.</summary>
    public static LaneNetwork Build(RoadLayout layout, int areaMask = NavAreas.Street | NavAreas.Highway)
    {
        var net = new LaneNetwork(layout);
        var outOf = new List<Lane>[layout.Junctions.Count];
        var into = new List<Lane>[layout.Junctions.Count];
        var trafficDegree = new int[layout.Junctions.Count];
        for (int j = 0; j < outOf.Length; j++)
        {
            outOf[j] = new List<Lane>();
            into[j] = new List<Lane>();
        }
        for (int r = 0; r < layout.Roads.Count; r++)
        {
            var road = layout.Roads[r];
            if ((road.Area & areaMask) == 0) continue;
            trafficDegree[road.From]++;
            trafficDegree[road.To]++;
        }
        var approachCount = new int[layout.Junctions.Count];
        for (int r = 0; r < layout.Roads.Count; r++)
        {
            var road = layout.Roads[r];
            if ((road.Area & areaMask) == 0) continue;
            var line = layout.CentreLine(r);
            float laneWidth = road.Width / (2 * road.LanesPerDirection);
            for (int dir = 0; dir < 2; dir++)
            {
                var pts = dir == 0 ? line : line.Reverse().ToArray();
                int from = dir == 0 ? road.From : road.To, to = dir == 0 ? road.To : road.From;
                int approach = approachCount[to]++;
                for (int k = 0; k < road.LanesPerDirection; k++)
                {
                    float offset = laneWidth * (k + 0.5f);
                    var shifted = Polylines.Offset(pts, offset);
                    var cut = Polylines.Cut(shifted, EndTrim(layout, from, trafficDegree, offset), EndTrim(layout, to, trafficDegree, offset));
                    if (cut.Count < 2) continue;
                    var lane = net.Add(cut.ToArray(), road.SpeedLimit, to, r);
                    lane.LaneIndex = k;
                    outOf[from].Add(lane);
                    into[to].Add(lane);
                    net._approaches[to].Add((lane, approach));
                }
            }
        }
        for (int j = 0; j < layout.Junctions.Count; j++) net.Connect(j, into[j], outOf[j], trafficDegree[j] == 1);
        foreach (var lane in net._lanes)
        {
            if (lane.IsConnector) continue;
            for (float s = SpotSpacing * 0.5f; s < lane.Length - 2f; s += SpotSpacing) net._spots.Add(new LaneSpot(lane, s, lane.PointAt(s)));
        }
        return net;
    }

    // Lanes stop at the junction's paved square; at a road end they stop short enough to turn back on the road.
    private static float EndTrim(RoadLayout layout, int junction, int[] trafficDegree, float offset) =>
        trafficDegree[junction] == 1
            ? MathF.Max(layout.JunctionRadius(junction), offset + 2f)
            : layout.JunctionRadius(junction);

    private Lane Add(Vector3[] points, float speed, int junction, int road, Lane? source = null, Lane? target = null)
    {
        var lane = new Lane(_lanes.Count, points, speed, junction, road, source, target);
        _lanes.Add(lane);
        return lane;
    }

    private void Connect(int junction, List<Lane> into, List<Lane> outOf, bool roadEnd)
    {
        var made = new List<Lane>();
        foreach (var a in into)
        {
            foreach (var b in outOf)
            {
                bool sameRoad = a.Road == b.Road;
                if (sameRoad != roadEnd) continue;
                if (b.LaneIndex != Math.Min(a.LaneIndex, MaxLaneIndex(outOf, b.Road))) continue;
                var c = Add(Curve(a, b, sameRoad), TurnSpeed(a, b, sameRoad), junction, -1, a, b);
                c.AddNext(b);
                a.AddNext(c);
                made.Add(c);
            }
        }
        for (int i = 0; i < made.Count; i++)
            for (int k = i + 1; k < made.Count; k++)
                if (Crosses(made[i], made[k]))
                {
                    made[i].AddConflict(made[k]);
                    made[k].AddConflict(made[i]);
                }
    }

    private static int MaxLaneIndex(List<Lane> lanes, int road)
    {
        int max = 0;
        foreach (var l in lanes)
            if (l.Road == road) max = Math.Max(max, l.LaneIndex);
        return max;
    }

    private static float TurnSpeed(Lane a, Lane b, bool turnBack)
    {
        if (turnBack) return 3f;
        float cos = Vector3.Dot(a.EndDirection, b.StartDirection);
        float limit = MathF.Min(a.SpeedLimit, b.SpeedLimit);
        return cos > 0.94f ? limit : MathF.Min(limit, 6f);
    }

    // A cubic curve leaving along the incoming lane and arriving along the outgoing one.
    private static Vector3[] Curve(Lane a, Lane b, bool turnBack)
    {
        var p0 = a.PointAt(a.Length);
        var p3 = b.PointAt(0);
        float d = Vector3.Distance(p0, p3);
        float k = turnBack ? MathF.Max(d, 2f) * 0.75f : d * 0.4f;
        var p1 = p0 + a.EndDirection * k;
        var p2 = p3 - b.StartDirection * k;
        const int n = 8;
        var pts = new Vector3[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n, u = 1 - t;
            pts[i] = u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
        }
        return pts;
    }

    // Two connectors conflict when they end on the same lane or their paths cross or pass closer than two cars
    // side by side; sharing a start is following, not a conflict.
    private static bool Crosses(Lane x, Lane y)
    {
        if (x.Target == y.Target) return true;
        if (x.Source == y.Source) return false;
        const float sideBySide = 3.2f;
        var px = x.Points;
        var py = y.Points;
        for (int i = 1; i < px.Count; i++)
            for (int k = 1; k < py.Count; k++)
                if (SegmentsCross(px[i - 1], px[i], py[k - 1], py[k])) return true;
        foreach (var p in px)
        {
            y.Project(p, out float side);
            if (side < sideBySide) return true;
        }
        foreach (var p in py)
        {
            x.Project(p, out float side);
            if (side < sideBySide) return true;
        }
        return false;
    }

    private static bool SegmentsCross(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        static float Cross(float ax, float az, float bx, float bz) => ax * bz - az * bx;
        float rX = b.X - a.X, rZ = b.Z - a.Z, sX = d.X - c.X, sZ = d.Z - c.Z;
        float den = Cross(rX, rZ, sX, sZ);
        if (MathF.Abs(den) < 1e-9f) return false;
        float qx = c.X - a.X, qz = c.Z - a.Z;
        float t = Cross(qx, qz, sX, sZ) / den, u = Cross(qx, qz, rX, rZ) / den;
        return t > 0 && t < 1 && u > 0 && u < 1;
    }
}

using System.Numerics;

namespace CarHauler.Platform.Navigation;

/// <summary>A* over the road graph, on buffers sized at build time.</summary>
public sealed partial class NavGraph
{
    private const int StartMark = -1;

    private readonly float[] _g;
    private readonly int[] _cameFrom;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _trace;
    private readonly NodeHeap _open;
    private int _generation;

    /// <summary>
    /// Finds a path along the roads from <paramref name="from"/> to <paramref name="to"/> over roads whose area bit is in
    /// <paramref name="areaMask"/>. On success <paramref name="corners"/> holds the road point nearest the start, the turns,
    /// and the road point nearest the end. False (and no corners) when either end is too far from a road or no road
    /// joins them.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, int areaMask = NavAreas.All)
    {
        corners.Clear();
        if (!TrySnap(from, areaMask, out var start) || !TrySnap(to, areaMask, out var end)) return false;
        if (start.Segment == end.Segment)
        {
            corners.Add(start.Position);
            corners.Add(end.Position);
            return true;
        }
        if (!Search(start, end, areaMask)) return false;
        WriteCorners(start.Position, end.Position, corners);
        return true;
    }

    private bool Search(NavPoint start, NavPoint end, int areaMask)
    {
        NextGeneration();
        _open.Clear();
        int goal = _nodes.Length;
        var goalPoint = end.Position;
        ref readonly var first = ref _segments[start.Segment];
        Relax(first.A, Vector3.Distance(start.Position, first.PA), StartMark, goalPoint);
        Relax(first.B, Vector3.Distance(start.Position, first.PB), StartMark, goalPoint);
        ref readonly var last = ref _segments[end.Segment];
        int goalA = last.A, goalB = last.B;
        float toGoalA = Vector3.Distance(last.PA, goalPoint), toGoalB = Vector3.Distance(last.PB, goalPoint);

        while (_open.Count > 0)
        {
            int n = _open.Pop();
            if (_closed[n] == _generation) continue;
            _closed[n] = _generation;
            if (n == goal) return true;
            float gn = _g[n];
            for (int k = _adjStart[n]; k < _adjStart[n + 1]; k++)
            {
                if ((_segments[_adjSegment[k]].Area & areaMask) == 0) continue;
                int m = _adjOther[k];
                if (_closed[m] == _generation) continue;
                Relax(m, gn + _segments[_adjSegment[k]].Length, n, goalPoint);
            }
            if (n == goalA) Relax(goal, gn + toGoalA, n, goalPoint);
            if (n == goalB) Relax(goal, gn + toGoalB, n, goalPoint);
        }
        return false;
    }

    private void Relax(int node, float cost, int via, Vector3 goalPoint)
    {
        if (_seen[node] == _generation && cost >= _g[node]) return;
        _seen[node] = _generation;
        _g[node] = cost;
        _cameFrom[node] = via;
        float h = node == _nodes.Length ? 0f : Vector3.Distance(_nodes[node], goalPoint);
        _open.Push(cost + h, node);
    }

    private void NextGeneration()
    {
        if (_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 0;
        }
        _generation++;
    }

    private void WriteCorners(Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        int count = 0;
        for (int n = _cameFrom[_nodes.Length]; n != StartMark; n = _cameFrom[n]) _trace[count++] = n;
        corners.Add(startPoint);
        for (int i = count - 1; i >= 0; i--) AddCorner(corners, _nodes[_trace[i]]);
        AddCorner(corners, endPoint);
        // The last corner must be the exact end even when it merged with the point before it.
        if (corners.Count == 1) corners.Add(endPoint);
        else corners[^1] = endPoint;
    }

    // Drops repeats and points in the middle of a straight run: the caller wants the turns.
    private static void AddCorner(List<Vector3> corners, Vector3 c)
    {
        int n = corners.Count;
        var b = corners[n - 1];
        if (Vector3.DistanceSquared(b, c) < 1e-6f)
        {
            return;
        }
        if (n >= 2)
        {
            var a = corners[n - 2];
            var u = b - a;
            var v = c - b;
            float cross = Vector3.Cross(u, v).Length();
            if (cross <= 1e-3f * u.Length() * v.Length() && Vector3.Dot(u, v) > 0f)
            {
                corners[n - 1] = c;
                return;
            }
        }
        corners.Add(c);
    }
}

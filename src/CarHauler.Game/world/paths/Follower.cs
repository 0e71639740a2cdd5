using System.Collections;
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Timing;

namespace CarHauler.Game.World.Paths;

/// <summary>
/// Travels the shortest path of its graph from its start node to its end node, node by node, at a fixed distance per
/// frame. A path it cannot get (no graph, a missing node, a graph that leads outside itself) leaves it standing.
/// </summary>
public sealed class Follower : Component
{
    /// <summary>Positions this close count as arrived.</summary>
    public const float Arrived = 1e-5f;

    /// <summary>The graph travelled.</summary>
    public Graph? m_Graph;

    /// <summary>Where the path starts.</summary>
    public Node? m_Start;

    /// <summary>Where the path ends.</summary>
    public Node? m_End;

    /// <summary>Distance per frame.</summary>
    public float m_Speed = 0.01f;

    /// <summary>The path being followed.</summary>
    public PathF m_Path = new();

    /// <summary>The node being approached; null while idle.</summary>
    public Node? m_Current;

    protected override void Created()
    {
        if (TryPath(m_Start, m_End) is { } path) m_Path = path;
        Follow(m_Path);
    }

    /// <summary>The graph's path between two nodes, or null (with the reason logged) when there is none to be had.</summary>
    public PathF? TryPath(Node? from, Node? to)
    {
        try
        {
            if (m_Graph == null) throw new ArgumentNullException(nameof(m_Graph));
            return m_Graph.GetShortestPath(from, to);
        }
        catch (Exception e) when (e is ArgumentException or GraphException)
        {
            Log.Error($"Follower '{Object.Name}' has no path: {e.Message}");
            return null;
        }
    }

    /// <summary>Starts on <paramref name="path"/> from its first node; an empty path leaves the follower where it is.</summary>
    public void Follow(PathF path)
    {
        StopRoutines(nameof(FollowPath));
        m_Current = null;
        m_Path = path;
        if (path.nodes.Count == 0) return;
        Object.Position = path.nodes[0].position;
        StartRoutine(nameof(FollowPath), FollowPath());
    }

    /// <summary>Heads for each node of the path in turn, waiting to arrive at each; idle after the last.</summary>
    public IEnumerator FollowPath()
    {
        // One wait for every node and every run: a machine shuttling all day makes no garbage on its way.
        _arrived ??= new WaitUntil(AtCurrent);
        var nodes = m_Path.nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            m_Current = nodes[i];
            yield return _arrived;
        }
        m_Current = null;
    }

    private WaitUntil? _arrived;

    private bool AtCurrent() => m_Current is not { Exists: true } target || Vector3.Distance(Object.Position, target.position) < Arrived;

    protected override void EveryFrame()
    {
        if (m_Current is not { Exists: true } current) return;
        Object.Position = MoveTowards(Object.Position, current.position, m_Speed);
    }

    /// <summary>The point at most <paramref name="step"/> from <paramref name="from"/> on the way to <paramref name="to"/>.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        step = MathF.Max(step, 0f);
        return len <= step || len < 1e-9f ? to : from + d / len * step;
    }
}

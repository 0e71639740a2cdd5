using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Game.World.Paths;

/// <summary>A waypoint graph that a connection leads out of: the search cannot weigh a node it does not hold.</summary>
public sealed class GraphException(string message) : Exception(message);

/// <summary>A set of waypoint nodes and the shortest-path search over their connections.</summary>
public class Graph : Component
{
    /// <summary>The graph's nodes, in graph order.</summary>
    public List<Node> m_Nodes = new();

    /// <summary>The graph's nodes, in graph order.</summary>
    public List<Node> nodes => m_Nodes;

    /// <summary>
    /// The shortest path from <paramref name="start"/> to <paramref name="end"/> by straight-line distances, baked.
    /// An end that cannot be reached gives a path of the end alone; an end outside the graph an empty path. Start and
    /// end the same give that node alone, unbaked. A connection to a node outside the graph throws
    /// <see cref="GraphException"/>; a missing start or end <see cref="ArgumentNullException"/>.
    /// </summary>
    public virtual PathF GetShortestPath(Node? start, Node? end)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(end);
        var path = new PathF();
        if (start == end)
        {
            path.nodes.Add(start);
            return path;
        }
        var unvisited = new List<Node>(m_Nodes);
        var distance = new Dictionary<Node, float>();
        foreach (var n in m_Nodes) distance[n] = float.MaxValue;
        distance[start] = 0f;
        var previous = new Dictionary<Node, Node>();
        while (unvisited.Count > 0)
        {
            // A stable sort: nodes of equal distance keep their order, which settles ties the same way every time.
            unvisited = unvisited.OrderBy(n => distance[n]).ToList();
            var current = unvisited[0];
            unvisited.RemoveAt(0);
            if (current == end)
            {
                path.nodes.Insert(0, current);
                while (previous.TryGetValue(current, out var before))
                {
                    current = before;
                    path.nodes.Insert(0, current);
                }
                break;
            }
            foreach (var next in current.connections)
            {
                if (next == null || !distance.TryGetValue(next, out float known))
                    throw new GraphException($"Node '{current.Object.Name}' connects to {(next == null ? "nothing" : $"'{next.Object.Name}'")}, which is not in graph '{Object.Name}'");
                float candidate = distance[current] + Vector3.Distance(current.position, next.position);
                if (candidate < known)
                {
                    distance[next] = candidate;
                    previous[next] = current;
                }
            }
        }
        path.Bake();
        return path;
    }
}

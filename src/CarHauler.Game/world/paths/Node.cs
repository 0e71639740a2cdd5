using CarHauler.Platform.Core;

namespace CarHauler.Game.World.Paths;

/// <summary>A waypoint of a <see cref="Graph"/>: its object's position, and the nodes that can be reached from it.</summary>
public sealed class Node : Component
{
    /// <summary>Nodes reachable from this one, in order.</summary>
    public List<Node> m_Connections = new();

    /// <summary>Nodes reachable from this one.</summary>
    public List<Node> connections => m_Connections;

    /// <summary>The connection at <paramref name="index"/>.</summary>
    public Node this[int index] => m_Connections[index];

    /// <summary>Where the node stands.</summary>
    public System.Numerics.Vector3 position => Object.Position;

    /// <summary>After the connections were edited: each node kept once, at its first place.</summary>
    public void ConnectionsEdited() => m_Connections = m_Connections.Distinct().ToList();
}

using System.Globalization;
using System.Numerics;

namespace CarHauler.Game.World.Paths;

/// <summary>A path through a <see cref="Graph"/>: its nodes from start to end, their positions and its length once baked.</summary>
public class PathF
{
    /// <summary>The nodes from start to end.</summary>
    protected List<Node> m_Nodes = new();

    /// <summary>Positions of the nodes, appended by each <see cref="Bake"/>.</summary>
    public List<Vector3> nodePositions = new();

    /// <summary>Length worked out by <see cref="Bake"/>.</summary>
    protected float m_Length;

    /// <summary>The nodes from start to end.</summary>
    public List<Node> nodes => m_Nodes;

    /// <summary>Length worked out by the last <see cref="Bake"/>.</summary>
    public float length => m_Length;

    /// <summary>
    /// Works out the length afresh (each connection from a node to a later path node counts once) and appends the
    /// node positions.
    /// </summary>
    public virtual void Bake()
    {
        m_Length = 0f;
        var visited = new List<Node>();
        foreach (var n in m_Nodes)
        {
            foreach (var c in n.connections)
                if (m_Nodes.Contains(c) && !visited.Contains(c)) m_Length += Vector3.Distance(n.position, c.position);
            nodePositions.Add(n.position);
            visited.Add(n);
        }
    }

    /// <summary>"Nodes: " with the node names joined by ", ", a new line, "Length: " and the length.</summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Nodes: {0}\nLength: {1}", string.Join(", ", m_Nodes.Select(n => n.Object.Name)), m_Length);
}

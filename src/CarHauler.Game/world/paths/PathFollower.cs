using System.Globalization;
using CarHauler.Game.Mission;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;

namespace CarHauler.Game.World.Paths;

/// <summary>
/// Walks the checkpoint marker along a graph path for the vehicle it rides on: from the waypoint node nearest the
/// vehicle to its end node, one node further each time the vehicle touches the marker.
/// </summary>
public sealed class PathFollower : Component
{
    /// <summary>The scene's waypoint graph.</summary>
    public Graph? m_Graph;

    /// <summary>The node nearest the vehicle when it started.</summary>
    public Node? m_Start;

    /// <summary>The node the path leads to.</summary>
    public Node? m_End;

    /// <summary>The path the marker walks.</summary>
    public PathF m_Path = new();

    /// <summary>The checkpoint marker.</summary>
    public SceneObject? checkPoint;

    /// <summary>The object of the nearest waypoint node.</summary>
    public SceneObject? newCheckPointPosition;

    /// <summary>Index of the node position the marker stands at.</summary>
    public int visitedCheckPoints;

    /// <summary>The mission controller.</summary>
    public GameHandler? gameHandler;

    protected override void Created()
    {
        m_Graph = Engine.FindComponent<Graph>();
        checkPoint = Engine.FindWithTag("CheckPoint");
        gameHandler = Engine.FindComponent<GameHandler>();
        var here = Object.Position;
        var colliders = PhysicsWorld.Of(Engine)?.OverlapSphere(here, 100f, gameHandler?.ignoreLayerMask ?? LayerMask.All) ?? new List<Collider>();
        Log.Info(colliders.Count.ToString(CultureInfo.InvariantCulture));
        float best = 1000f;
        foreach (var c in colliders)
        {
            // The vehicle's own colliders are always nearest and never a waypoint.
            if (c.Object == Object || c.Object.IsDescendantOf(Object)) continue;
            float d = System.Numerics.Vector3.Distance(here, c.Object.Position);
            if (d >= best) continue;
            Log.Info(d.ToString(CultureInfo.InvariantCulture));
            newCheckPointPosition = c.Object;
            Log.Info(c.Object.Name);
            best = d;
        }
        // No waypoint within reach: the marker stays where the scene put it.
        if (newCheckPointPosition == null) return;
        m_Start = newCheckPointPosition.GetComponent<Node>();
        if (checkPoint != null) checkPoint.Position = newCheckPointPosition.Position;
        try
        {
            if (m_Graph != null) m_Path = m_Graph.GetShortestPath(m_Start, m_End);
        }
        catch (Exception e) when (e is ArgumentException or GraphException)
        {
            Log.Error($"PathFollower '{Object.Name}' has no path: {e.Message}");
        }
        Log.Info("Length\t" + m_Path.nodes.Count.ToString(CultureInfo.InvariantCulture));
    }

    protected override void VolumeEntered(Collider other)
    {
        Log.Info(other.Object.Tag);
        int count = m_Path.nodePositions.Count;
        Log.Info(count.ToString(CultureInfo.InvariantCulture));
        // Another walker's marker (the route guidance has one too) is not ours to move on.
        if (other.Object.Tag != "CheckPoint" || (checkPoint != null && other.Object != checkPoint)) return;
        visitedCheckPoints++;
        if (visitedCheckPoints < count)
        {
            if (checkPoint != null) checkPoint.Position = m_Path.nodePositions[visitedCheckPoints];
        }
        else other.Object.SetActive(false);
    }
}

using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Game.World.Paths;

/// <summary>
/// Drives a yard vehicle after the checkpoint marker its <see cref="PathFollower"/> walks along the graph: straight at
/// the marker at its own pace, turning smoothly, standing while it gives way to the truck. When the marker has gone
/// (the end of the path) it waits, then walks the marker back along the way it came, and so on for ever.
/// </summary>
public sealed class MarkerChase : Component
{
    /// <summary>Pace, metres per second.</summary>
    public float speed = 3f;

    /// <summary>Seconds spent at each end of the run.</summary>
    public float pause = 5f;

    private PathFollower? _walker;
    private YieldToTruck? _yield;
    private PathF? _back;
    private double _idleSince = double.NaN;

    /// <summary>Where it is heading: the marker while it stands out, else nothing.</summary>
    public Vector3? Target => _walker?.checkPoint is { ActiveSelf: true } m ? m.Position : null;

    /// <summary>Legs of the run finished so far.</summary>
    public int Legs { get; private set; }

    protected override void BeforeFirstFrame()
    {
        _walker = Object.GetComponent<PathFollower>();
        _yield = Object.GetComponent<YieldToTruck>();
        // The way back, worked out once: the turn at each end then costs nothing.
        if (_walker is { m_Graph: { } graph, m_Start: { } start, m_End: { } end } && _walker.m_Path.nodes.Count > 1)
        {
            try
            {
                _back = graph.GetShortestPath(end, start);
            }
            catch (GraphException e)
            {
                Log.Error($"MarkerChase '{Object.Name}' has no way back: {e.Message}");
            }
        }
    }

    protected override void EveryFrame()
    {
        if (_walker?.checkPoint is not { } marker) return;
        if (!marker.ActiveSelf)
        {
            TurnAround(marker);
            return;
        }
        if (_yield?.Yielding == true || Clock.DeltaTime <= 0f) return;
        var here = Object.Position;
        var way = marker.Position - here;
        way.Y = 0f;
        float d = way.Length();
        if (d < 1e-3f) return;
        Object.Position = here + way / d * MathF.Min(speed * Clock.DeltaTime, d);
        var want = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(way.X, way.Z));
        Object.Rotation = Quaternion.Slerp(Object.Rotation, want, Math.Clamp(Clock.DeltaTime * 3f, 0f, 1f));
    }

    private void TurnAround(SceneObject marker)
    {
        if (_back == null || _back.nodePositions.Count == 0) return;
        if (double.IsNaN(_idleSince)) _idleSince = Clock.Time;
        if (Clock.Time - _idleSince < pause) return;
        _idleSince = double.NaN;
        var w = _walker!;
        (w.m_Path, _back) = (_back, w.m_Path);
        (w.m_Start, w.m_End) = (w.m_End, w.m_Start);
        w.visitedCheckPoints = 0;
        marker.Position = w.m_Path.nodePositions[0];
        marker.SetActive(true);
        Legs++;
    }
}

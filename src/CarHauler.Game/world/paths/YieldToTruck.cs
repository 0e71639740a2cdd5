using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Game.World.Paths;

/// <summary>
/// Makes a yard machine give way: to the player's truck while it is close ahead or right beside, and to another machine
/// of its yard (the siblings that carry one of these) that stands close in its way. Among machines it waits for one
/// going the same way ahead of it and for one standing at the end of its run; crossing ones settle it by
/// <see cref="rank"/> (the lower goes first); ones coming head-on pass, each keeping to its own side of the aisle.
/// Two machines never wait for each other. Works for a follower (whose pace it holds at 0) and for a marker chaser
/// (which asks <see cref="Yielding"/>).
/// </summary>
public sealed class YieldToTruck : Component
{
    /// <summary>Stands for a truck this close in front, metres.</summary>
    public float ahead = 16f;

    /// <summary>Stands for a truck this close anywhere around, metres.</summary>
    public float around = 8f;

    /// <summary>Stands for a machine this close in its way, metres.</summary>
    public float machineGap = 9f;

    /// <summary>Who goes first where two machines cross: the lower.</summary>
    public int rank;

    private Follower? _follower;
    private MarkerChase? _chase;
    private float _pace;
    private YieldToTruck[] _others = Array.Empty<YieldToTruck>();
    private TruckWatch? _watch;

    /// <summary>True while giving way.</summary>
    public bool Yielding { get; private set; }

    /// <summary>The flat direction it is heading in, or nothing while it stands at the end of a run.</summary>
    public Vector3? Way
    {
        get
        {
            if (Heading() is not { } next) return null;
            var way = next - Object.Position;
            way.Y = 0f;
            return way.LengthSquared() > 1e-6f ? Vector3.Normalize(way) : null;
        }
    }

    protected override void BeforeFirstFrame()
    {
        _follower = Object.GetComponent<Follower>();
        _chase = Object.GetComponent<MarkerChase>();
        _pace = _follower?.m_Speed ?? 0f;
        if (Object.Parent is { } yard)
            _others = yard.Children.Select(c => c.GetComponent<YieldToTruck>()).Where(y => y != null && y != this).ToArray()!;
    }

    protected override void EveryFrame()
    {
        var way = Way;
        _watch ??= TruckWatch.Of(Engine);
        Yielding = (_watch.Truck is { } truck && TruckInTheWay(truck.Position, way)) || MachineInTheWay(way);
        if (_follower != null) _follower.m_Speed = Yielding ? 0f : _pace;
    }

    private bool TruckInTheWay(Vector3 truck, Vector3? way)
    {
        var d = truck - Object.Position;
        d.Y = 0f;
        float dist = d.Length();
        if (dist < around) return true;
        return dist <= ahead && way is { } w && Vector3.Dot(w, d / dist) > 0.5f;
    }

    private bool MachineInTheWay(Vector3? way)
    {
        if (way is not { } w) return false;
        var here = Object.Position;
        for (int i = 0; i < _others.Length; i++)
        {
            var other = _others[i];
            if (!other.Object.ActiveInHierarchy) continue;
            var d = other.Object.Position - here;
            d.Y = 0f;
            float dist = d.Length();
            if (dist > machineGap || dist < 1e-3f || Vector3.Dot(w, d / dist) < 0.7f) continue;
            // Standing at the end of its run: it leaves soon. Same way ahead: follow it. Across: the lower rank goes first.
            if (other.Way is not { } theirs) return true;
            float h = Vector3.Dot(w, theirs);
            if (h > 0.05f || (h > -0.7f && rank > other.rank)) return true;
        }
        return false;
    }

    private Vector3? Heading() =>
        _follower?.m_Current is { } node ? node.position : _chase?.Target;
}

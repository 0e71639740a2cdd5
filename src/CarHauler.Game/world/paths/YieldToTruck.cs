using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Game.World.Paths;

/// <summary>
/// Makes a yard vehicle give way to the player's truck: it stands while the truck is close ahead of it or right
/// beside it, and sets off again at its own pace once the truck is clear. Works for a follower (whose pace it holds
/// at 0) and for a marker chaser (which asks <see cref="Yielding"/>).
/// </summary>
public sealed class YieldToTruck : Component
{
    /// <summary>Stands for a truck this close in front, metres.</summary>
    public float ahead = 16f;

    /// <summary>Stands for a truck this close anywhere around, metres.</summary>
    public float around = 8f;

    private Follower? _follower;
    private MarkerChase? _chase;
    private float _pace;

    /// <summary>True while giving way.</summary>
    public bool Yielding { get; private set; }

    protected override void BeforeFirstFrame()
    {
        _follower = Object.GetComponent<Follower>();
        _chase = Object.GetComponent<MarkerChase>();
        _pace = _follower?.m_Speed ?? 0f;
    }

    protected override void EveryFrame()
    {
        Yielding = TruckWatch.Of(Engine).Truck is { } truck && InTheWay(truck.Position);
        if (_follower != null) _follower.m_Speed = Yielding ? 0f : _pace;
    }

    private bool InTheWay(Vector3 truck)
    {
        var here = Object.Position;
        var d = truck - here;
        d.Y = 0f;
        float dist = d.Length();
        if (dist < around) return true;
        if (dist > ahead || Heading() is not { } next) return false;
        var way = next - here;
        way.Y = 0f;
        return way.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(way), d / dist) > 0.5f;
    }

    private Vector3? Heading() =>
        _follower?.m_Current is { } node ? node.position : _chase?.Target;
}

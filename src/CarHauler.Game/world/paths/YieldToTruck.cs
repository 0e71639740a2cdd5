using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Game.World.Paths;

/// <summary>
/// Makes a follower give way to the player's truck: it stands while the truck is close ahead of it or right
/// beside it, and sets off again at its own pace once the truck is clear.
/// </summary>
public sealed class YieldToTruck : Component
{
    /// <summary>Stands for a truck this close in front, metres.</summary>
    public float ahead = 16f;

    /// <summary>Stands for a truck this close anywhere around, metres.</summary>
    public float around = 8f;

    private Follower? _follower;
    private float _pace;

    /// <summary>True while giving way.</summary>
    public bool Yielding { get; private set; }

    protected override void BeforeFirstFrame()
    {
        _follower = Object.GetComponent<Follower>();
        _pace = _follower?.m_Speed ?? 0f;
    }

    protected override void EveryFrame()
    {
        if (_follower == null) return;
        Yielding = TruckWatch.Of(Engine).Truck is { } truck && InTheWay(truck.Position);
        _follower.m_Speed = Yielding ? 0f : _pace;
    }

    private bool InTheWay(Vector3 truck)
    {
        var here = Object.Position;
        var d = truck - here;
        d.Y = 0f;
        float dist = d.Length();
        if (dist < around) return true;
        if (dist > ahead || _follower!.m_Current is not { } next) return false;
        var way = next.position - here;
        way.Y = 0f;
        return way.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(way), d / dist) > 0.5f;
    }
}

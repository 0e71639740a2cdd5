using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Game.World.People;

/// <summary>
/// Keeps a pedestrian out from under the player's truck: when the truck comes at the figure, it steps briskly to
/// the side away from the truck's path until the truck has gone by. Traffic brakes for pedestrians by itself.
/// </summary>
public sealed class StepAside : Component
{
    /// <summary>How far ahead of the vehicle the figure starts to step away, metres.</summary>
    public float lookAhead = 10f;

    /// <summary>Half the width of the path kept clear, metres.</summary>
    public float clearance = 2.6f;

    /// <summary>Sideways speed, metres per second.</summary>
    public float speed = 2.5f;


    /// <summary>True while stepping out of the way in the last frame.</summary>
    public bool Stepping { get; private set; }

    protected override void EveryFrame()
    {
        Stepping = false;
        var watch = TruckWatch.Of(Engine);
        if (watch.Truck is not { } vehicle || Clock.DeltaTime <= 0f) return;
        float dt = Clock.DeltaTime;
        var truckAt = vehicle.Position;
        var here = Object.Position;
        if (MathF.Abs(here.X - truckAt.X) > 30f || MathF.Abs(here.Z - truckAt.Z) > 30f) return;
        var moved = watch.Velocity;
        float v = moved.Length();
        var heading = v > 0.5f ? moved / v : Flat(vehicle.Forward);
        var rel = here - truckAt;
        rel.Y = 0f;
        float along = Vector3.Dot(rel, heading);
        var side = new Vector3(heading.Z, 0f, -heading.X);
        float across = Vector3.Dot(rel, side);
        // Beside or in front of the cab, within the width of the rig: out of the way.
        if (along < -3f || along > lookAhead || MathF.Abs(across) > clearance) return;
        if (v < 0.5f && along > 4f) return;
        Stepping = true;
        float away = across >= 0f ? 1f : -1f;
        Object.Position += side * away * MathF.Min(speed * dt, clearance - MathF.Abs(across) + 0.05f);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}

using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Game.World.People;

/// <summary>
/// Keeps a pedestrian out from under the player's truck: when the truck comes at the figure, it steps briskly to
/// the side away from the truck's path until the truck has gone by. Traffic brakes for pedestrians by itself.
/// </summary>
public sealed class StepAside : Component
{
    /// <summary>Tag of the vehicle to keep clear of.</summary>
    public string vehicleTag = "Truck";

    /// <summary>How far ahead of the vehicle the figure starts to step away, metres.</summary>
    public float lookAhead = 10f;

    /// <summary>Half the width of the path kept clear, metres.</summary>
    public float clearance = 2.6f;

    /// <summary>Sideways speed, metres per second.</summary>
    public float speed = 2.5f;

    private SceneObject? _vehicle;
    private Vector3 _lastVehiclePosition;
    private long _lookedAt = -1000;

    /// <summary>True while stepping out of the way in the last frame.</summary>
    public bool Stepping { get; private set; }

    protected override void EveryFrame()
    {
        Stepping = false;
        if (Clock.FrameCount - _lookedAt > 60 || _vehicle is not { Exists: true })
        {
            var found = Engine.FindWithTag(vehicleTag);
            if (found != _vehicle && found != null) _lastVehiclePosition = found.Position;
            _vehicle = found;
            _lookedAt = Clock.FrameCount;
        }
        float dt = Clock.DeltaTime;
        if (_vehicle is not { ActiveInHierarchy: true } vehicle || dt <= 0f) return;
        var moved = vehicle.Position - _lastVehiclePosition;
        _lastVehiclePosition = vehicle.Position;
        moved.Y = 0f;
        float v = moved.Length() / dt;
        var heading = v > 0.5f ? moved / moved.Length() : Flat(vehicle.Forward);
        var rel = Object.Position - vehicle.Position;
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

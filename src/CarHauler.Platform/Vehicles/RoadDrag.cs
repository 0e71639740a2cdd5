using System.Numerics;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Vehicles;

/// <summary>
/// What slows a rolling vehicle: air drag from its drag area (drag coefficient times frontal area) against the whole
/// motion, and rolling resistance from the load on its tyres along the way it rolls. Vehicle bodies have the physics
/// engine's damping off, so these are all the drag they meet.
/// </summary>
public static class RoadDrag
{
    /// <summary>Air density at sea level, kg/m³.</summary>
    public const float AirDensity = 1.2f;

    /// <summary>Air drag in newtons at <paramref name="speed"/> m/s.</summary>
    public static float AirForce(float dragArea, float speed) => 0.5f * AirDensity * dragArea * speed * speed;

    /// <summary>Rolling resistance in newtons of tyres carrying <paramref name="load"/> newtons.</summary>
    public static float RollingForce(float coefficient, float load) => coefficient * load;

    /// <summary>Slows <paramref name="body"/> by both over <paramref name="dt"/> seconds, never past a standstill.</summary>
    internal static void Apply(ref BodyMotion body, float mass, float dt, float dragArea, float rollingCoefficient, float load)
    {
        var v = body.Velocity;
        float speed = v.Length();
        if (speed < 1e-3f) return;
        var dv = -v / speed * Math.Min(AirForce(dragArea, speed) * dt / mass, speed);
        var forward = body.AxisZ;
        float along = Vector3.Dot(v, forward);
        dv -= forward * (MathF.Sign(along) * Math.Min(RollingForce(rollingCoefficient, load) * dt / mass, MathF.Abs(along)));
        body.ApplyCentralImpulse(dv * mass);
    }
}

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

    /// <summary>
    /// The impulse that slows <paramref name="body"/> by both over each of a step's substeps: worked out once a step,
    /// from the motion it starts with (within a step the drag changes by a small fraction of a per cent), and never
    /// more over the whole step than stops it.
    /// </summary>
    internal static Vector3 SubstepImpulse(RigidBody body, float dt, int substeps, float dragArea, float rollingCoefficient, float load)
    {
        var v = body.Velocity;
        float speed = v.Length();
        if (speed < 1e-3f) return Vector3.Zero;
        float mass = body.Mass;
        var dv = -v / speed * Math.Min(AirForce(dragArea, speed) * dt / mass, speed);
        var forward = Vector3.Transform(Vector3.UnitZ, body.SimulatedRotation);
        float along = Vector3.Dot(v, forward);
        dv -= forward * (MathF.Sign(along) * Math.Min(RollingForce(rollingCoefficient, load) * dt / mass, MathF.Abs(along)));
        return dv * (mass / Math.Max(substeps, 1));
    }

    /// <summary>Tyre load of the grounded wheels, newtons.</summary>
    internal static float LoadOn<T>(List<T> wheels) where T : RayWheel
    {
        float load = 0f;
        foreach (var w in wheels)
            if (w.IsActiveAndEnabled && w.IsGrounded) load += w.Load;
        return load;
    }
}

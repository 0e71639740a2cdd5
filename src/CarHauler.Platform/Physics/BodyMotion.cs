using System.Numerics;
using Jitter2.LinearMath;

namespace CarHauler.Platform.Physics;

/// <summary>
/// A dynamic body's motion copied out of the physics engine for one substep of a vehicle's wheels: they push it
/// many times in a row, so they read and change this copy and it goes back once at the end.
/// </summary>
internal struct BodyMotion
{
    /// <summary>World position of the centre of mass.</summary>
    public Vector3 Position;

    public Quaternion Rotation;

    /// <summary>The body's axes in the world (its right-hand X, up Y and forward Z), worked out once per copy.</summary>
    public Vector3 AxisX, AxisY, AxisZ;

    public Vector3 Velocity;
    public Vector3 AngularVelocity;
    public Vector3 InverseMass;
    public JSymmetricMatrix InverseInertia;

    /// <summary>The motion of <paramref name="body"/> now; false when it is not a simulated dynamic body.</summary>
    public static bool TryRead(RigidBody body, out BodyMotion motion)
    {
        var proxy = body.Proxy;
        if (proxy == null || !proxy.IsDynamic)
        {
            motion = default;
            return false;
        }
        ref var d = ref proxy.Body.Data;
        Quaternion q = d.Orientation;
        motion = new BodyMotion
        {
            Position = d.Position,
            Rotation = q,
            AxisX = new Vector3(1f - 2f * (q.Y * q.Y + q.Z * q.Z), 2f * (q.X * q.Y + q.Z * q.W), 2f * (q.X * q.Z - q.Y * q.W)),
            AxisY = new Vector3(2f * (q.X * q.Y - q.Z * q.W), 1f - 2f * (q.X * q.X + q.Z * q.Z), 2f * (q.Y * q.Z + q.X * q.W)),
            AxisZ = new Vector3(2f * (q.X * q.Z + q.Y * q.W), 2f * (q.Y * q.Z - q.X * q.W), 1f - 2f * (q.X * q.X + q.Y * q.Y)),
            Velocity = d.Velocity,
            AngularVelocity = d.AngularVelocity,
            InverseMass = d.InverseMassVector,
            InverseInertia = d.InverseInertiaWorld,
        };
        return true;
    }

    /// <summary>Puts the changed velocities back into <paramref name="body"/>.</summary>
    public readonly void WriteTo(RigidBody body)
    {
        var proxy = body.Proxy;
        if (proxy == null || !proxy.IsDynamic) return;
        ref var d = ref proxy.Body.Data;
        d.Velocity = Velocity;
        d.AngularVelocity = AngularVelocity;
    }

    /// <summary>A vector of the body's space in the world's.</summary>
    public readonly Vector3 ToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>Velocity of the body at a world point.</summary>
    public readonly Vector3 PointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    /// <summary>An impulse at a world point, straight into the velocities (a non-finite one is dropped).</summary>
    public void ApplyImpulseAt(Vector3 impulse, Vector3 worldPoint)
    {
        if (!ShapeMath.IsFinite(impulse)) return;
        Velocity += impulse * InverseMass;
        AngularVelocity += (Vector3)JVector.Transform(Vector3.Cross(worldPoint - Position, impulse), InverseInertia);
    }

    /// <summary>An impulse through the centre of mass.</summary>
    public void ApplyCentralImpulse(Vector3 impulse)
    {
        if (ShapeMath.IsFinite(impulse)) Velocity += impulse * InverseMass;
    }

    /// <summary>Inverse of the mass felt by an impulse along <paramref name="direction"/> (unit) at a world point.</summary>
    public readonly float InverseMassAt(Vector3 worldPoint, Vector3 direction)
    {
        Vector3 rn = Vector3.Cross(worldPoint - Position, direction);
        Vector3 angular = JVector.Transform(rn, InverseInertia);
        // (I⁻¹(r×n) × r)·n is I⁻¹(r×n)·(r×n).
        return Vector3.Dot(direction * InverseMass, direction) + Vector3.Dot(angular, rn);
    }

    /// <summary>How fast a unit impulse along <paramref name="push"/> at a world point moves that point along <paramref name="along"/>.</summary>
    public readonly float InverseMassBetween(Vector3 worldPoint, Vector3 push, Vector3 along)
    {
        Vector3 r = worldPoint - Position;
        Vector3 angular = JVector.Transform(Vector3.Cross(r, push), InverseInertia);
        return Vector3.Dot(push * InverseMass, along) + Vector3.Dot(angular, Vector3.Cross(r, along));
    }
}

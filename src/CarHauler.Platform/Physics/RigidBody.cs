using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Physics;

/// <summary>Axes a rigid body may not move or turn along.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>A simulated body on a scene object; the physics system moves the object with it.</summary>
public sealed class RigidBody : Component
{
    /// <summary>Mass in kilograms.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Centre of mass in the object's space.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>A kinematic body is moved by its object, not by forces.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Frozen axes.</summary>
    public BodyConstraints Constraints { get; set; }

    /// <summary>Linear velocity in world space.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }
}

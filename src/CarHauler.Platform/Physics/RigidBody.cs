using System.Numerics;
using CarHauler.Platform.Core;
using Jitter2.Dynamics;

namespace CarHauler.Platform.Physics;

/// <summary>Axes a rigid body may not move or turn along (world axes).</summary>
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
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private bool _isKinematic;
    private BodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _linearDamping = DefaultLinearDamping;

    /// <summary>Linear damping a body gets unless it says otherwise: a little calm for crates, props and parked cars.</summary>
    public const float DefaultLinearDamping = 0.0005f;

    /// <summary>Angular damping of every body, share of the spin taken away each step.</summary>
    public const float AngularDamping = 0.002f;

    internal BodyProxy? Proxy { get; set; }

    /// <summary>
    /// Share of the linear velocity the physics engine takes away each step (0 to 1). Vehicles set 0: they meet the
    /// air and the road through their own drag forces, which damping would double.
    /// </summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            if (!float.IsFinite(value)) return;
            _linearDamping = Math.Clamp(value, 0f, 1f);
            if (Proxy != null) Proxy.Body.Damping = (_linearDamping, AngularDamping);
        }
    }

    /// <summary>Mass in kilograms (positive).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value) || value == _mass) return;
            _mass = value;
            if (Proxy != null) Proxy.ShapesDirty = true;
        }
    }

    /// <summary>Centre of mass in the object's space.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (!ShapeMath.IsFinite(value) || value == _centerOfMass) return;
            _centerOfMass = value;
            if (Proxy != null) Proxy.ShapesDirty = true;
        }
    }

    /// <summary>A kinematic body is moved by its object, not by forces; it can be switched at any time.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Proxy != null) PhysicsWorld.ApplyMotion(Proxy);
        }
    }

    /// <summary>Frozen world axes; <see cref="BodyConstraints.FreezeAll"/> makes the body immovable.</summary>
    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            value &= BodyConstraints.FreezeAll;
            if (_constraints == value) return;
            _constraints = value;
            if (Proxy != null) Proxy.Body.AllowedMotion = (MotionAxes)((int)MotionAxes.All & ~(int)value);
        }
    }

    /// <summary>Surface friction of this body's colliders against others (combined by the engine).</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Linear velocity in world space.</summary>
    public Vector3 Velocity
    {
        get => Proxy != null ? Proxy.Body.Velocity : _velocity;
        set
        {
            if (!ShapeMath.IsFinite(value)) return;
            _velocity = value;
            if (Proxy != null && Proxy.IsDynamic) Proxy.Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Proxy != null ? Proxy.Body.AngularVelocity : _angularVelocity;
        set
        {
            if (!ShapeMath.IsFinite(value)) return;
            _angularVelocity = value;
            if (Proxy != null && Proxy.IsDynamic) Proxy.Body.AngularVelocity = value;
        }
    }

    /// <summary>Whether the body is currently simulated by the physics world.</summary>
    public bool IsSimulated => Proxy != null;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Proxy != null ? Proxy.Body.Position : Object.TransformPoint(_centerOfMass);

    /// <summary>Orientation of the simulated body (inside a step it runs ahead of the object's).</summary>
    public Quaternion SimulatedRotation => Proxy != null ? Proxy.Body.Orientation : Object.Rotation;

    /// <summary>Adds a force (newtons, world space) acting through the centre of mass over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Proxy == null || !ShapeMath.IsFinite(force)) return;
        Proxy.PendingForce += force;
    }

    /// <summary>Adds a force (world space) acting at a world point over the next physics step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        if (Proxy == null || !ShapeMath.IsFinite(force) || !ShapeMath.IsFinite(position)) return;
        Proxy.PendingForce += force;
        Proxy.PendingTorque += Vector3.Cross(position - (Vector3)Proxy.Body.Position, force);
    }

    /// <summary>Adds a torque (newton metres, world space) over the next physics step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (Proxy == null || !ShapeMath.IsFinite(torque)) return;
        Proxy.PendingTorque += torque;
    }

    /// <summary>Moves the body and its object to a world pose at once, keeping its velocity; old contacts are forgotten.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Object.SetPositionAndRotation(position, rotation);
        if (Proxy != null) PhysicsWorld.MoveBodyToObject(Proxy);
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Proxy == null) return _velocity + Vector3.Cross(_angularVelocity, worldPoint - Object.Position);
        var b = Proxy.Body;
        return (Vector3)b.Velocity + Vector3.Cross(b.AngularVelocity, worldPoint - (Vector3)b.Position);
    }

    /// <summary>Applies an impulse at a world point straight to the velocities (used inside physics steps).</summary>
    public void ApplyImpulseAt(Vector3 impulse, Vector3 worldPoint)
    {
        if (Proxy == null || !Proxy.IsDynamic || !ShapeMath.IsFinite(impulse)) return;
        ref var d = ref Proxy.Body.Data;
        Vector3 inv = d.InverseMassVector;
        d.Velocity += (Jitter2.LinearMath.JVector)(impulse * inv);
        Vector3 r = worldPoint - (Vector3)d.Position;
        d.AngularVelocity += Jitter2.LinearMath.JVector.Transform(Vector3.Cross(r, impulse), d.InverseInertiaWorld);
    }

    /// <summary>Inverse of the mass felt by an impulse along <paramref name="direction"/> (unit) at a world point.</summary>
    public float InverseMassAt(Vector3 worldPoint, Vector3 direction)
    {
        if (Proxy == null || !Proxy.IsDynamic) return 0f;
        ref var d = ref Proxy.Body.Data;
        Vector3 inv = d.InverseMassVector;
        Vector3 r = worldPoint - (Vector3)d.Position;
        Vector3 rn = Vector3.Cross(r, direction);
        Vector3 angular = Jitter2.LinearMath.JVector.Transform(rn, d.InverseInertiaWorld);
        return Vector3.Dot(direction * inv, direction) + Vector3.Dot(Vector3.Cross(angular, r), direction);
    }

    /// <summary>How fast a unit impulse along <paramref name="push"/> at a world point moves that point along <paramref name="along"/>.</summary>
    internal float InverseMassBetween(Vector3 worldPoint, Vector3 push, Vector3 along) =>
        BodyMotion.TryRead(this, out var motion) ? motion.InverseMassBetween(worldPoint, push, along) : 0f;

    /// <summary>Registers with the physics world.</summary>
    protected internal override void Activated() => PhysicsWorld.Of(Engine)?.Register(this);

    /// <summary>Unregisters from the physics world; its colliders fall back to the next body up or become static.</summary>
    protected internal override void Deactivated()
    {
        if (Proxy != null)
        {
            _velocity = Proxy.Body.Velocity;
            _angularVelocity = Proxy.Body.AngularVelocity;
        }
        PhysicsWorld.Of(Engine)?.Unregister(this);
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;
}

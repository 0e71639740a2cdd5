using System.Numerics;
using CarHauler.Platform.Core;
using Jitter2.Dynamics.Constraints;

namespace CarHauler.Platform.Physics;

/// <summary>
/// The coupling joint of a trailer: while <see cref="ConnectedBody"/> is set, a ball socket at <see cref="Anchor"/>
/// ties the trailer's body to it, with limited yaw, pitch and roll so the trailer can articulate. Cleared, it
/// holds nothing. The trailer's own body is the rigid body on this object or above it.
/// </summary>
public sealed class HitchJoint : Component
{
    private RigidBody? _connected;
    private BallSocket? _ball;
    private TwistAngle? _twist;
    private ConeLimit? _cone;
    private BodyProxy? _own;
    private BodyProxy? _other;
    private Vector3 _otherAnchor;

    /// <summary>The body the trailer hangs on (the truck), or null when uncoupled; may change at any time.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connected;
        set => _connected = value;
    }

    /// <summary>Coupling point in this object's space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Largest articulation about the up axis, degrees either side.</summary>
    public float YawLimit { get; set; } = 100f;

    /// <summary>Largest tilt of the trailer's up axis against the truck's (pitch and roll), degrees.</summary>
    public float TiltLimit { get; set; } = 30f;

    /// <summary>Whether the joint currently ties two bodies in the simulation.</summary>
    public bool IsConnected => _ball != null;

    /// <summary>World position of the coupling point on the trailer.</summary>
    public Vector3 WorldAnchor => Object.TransformPoint(Anchor);

    /// <summary>Distance between the coupling points on the two bodies (0 when uncoupled).</summary>
    public float Gap => _ball == null || _connected == null || !_connected.Exists
        ? 0f
        : Vector3.Distance(WorldAnchor, _connected.Object.TransformPoint(_otherAnchor));

    /// <summary>Registers with the physics world.</summary>
    protected internal override void Activated() => PhysicsWorld.Of(Engine)?.Register(this);

    /// <summary>Releases the constraint.</summary>
    protected internal override void Deactivated() => PhysicsWorld.Of(Engine)?.Unregister(this);

    /// <summary>Makes the constraint match <see cref="ConnectedBody"/>; called by the world before each step.</summary>
    internal void Sync(PhysicsWorld world)
    {
        var own = Object.GetComponentInParent<RigidBody>()?.Proxy;
        var other = _connected is { Exists: true, IsActiveAndEnabled: true } ? _connected.Proxy : null;
        if (own == other) other = null;
        // Nothing to hitch to (a carrier waiting for its truck): nothing to undo either, every step.
        if (own == null || other == null)
        {
            if (_own != null || _ball != null) Disconnect(world);
            return;
        }
        if (own == _own && other == _other && (_ball == null || _ball.IsValid)) return;
        Disconnect(world);
        var anchor = WorldAnchor;
        var jitter = world.Jitter;
        _ball = jitter.CreateConstraint<BallSocket>(own.Body, other.Body);
        _ball.Initialize(anchor);
        _ball.Softness = 0f;
        Vector3 ownUp = Object.Up;
        Vector3 otherUp = other.Object.Up;
        _twist = jitter.CreateConstraint<TwistAngle>(own.Body, other.Body);
        _twist.Initialize(ownUp, otherUp, AngularLimit.FromDegree(-YawLimit, YawLimit));
        _cone = jitter.CreateConstraint<ConeLimit>(own.Body, other.Body);
        _cone.Initialize(ownUp, otherUp, AngularLimit.FromDegree(0f, TiltLimit));
        _own = own;
        _other = other;
        _otherAnchor = other.Object.InverseTransformPoint(anchor);
        world.SetJointed(own, other, true);
    }

    /// <summary>Removes the constraints from the simulation.</summary>
    internal void Disconnect(PhysicsWorld world)
    {
        if (_own != null && _other != null) world.SetJointed(_own, _other, false);
        Remove(world, _ball);
        Remove(world, _twist);
        Remove(world, _cone);
        _ball = null;
        _twist = null;
        _cone = null;
        _own = null;
        _other = null;
    }

    private static void Remove(PhysicsWorld world, Constraint? c)
    {
        if (c is { IsValid: true }) world.Jitter.Remove(c);
    }

    /// <summary>A body of the joint left the world; its constraints went with it.</summary>
    internal void BodyRemoved(BodyProxy proxy)
    {
        if (proxy != _own && proxy != _other) return;
        var world = PhysicsWorld.Of(Engine);
        if (world != null) Disconnect(world);
    }
}

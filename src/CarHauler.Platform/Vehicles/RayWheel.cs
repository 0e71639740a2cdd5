using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Vehicles;

/// <summary>
/// A wheel on a ray cast: the object's origin is the top of the suspension travel; the ray looks down the
/// vehicle's up axis. Spring and damper carry the body, the tyre grips along and across the rolling direction
/// within a friction circle, and the wheel spins with its own inertia (drive, brakes and slip).
/// </summary>
public abstract partial class RayWheel : Component
{
    private Vector3 _hitPoint;
    private Vector3 _hitNormal = Vector3.UnitY;
    private RigidBody? _hitBody;
    private float _steerOf;
    private Vector3 _steerLocal = Vector3.UnitZ;
    private Vector3 _contactFromCom;

    /// <summary>Tyre radius, metres.</summary>
    public float Radius { get; set; } = 0.45f;

    /// <summary>Suspension travel below the mount, metres.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring rate N/m; 0 picks one that rests the body at half travel.</summary>
    public float SpringRate { get; set; }

    /// <summary>Damping ratio of the suspension (0..1).</summary>
    public float DampingRatio { get; set; } = 0.45f;

    /// <summary>Tyre friction coefficient.</summary>
    public float Grip { get; set; } = 1.1f;

    /// <summary>Share of the grip left once the tyre slides well past its peak (locked, spinning or drifting).</summary>
    public float SlideGrip { get; set; } = 0.85f;

    /// <summary>Sideways force per radian of slip angle, per newton of the rated load (or of the load, with no rated load).</summary>
    public float CorneringStiffness { get; set; } = 8f;

    /// <summary>Load in newtons where the cornering stiffness peaks; 0 makes it grow in proportion to the load.</summary>
    public float RatedLoad { get; set; }

    /// <summary>Force along the rolling direction per unit of slip ratio, per newton of load.</summary>
    public float LongitudinalStiffness { get; set; } = 14f;

    /// <summary>The service brake keeps the wheel from locking above walking pace.</summary>
    public bool AntiLock { get; set; } = true;

    /// <summary>Spin inertia of wheel and axle, kg m².</summary>
    public float Inertia { get; set; } = 8f;

    /// <summary>Layers the wheel stands on.</summary>
    public int GroundMask { get; set; } = LayerMask.All;

    /// <summary>The visible wheel: moved along the travel, steered and spun (defaults to the first child).</summary>
    public SceneObject? Visual { get; set; }

    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Whether the tyre touched the ground in the last step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Where the tyre touches the ground (valid while grounded).</summary>
    public Vector3 ContactPoint => _hitPoint;

    /// <summary>The collider under the tyre, if any.</summary>
    public Collider? GroundCollider { get; private set; }

    /// <summary>Suspension length from the mount to the wheel centre, metres.</summary>
    public float SuspensionLength { get; private set; }

    /// <summary>Load on the tyre in newtons.</summary>
    public float Load { get; private set; }

    /// <summary>Spin rate in radians per second (positive rolling forward).</summary>
    public float SpinRate { get; internal set; }

    /// <summary>Accumulated spin angle, radians.</summary>
    public float SpinAngle { get; private set; }

    /// <summary>Speed of the tread slipping over the road along the rolling direction, m/s (positive spinning, negative skidding).</summary>
    public float LongitudinalSlip { get; private set; }

    /// <summary>Speed of the tread slipping over the road sideways, m/s.</summary>
    public float LateralSlip { get; private set; }

    /// <summary>Whether the tyre is past its friction limit (sliding, locked or spinning).</summary>
    public bool IsSliding { get; private set; }

    /// <summary>How fast the tread slides over the road, m/s: the slip speed times the share of the contact patch that slides (the tyre squeal follows it).</summary>
    public float SlideSpeed { get; private set; }

    internal Vector3 MountLocal { get; private set; }

    // The mount from the body's centre of mass, in the body's axes: where the substeps find it.
    private Vector3 _mountFromCentre;

    // Spring rate and damper for the last carried mass and settings (the same every substep of a step).
    private float _sprungShare = float.NaN, _sprungRate, _sprungTravel, _dampedRatio, _springRate, _damping;

    /// <summary>Casts the ray for this step, skipping the vehicle's own shapes.</summary>
    internal void Cast(PhysicsWorld world, RigidBody body, float dt)
    {
        if (!float.IsFinite(SpinRate)) SpinRate = 0f;
        float angle = SpinAngle + SpinRate * dt;
        SpinAngle = MathF.Abs(angle) < 2f * MathF.PI ? angle : angle % (2f * MathF.PI);
        MountLocal = MountIn(body.Object);
        _contactMassDue = true;
        _mountFromCentre = MountLocal - body.CenterOfMass;
        // From the simulated body's pose: the objects' world poses are walked up their whole hierarchy.
        var rot = body.SimulatedRotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var origin = body.WorldCenterOfMass + Vector3.Transform(_mountFromCentre, rot);
        float reach = SuspensionDistance + Radius;
        var hit = world.Raycast(origin, -up, reach + 0.05f, GroundMask, body);
        if (hit is { } h && Vector3.Dot(h.Normal, up) > 0.2f)
        {
            IsGrounded = true;
            _hitPoint = h.Point;
            _hitNormal = h.Normal;
            var ground = h.Collider.SimulatedBody is { IsKinematic: false } gb ? gb : null;
            // An anchor holds on one ground only.
            if (ground != _hitBody || h.Collider != GroundCollider) _anchored = false;
            GroundCollider = h.Collider;
            _hitBody = ground;
            SuspensionLength = Math.Clamp(h.Distance - Radius, 0f, SuspensionDistance);
        }
        else
        {
            IsGrounded = false;
            GroundCollider = null;
            _hitBody = null;
            _anchored = false;
            _curveShare = 1f;
            SuspensionLength = SuspensionDistance;
            Load = 0f;
        }
    }

    // The wheel's origin in the vehicle's space, through the placements between them.
    private Vector3 MountIn(SceneObject vehicle)
    {
        var p = Vector3.Zero;
        for (var o = Object; o != vehicle; o = o.Parent)
        {
            if (o == null) return vehicle.InverseTransformPoint(Object.Position);
            p = o.LocalPosition + Vector3.Transform(p * o.LocalScale, o.LocalRotation);
        }
        return p;
    }

    // What the spring half of a substep leaves the tyre half: where the tyre touches, which way it rolls, how fast
    // the contact slid over the road before the spring pushed, and the spring's impulse (applied with the tyre's).
    private bool _rolling;
    private Vector3 _contact, _slipBefore, _rollingAlong, _rollingAcross;
    private float _springImpulse;

    /// <summary>
    /// The first half of a wheel's substep: spring and damper push the body. <paramref name="share"/> is the mass
    /// the wheel carries (see <see cref="AutoSpringRate"/>). The tyre follows at once in <see cref="GripRoad"/>; on a
    /// rolling tyre the spring's impulse goes with the tyre's, which sees what it does to the slip (see SolveTyre).
    /// </summary>
    internal void PushSpring(ref BodyMotion body, float dt, float share)
    {
        _rolling = false;
        if (!IsGrounded) return;
        var up = body.AxisY;
        var mountFromCom = body.ToWorld(_mountFromCentre);
        var mount = body.Position + mountFromCom;
        float denom = Vector3.Dot(-up, _hitNormal);
        float t = denom > -0.2f ? float.PositiveInfinity : Vector3.Dot(_hitPoint - mount, _hitNormal) / denom;
        float length = t - Radius;
        if (length > SuspensionDistance + 0.02f)
        {
            Load = 0f;
            _curveShare = 1f;
            SlideSpeed = 0f;
            return;
        }
        // Kept apart from the world position: far from the origin a world point has only half-millimetre steps, and
        // an anchored wheel's hold would jitter on them (see SolveTyre).
        _contactFromCom = mountFromCom - up * t;
        var contact = body.Position + _contactFromCom;
        Vector3 groundVel = _hitBody?.GetPointVelocity(contact) ?? Vector3.Zero;
        Vector3 rel = body.PointVelocity(contact) - groundVel;

        if (share != _sprungShare || SpringRate != _sprungRate || SuspensionDistance != _sprungTravel || DampingRatio != _dampedRatio)
        {
            _sprungShare = share;
            _sprungRate = SpringRate;
            _sprungTravel = SuspensionDistance;
            _dampedRatio = DampingRatio;
            _springRate = AutoSpringRate(share);
            _damping = 2f * DampingRatio * MathF.Sqrt(_springRate * share);
        }
        float k = _springRate, c = _damping;
        float compression = SharedCompression(SuspensionDistance - Math.Max(length, 0f));
        float force = k * compression - c * Vector3.Dot(rel, _hitNormal);
        if (length < 0f) force += 10f * k * -length;
        force = Math.Clamp(force, 0f, 50f * share * 9.81f);
        Load = force;
        SuspensionLength = Math.Clamp(length, 0f, SuspensionDistance);
        // Along the ground's normal: along the body's up, a body resting nose-up would be pushed backwards.
        float push = force * dt;
        if (Load > 0f)
        {
            if (SteerAngle != _steerOf)
            {
                _steerOf = SteerAngle;
                float a = -SteerAngle * MathF.PI / 180f;
                _steerLocal = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            }
            var fwd = body.ToWorld(_steerLocal);
            fwd -= _hitNormal * Vector3.Dot(fwd, _hitNormal);
            if (fwd.LengthSquared() >= 1e-6f)
            {
                fwd = Vector3.Normalize(fwd);
                _rollingAlong = fwd;
                _rollingAcross = Vector3.Cross(_hitNormal, fwd);
                _contact = contact;
                _slipBefore = rel;
                _springImpulse = push;
                _rolling = true;
                return;
            }
        }
        body.ApplyImpulseAt(_hitNormal * push, contact);
        _hitBody?.ApplyImpulseAt(-_hitNormal * push, contact);
    }

    /// <summary>
    /// The second half of a substep, each wheel solved once: the tyre's slip gives its force (see
    /// <see cref="SolveTyre"/>). <paramref name="brakeTorque"/> is the service brake (anti-lock where the wheel has
    /// it), <paramref name="parkTorque"/> a brake that may lock the wheel.
    /// </summary>
    internal void GripRoad(ref BodyMotion body, float dt, float driveTorque, float brakeTorque, float parkTorque)
    {
        float inertia = Math.Max(Inertia, 0.05f);
        float perInertia = 1f / inertia;
        float spin = SpinRate + driveTorque * dt * perInertia;
        if (!IsGrounded)
        {
            float stop = (brakeTorque + parkTorque) * dt * perInertia;
            SpinRate = MathF.Abs(spin) <= stop ? 0f : (spin - MathF.Sign(spin) * stop) * (1f - Math.Min(dt * 0.5f, 1f));
            LongitudinalSlip = 0f;
            LateralSlip = 0f;
            SlideSpeed = 0f;
            IsSliding = false;
            return;
        }
        if (!_rolling)
        {
            SpinRate = spin;
            return;
        }
        SolveTyre(ref body, _contact, _rollingAlong, _rollingAcross, dt, spin, inertia, perInertia, brakeTorque, parkTorque);
    }

    /// <summary>Spring rate that rests a share of the body's weight at half travel.</summary>
    internal float AutoSpringRate(float massShare) =>
        SpringRate > 0f ? SpringRate : massShare * 9.81f / Math.Max(SuspensionDistance * 0.5f, 0.02f);

    /// <summary>Keeps the visible wheel on the suspension, steered and spinning.</summary>
    protected internal override void LateInFrame()
    {
        var visual = Visual ?? (Object.Children.Count > 0 ? Object.Children[0] : null);
        if (visual == null) return;
        visual.LocalPosition = new Vector3(0f, -SuspensionLength, 0f);
        visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * MathF.PI / 180f) *
                               Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
    }
}

/// <summary>A wheel of a drivable vehicle; its <see cref="VehicleController"/> drives, brakes and steers it.</summary>
public sealed class VehicleWheel : RayWheel
{
    /// <summary>Turns with the steering.</summary>
    public bool Steers { get; set; }

    /// <summary>Takes engine torque.</summary>
    public bool Driven { get; set; }

    /// <summary>Locked by the handbrake.</summary>
    public bool Handbraked { get; set; }

    /// <summary>Share of its drive torque the traction control lets this wheel have (0..1).</summary>
    internal float DriveShare { get; set; } = 1f;

    private float _steeredFor = float.NaN;
    private float _steeredAngle;

    /// <summary>This wheel's angle for a steering angle of <paramref name="degrees"/>; worked out again only when the steering moves.</summary>
    internal float SteeredAt(in SteeringGeometry geometry, float degrees)
    {
        if (degrees != _steeredFor)
        {
            _steeredFor = degrees;
            _steeredAngle = geometry.WheelAngle(degrees, this);
        }
        return _steeredAngle;
    }

    /// <summary>The steering geometry changed: the next angle is worked out afresh.</summary>
    internal void ForgetSteering() => _steeredFor = float.NaN;
}

/// <summary>A trailer wheel: rolls freely with sideways grip while its <see cref="TowedTrailer"/> is enabled.</summary>
public sealed class TrailerWheel : RayWheel
{
}

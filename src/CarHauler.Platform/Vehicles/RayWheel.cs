using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Vehicles;

/// <summary>
/// A wheel on a ray cast: the object's origin is the top of the suspension travel; the ray looks down the
/// vehicle's up axis. Spring and damper carry the body, the tyre grips along and across the rolling direction
/// within a friction circle, and the wheel spins with its own inertia (drive, brakes and slip).
/// </summary>
public abstract class RayWheel : Component
{
    private Vector3 _hitPoint;
    private Vector3 _hitNormal = Vector3.UnitY;
    private RigidBody? _hitBody;
    private float _accLong;
    private float _accLat;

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

    /// <summary>Share of the lateral grip left while the wheel is locked or spinning.</summary>
    public float SlideGrip { get; set; } = 0.6f;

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

    /// <summary>Speed of the contact sliding along the rolling direction, m/s (0 when rolling cleanly).</summary>
    public float LongitudinalSlip { get; private set; }

    /// <summary>Speed of the contact sliding sideways, m/s.</summary>
    public float LateralSlip { get; private set; }

    internal Vector3 MountLocal { get; private set; }

    /// <summary>
    /// Passes of <see cref="Substep"/> per substep. One pass measured about 2.1x a bare Jitter2 step against 2.9x for
    /// two, and drove every mission, but the last pass is what the tyre sounds read (later passes report no rolling
    /// slip), so one pass waits until the slip they hear is settled with them.
    /// </summary>
    internal const int Passes = 2;

    /// <summary>Casts the ray for this step, skipping the vehicle's own shapes.</summary>
    internal void Cast(PhysicsWorld world, RigidBody body, float dt)
    {
        if (!float.IsFinite(SpinRate)) SpinRate = 0f;
        SpinAngle = (SpinAngle + SpinRate * dt) % (2f * MathF.PI);
        var root = body.Object;
        MountLocal = root.InverseTransformPoint(Object.Position);
        var up = root.Up;
        var origin = Object.Position;
        float reach = SuspensionDistance + Radius;
        var hit = world.Raycast(origin, -up, reach + 0.05f, GroundMask, body);
        if (hit is { } h && Vector3.Dot(h.Normal, up) > 0.2f)
        {
            IsGrounded = true;
            _hitPoint = h.Point;
            _hitNormal = h.Normal;
            GroundCollider = h.Collider;
            _hitBody = h.Collider.AttachedBody is { IsSimulated: true } gb && !gb.IsKinematic ? gb : null;
            SuspensionLength = Math.Clamp(h.Distance - Radius, 0f, SuspensionDistance);
        }
        else
        {
            IsGrounded = false;
            GroundCollider = null;
            _hitBody = null;
            SuspensionLength = SuspensionDistance;
            Load = 0f;
        }
    }

    /// <summary>
    /// One substep: spring and damper push the body; drive and brake turn the wheel; the tyre's friction pulls
    /// the contact towards rolling without slip. <paramref name="share"/> is the mass the wheel carries; later
    /// iterations only refine the friction.
    /// </summary>
    internal void Substep(RigidBody body, float dt, float driveTorque, float brakeTorque, float springRate, float share, int iteration)
    {
        if (iteration == 0)
        {
            _accLong = 0f;
            _accLat = 0f;
        }
        float inertia = Math.Max(Inertia, 0.05f);
        if (iteration == 0) SpinRate += driveTorque * dt / inertia;
        if (!IsGrounded)
        {
            if (iteration == 0)
            {
                float stop = brakeTorque * dt / inertia;
                SpinRate = MathF.Abs(SpinRate) <= stop ? 0f : (SpinRate - MathF.Sign(SpinRate) * stop) * (1f - Math.Min(dt * 0.5f, 1f));
            }
            return;
        }
        var rot = body.SimulatedRotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var mount = body.WorldCenterOfMass + Vector3.Transform(MountLocal - body.CenterOfMass, rot);
        float denom = Vector3.Dot(-up, _hitNormal);
        if (denom > -0.2f) return;
        float t = Vector3.Dot(_hitPoint - mount, _hitNormal) / denom;
        float length = t - Radius;
        if (length > SuspensionDistance + 0.02f) return;
        var contact = mount - up * t;
        Vector3 groundVel = _hitBody?.GetPointVelocity(contact) ?? Vector3.Zero;
        Vector3 rel = body.GetPointVelocity(contact) - groundVel;

        if (iteration == 0)
        {
            float k = springRate;
            float m = share;
            float c = 2f * DampingRatio * MathF.Sqrt(k * m);
            float compression = SuspensionDistance - Math.Max(length, 0f);
            float normalSpeed = Vector3.Dot(rel, _hitNormal);
            float force = k * compression - c * normalSpeed;
            if (length < 0f) force += 10f * k * -length;
            force = Math.Clamp(force, 0f, 50f * m * 9.81f);
            Load = force;
            body.ApplyImpulseAt(_hitNormal * (force * dt), contact);
            _hitBody?.ApplyImpulseAt(-_hitNormal * (force * dt), contact);
            SuspensionLength = Math.Clamp(length, 0f, SuspensionDistance);
        }
        if (Load <= 0f) return;

        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * MathF.PI / 180f);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot * steer);
        fwd -= _hitNormal * Vector3.Dot(fwd, _hitNormal);
        if (fwd.LengthSquared() < 1e-6f) return;
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Cross(_hitNormal, fwd);
        rel = body.GetPointVelocity(contact) - groundVel;
        float vLong = Vector3.Dot(rel, fwd);
        float vLat = Vector3.Dot(rel, side);
        float budget = Grip * Load * dt;
        float slip = vLong - SpinRate * Radius;
        bool sliding = false;

        float invLat = body.InverseMassAt(contact, side);
        if (iteration == 0)
        {
            _accLat = invLat > 0f ? -vLat / invLat : 0f;
            _accLong = SolveLongitudinal(body.InverseMassAt(contact, fwd), vLong, brakeTorque * dt, inertia, out slip);
            sliding = Clamp(ref _accLong, ref _accLat, budget);
            if (sliding && _locked) SpinRate = 0f;
            else if (!_locked) SpinRate = _spinBeforeSolve - _accLong * Radius / inertia;
            var first = fwd * _accLong + side * _accLat;
            body.ApplyImpulseAt(first, contact);
            _hitBody?.ApplyImpulseAt(-first, contact);
        }
        else
        {
            // Later passes only settle the sideways grip within what the rolling direction left over.
            float room = MathF.Sqrt(MathF.Max(budget * budget - _accLong * _accLong, 0f)) * (_locked || sliding ? SlideGrip : 1f);
            float jLat = invLat > 0f ? -vLat / invLat : 0f;
            float newLat = Math.Clamp(_accLat + jLat, -room, room);
            jLat = newLat - _accLat;
            _accLat = newLat;
            body.ApplyImpulseAt(side * jLat, contact);
            _hitBody?.ApplyImpulseAt(-side * jLat, contact);
        }
        LongitudinalSlip = sliding ? slip : 0f;
        LateralSlip = vLat;
    }

    private bool _locked;
    private float _spinBeforeSolve;

    /// <summary>
    /// Tyre impulse along the rolling direction for this substep. The brake first slows the spin; if it can also
    /// hold the stopped wheel against the road, the wheel is locked and the contact is stopped outright,
    /// otherwise wheel and body share the correction through the wheel's inertia.
    /// </summary>
    private float SolveLongitudinal(float invLong, float vLong, float brakeImpulse, float inertia, out float slip)
    {
        float spin = SpinRate;
        float stop = brakeImpulse / inertia;
        float braked = MathF.Abs(spin) <= stop ? 0f : spin - MathF.Sign(spin) * stop;
        float left = brakeImpulse - MathF.Abs(spin - braked) * inertia;
        slip = vLong - braked * Radius;
        _spinBeforeSolve = braked;
        _locked = false;
        if (braked == 0f && brakeImpulse > 0f && invLong > 0f)
        {
            float hold = -vLong / invLong;
            if (MathF.Abs(hold * Radius) <= left)
            {
                _locked = true;
                SpinRate = 0f;
                return hold;
            }
        }
        SpinRate = braked;
        return -slip / (invLong + Radius * Radius / inertia);
    }

    private static bool Clamp(ref float along, ref float across, float budget)
    {
        float mag = MathF.Sqrt(along * along + across * across);
        if (mag <= budget || mag <= 0f) return false;
        float k = budget / mag;
        along *= k;
        across *= k;
        return true;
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
}

/// <summary>A trailer wheel: rolls freely with sideways grip while its <see cref="TowedTrailer"/> is enabled.</summary>
public sealed class TrailerWheel : RayWheel
{
}

using System.Numerics;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Vehicles;

public abstract partial class RayWheel
{
    // Below this the slip is measured against it instead of the rolling speed: the tyre turns into a stiff damper
    // that stops the contact outright, so a standing wheel neither jitters nor creeps.
    private const float CreepSpeed = 0.05f;

    // A held wheel slower than this is pinned to where it stands.
    private const float HoldSpeed = 0.05f;

    // Anti-lock works above this road speed.
    private const float AntiLockSpeed = 1f;

    // Share of the offset from a held wheel's anchor taken back each substep.
    private const float AnchorPull = 0.2f;

    // Share of the full-slide slip the anti-lock lets a braked wheel reach (99 % of the peak force).
    private const float AntiLockSlip = 0.8f;

    private bool _anchored;
    private Vector3 _anchorCom;
    private Vector3 _anchorFromCom;

    /// <summary>
    /// The tyre's force from its slip, solved once per substep and implicitly, so it is stable at any step and speed.
    /// Slip ratio (along) and slip angle (across) are measured against the rolling speed; the brush curve's secant
    /// stiffness at the current combined slip turns them into force, which the friction limit caps. A brake first
    /// tries to hold the wheel still against the road; if it cannot, it brakes at its full torque (anti-lock capping
    /// it near the peak slip) and the wheel's own inertia shares the rolling-direction correction. A held wheel at a
    /// standstill is pinned to an anchor on the road, so a parked vehicle does not creep.
    /// </summary>
    private void SolveTyre(RigidBody body, Vector3 contact, Vector3 fwd, Vector3 side, Vector3 groundVel, float dt, float spin,
        float inertia, float brakeTorque, float parkTorque)
    {
        var rel = body.GetPointVelocity(contact) - groundVel;
        float vx = Vector3.Dot(rel, fwd);
        float vy = Vector3.Dot(rel, side);
        float invX = body.InverseMassAt(contact, fwd) + (_hitBody?.InverseMassAt(contact, fwd) ?? 0f);
        float invY = body.InverseMassAt(contact, side) + (_hitBody?.InverseMassAt(contact, side) ?? 0f);
        float r = Radius;
        float reference = MathF.Max(MathF.Abs(vx), CreepSpeed);
        float cx = MathF.Max(LongitudinalStiffness, 0.1f) * Load;
        float cy = TyreCurve.CorneringStiffness(MathF.Max(CorneringStiffness, 0.1f), Load, RatedLoad);
        float peak = MathF.Max(Grip, 0f) * Load;

        // Held still: the road contact is pulled back to where the wheel stopped.
        float ux = vx, uy = vy;
        var offset = Vector3.Zero;
        if (_anchored)
        {
            // The body's move (one difference, the same for every wheel) plus the contact's move on the body, so
            // rounding of far-off world positions cannot pull one wheel of a parked vehicle and turn it.
            offset = body.WorldCenterOfMass - _anchorCom + (_contactFromCom - _anchorFromCom);
            ux += Math.Clamp(Vector3.Dot(offset, fwd) * AnchorPull / dt, -0.2f, 0.2f);
            uy += Math.Clamp(Vector3.Dot(offset, side) * AnchorPull / dt, -0.2f, 0.2f);
        }

        float brakeLimit = (brakeTorque + parkTorque) * dt;
        bool antiLock = AntiLock && parkTorque <= 0f && MathF.Abs(vx) > AntiLockSpeed;
        bool locked = false;
        float need = 0f, spinBefore = spin;
        var contactPatch = new Patch(cx * dt / reference, cy * dt / reference, peak * dt, invY, -uy);
        var force = default(Patch.Result);
        if (brakeLimit > 0f)
        {
            force = contactPatch.Solve(-ux, invX);
            need = force.Along * r - spin * inertia;
            if (!antiLock && MathF.Abs(need) <= brakeLimit)
            {
                locked = true;
                spinBefore = 0f;
            }
        }
        if (!locked)
        {
            if (antiLock)
            {
                // No slower than the spin at the peak slip, plus what the tyre's peak force turns it back by.
                float s = MathF.Sign(vx);
                float slowest = vx * (1f - AntiLockSlip * 3f * MathF.Max(Grip, 0f) / MathF.Max(LongitudinalStiffness, 0.1f)) / r;
                brakeLimit = Math.Min(brakeLimit, MathF.Max(0f, s * (spin - slowest) * inertia + peak * r * dt));
            }
            spinBefore = spin + Math.Clamp(need, -brakeLimit, brakeLimit) / inertia;
            force = contactPatch.Solve(spinBefore * r - ux, r * r / inertia + invX);
        }
        // Far past the peak the sliding tread grips less.
        float fade = TyreCurve.Friction(1f, SlideGrip, force.SlipLoad);
        float jx = force.Along * fade, jy = force.Across * fade;
        bool sliding = force.SlipLoad >= 1f;
        var impulse = fwd * jx + side * jy;
        body.ApplyImpulseAt(impulse, contact);
        _hitBody?.ApplyImpulseAt(-impulse, contact);
        SpinRate = locked ? 0f : spinBefore - jx * r / inertia;
        if (!float.IsFinite(SpinRate)) SpinRate = 0f;

        float vxAfter = vx + invX * jx, vyAfter = vy + invY * jy;
        LongitudinalSlip = SpinRate * r - vxAfter;
        LateralSlip = vyAfter;
        IsSliding = sliding;
        // In the brush model the share of the patch that slides grows with the slip and is all of it at the limit.
        SlideSpeed = MathF.Sqrt(LongitudinalSlip * LongitudinalSlip + vyAfter * vyAfter) * Math.Clamp(force.SlipLoad, 0f, 1f);

        bool held = locked && !sliding && _hitBody == null && MathF.Abs(vxAfter) < HoldSpeed && MathF.Abs(vyAfter) < HoldSpeed;
        if (!held) _anchored = false;
        else if (!_anchored || offset.LengthSquared() > 0.01f)
        {
            _anchored = true;
            _anchorCom = body.WorldCenterOfMass;
            _anchorFromCom = _contactFromCom;
        }
    }

    /// <summary>
    /// The contact patch of one substep: the impulse that the slip left after it acts gives, through the brush curve's
    /// secant share at that slip, within the friction circle.
    /// </summary>
    private readonly struct Patch(float kx, float ky, float limit, float inverseAcross, float slipAcross)
    {
        public readonly record struct Result(float Along, float Across, float SlipLoad);

        /// <summary>Impulses for a slip speed along of <paramref name="slipAlong"/> that a newton-second changes by <paramref name="inverseAlong"/>.</summary>
        public Result Solve(float slipAlong, float inverseAlong)
        {
            if (!(limit > 0f)) return default;
            // The share is where the curve's share at the slip left meets it. From 1 the steps fall towards it
            // and never below; those left short of it are in full slide, where the friction circle below takes over.
            float share = 1f, u = 0f;
            for (int i = 0; i < 3; i++)
            {
                u = SlipLoad(share, slipAlong, inverseAlong);
                share = TyreCurve.SecantShare(u);
            }
            u = SlipLoad(share, slipAlong, inverseAlong);
            // Impulse from each slip left, through the stiffness at that share.
            float along = kx * share * slipAlong / (1f + kx * share * inverseAlong);
            float across = ky * share * slipAcross / (1f + ky * share * inverseAcross);
            float size = MathF.Sqrt(along * along + across * across);
            if (size > limit)
            {
                along *= limit / size;
                across *= limit / size;
            }
            return new Result(along, across, u);
        }

        // Linear force over three times the limit of the slip left after the force at this share acts.
        private float SlipLoad(float share, float slipAlong, float inverseAlong)
        {
            float fx = kx * slipAlong / (1f + kx * share * inverseAlong);
            float fy = ky * slipAcross / (1f + ky * share * inverseAcross);
            return MathF.Sqrt(fx * fx + fy * fy) / (3f * limit);
        }
    }
}

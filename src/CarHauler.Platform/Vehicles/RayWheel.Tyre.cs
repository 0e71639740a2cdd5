using System.Numerics;
using System.Runtime.CompilerServices;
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

    // The brush curve's share where the last substep settled; 1 (the linear tyre) when the tyre left the road.
    private float _curveShare = 1f;

    // The mass felt at the contact along and across the tread, and how much a push along the ground's normal there
    // moves the contact along and across, found at the first substep of a step: within a step the vehicle turns by
    // a fraction of a degree, and the implicit solve stays stable with a mass a little off.
    private bool _contactMassDue = true;
    private float _inverseMassAlong, _inverseMassAcross, _normalToAlong, _normalToAcross;

    /// <summary>
    /// The tyre's force from its slip, solved once per substep and implicitly, so it is stable at any step and speed.
    /// Slip ratio (along) and slip angle (across) are measured against the rolling speed; the brush curve's secant
    /// stiffness at the current combined slip turns them into force, which the friction limit caps. A brake first
    /// tries to hold the wheel still against the road; if it cannot, it brakes at its full torque (anti-lock capping
    /// it near the peak slip) and the wheel's own inertia shares the rolling-direction correction. A held wheel at a
    /// standstill is pinned to an anchor on the road, so a parked vehicle does not creep.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SolveTyre(ref BodyMotion body, Vector3 contact, Vector3 fwd, Vector3 side, float dt, float spin,
        float inertia, float perInertia, float brakeTorque, float parkTorque)
    {
        if (_contactMassDue)
        {
            _contactMassDue = false;
            _inverseMassAlong = body.InverseMassAt(contact, fwd) + (_hitBody?.InverseMassAt(contact, fwd) ?? 0f);
            _inverseMassAcross = body.InverseMassAt(contact, side) + (_hitBody?.InverseMassAt(contact, side) ?? 0f);
            _normalToAlong = body.InverseMassBetween(contact, _hitNormal, fwd) + (_hitBody?.InverseMassBetween(contact, _hitNormal, fwd) ?? 0f);
            _normalToAcross = body.InverseMassBetween(contact, _hitNormal, side) + (_hitBody?.InverseMassBetween(contact, _hitNormal, side) ?? 0f);
        }
        // The slip after the spring's push, worked out from the slip before it: the spring's impulse and the tyre's
        // then go to the body together, one change of its motion per wheel instead of two in a row.
        float push = _springImpulse;
        float vx = Vector3.Dot(_slipBefore, fwd) + push * _normalToAlong;
        float vy = Vector3.Dot(_slipBefore, side) + push * _normalToAcross;
        float invX = _inverseMassAlong, invY = _inverseMassAcross;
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
            offset = body.Position - _anchorCom + (_contactFromCom - _anchorFromCom);
            ux += Math.Clamp(Vector3.Dot(offset, fwd) * AnchorPull / dt, -0.2f, 0.2f);
            uy += Math.Clamp(Vector3.Dot(offset, side) * AnchorPull / dt, -0.2f, 0.2f);
        }

        float brakeLimit = (brakeTorque + parkTorque) * dt;
        bool antiLock = AntiLock && parkTorque <= 0f && MathF.Abs(vx) > AntiLockSpeed;
        bool locked = false;
        float need = 0f, spinBefore = spin;
        var contactPatch = new Patch(cx * dt, cy * dt, reference, peak * dt, invY, -uy);
        var force = default(Patch.Result);
        if (brakeLimit > 0f)
        {
            force = contactPatch.Solve(-ux, invX, _curveShare);
            need = force.Along * r - spin * inertia;
            if (!antiLock && MathF.Abs(need) <= brakeLimit)
            {
                locked = true;
                spinBefore = 0f;
            }
        }
        if (!locked)
        {
            // With no brake on there is nothing to cap (the cap is never below zero).
            if (antiLock && brakeLimit > 0f)
            {
                // No slower than the spin at the peak slip, plus what the tyre's peak force turns it back by.
                float s = MathF.Sign(vx);
                float slowest = vx * (1f - AntiLockSlip * 3f * MathF.Max(Grip, 0f) / MathF.Max(LongitudinalStiffness, 0.1f)) / r;
                brakeLimit = Math.Min(brakeLimit, MathF.Max(0f, s * (spin - slowest) * inertia + peak * r * dt));
            }
            spinBefore = spin + Math.Clamp(need, -brakeLimit, brakeLimit) * perInertia;
            force = contactPatch.Solve(spinBefore * r - ux, r * r * perInertia + invX, _curveShare);
        }
        // Far past the peak the sliding tread grips less.
        _curveShare = force.Share;
        float fade = TyreCurve.Friction(1f, SlideGrip, force.SlipLoad);
        float jx = force.Along * fade, jy = force.Across * fade;
        bool sliding = force.SlipLoad >= 1f;
        var impulse = _hitNormal * push + fwd * jx + side * jy;
        // A tyre gone out of range (dropped below) still leaves the spring carrying the body.
        if (!ShapeMath.IsFinite(impulse)) impulse = _hitNormal * push;
        body.ApplyImpulseAt(impulse, contact);
        _hitBody?.ApplyImpulseAt(-impulse, contact);
        SpinRate = locked ? 0f : spinBefore - jx * r * perInertia;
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
            _anchorCom = body.Position;
            _anchorFromCom = _contactFromCom;
        }
    }

    /// <summary>
    /// The contact patch of one substep: the impulse that the slip left after it acts gives, through the brush curve's
    /// secant share at that slip, within the friction circle. The stiffnesses are per unit of slip ratio, the slip
    /// speeds measured against <c>reference</c>; each quotient keeps the reference in its denominator, so a wheel's
    /// solve waits on one division at a time.
    /// </summary>
    private readonly struct Patch(float kx, float ky, float reference, float limit, float inverseAcross, float slipAcross)
    {
        public readonly record struct Result(float Along, float Across, float SlipLoad, float Share);

        /// <summary>
        /// Impulses for a slip speed along of <paramref name="slipAlong"/> that a newton-second changes by
        /// <paramref name="inverseAlong"/>, one step on from the curve's share <paramref name="start"/>.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Result Solve(float slipAlong, float inverseAlong, float start)
        {
            if (!(limit > 0f)) return new Result(0f, 0f, 0f, 1f);
            // The share is where the curve's share at the slip left meets it. Each substep takes one step towards it
            // from where the last one ended, so over a few substeps it settles where many steps in one would; any
            // share keeps the impulse within what stops the slip, so one a step behind is still stable. Shares left
            // short of it are in full slide, where the friction circle below takes over.
            float perLimit = 1f / (3f * limit);
            float s0 = Math.Clamp(start, 0f, 1f);
            float fx = kx * slipAlong / (reference + kx * s0 * inverseAlong);
            float fy = ky * slipAcross / (reference + ky * s0 * inverseAcross);
            // Linear force over three times the limit of the slip left after the force at that share acts.
            float u = MathF.Sqrt(fx * fx + fy * fy) * perLimit;
            float share = TyreCurve.SecantShare(u);
            // Impulse from each slip left, through the stiffness at that share.
            float along = kx * share * slipAlong / (reference + kx * share * inverseAlong);
            float across = ky * share * slipAcross / (reference + ky * share * inverseAcross);
            float squared = along * along + across * across;
            if (squared > limit * limit)
            {
                float cap = limit / MathF.Sqrt(squared);
                along *= cap;
                across *= cap;
            }
            return new Result(along, across, u, share);
        }
    }
}

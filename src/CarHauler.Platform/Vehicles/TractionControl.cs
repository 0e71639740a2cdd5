using System.Numerics;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Vehicles;

/// <summary>
/// Drive slip regulation: a driven wheel that turns faster than the road under it (an unloaded inner wheel in a
/// bend, a launch on full throttle) has its drive torque cut until it grips again, so the engine follows the road
/// speed instead of sitting on the rev cut.
/// </summary>
internal sealed class TractionControl
{
    /// <summary>Slip allowed, as a share of the road speed under the wheel.</summary>
    public const float TargetSlip = 0.15f;

    /// <summary>Slip speed allowed at a crawl, m/s.</summary>
    public const float SlipFloor = 1f;

    // Spin-up under too much torque takes a few substeps, so the cut is fast and the return gentle.
    private const float CutRate = 40f;
    private const float RecoverRate = 4f;

    public bool Enabled { get; set; } = true;

    /// <summary>Whether any wheel had its drive cut in the last update.</summary>
    public bool Active { get; private set; }

    /// <summary>Compares each driven wheel's spin with the road under it and adjusts its share of the drive.</summary>
    public void Update(List<VehicleWheel> wheels, in BodyMotion body, float wheelTorque, float dt)
    {
        Active = false;
        var forward = body.AxisZ;
        // By index over the list itself: through its interface every wheel was a call.
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.Driven) continue;
            float share = w.DriveShare;
            float excess = 0f;
            if (Enabled && w.IsActiveAndEnabled && wheelTorque != 0f)
            {
                // At the tyre's contact (found this step), not the wheel object's pose: that one walks the whole
                // hierarchy and lags the simulated body within a step.
                var at = w.IsGrounded ? w.ContactPoint : body.Position;
                float road = Vector3.Dot(body.PointVelocity(at), forward);
                float slip = w.SpinRate * w.Radius - road;
                if (wheelTorque < 0f) slip = -slip;
                // A wheel in the air has nothing to grip: it keeps only what holds it at the road's speed.
                excess = slip / Math.Max(TargetSlip * MathF.Abs(road), SlipFloor) - (w.IsGrounded ? 1f : 0.5f);
            }
            share = excess > 0f ? share - dt * CutRate * Math.Min(excess, 2f) : share + dt * RecoverRate;
            share = Math.Clamp(share, 0f, 1f);
            if (share < 1f) Active = true;
            w.DriveShare = share;
        }
    }

    /// <summary>The drive torque <paramref name="wheel"/> may take of <paramref name="torque"/>.</summary>
    public float Limit(VehicleWheel wheel, float torque) => Enabled ? torque * wheel.DriveShare : torque;
}

using System.Numerics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Autoplay;

/// <summary>
/// Turns "this fast (negative: backwards), steering at that point" into the pedals and the wheel a player would use.
/// The gearbox picks reverse when the brake is held at a standstill and swaps the pedals' roles while in reverse, so
/// which pedal does what depends on the gear.
/// </summary>
internal static class DriveCommand
{
    /// <summary>
    /// Pure-pursuit steering: the wheel angle that takes the fixed axle along an arc through <paramref name="aim"/>,
    /// driving forwards or backwards, as a share of the lock.
    /// </summary>
    public static float SteerTowards(VehicleGeometry g, Vector3 aim, bool backwards)
    {
        var v = g.Vehicle;
        var local = v.InverseTransformDirection(Flat.Of(aim) - g.RearAxle);
        // Right of the way of travel is -X; backwards, the rear swings to the side the wheels are turned.
        float x = -local.X, z = backwards ? -local.Z : local.Z;
        float dist = MathF.Max(MathF.Sqrt(x * x + z * z), 0.5f);
        float sinAlpha = x / dist;
        float wheel = MathF.Atan(2f * g.Wheelbase * sinAlpha / dist) * 180f / MathF.PI;
        if (z < 0f) wheel = MathF.Sign(x == 0f ? 1f : x) * g.Controller.MaxSteerAngle;
        return Math.Clamp(wheel / g.LockDegrees, -1f, 1f);
    }

    /// <summary>Pedals for a wanted signed speed in m/s; 0 stops and holds.</summary>
    public static DriveInput Pedals(VehicleController vc, float wanted)
    {
        float v = vc.ForwardSpeed;
        bool inReverse = vc.Gear == -1;
        var input = new DriveInput();
        if (MathF.Abs(wanted) < 0.05f)
        {
            // Brake with whichever pedal brakes in this gear, but let go near a standstill: a held brake would pick reverse.
            if (!inReverse && v > 0.5f) input.Brake = Math.Clamp(0.35f + 0.25f * v, 0f, 1f);
            if (inReverse && v < -0.6f) input.Throttle = Math.Clamp(0.35f + 0.25f * -v, 0f, 1f);
            input.Handbrake = MathF.Abs(v) < 2.5f;
            return input;
        }
        if (wanted > 0f)
        {
            if (inReverse)
            {
                input.Throttle = v < -0.6f ? 1f : 0.3f;
                return input;
            }
            float err = wanted - v;
            if (err > 0f) input.Throttle = Math.Clamp(0.12f + 0.3f * err, 0f, 1f);
            else if (err < -0.4f && v > 0.5f) input.Brake = Math.Clamp(-0.25f * err, 0f, 1f);
            if (v < -0.5f) input.Handbrake = false;
            return input;
        }
        float back = -wanted;
        if (!inReverse)
        {
            input.Brake = v > 0.5f ? 1f : 0.6f;
            return input;
        }
        float errBack = back - -v;
        if (errBack > 0f) input.Brake = Math.Clamp(0.15f + 0.35f * errBack, 0f, 1f);
        else if (errBack < -0.4f && v < -0.6f) input.Throttle = Math.Clamp(-0.3f * errBack, 0f, 1f);
        return input;
    }
}

using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Autoplay;

/// <summary>Turns "go this fast (negative: backwards) towards that point" into pedals and steering.</summary>
public static class DriveCommand
{
    /// <summary>Pedals and steering for a wanted signed speed (m/s) and a point to steer at.</summary>
    public static DriveInput Toward(SceneObject vehicle, float forwardSpeed, Vector3 aim, float wantedSpeed, float maxSteerDegrees)
    {
        var local = vehicle.InverseTransformDirection(aim - vehicle.Position);
        bool backwards = wantedSpeed < 0f;
        // Angle of the aim point to the right of the way we travel; reversing with the wheels turned right swings the rear right.
        float angle = backwards ? MathF.Atan2(-local.X, -local.Z) : MathF.Atan2(-local.X, local.Z);
        float steer = Math.Clamp(angle * 180f / MathF.PI / Math.Max(5f, maxSteerDegrees), -1f, 1f);
        return Pedals(forwardSpeed, wantedSpeed) with { Steer = steer };
    }

    /// <summary>Pedals only: the gearbox takes a held brake at a standstill as reverse, and the throttle brakes a reversing vehicle.</summary>
    public static DriveInput Pedals(float forwardSpeed, float wantedSpeed)
    {
        var input = new DriveInput();
        if (wantedSpeed == 0f)
        {
            input.Brake = Math.Abs(forwardSpeed) > 0.2f && forwardSpeed > 0f ? 1f : 0f;
            input.Throttle = forwardSpeed < -0.2f ? 1f : 0f;
            input.Handbrake = Math.Abs(forwardSpeed) < 1f;
            return input;
        }
        if (wantedSpeed > 0f)
        {
            float err = wantedSpeed - forwardSpeed;
            if (forwardSpeed < -0.3f) input.Throttle = 1f;
            else if (err > 0f) input.Throttle = Math.Clamp(err * 0.35f + 0.15f, 0f, 1f);
            else input.Brake = Math.Clamp(-err * 0.3f, 0f, 1f);
            return input;
        }
        float back = -wantedSpeed;
        float speedBack = -forwardSpeed;
        if (forwardSpeed > 0.3f)
        {
            input.Brake = 1f;
            return input;
        }
        float e = back - speedBack;
        if (e > 0f) input.Brake = Math.Clamp(e * 0.4f + 0.2f, 0f, 1f);
        else input.Throttle = Math.Clamp(-e * 0.4f, 0f, 1f);
        return input;
    }
}

using CarHauler.Platform.Input;

namespace CarHauler.Platform.Vehicles.Controls;

/// <summary>
/// Drive input from the keyboard (the <see cref="KeyBindings"/>: W/S or up/down for throttle and brake, A/D or
/// left/right to steer, Space for the handbrake, H for the horn, unless the player rebinds them) and a gamepad (right
/// trigger, left trigger, left stick, A, Y for the horn). Key steering ramps in and out so a tap
/// does not jerk the wheels.
/// </summary>
public sealed class KeyboardDriveInput
{
    private readonly SteerRamp _keySteer = new();

    /// <summary>Stick travel ignored around the centre.</summary>
    public float DeadZone { get; set; } = 0.15f;

    /// <summary>The keys read; the defaults unless the engine's bindings are handed in.</summary>
    public KeyBindings Bindings { get; set; } = new();

    /// <summary>Reads this frame's keys and pad; <paramref name="dt"/> is the unscaled frame time.</summary>
    public DriveInput Update(InputState input, float dt)
    {
        var keys = Bindings;
        float target = 0f;
        if (keys.IsDown(input, DriveAction.SteerLeft)) target -= 1f;
        if (keys.IsDown(input, DriveAction.SteerRight)) target += 1f;
        float steer = _keySteer.Update(target, dt);
        var result = new DriveInput
        {
            Throttle = keys.IsDown(input, DriveAction.Throttle) ? 1f : 0f,
            Brake = keys.IsDown(input, DriveAction.Brake) ? 1f : 0f,
            Steer = steer,
            Handbrake = keys.IsDown(input, DriveAction.Handbrake),
            Horn = keys.IsDown(input, DriveAction.Horn),
        };
        if (!input.GamepadConnected) return result;
        float stick = input.Axis(GamepadAxis.LeftX);
        stick = MathF.Abs(stick) < DeadZone ? 0f : (stick - MathF.Sign(stick) * DeadZone) / (1f - DeadZone);
        return DriveInputMath.Merge(result, new DriveInput
        {
            Throttle = input.Axis(GamepadAxis.RightTrigger),
            Brake = input.Axis(GamepadAxis.LeftTrigger),
            Steer = stick,
            Handbrake = input.IsPadDown(GamepadButton.A),
            Horn = input.IsPadDown(GamepadButton.Y),
        });
    }

    /// <summary>Straightens the key steering at once.</summary>
    public void Reset() => _keySteer.Reset();
}

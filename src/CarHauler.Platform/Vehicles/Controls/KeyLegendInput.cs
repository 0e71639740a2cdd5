using CarHauler.Platform.Input;

namespace CarHauler.Platform.Vehicles.Controls;

/// <summary>Tells when the keyboard or a gamepad is the one driving, so the HUD can show keys instead of pedals.</summary>
public static class KeyLegendInput
{
    private static readonly DriveAction[] DrivingActions =
        [DriveAction.Throttle, DriveAction.Brake, DriveAction.SteerLeft, DriveAction.SteerRight, DriveAction.Handbrake, DriveAction.Horn];

    private static readonly GamepadButton[] PadButtons = [GamepadButton.A, GamepadButton.B, GamepadButton.X, GamepadButton.Y];

    /// <summary>A driving key of <paramref name="keys"/> went down, or the pad's stick, triggers or face buttons moved, this frame.</summary>
    public static bool KeysDriving(InputState input, KeyBindings keys)
    {
        foreach (var action in DrivingActions)
            if (keys.WasPressed(input, action)) return true;
        if (!input.GamepadConnected) return false;
        foreach (var b in PadButtons)
            if (input.PadPressed(b)) return true;
        return MathF.Abs(input.Axis(GamepadAxis.LeftX)) > 0.3f
               || input.Axis(GamepadAxis.LeftTrigger) > 0.2f
               || input.Axis(GamepadAxis.RightTrigger) > 0.2f;
    }
}

using CarHauler.Platform.Input;

namespace CarHauler.Platform.Vehicles.Controls;

/// <summary>Tells when the keyboard or a gamepad is the one driving, so the HUD can show keys instead of pedals.</summary>
public static class KeyLegendInput
{
    private static readonly Key[] DrivingKeys = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.H];

    private static readonly GamepadButton[] PadButtons = [GamepadButton.A, GamepadButton.B, GamepadButton.X, GamepadButton.Y];

    /// <summary>A driving key went down, or the pad's stick, triggers or face buttons moved, this frame.</summary>
    public static bool KeysDriving(InputState input)
    {
        foreach (var k in DrivingKeys)
            if (input.WasPressed(k)) return true;
        if (!input.GamepadConnected) return false;
        foreach (var b in PadButtons)
            if (input.PadPressed(b)) return true;
        return MathF.Abs(input.Axis(GamepadAxis.LeftX)) > 0.3f
               || input.Axis(GamepadAxis.LeftTrigger) > 0.2f
               || input.Axis(GamepadAxis.RightTrigger) > 0.2f;
    }
}

using CarHauler.Platform.Core;

namespace CarHauler.Platform.Vehicles.Controls;

/// <summary>The on-screen control schemes; the numbers are the ones the settings store and compare.</summary>
public static class ControlMode
{
    /// <summary>Left and right buttons with pedals.</summary>
    public const int Buttons = 0;

    /// <summary>Steering by the pointer's horizontal position (a phone's tilt on the desktop).</summary>
    public const int Tilt = 1;

    /// <summary>A steering wheel dragged round by the pointer, with pedals.</summary>
    public const int SteeringWheel = 2;

    /// <summary>One stick for steering, throttle and brake.</summary>
    public const int Joystick = 3;
}

/// <summary>The driving-controls settings of the running game (one per engine, kept across scene loads).</summary>
public sealed class ControlSettings
{
    private int _mode = ControlMode.Buttons;

    /// <summary>The control scheme 0..3 (see <see cref="ControlMode"/>); other values are ignored.</summary>
    public int Mode
    {
        get => _mode;
        set
        {
            if (value is >= ControlMode.Buttons and <= ControlMode.Joystick) _mode = value;
        }
    }

    /// <summary>The engine's settings, created on first use.</summary>
    public static ControlSettings For(Engine engine)
    {
        var s = engine.Service<ControlSettings>();
        if (s != null) return s;
        s = new ControlSettings();
        engine.AddService(s);
        return s;
    }
}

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
    /// <summary>Preference key: 1 keeps the on-screen pedals and steering up even while a keyboard or gamepad drives.</summary>
    public const string ShowTouchControlsKey = "ShowTouchControls";

    private int _mode = ControlMode.Buttons;
    private Storage.IPreferences? _prefs;
    private bool _showTouch;

    /// <summary>The control scheme 0..3 (see <see cref="ControlMode"/>); other values are ignored.</summary>
    public int Mode
    {
        get => _mode;
        set
        {
            if (value is >= ControlMode.Buttons and <= ControlMode.Joystick) _mode = value;
        }
    }

    /// <summary>The on-screen controls stay up with keys and pads too (stored at once under <see cref="ShowTouchControlsKey"/>).</summary>
    public bool ShowTouchControls
    {
        get => _showTouch;
        set
        {
            _showTouch = value;
            _prefs?.SetInt(ShowTouchControlsKey, value ? 1 : 0);
        }
    }

    /// <summary>The engine's settings, created on first use with the stored choice of on-screen controls.</summary>
    public static ControlSettings For(Engine engine)
    {
        var s = engine.Service<ControlSettings>();
        if (s != null) return s;
        s = new ControlSettings { _prefs = engine.Prefs, _showTouch = engine.Prefs.GetInt(ShowTouchControlsKey) == 1 };
        engine.AddService(s);
        return s;
    }
}

using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Input;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Vehicles.Controls;

/// <summary>
/// On-screen driving controls merged with keyboard and gamepad into one <see cref="DriveInput"/>, worked out in the
/// input phase of each frame (before physics). The scheme follows <see cref="ControlSettings.Mode"/>: pedals with
/// left/right buttons, tilt (the pointer's horizontal position; the left mouse button off the controls is
/// throttle, the right one brake), a steering wheel dragged round, or one joystick.
/// </summary>
public sealed partial class DrivingControls : Component
{
    private readonly SteerRamp _buttonSteer = new();
    private float _tiltSteer;
    private bool _wheelDragging;
    private float _wheelAngle;
    private float _lastPointerAngle;
    private int _shownMode = -1;
    private bool _shownTouch;
    private bool _touchInUse;

    /// <summary>Throttle pedal, held while the pointer is down on it.</summary>
    public Button? ThrottleButton { get; set; }

    /// <summary>Brake pedal.</summary>
    public Button? BrakeButton { get; set; }

    /// <summary>Steer-left button of the buttons scheme.</summary>
    public Button? LeftButton { get; set; }

    /// <summary>Steer-right button of the buttons scheme.</summary>
    public Button? RightButton { get; set; }

    /// <summary>The steering wheel; its rectangle turns as it is dragged.</summary>
    public Button? Wheel { get; set; }

    /// <summary>The joystick's base.</summary>
    public Button? Joystick { get; set; }

    /// <summary>The joystick's knob, moved inside the base.</summary>
    public UiRect? JoystickKnob { get; set; }

    /// <summary>Marker that shows the tilt steering on its track.</summary>
    public UiRect? TiltMarker { get; set; }

    /// <summary>Camera button ("Camera"); the scene binds its handler.</summary>
    public Button? CameraButton { get; set; }

    /// <summary>Detach button ("Detach"); the scene binds its handler and shows it while a trailer is coupled.</summary>
    public Button? DetachButton { get; set; }

    /// <summary>Objects shown per scheme: index = mode (0 buttons, 1 tilt, 2 wheel, 3 joystick).</summary>
    public SceneObject?[] ModeGroups { get; } = new SceneObject?[4];

    /// <summary>The pedals, shown in every scheme but the joystick.</summary>
    public SceneObject? Pedals { get; set; }

    /// <summary>The key legend, shown instead of the on-screen controls while keys or a pad drive.</summary>
    public KeyLegend? Legend { get; set; }

    /// <summary>Button ("TouchControls") that keeps the on-screen controls up for keys and pads too, or lets them go.</summary>
    public Button? TouchToggle { get; set; }

    /// <summary>Whether the on-screen pedals and steering are up (else the key legend is).</summary>
    public bool TouchShown => _shownTouch;

    /// <summary>Largest wheel turn either way, degrees.</summary>
    public float MaxWheelAngle { get; set; } = 200f;

    /// <summary>Speed at which a released wheel turns back to straight, degrees per second.</summary>
    public float WheelReturnSpeed { get; set; } = 540f;

    /// <summary>Pointer distance from the centre, as a fraction of half the window width, that gives full tilt lock.</summary>
    public float TiltFullLock { get; set; } = 0.6f;

    /// <summary>Tilt travel ignored around the centre, fraction of half the window width.</summary>
    public float TiltDeadZone { get; set; } = 0.04f;

    /// <summary>Knob travel of the joystick, reference units.</summary>
    public float JoystickRadius { get; set; } = 110f;

    /// <summary>Keyboard and gamepad, merged with the on-screen input.</summary>
    public KeyboardDriveInput Keyboard { get; } = new();

    /// <summary>This frame's merged drive input.</summary>
    public DriveInput Input { get; private set; }

    /// <summary>This frame's on-screen part alone.</summary>
    public DriveInput OnScreen { get; private set; }

    /// <summary>Current wheel turn in degrees (counter-clockwise = left).</summary>
    public float WheelAngle => _wheelAngle;

    /// <summary>Called with the merged input every frame the controls are active; the scene hands it to the driven vehicle.</summary>
    public Action<DriveInput>? Drive { get; set; }

    protected internal override void Created()
    {
        UiSystems.Install(Engine);
        Keyboard.Bindings = KeyBindings.For(Engine);
        DrivingControlsSystem.For(Engine).Add(this);
    }

    protected internal override void Destroyed() => DrivingControlsSystem.For(Engine).Remove(this);

    protected internal override void Deactivated()
    {
        _wheelDragging = false;
        _wheelAngle = 0f;
        _tiltSteer = 0f;
        _buttonSteer.Reset();
        Keyboard.Reset();
        OnScreen = default;
        Input = default;
        if (Wheel != null) WheelRect(Wheel).Rotation = 0f;
        Send(default);
    }

    /// <summary>Works out this frame's input; run by <see cref="DrivingControlsSystem"/>.</summary>
    internal void Step(InputState input, Button? captured, float dt)
    {
        var settings = ControlSettings.For(Engine);
        int mode = settings.Mode;
        TrackDevice(input, captured);
        bool touch = settings.ShowTouchControls || _touchInUse;
        ShowMode(mode, touch);
        var screen = new DriveInput();
        if (!touch)
        {
            // Hidden controls steer nothing: in tilt mode the pointer would otherwise still steer.
            OnScreen = default;
            Input = DriveInputMath.Merge(default, Keyboard.Update(input, dt));
            Send(Input);
            return;
        }
        if (mode != ControlMode.Joystick)
        {
            screen.Throttle = Held(ThrottleButton) ? 1f : 0f;
            screen.Brake = Held(BrakeButton) ? 1f : 0f;
            Press(ThrottleButton);
            Press(BrakeButton);
        }
        switch (mode)
        {
            case ControlMode.Buttons:
                float target = (Held(RightButton) ? 1f : 0f) - (Held(LeftButton) ? 1f : 0f);
                screen.Steer = _buttonSteer.Update(target, dt);
                break;
            case ControlMode.Tilt:
                TiltStep(input, captured, ref screen);
                break;
            case ControlMode.SteeringWheel:
                screen.Steer = WheelStep(input, captured, dt);
                break;
            case ControlMode.Joystick:
                JoystickStep(input, captured, dt, ref screen);
                break;
        }
        OnScreen = DriveInputMath.Clamp(screen);
        Input = DriveInputMath.Merge(OnScreen, Keyboard.Update(input, dt));
        Send(Input);
    }

    private void TiltStep(InputState input, Button? captured, ref DriveInput screen)
    {
        // While a control holds the pointer its position says nothing about tilt: keep the last steer.
        if (captured == null)
        {
            float half = input.ScreenSize.X * 0.5f;
            float x = (input.PointerPosition.X - half) / half;
            float size = Math.Clamp((MathF.Abs(x) - TiltDeadZone) / MathF.Max(0.01f, TiltFullLock - TiltDeadZone), 0f, 1f);
            _tiltSteer = MathF.Sign(x) * size;
            if (input.IsMouseDown(MouseButton.Left)) screen.Throttle = 1f;
        }
        if (input.IsMouseDown(MouseButton.Right)) screen.Brake = 1f;
        screen.Steer = _tiltSteer;
        if (TiltMarker != null && TiltMarker.Object.Parent?.GetComponent<UiRect>() is { } track)
            TiltMarker.AnchoredPosition = new Vector2(_tiltSteer * (track.Size.X - TiltMarker.Size.X) * 0.5f, 0f);
    }

    private float WheelStep(InputState input, Button? captured, float dt)
    {
        if (Wheel == null) return 0f;
        var rect = WheelRect(Wheel);
        bool grabbed = captured == Wheel && input.IsMouseDown(MouseButton.Left);
        if (grabbed)
        {
            var centre = rect.Place(input.ScreenSize).Center;
            var v = input.PointerPosition - centre;
            if (v.LengthSquared() > 64f)
            {
                // Counter-clockwise on screen is positive, as the rectangle's rotation.
                float angle = MathF.Atan2(-v.Y, v.X) * 180f / MathF.PI;
                if (_wheelDragging)
                {
                    float d = angle - _lastPointerAngle;
                    d -= 360f * MathF.Round(d / 360f);
                    _wheelAngle = Math.Clamp(_wheelAngle + d, -MaxWheelAngle, MaxWheelAngle);
                }
                _lastPointerAngle = angle;
                _wheelDragging = true;
            }
        }
        else
        {
            _wheelDragging = false;
            _wheelAngle = SteerRamp.MoveTowards(_wheelAngle, 0f, WheelReturnSpeed * dt);
        }
        rect.Rotation = _wheelAngle;
        return MaxWheelAngle > 0f ? -_wheelAngle / MaxWheelAngle : 0f;
    }

    private void JoystickStep(InputState input, Button? captured, float dt, ref DriveInput screen)
    {
        if (Joystick == null || JoystickKnob == null) return;
        var knob = JoystickKnob;
        if (captured == Joystick && input.IsMouseDown(MouseButton.Left))
        {
            var place = WheelRect(Joystick).Place(input.ScreenSize);
            float scale = MathF.Max(1e-3f, place.Scale.X);
            var offset = (input.PointerPosition - place.Center) / scale;
            if (offset.Length() > JoystickRadius) offset = Vector2.Normalize(offset) * JoystickRadius;
            knob.AnchoredPosition = offset;
        }
        else
        {
            var p = knob.AnchoredPosition;
            float len = p.Length(), step = 2400f * dt;
            knob.AnchoredPosition = len <= step ? Vector2.Zero : p - p / len * step;
        }
        var k = knob.AnchoredPosition / MathF.Max(1f, JoystickRadius);
        screen.Steer = DeadZoned(k.X);
        screen.Throttle = MathF.Max(0f, DeadZoned(-k.Y));
        screen.Brake = MathF.Max(0f, DeadZoned(k.Y));
    }

    private static float DeadZoned(float v)
    {
        const float dead = 0.12f;
        return MathF.Abs(v) < dead ? 0f : (v - MathF.Sign(v) * dead) / (1f - dead);
    }

    // The last device used decides: a driving key or the pad brings the legend, a press on the open screen the
    // on-screen controls (a press on another button, such as the camera, says nothing).
    private void TrackDevice(InputState input, Button? captured)
    {
        if (KeyLegendInput.KeysDriving(input, Keyboard.Bindings)) _touchInUse = false;
        else if (input.MousePressed(MouseButton.Left) && captured == null) _touchInUse = true;
    }

    private void ShowMode(int mode, bool touch)
    {
        if (mode == _shownMode && touch == _shownTouch) return;
        _shownMode = mode;
        _shownTouch = touch;
        for (int i = 0; i < ModeGroups.Length; i++) ModeGroups[i]?.SetActive(touch && i == mode);
        Pedals?.SetActive(touch && mode != ControlMode.Joystick);
        Legend?.Object.SetActive(!touch);
    }

    private static bool Held(Button? b) => b is { IsHeld: true, CanPress: true };

    // Pressed pedals sink a little, so a finger feels them go down.
    private static void Press(Button? b)
    {
        if (b == null) return;
        var r = b.Object.GetComponent<UiRect>();
        if (r != null) r.LocalScale = b.IsHeld ? new Vector3(0.93f, 0.93f, 1f) : Vector3.One;
    }

    private static UiRect WheelRect(Button b) =>
        b.Object.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{b.Object.Name}' has no rectangle.");

    private void Send(DriveInput input)
    {
        var drive = Drive;
        if (drive == null) return;
        try
        {
            drive(input);
        }
        catch (Exception e) when (!Engine.RethrowComponentErrors)
        {
            Log.Error($"Driving controls handler failed: {e.GetType().Name}: {e.Message}");
        }
    }
}

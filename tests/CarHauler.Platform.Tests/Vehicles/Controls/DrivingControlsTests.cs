/*
 * Checks how the on-screen schemes, keyboard and gamepad become one DriveInput. Each test creates
 * a Rig, which installs the UI systems, chooses a mode and builds the controls, then writes input
 * frame by frame and reads the result after the step. Pointer positions come from the laid-out
 * widgets, so a widget has to be showing before a test aims at it. Held keys and pointer buttons
 * persist between frames until a test releases them, which is how ramps and spring-back are
 * observed.
 */
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Input;
using CarHauler.Platform.UI;
using CarHauler.Platform.Vehicles;
using CarHauler.Platform.Vehicles.Controls;

namespace CarHauler.Platform.Tests.Vehicles.Controls;

public sealed class DrivingControlsTests
{
    private sealed class Rig
    {
        public readonly Engine E = TestEngine.Create();
        public readonly InputState Input;
        public readonly DrivingControls Controls;
        /// <summary>
        /// Collects what the controls pass to Drive, in order, so a test can check the last command
        /// and whether commands have stopped.
        /// </summary>
        public readonly List<DriveInput> Sent = new();

        public Rig(int mode, bool touch = true)
        {
            Input = UiSystems.Install(E);
            // The mode is set before the UI is built, and the empty frame that ends the
            // constructor lets the chosen scheme settle before a test looks up its widgets.
            ControlSettings.For(E).Mode = mode;
            // The touch schemes are what these checks drive; the legend's own checks start keys-first.
            ControlSettings.For(E).ShowTouchControls = touch;
            Controls = DrivingControls.BuildUi(E, UiKit.Canvas(E, "CarUI"));
            Controls.Drive = Sent.Add;
            Frame(_ => { });
        }

        /// <summary>
        /// Runs one input frame in the order begin, write, step. The returned value is read after
        /// the step, so it already reflects what was written.
        /// </summary>
        public DriveInput Frame(Action<InputState> write)
        {
            Input.BeginFrame();
            write(Input);
            E.Step(TestEngine.Step);
            return Controls.Input;
        }

        /// <summary>
        /// Steps without writing anything, so whatever is pressed stays pressed; 30 frames make
        /// half a second.
        /// </summary>
        public DriveInput Hold(int frames)
        {
            for (int i = 0; i < frames; i++) Frame(_ => { });
            return Controls.Input;
        }

        /// <summary>
        /// Gives window pixels for the current screen size. It throws if the widget cannot be
        /// found, for example when its scheme is not the one showing.
        /// </summary>
        public Vector2 CentreOf(string name) => E.Find(name)!.GetComponent<UiRect>()!.Place(Input.ScreenSize).Center;
    }

    // Pointer held on one on-screen control for 0.5 s in the buttons scheme.
    [Theory]
    [InlineData("Throttle", 1f, 0f, 0f)]
    [InlineData("Brake", 0f, 1f, 0f)]
    [InlineData("Left", 0f, 0f, -1f)]
    [InlineData("Right", 0f, 0f, 1f)]
    public void Buttons_scheme_holds_pedals_and_steers_with_buttons(string control, float throttle, float brake, float steer)
    {
        var rig = new Rig(ControlMode.Buttons);
        var at = rig.CentreOf(control);
        var first = rig.Frame(i => { i.MovePointer(at); i.PointerDown(); });
        // Pedals are at their full value in the first frame, whereas steering has only begun to
        // move and needs the held frames to reach its end.
        Assert.Equal(throttle, first.Throttle);
        Assert.Equal(brake, first.Brake);
        if (steer != 0f) Assert.InRange(MathF.Abs(first.Steer), 0.01f, 0.2f); // steering ramps in
        var held = rig.Hold(30);
        Assert.Equal(throttle, held.Throttle);
        Assert.Equal(brake, held.Brake);
        Assert.Equal(steer, held.Steer, 3);
        Assert.False(held.Handbrake);
        rig.Frame(i => i.PointerUp());
        var released = rig.Hold(30);
        // An exact comparison with the default: steering must come fully back to zero, not merely
        // close to it.
        Assert.Equal(default, released);
    }

    // Pointer x as a fraction of the window width -> tilt steer.
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.51f, 0f)]
    [InlineData(0.8f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.3f, -0.642857f)]
    [InlineData(0f, -1f)]
    public void Tilt_steers_by_the_pointers_horizontal_position(float xFraction, float steer)
    {
        var rig = new Rig(ControlMode.Tilt);
        var input = rig.Frame(i => i.MovePointer(new Vector2(1920f * xFraction, 300f)));
        // The expected -0.642857 comes from an offset of 0.2 from the middle: (0.2 - 0.02) / (0.3
        // - 0.02). This also fits 0.51 giving 0, and 0.8 giving full lock.
        Assert.Equal(steer, input.Steer, 3);
        Assert.Equal(0f, input.Throttle);
    }

    [Fact]
    public void Tilt_drives_with_the_mouse_buttons_and_holds_its_steer_while_a_pedal_is_pressed()
    {
        var rig = new Rig(ControlMode.Tilt);
        // 1536 is 0.8 of 1920, which is full right lock. The pointer is over open screen, where
        // the left button acts as throttle.
        var driving = rig.Frame(i => { i.MovePointer(new Vector2(1536f, 300f)); i.PointerDown(); });
        Assert.Equal(1f, driving.Throttle);
        Assert.Equal(1f, driving.Steer, 3);
        rig.Frame(i => i.PointerUp());
        var braking = rig.Frame(i => { i.MovePointer(rig.CentreOf("Brake")); i.PointerDown(); });
        Assert.Equal(1f, braking.Brake);
        Assert.Equal(0f, braking.Throttle);
        // Reaching for the pedal moves the pointer, which would change the tilt; the steer has to
        // stay at its earlier value while the pedal is held.
        Assert.Equal(1f, braking.Steer, 3);
        rig.Frame(i => i.PointerUp());
        var right = rig.Frame(i => { i.MovePointer(new Vector2(960f, 300f)); i.PointerDown(MouseButton.Right); });
        Assert.Equal(1f, right.Brake);
        // Over open screen the steer still follows the pointer during braking, so the middle of
        // the window gives 0.
        Assert.Equal(0f, right.Steer);
    }

    [Fact]
    public void The_steering_wheel_turns_with_the_drag_and_springs_back()
    {
        var rig = new Rig(ControlMode.SteeringWheel);
        var c = rig.CentreOf("SteeringWheel");
        // The wheel is grabbed at its top; steering comes from the angle dragged after that, not
        // from where the grab happens.
        rig.Frame(i => { i.MovePointer(c + new Vector2(0f, -150f)); i.PointerDown(); });
        // A quarter turn clockwise (top to right) is a right turn of 90 of the 200 degrees.
        var right = rig.Frame(i => i.MovePointer(c + new Vector2(150f, 0f)));
        Assert.Equal(0.45f, right.Steer, 3);
        // Rotation counts counter-clockwise as positive, so a right turn shows as a negative
        // angle.
        Assert.Equal(-90f, rig.E.Find("SteeringWheel")!.GetComponent<UiRect>()!.Rotation, 2);
        // On round past the bottom and the top: the wheel stops at full lock.
        foreach (var p in new[] { new Vector2(0f, 150f), new Vector2(-150f, 0f), new Vector2(0f, -150f), new Vector2(150f, 0f) })
            rig.Frame(i => i.MovePointer(c + p));
        // The drag would add up to 450 degrees, but the wheel stops at 200, which is a steer of 1.
        Assert.Equal(1f, rig.Controls.Input.Steer, 3);
        // Dragging off the wheel keeps hold of it.
        var back = rig.Frame(i => i.MovePointer(c + new Vector2(0f, -600f)));
        // Going back a quarter turn gives (200 - 90) / 200 = 0.55. The turning beyond the stop
        // must not be stored, or the wheel would still be at full lock here.
        Assert.Equal(0.55f, back.Steer, 3);
        rig.Frame(i => i.PointerUp());
        rig.Hold(10);
        // Ten frames after the release the wheel is on its way back but not yet there; it returns
        // gradually and ends at exactly zero.
        Assert.InRange(rig.Controls.Input.Steer, 0.01f, 0.54f);
        rig.Hold(30);
        Assert.Equal(0f, rig.Controls.Input.Steer);
        Assert.Equal(0f, rig.Controls.WheelAngle);
    }

    // Knob pushed to an offset (reference units) from the joystick's centre.
    [Theory]
    [InlineData(0f, -110f, 1f, 0f, 0f)]
    [InlineData(0f, -400f, 1f, 0f, 0f)]
    [InlineData(0f, 110f, 0f, 1f, 0f)]
    [InlineData(110f, 0f, 0f, 0f, 1f)]
    [InlineData(-55f, 0f, 0f, 0f, -0.431818f)]
    [InlineData(5f, 5f, 0f, 0f, 0f)]
    public void The_joystick_drives_and_steers(float dx, float dy, float throttle, float brake, float steer)
    {
        var rig = new Rig(ControlMode.Joystick);
        var c = rig.CentreOf("Joystick");
        rig.Frame(i => { i.MovePointer(c); i.PointerDown(); });
        // The push is limited to 110 units, so -400 gives the same full throttle as -110. Half a
        // push, 55, gives (0.5 - 0.12) / (1 - 0.12) = 0.431818, and the small (5, 5) push stays in
        // the dead zone.
        var input = rig.Frame(i => i.MovePointer(c + new Vector2(dx, dy)));
        Assert.Equal(throttle, input.Throttle, 3);
        Assert.Equal(brake, input.Brake, 3);
        Assert.Equal(steer, input.Steer, 3);
        rig.Frame(i => i.PointerUp());
        Assert.Equal(default, rig.Hold(10));
    }

    [Theory]
    [InlineData(ControlMode.Buttons, "ButtonsScheme")]
    [InlineData(ControlMode.Tilt, "TiltScheme")]
    [InlineData(ControlMode.SteeringWheel, "WheelScheme")]
    [InlineData(ControlMode.Joystick, "JoystickScheme")]
    public void Only_the_chosen_schemes_widgets_show_and_a_change_of_mode_switches_them(int mode, string shown)
    {
        var rig = new Rig(mode);
        // Indexed by mode number further down, so the order here has to match the ControlMode
        // values.
        var groups = new[] { "ButtonsScheme", "TiltScheme", "WheelScheme", "JoystickScheme" };
        Assert.Equal(new[] { shown }, groups.Where(g => rig.E.Find(g) != null));
        // The pedals are shared by the other three schemes; the joystick does its own throttle and
        // brake.
        Assert.Equal(mode != ControlMode.Joystick, rig.E.Find("Pedals") != null);
        ControlSettings.For(rig.E).Mode = (mode + 1) % 4;
        rig.Hold(1);
        Assert.Equal(new[] { groups[(mode + 1) % 4] }, groups.Where(g => rig.E.Find(g) != null));
        ControlSettings.For(rig.E).Mode = 7; // not a scheme: ignored
        Assert.Equal((mode + 1) % 4, ControlSettings.For(rig.E).Mode);
    }

    [Theory]
    [InlineData(ControlMode.Buttons)]
    [InlineData(ControlMode.Tilt)]
    [InlineData(ControlMode.SteeringWheel)]
    [InlineData(ControlMode.Joystick)]
    public void Keyboard_drives_in_every_mode(int mode)
    {
        var rig = new Rig(mode);
        // The pointer rests at the middle of the window, so that in tilt mode it adds no steer of
        // its own to that of the keys.
        rig.Frame(i => { i.MovePointer(new Vector2(960f, 300f)); i.Press(Key.W); i.Press(Key.D); i.Press(Key.Space); });
        var input = rig.Hold(20);
        Assert.Equal(1f, input.Throttle);
        Assert.Equal(1f, input.Steer, 3);
        Assert.True(input.Handbrake);
        rig.Frame(i => { i.Release(Key.W); i.Release(Key.D); i.Release(Key.Space); i.Press(Key.Down); i.Press(Key.Left); });
        // Longer than the first hold, because the steering has to travel from full right through
        // the centre to full left.
        input = rig.Hold(30);
        Assert.Equal(0f, input.Throttle);
        Assert.Equal(1f, input.Brake);
        Assert.Equal(-1f, input.Steer, 3);
        Assert.False(input.Handbrake);
    }

    [Fact]
    public void Gamepad_triggers_and_stick_drive()
    {
        var rig = new Rig(ControlMode.Buttons);
        var input = rig.Frame(i =>
        {
            i.GamepadConnected = true;
            i.SetAxis(GamepadAxis.RightTrigger, 0.6f);
            i.SetAxis(GamepadAxis.LeftTrigger, 0.2f);
            i.SetAxis(GamepadAxis.LeftX, -0.1f); // inside the dead zone
            i.SetPadButton(GamepadButton.A, true);
        });
        Assert.Equal(0.6f, input.Throttle, 3);
        Assert.Equal(0.2f, input.Brake, 3);
        Assert.Equal(0f, input.Steer);
        Assert.True(input.Handbrake);
        input = rig.Frame(i => i.SetAxis(GamepadAxis.LeftX, 1f));
        // A single frame is enough here: the stick sets the steer directly, without the ramp that
        // the on-screen buttons have.
        Assert.Equal(1f, input.Steer, 3);
    }

    [Fact]
    public void Camera_and_detach_are_plain_buttons_the_scene_binds()
    {
        var rig = new Rig(ControlMode.Buttons);
        var pressed = new List<string>();
        rig.Controls.CameraButton!.OnPress = pressed.Add;
        rig.Controls.DetachButton!.OnPress = pressed.Add;
        foreach (var name in new[] { "Camera", "Detach" })
        {
            var at = rig.CentreOf(name);
            rig.Frame(i => { i.MovePointer(at); i.PointerDown(); });
            rig.Frame(i => i.PointerUp());
        }
        Assert.True(UiQuery.PressButton(rig.E, "Camera"));
        Assert.Equal(new[] { "Camera", "Detach", "Camera" }, pressed);
        // Pressing these buttons must not leak into driving, so the drive input is still neutral.
        Assert.Equal(default, rig.Controls.Input);
    }

    [Fact]
    public void Hiding_the_controls_lets_go_of_everything()
    {
        var rig = new Rig(ControlMode.Buttons);
        rig.Frame(i => { i.MovePointer(rig.CentreOf("Throttle")); i.PointerDown(); i.Press(Key.D); });
        Assert.Equal(1f, rig.Sent[^1].Throttle);
        rig.Controls.Object.SetActive(false);
        // Checked without a step in between: hiding must send a neutral command at once, or the
        // receiver would be left with the last one, full throttle.
        Assert.Equal(default, rig.Sent[^1]);
        Assert.Equal(default, rig.Controls.Input);
        int sent = rig.Sent.Count;
        rig.Hold(5);
        // The pointer and the D key are still down, yet hidden controls send nothing more.
        Assert.Equal(sent, rig.Sent.Count);
    }
}

/*
 * Lays out the widget tree that DrivingControls reads each frame and hands each widget over
 * through the component's properties. The four steering schemes are all built at once, each in its
 * own full-size group, so changing scheme only switches groups on and off. Pedals, side buttons
 * and the key legend hang directly from the root because they aren't tied to a single scheme.
 * ShowMode runs last, once the groups are in place, and input then flows from the buttons' held or
 * captured state into the component's Step.
 */
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Vehicles.Controls;

public sealed partial class DrivingControls
{
    /// <summary>
    /// Anchors are fractions of the parent with Y growing downwards, so (0, 1) is bottom left and a
    /// negative Y offset moves a widget up.
    /// </summary>
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// Builds the controls under a canvas: pedals bottom right, the scheme's steering bottom left, the key legend in
    /// its place while keys drive, and the "Camera", "Detach" and "TouchControls" buttons on the right edge. Returns the component on the new "DrivingControls" object.
    /// </summary>
    public static DrivingControls BuildUi(Engine engine, UiCanvas canvas)
    {
        var root = UiKit.Fill(engine, "DrivingControls", canvas.Object);
        var c = root.Object.AddComponent<DrivingControls>();

        // Kept outside the scheme groups because three schemes share the pedals; ShowMode hides
        // them only for the joystick.
        var pedals = UiKit.Fill(engine, "Pedals", root.Object);
        c.Pedals = pedals.Object;
        c.BrakeButton = Pedal(engine, pedals.Object, "Brake", new Vector2(-330f, -56f), new Vector2(190f, 250f), UiPalette.Stop, UiIcon.BrakePedal);
        c.ThrottleButton = Pedal(engine, pedals.Object, "Throttle", new Vector2(-64f, -56f), new Vector2(200f, 320f), UiPalette.Go, UiIcon.Pedal);

        var buttons = UiKit.Fill(engine, "ButtonsScheme", root.Object);
        // The slot must be the ControlMode number, since ShowMode activates the group whose index
        // equals the mode.
        c.ModeGroups[ControlMode.Buttons] = buttons.Object;
        c.LeftButton = RoundButton(engine, buttons.Object, "Left", new Vector2(64f, -64f), 230f, UiIcon.ArrowLeft);
        c.RightButton = RoundButton(engine, buttons.Object, "Right", new Vector2(330f, -64f), 230f, UiIcon.ArrowRight);

        var tilt = UiKit.Fill(engine, "TiltScheme", root.Object);
        c.ModeGroups[ControlMode.Tilt] = tilt.Object;
        var track = UiKit.Rect(engine, "TiltTrack", tilt.Object, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(560f, 22f));
        // Lets the pointer through: in this scheme a left press is throttle, but only while no
        // button has captured it.
        UiKit.Panel(track, UiPalette.ControlFace, 11f, shadow: false).BlocksPointer = false;
        // Must be a child of the track, whose width TiltStep reads from the parent. At full lock
        // the marker sits (560 - 44) / 2 = 258 units from the middle.
        var marker = UiKit.Rect(engine, "TiltMarker", track.Object, Middle, Vector2.Zero, new Vector2(44f, 44f));
        var markerImage = UiKit.Panel(marker, UiPalette.Accent, 22f);
        markerImage.Shape = ImageShape.Ellipse;
        markerImage.BlocksPointer = false;
        c.TiltMarker = marker;

        var wheelGroup = UiKit.Fill(engine, "WheelScheme", root.Object);
        c.ModeGroups[ControlMode.SteeringWheel] = wheelGroup.Object;
        // Pivoted at its middle so it turns in place, matching WheelStep, which measures the
        // pointer's angle around the rectangle's centre.
        var wheel = UiKit.Rect(engine, "SteeringWheel", wheelGroup.Object, BottomLeft, new Vector2(270f, -270f), new Vector2(400f, 400f), Middle);
        var rim = UiKit.Panel(wheel, UiPalette.ControlFace, 0f);
        rim.Shape = ImageShape.Ring;
        rim.RingWidth = 52f;
        rim.BorderWidth = 3f;
        rim.BorderColor = UiPalette.ControlRim;
        rim.Icon = UiIcon.SteeringWheel;
        rim.IconColor = new Vector4(1f, 1f, 1f, 0.85f);
        // The button is what lets the wheel capture the pointer; WheelStep turns it only while it
        // is the captured button.
        c.Wheel = wheel.Object.AddComponent<Button>();
        // A marker at twelve o'clock shows how far the wheel is turned.
        var notch = UiKit.Rect(engine, "Notch", wheel.Object, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(22f, 44f), new Vector2(0.5f, 0f));
        UiKit.Panel(notch, UiPalette.Accent, 8f, shadow: false);

        var stickGroup = UiKit.Fill(engine, "JoystickScheme", root.Object);
        c.ModeGroups[ControlMode.Joystick] = stickGroup.Object;
        var stick = UiKit.Rect(engine, "Joystick", stickGroup.Object, BottomLeft, new Vector2(250f, -250f), new Vector2(340f, 340f), Middle);
        var stickBase = UiKit.Panel(stick, UiPalette.ControlFace, 0f);
        stickBase.Shape = ImageShape.Ellipse;
        stickBase.BorderWidth = 4f;
        stickBase.BorderColor = UiPalette.ControlRim;
        c.Joystick = stick.Object.AddComponent<Button>();
        // Anchored at the base's middle, so a zero position means centred and JoystickStep can
        // write the pointer's offset directly. With the default travel of 110 the knob's edge
        // reaches 110 + 75 = 185, slightly past the base's radius of 170.
        var knob = UiKit.Rect(engine, "Knob", stick.Object, Middle, Vector2.Zero, new Vector2(150f, 150f));
        var knobImage = UiKit.Panel(knob, new Vector4(0.92f, 0.94f, 0.97f, 0.9f), 0f);
        knobImage.Shape = ImageShape.Ellipse;
        knobImage.Shade = 0.25f;
        c.JoystickKnob = knob;

        var side = new Vector2(1f, 0.5f);
        c.CameraButton = UiKit.Button(UiKit.Rect(engine, "Camera", root.Object, side, new Vector2(-48f, -160f), new Vector2(140f, 140f)),
            UiPalette.ControlFace, icon: UiIcon.Camera);
        c.DetachButton = UiKit.Button(UiKit.Rect(engine, "Detach", root.Object, side, new Vector2(-48f, 0f), new Vector2(140f, 140f)),
            new Vector4(UiPalette.Accent.X, UiPalette.Accent.Y, UiPalette.Accent.Z, 0.9f), icon: UiIcon.Unhitch);

        c.Legend = KeyLegend.Build(engine, root.Object);
        // Sits under the root so it stays available while the on-screen controls are hidden.
        c.TouchToggle = UiKit.Button(UiKit.Rect(engine, "TouchControls", root.Object, side, new Vector2(-48f, 150f), new Vector2(140f, 110f)),
            UiPalette.ControlFace, icon: UiIcon.Pedal, onPress: _ => ToggleTouch(engine));

        var settings = ControlSettings.For(engine);
        // Must follow the assignments above: ShowMode returns early when nothing has changed, so a
        // group added later would keep its own active state. With the stored choice off, the
        // legend shows first, until a press on the open screen.
        c.ShowMode(settings.Mode, settings.ShowTouchControls);
        return c;
    }

    /// <summary>
    /// Only flips the stored setting; the next Step shows or hides the controls. Switching it off
    /// leaves them up if the pointer was the last device used, until a driving key or pad takes
    /// over.
    /// </summary>
    private static void ToggleTouch(Engine engine)
    {
        var settings = ControlSettings.For(engine);
        settings.ShowTouchControls = !settings.ShowTouchControls;
    }

    /// <summary>
    /// Places a pedal by its bottom right corner, so X offsets run leftwards: the throttle covers
    /// -264 to -64 and the brake -520 to -330, leaving 66 units between them.
    /// </summary>
    private static Button Pedal(Engine engine, SceneObject parent, string name, Vector2 pos, Vector2 size, Vector4 color, UiIcon icon)
    {
        var rect = UiKit.Rect(engine, name, parent, BottomRight, pos, size, new Vector2(1f, 1f));
        var b = UiKit.Button(rect, color with { W = 0.88f }, icon: icon);
        rect.Object.GetComponent<Image>()!.CornerRadius = 36f;
        return b;
    }

    /// <summary>
    /// Takes one size for both sides, so the ellipse comes out as a circle.
    /// </summary>
    private static Button RoundButton(Engine engine, SceneObject parent, string name, Vector2 pos, float size, UiIcon icon)
    {
        var rect = UiKit.Rect(engine, name, parent, BottomLeft, pos, new Vector2(size, size));
        var b = UiKit.Button(rect, UiPalette.ControlFace, icon: icon);
        var image = rect.Object.GetComponent<Image>()!;
        image.Shape = ImageShape.Ellipse;
        image.BorderColor = UiPalette.ControlRim;
        return b;
    }
}

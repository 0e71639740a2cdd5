/*
 * Runs the complete driving controls through simulated frames and checks whether the legend or the
 * touch pedals are visible and what DriveInput comes out. Rig owns the engine, the input state and
 * the controls, and its Frame method carries key, pad and pointer events to them. Keys and axes
 * stay held from one frame to the next, so the order of steps within a test matters. Handing one
 * preferences object to two rigs imitates leaving the game and starting it again.
 */
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Input;
using CarHauler.Platform.Storage;
using CarHauler.Platform.UI;
using CarHauler.Platform.Vehicles;
using CarHauler.Platform.Vehicles.Controls;

namespace CarHauler.Platform.Tests.Vehicles.Controls;

/// <summary>Keys first: the legend stands in for the big pedals while a keyboard or pad drives, a touch brings them back.</summary>
public sealed class KeyLegendTests
{
    /// <summary>
    /// Rethrows component errors, so an exception inside a component fails the test instead of
    /// passing unnoticed.
    /// </summary>
    private sealed class Rig
    {
        public readonly Engine E;
        public readonly InputState Input;
        public readonly DrivingControls Controls;

        public Rig(int mode = ControlMode.Buttons, IPreferences? prefs = null)
        {
            E = new Engine(prefs ?? new MemoryPreferences()) { RethrowComponentErrors = true };
            Input = UiSystems.Install(E);
            // The mode is set before the UI is built, so the controls come up in it. The empty
            // frame at the end lets visibility settle before a test looks at it.
            ControlSettings.For(E).Mode = mode;
            Controls = DrivingControls.BuildUi(E, UiKit.Canvas(E, "CarUI"));
            Frame(_ => { });
        }

        /// <summary>
        /// Input is written after BeginFrame and before Step, so the components see it as belonging
        /// to this frame. The result is what the controls read during that step.
        /// </summary>
        public DriveInput Frame(Action<InputState> write)
        {
            Input.BeginFrame();
            write(Input);
            E.Step(TestEngine.Step);
            return Controls.Input;
        }

        public bool LegendUp => Controls.Legend!.Object.ActiveInHierarchy;

        public bool PedalsUp => Controls.Pedals!.ActiveInHierarchy;

        /// <summary>
        /// Press and release fall in separate frames, so the UI sees the pointer down before it
        /// goes up.
        /// </summary>
        public void Click(Vector2 at)
        {
            Frame(i => { i.MovePointer(at); i.PointerDown(); });
            Frame(i => i.PointerUp());
        }

        /// <summary>
        /// Looks up the object by name and places its rectangle on the current screen size, so
        /// clicks still land if the layout moves.
        /// </summary>
        public Vector2 CentreOf(string name) => E.Find(name)!.GetComponent<UiRect>()!.Place(Input.ScreenSize).Center;
    }

    [Fact]
    public void The_legend_shows_until_the_screen_is_touched_and_comes_back_with_a_driving_key()
    {
        var rig = new Rig();
        Assert.True(rig.LegendUp);
        Assert.False(rig.PedalsUp);
        Assert.False(rig.Controls.ModeGroups[ControlMode.Buttons]!.ActiveInHierarchy);
        Assert.Equal(KeyLegend.KeyboardText, rig.Controls.Legend!.Text!.Text);

        // A button such as the camera says nothing about the device.
        rig.Click(rig.CentreOf("Camera"));
        Assert.True(rig.LegendUp);

        // Unlike the click on the camera button, a touch here counts as using the screen and
        // brings up the pedals.
        rig.Click(new Vector2(960f, 300f));
        Assert.True(rig.PedalsUp && rig.Controls.ModeGroups[ControlMode.Buttons]!.ActiveInHierarchy);
        Assert.False(rig.LegendUp);

        var input = rig.Frame(i => i.Press(Key.W));
        Assert.Equal(1f, input.Throttle);
        Assert.True(rig.LegendUp);
        Assert.False(rig.PedalsUp);
    }

    [Fact]
    public void A_pad_brings_the_legend_with_the_pads_own_controls()
    {
        var rig = new Rig();
        rig.Click(new Vector2(960f, 300f));
        Assert.True(rig.PedalsUp);
        var input = rig.Frame(i =>
        {
            i.GamepadConnected = true;
            i.SetAxis(GamepadAxis.RightTrigger, 0.8f);
        });
        Assert.Equal(0.8f, input.Throttle, 3);
        // One more frame runs before visibility is checked; the throttle above was already correct
        // in the frame that moved the trigger.
        rig.Frame(_ => { });
        Assert.True(rig.LegendUp);
        Assert.Equal(KeyLegend.GamepadText, rig.Controls.Legend!.Text!.Text);
        // Steer is copied from the earlier input, which leaves it out of the comparison. The other
        // values must match with only Horn added, so the trigger still gives 0.8 while Y is
        // pressed.
        Assert.Equal(input with { Horn = true }, rig.Frame(i => i.SetPadButton(GamepadButton.Y, true)) with { Steer = input.Steer });
    }

    [Fact]
    public void Hidden_tilt_controls_do_not_steer_with_the_pointer()
    {
        var rig = new Rig(ControlMode.Tilt);
        rig.Frame(i => i.Press(Key.H));
        // The pointer goes close to the right edge of the screen, yet Steer must stay 0 while the
        // tilt controls are hidden. H is still held from the frame before, so Horn shows that keys
        // are read in the same frame.
        var input = rig.Frame(i => i.MovePointer(new Vector2(1900f, 300f)));
        Assert.Equal(0f, input.Steer);
        Assert.True(input.Horn);
    }

    [Fact]
    public void The_setting_keeps_the_pedals_up_for_keys_and_is_stored_under_its_own_key()
    {
        var prefs = new MemoryPreferences();
        var rig = new Rig(prefs: prefs);
        rig.Click(rig.CentreOf("TouchControls"));
        // The choice is written as 1 at the click itself, and the second rig below reads it from
        // the same store.
        Assert.Equal(1, prefs.GetInt(ControlSettings.ShowTouchControlsKey));
        rig.Frame(i => i.Press(Key.W));
        Assert.True(rig.PedalsUp);
        Assert.False(rig.LegendUp);

        // The next game starts with the pedals up; pressing the button again lets keys take over.
        var next = new Rig(prefs: prefs);
        Assert.True(next.PedalsUp);
        next.Click(next.CentreOf("TouchControls"));
        next.Frame(i => i.Press(Key.A));
        Assert.True(next.LegendUp);
        Assert.Equal(0, prefs.GetInt(ControlSettings.ShowTouchControlsKey));
    }
}

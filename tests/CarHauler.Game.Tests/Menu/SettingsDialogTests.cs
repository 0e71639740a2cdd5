/*
 * Tests the settings dialog: control scheme, volume, full screen, speed unit and driving keys.
 * Most tests build it on a bare canvas with Bare, show it with Open and press its buttons by name;
 * the last one reaches it through the real main menu. Each change is checked in the live setting
 * and, where it is stored, again on a second engine that shares the preferences. That second
 * engine reads them through PlayerSettings.Apply, so values survive only if the dialog wrote them
 * to the store.
 */
using CarHauler.Game.Menu;
using CarHauler.Game.State;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Input;
using CarHauler.Platform.Storage;
using CarHauler.Platform.UI;
using CarHauler.Platform.Vehicles.Controls;

namespace CarHauler.Game.Tests.Menu;

public sealed class SettingsDialogTests
{
    // A settings dialog on a bare canvas, as the pause dialog of a gameplay scene would build it.
    private static (Engine Engine, SettingsDialog Dialog) Bare(int controlMode, float timeScale = 1f, IPreferences? prefs = null)
    {
        var e = new Engine(prefs ?? new MemoryPreferences()) { RethrowComponentErrors = true };
        UiSystems.Install(e);
        ControlSettings.For(e).Mode = controlMode;
        e.Clock.TimeScale = timeScale;
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var dialog = SettingsDialog.Build(e, canvas);
        return (e, dialog);
    }

    private static void Open(Engine e, SettingsDialog d)
    {
        // One frame is stepped after activation so that the dialog's own start-up work has run
        // before anything is pressed or measured.
        d.Object.SetActive(true);
        e.Step(1f / 60f);
    }

    private static void Press(Engine e, string name) => Assert.True(UiQuery.PressButton(e, name), name);

    private static float X(SettingsDialog d) => d.highLighter!.AnchoredPosition.X;

    /// <summary>
    /// Joystick rests at 0, the same place as Buttons; only Tilt and SteeringWheel move the
    /// highlighter aside.
    /// </summary>
    [Theory]
    [InlineData(ControlMode.Buttons, 0f)]
    [InlineData(ControlMode.Tilt, 180f)]
    [InlineData(ControlMode.SteeringWheel, -170f)]
    [InlineData(ControlMode.Joystick, 0f)]
    public void The_highlighter_starts_over_the_scheme_in_use(int mode, float x)
    {
        // At this time scale one frame advances scaled time by under two microseconds, so a slide
        // would not have got anywhere; the highlighter has to be placed directly.
        var (e, d) = Bare(mode, timeScale: 0.0001f);
        Open(e, d);
        Assert.Equal(x, X(d), 3);
    }

    [Fact]
    public void While_paused_the_highlighter_jumps_and_while_running_it_slides_in_a_quarter_second()
    {
        var (e, d) = Bare(ControlMode.Buttons, timeScale: 0.0001f);
        Open(e, d);
        Press(e, "Steering");
        Assert.Equal(-170f, X(d), 3);
        Assert.Equal(ControlMode.SteeringWheel, ControlSettings.For(e).Mode);

        e.Clock.TimeScale = 1f;
        Press(e, "Accelerometer");
        Assert.Equal(ControlMode.Tilt, ControlSettings.For(e).Mode);
        // Seven frames are about 0.12 s of the 0.25 s slide from -170 to 180, so the highlighter
        // must have left one end and not reached the other. Ten more make 0.28 s, past the end.
        for (int i = 0; i < 7; i++) e.Step(1f / 60f);
        Assert.InRange(X(d), -160f, 170f);
        for (int i = 0; i < 10; i++) e.Step(1f / 60f);
        Assert.Equal(180f, X(d), 3);
        Press(e, "Buttons");
        for (int i = 0; i < 20; i++) e.Step(1f / 60f);
        Assert.Equal(0f, X(d), 3);
        Assert.Equal(ControlMode.Buttons, ControlSettings.For(e).Mode);
    }

    [Fact]
    public void Ok_hides_the_dialog_and_other_names_do_nothing()
    {
        var (e, d) = Bare(ControlMode.Buttons);
        Open(e, d);
        // Unknown and null names must fall through without closing the dialog or changing the
        // scheme.
        d.Buttons("Nothing");
        d.Buttons(null);
        Assert.True(d.Object.ActiveSelf);
        Assert.Equal(ControlMode.Buttons, ControlSettings.For(e).Mode);
        Press(e, "Ok");
        Assert.False(d.Object.ActiveSelf);
    }

    [Fact]
    public void Volume_full_screen_and_speed_unit_are_applied_stored_and_restored_on_the_next_start()
    {
        var prefs = new MemoryPreferences();
        var (e, d) = Bare(ControlMode.Buttons, prefs: prefs);
        Open(e, d);
        // Each press moves the volume by 0.1, so three take it from 1 to 0.7. Only MasterVolume
        // follows; ListenerVolume is a separate value and stays at 1.
        for (int i = 0; i < 3; i++) Press(e, "VolumeDown");
        Assert.Equal(0.7f, AudioMixer.For(e).MasterVolume, 3);
        Assert.Equal("70%", d.volumeText!.Text);
        Assert.Equal(1f, AudioMixer.For(e).ListenerVolume);
        // Twelve steps up from 0.7 would pass 1, which shows the upper limit.
        for (int i = 0; i < 12; i++) Press(e, "VolumeUp");
        Assert.Equal(1f, AudioMixer.For(e).MasterVolume, 3);
        // Leaves 0.9 in the store, which the restored engine below cannot confuse with the default
        // of 1.
        Press(e, "VolumeDown");
        Press(e, "FullScreen");
        Assert.True(HostControl.For(e).Fullscreen);
        Assert.Equal("On", d.fullScreenText!.Text);
        Press(e, "SpeedUnit");
        Assert.Equal(SpeedUnit.Mph, GaugeSettings.For(e).Unit);
        Assert.Equal("mph", d.speedUnitText!.Text);

        var next = new Engine(prefs);
        PlayerSettings.Apply(next);
        Assert.Equal(0.9f, AudioMixer.For(next).MasterVolume, 3);
        Assert.True(HostControl.For(next).Fullscreen);
        Assert.Equal(SpeedUnit.Mph, GaugeSettings.For(next).Unit);
    }

    [Fact]
    public void A_driving_key_is_rebound_by_the_next_key_press_swapping_with_the_action_that_had_it()
    {
        var prefs = new MemoryPreferences();
        var (e, d) = Bare(ControlMode.Buttons, prefs: prefs);
        Open(e, d);
        var input = InputState.For(e);
        // Press and release get a frame each, with BeginFrame before both, so the dialog sees one
        // distinct key press.
        void Tap(Key k)
        {
            input.BeginFrame();
            input.Press(k);
            e.Step(1f / 60f);
            input.BeginFrame();
            input.Release(k);
            e.Step(1f / 60f);
        }
        Press(e, "BindThrottle");
        Assert.Equal("Press a key", d.keyTexts[DriveAction.Throttle].Text);
        // Up is refused with a "taken" hint and the dialog goes on waiting, so the next key still
        // counts for Throttle.
        Tap(Key.Up);
        Assert.Equal(DriveAction.Throttle, d.Rebinding);
        Assert.Contains("taken", d.keyHint!.Text);
        // S belonged to Brake and W to Throttle. Taking S hands W to Brake, so neither action is
        // left without a key and no key serves both.
        Tap(Key.S);
        Assert.Null(d.Rebinding);
        var keys = KeyBindings.For(e);
        Assert.Equal(Key.S, keys[DriveAction.Throttle]);
        Assert.Equal(Key.W, keys[DriveAction.Brake]);
        Assert.Equal("S", d.keyTexts[DriveAction.Throttle].Text);
        Assert.Equal("W", d.keyTexts[DriveAction.Brake].Text);

        Press(e, "BindCamera");
        // Escape ends the waiting without binding anything, so Camera keeps C.
        Tap(Key.Escape);
        Assert.Equal(Key.C, keys[DriveAction.Camera]);

        var next = new Engine(prefs);
        PlayerSettings.Apply(next);
        Assert.Equal(Key.S, KeyBindings.For(next)[DriveAction.Throttle]);
        Assert.Equal(Key.W, KeyBindings.For(next)[DriveAction.Brake]);

        Press(e, "ResetKeys");
        Assert.Equal(KeyBindings.Defaults[DriveAction.Throttle], keys[DriveAction.Throttle]);
        // Resetting must also reach the store; otherwise this third engine would bring back S for
        // Throttle.
        var reset = new Engine(prefs);
        PlayerSettings.Apply(reset);
        Assert.Equal(Key.W, KeyBindings.For(reset)[DriveAction.Throttle]);
    }

    /// <summary>
    /// Escape and F11 are real keys that may not be used for driving, and Nonsense names no key. 7
    /// matters because .NET enum parsing accepts bare numbers as values, so a successful parse
    /// alone proves nothing.
    /// </summary>
    [Theory]
    [InlineData("Escape")]
    [InlineData("F11")]
    [InlineData("Nonsense")]
    [InlineData("7")]
    [InlineData("")]
    public void A_stored_driving_key_that_cannot_be_used_is_ignored(string stored)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(PlayerSettings.KeyOf(DriveAction.Handbrake), stored);
        // NaN fails every ordinary range comparison, so it needs its own handling; the volume must
        // stay at 1.
        prefs.SetFloat(PlayerSettings.VolumeKey, float.NaN);
        var e = new Engine(prefs);
        PlayerSettings.Apply(e);
        Assert.Equal(Key.Space, KeyBindings.For(e)[DriveAction.Handbrake]);
        Assert.Equal(1f, AudioMixer.For(e).MasterVolume);
    }

    [Fact]
    public void The_main_screens_settings_button_opens_the_dialog_where_escape_cancels_a_key_change_without_asking_to_leave()
    {
        var s = MenuScene.Start();
        s.Press("Settings");
        Assert.True(s.Shown("SettingsDialog"));
        s.Press("BindCamera");
        // While a key change is waiting, the back key cancels only that. The second press, with
        // nothing waiting, opens the exit dialog.
        s.Back();
        Assert.Null(s.Engine.FindComponent<SettingsDialog>()!.Rebinding);
        Assert.False(s.Shown(s.Menu.exit_dialog));
        s.Back();
        Assert.True(s.Shown(s.Menu.exit_dialog));
        s.Press("Ok");
        Assert.False(s.Shown("SettingsDialog"));
    }
}

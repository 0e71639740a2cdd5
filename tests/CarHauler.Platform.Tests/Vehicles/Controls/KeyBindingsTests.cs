/*
 * Pins down how driving keys can be rebound and how the rest of the controls follow. KeyBindings
 * maps a DriveAction to one key, Bind reports whether a change was accepted, and Reset restores
 * the defaults. The same bindings are then read by KeyboardDriveInput for driving and by the key
 * legend for its text and its check for driving keys. No engine is needed, since the tests press
 * keys on an InputState directly.
 */
using CarHauler.Platform.Input;
using CarHauler.Platform.Vehicles.Controls;

namespace CarHauler.Platform.Tests.Vehicles.Controls;

public sealed class KeyBindingsTests
{
    [Fact]
    public void A_rebound_key_drives_and_the_arrows_keep_driving_while_the_old_key_does_nothing()
    {
        var input = new InputState();
        var keyboard = new KeyboardDriveInput();
        Assert.True(keyboard.Bindings.Bind(DriveAction.Throttle, Key.I));
        input.Press(Key.W);
        // W was the throttle key until the rebind, so zero shows that the old key was replaced
        // rather than kept as a second one.
        Assert.Equal(0f, keyboard.Update(input, 1f / 60f).Throttle);
        input.Release(Key.W);
        input.Press(Key.I);
        Assert.Equal(1f, keyboard.Update(input, 1f / 60f).Throttle);
        input.Release(Key.I);
        input.Press(Key.Up);
        Assert.Equal(1f, keyboard.Update(input, 1f / 60f).Throttle);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.F11)]
    [InlineData(Key.Left)]
    [InlineData(Key.None)]
    public void Reserved_keys_are_refused(Key key)
    {
        var b = new KeyBindings();
        // A refusal has two halves: Bind returns false, and the camera stays on its default key C.
        Assert.False(b.Bind(DriveAction.Camera, key));
        Assert.Equal(Key.C, b[DriveAction.Camera]);
    }

    [Fact]
    public void Taking_another_actions_key_swaps_the_two_so_no_key_does_two_things()
    {
        var b = new KeyBindings();
        Assert.True(b.Bind(DriveAction.Handbrake, Key.C));
        Assert.Equal(Key.C, b[DriveAction.Handbrake]);
        // Handbrake took C from the camera, so the camera receives Space, the key handbrake held
        // before.
        Assert.Equal(Key.Space, b[DriveAction.Camera]);
        // Counting distinct keys over the actions proves that no two share a key after the swap.
        Assert.Equal(Enum.GetValues<DriveAction>().Length, Enum.GetValues<DriveAction>().Select(a => b[a]).Distinct().Count());
        b.Reset();
        Assert.Equal(KeyBindings.Defaults, Enum.GetValues<DriveAction>().ToDictionary(a => a, a => b[a]));
    }

    [Fact]
    public void The_key_legend_names_and_watches_the_rebound_keys()
    {
        var b = new KeyBindings();
        Assert.Equal(KeyLegend.KeyboardText, KeyLegend.KeyboardTextFor(b));
        Assert.StartsWith("W / Up   throttle\n", KeyLegend.KeyboardText);
        b.Bind(DriveAction.Throttle, Key.I);
        b.Bind(DriveAction.Horn, Key.B);
        Assert.StartsWith("I / Up   throttle\n", KeyLegend.KeyboardTextFor(b));
        Assert.Contains("B   horn", KeyLegend.KeyboardTextFor(b));
        var input = new InputState();
        input.Press(Key.W);
        // W is pressed but no longer bound, so it must not count as driving. It is not released
        // afterwards, so the later true result has to come from I.
        Assert.False(KeyLegendInput.KeysDriving(input, b));
        input.BeginFrame();
        input.Press(Key.I);
        Assert.True(KeyLegendInput.KeysDriving(input, b));
    }
}

/*
 * Checks how a UI button is pressed along three routes: by name through UiQuery.PressButton,
 * directly through Press, and by pointer through the input state and engine steps. UiBuild creates
 * the canvas and buttons, and a handler or a string list records the name that arrives. A press is
 * judged by that record, so a refused press must leave it empty. The pointer cases need
 * UiSystems.Install first, because it supplies the input state they write to.
 */
using System.Numerics;
using CarHauler.Platform.Input;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>A dialog that routes all its buttons through one operation, as scenes do.</summary>
    private sealed class Dialog : CarHauler.Platform.Core.Component
    {
        public readonly List<string> Calls = new();
        public void Buttons(string name) => Calls.Add(name);
    }

    [Fact]
    public void Press_calls_the_bound_handler_with_the_buttons_own_name()
    {
        var e = TestEngine.Create();
        var canvas = UiBuild.Canvas(e);
        var dialog = canvas.Object.AddComponent<Dialog>();
        foreach (var name in new[] { "Resume", "GoToMenu" })
            UiBuild.Button(e, name, canvas.Object, Vector2.Zero, new Vector2(10, 10)).OnPress = dialog.Buttons;
        // The name given at creation differs from the one set afterwards. Both the lookup and the
        // argument passed to the handler must follow Button.Name, so "Restart" is found and
        // recorded rather than "Button (3)".
        var renamed = UiBuild.Button(e, "Button (3)", canvas.Object, Vector2.Zero, new Vector2(10, 10));
        renamed.Name = "Restart";
        renamed.OnPress = dialog.Buttons;

        Assert.True(UiQuery.PressButton(e, "GoToMenu"));
        Assert.True(UiQuery.PressButton(e, "Restart"));
        Assert.True(UiQuery.PressButton(e, "Resume"));
        // The buttons are pressed in a different order from the one they were created in, so the
        // list shows that each press reached its own button.
        Assert.Equal(new[] { "GoToMenu", "Restart", "Resume" }, dialog.Calls);
    }

    [Theory]
    [InlineData("no such name")]
    [InlineData("inactive")]
    [InlineData("not interactable")]
    [InlineData("wrong case")]
    public void Pressing_by_name_finds_only_active_interactable_buttons(string scenario)
    {
        var e = TestEngine.Create();
        var canvas = UiBuild.Canvas(e);
        var calls = new List<string>();
        // Passing the list makes UiBuild.Button bind OnPress to its Add method, so a wrongly
        // accepted press would show up as an entry.
        var b = UiBuild.Button(e, "Next", canvas.Object, Vector2.Zero, new Vector2(10, 10), calls);
        string name = "Next";
        switch (scenario)
        {
            case "no such name": name = "Nope"; break;
            case "inactive": b.Object.SetActive(false); break;
            case "not interactable": b.Interactable = false; break;
            case "wrong case": name = "next"; break;
        }
        Assert.False(UiQuery.PressButton(e, name));
        Assert.Empty(calls);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_frame_goes_on()
    {
        var e = TestEngine.Create();
        // With rethrowing on, the handler's exception would be free to leave the engine and end
        // the test; off, it has to end up in the log.
        e.RethrowComponentErrors = false;
        var b = UiBuild.Button(e, "Bad", UiBuild.Canvas(e).Object, Vector2.Zero, new Vector2(10, 10));
        b.OnPress = _ => throw new InvalidOperationException("boom");
        // Press reports that the button accepted the press, not that the handler succeeded, so it
        // returns true although the handler throws.
        Assert.True(b.Press());
        Assert.Contains(e.Log.Lines, l => l.Contains("Button 'Bad' handler failed") && l.Contains("boom"));
    }

    // Pointer presses at the button's centre or 600 px away; a press counts only when down and up land on the same button.
    [Theory]
    [InlineData("down and up on it", 1)]
    [InlineData("down and up in the same frame", 1)]
    [InlineData("down on it, up elsewhere", 0)]
    [InlineData("down elsewhere, up on it", 0)]
    [InlineData("down, off, back on, up", 1)]
    [InlineData("made non-interactable while held", 0)]
    public void Pointer_clicks_press_buttons(string scenario, int expected)
    {
        var e = TestEngine.Create();
        var input = UiSystems.Install(e);
        var calls = new List<string>();
        var b = UiBuild.Button(e, "Ok", UiBuild.Canvas(e).Object, Vector2.Zero, new Vector2(200, 100), calls);
        var on = UiBuild.Center();
        // The button covers x 860 to 1060 around the centre, so a point 600 px to the right, at x
        // 1560, is well clear of it.
        var off = UiBuild.Center(600, 0);
        void Frame(Action<InputState> write)
        {
            // BeginFrame has to come before the writes and Step after them, so that what one
            // callback writes, even a down and an up together, is seen by a single step.
            input.BeginFrame();
            write(input);
            e.Step(TestEngine.Step);
        }
        switch (scenario)
        {
            case "down and up on it":
                Frame(i => { i.MovePointer(on); i.PointerDown(); });
                Assert.True(b.IsHeld);
                Frame(i => i.PointerUp());
                break;
            case "down and up in the same frame":
                Frame(i => { i.MovePointer(on); i.PointerDown(); i.PointerUp(); });
                break;
            case "down on it, up elsewhere":
                Frame(i => { i.MovePointer(on); i.PointerDown(); });
                Frame(i => i.MovePointer(off));
                // Leaving the button drops the held state while the pointer is still down; in the
                // "back on" case returning restores it, because the press began there.
                Assert.False(b.IsHeld);
                Frame(i => i.PointerUp());
                break;
            case "down elsewhere, up on it":
                Frame(i => { i.MovePointer(off); i.PointerDown(); });
                Frame(i => i.MovePointer(on));
                Assert.False(b.IsHeld);
                Frame(i => i.PointerUp());
                break;
            case "down, off, back on, up":
                Frame(i => { i.MovePointer(on); i.PointerDown(); });
                Frame(i => i.MovePointer(off));
                Frame(i => i.MovePointer(on));
                Assert.True(b.IsHeld);
                Frame(i => i.PointerUp());
                break;
            case "made non-interactable while held":
                Frame(i => { i.MovePointer(on); i.PointerDown(); });
                // The change falls between the down and the up, so the release has to look at
                // Interactable again instead of relying on the state at the time of the press.
                b.Interactable = false;
                Frame(i => i.PointerUp());
                break;
        }
        Assert.Equal(expected, calls.Count);
        Assert.False(b.IsHeld);
    }
}

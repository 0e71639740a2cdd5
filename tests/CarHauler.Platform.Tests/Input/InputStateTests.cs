/*
 * Exercises InputState directly, without an engine, by playing the host: events are fed in and
 * BeginFrame marks where one frame ends and the next starts. Held state outlives that call, while
 * press and release edges, finger movement and the back signal last for one frame only. Mouse
 * buttons also appear as fingers, so pointer and touch readers see the same movement. The last
 * tests cover values outside the accepted range.
 */
using System.Numerics;
using CarHauler.Platform.Input;

namespace CarHauler.Platform.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void Key_edges_last_one_frame_and_the_held_state_stays()
    {
        var input = new InputState();
        input.Press(Key.W);
        Assert.True(input.IsDown(Key.W));
        Assert.True(input.WasPressed(Key.W));
        // Clears the press edge but leaves the key held; without that held state the next Press
        // would count as a new one.
        input.BeginFrame();
        input.Press(Key.W); // repeat of a held key is no new press
        Assert.True(input.IsDown(Key.W));
        Assert.False(input.WasPressed(Key.W));
        input.Release(Key.W);
        Assert.True(input.WasReleased(Key.W));
        Assert.False(input.IsDown(Key.W));
        input.BeginFrame();
        Assert.False(input.WasReleased(Key.W));
    }

    [Fact]
    public void Escape_is_the_back_key()
    {
        var input = new InputState();
        input.Press(Key.Escape);
        Assert.True(input.BackPressed);
        // Escape is still held here, so BackPressed follows the press edge and not the held key.
        input.BeginFrame();
        Assert.False(input.BackPressed);
    }

    [Fact]
    public void The_left_mouse_button_is_finger_zero_with_events_and_a_per_frame_delta()
    {
        var input = new InputState();
        var events = new List<string>();
        input.FingerDown += f => events.Add($"down {f.Id}");
        input.FingerUp += f => events.Add($"up {f.Id}");
        input.MovePointer(new Vector2(100, 100));
        input.PointerDown();
        var finger = Assert.Single(input.Fingers);
        Assert.Equal(Vector2.Zero, finger.ScreenDelta);

        input.BeginFrame();
        input.MovePointer(new Vector2(110, 95));
        input.MovePointer(new Vector2(130, 90));
        // Moves within one frame add up: from (100, 100) through (110, 95) to (130, 90) gives (30,
        // -10), not just the last hop.
        Assert.Equal(new Vector2(30, -10), finger.ScreenDelta);
        Assert.Equal(new Vector2(30, -10), input.PointerDelta);

        input.BeginFrame();
        Assert.Equal(Vector2.Zero, finger.ScreenDelta);
        input.PointerUp();
        Assert.False(finger.IsDown);
        Assert.Empty(input.Fingers);
        // The lifted finger leaves Fingers at once but stays readable for this frame as the same
        // object, so a reference kept since the press remains valid.
        Assert.Same(finger, Assert.Single(input.FingersEndedThisFrame));
        Assert.Equal(new[] { "down 0", "up 0" }, events);

        // The middle button registers as a mouse press but creates no finger.
        input.PointerDown(MouseButton.Middle);
        Assert.Empty(input.Fingers);
        Assert.True(input.MousePressed(MouseButton.Middle));
    }

    [Fact]
    public void The_right_mouse_button_is_a_second_finger_that_moves_with_the_pointer()
    {
        var input = new InputState();
        var events = new List<string>();
        input.FingerDown += f => events.Add($"down {f.Id}");
        input.FingerUp += f => events.Add($"up {f.Id}");
        input.PointerDown();
        input.PointerDown(MouseButton.Right);
        input.BeginFrame();
        input.MovePointer(new Vector2(7, 3));
        Assert.Equal(new[] { 0, 1 }, input.Fingers.Select(f => f.Id));
        // One pointer drives both fingers, so each gets the full movement from the origin.
        Assert.All(input.Fingers, f => Assert.Equal(new Vector2(7, 3), f.ScreenDelta));
        input.PointerUp();
        input.PointerUp(MouseButton.Right);
        Assert.Equal(new[] { "down 0", "down 1", "up 0", "up 1" }, events);
        Assert.Empty(input.Fingers);
    }

    /// <summary>
    /// Sticks are held to -1 to 1 and triggers to 0 to 1, so a trigger written as -0.5 reads 0; NaN
    /// also reads 0.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, 2f, 1f)]
    [InlineData(GamepadAxis.LeftX, -3f, -1f)]
    [InlineData(GamepadAxis.RightTrigger, -0.5f, 0f)]
    [InlineData(GamepadAxis.LeftTrigger, 0.4f, 0.4f)]
    [InlineData(GamepadAxis.LeftY, float.NaN, 0f)]
    public void Gamepad_axes_stay_in_range(GamepadAxis axis, float written, float read)
    {
        var input = new InputState();
        input.SetAxis(axis, written);
        Assert.Equal(read, input.Axis(axis));
    }

    [Fact]
    public void Bad_pointer_and_screen_values_are_ignored()
    {
        var input = new InputState();
        input.MovePointer(new Vector2(5, 5));
        // One NaN component rejects the whole position, so Y does not become 1 either. Likewise a
        // zero width leaves both screen dimensions at their defaults.
        input.MovePointer(new Vector2(float.NaN, 1));
        input.ScreenSize = new Vector2(0, 720);
        Assert.Equal(new Vector2(5, 5), input.PointerPosition);
        Assert.Equal(new Vector2(1920, 1080), input.ScreenSize);
    }
}

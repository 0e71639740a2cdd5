/*
 * Polls the current state of raylib's devices and overwrites the engine's InputState with it.
 * Three static tables pair the game's keys, mouse buttons and pad buttons with raylib's, and Feed
 * walks them on each call, writing down and up alike, so nothing is remembered here between
 * frames. RaylibHost calls Feed before the engine step while live input is on; the window must be
 * open by then, since raylib gathers input through it.
 */
using System.Numerics;
using CarHauler.Platform.Input;
using static Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;
using RlMouse = Raylib_cs.MouseButton;
using RlPad = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace CarHauler.Raylib.Hosting;

/// <summary>Copies raylib's keyboard, mouse and first gamepad into the engine's input state once a frame.</summary>
public static class RaylibInput
{
    /// <summary>
    /// B is RlKey.Null where a game key has just one raylib key; Feed tests for that before asking
    /// about B.
    /// </summary>
    private static readonly (Key Key, RlKey A, RlKey B)[] Keys = BuildKeys();

    private static readonly (MouseButton Ours, RlMouse Theirs)[] Mouse =
        [(MouseButton.Left, RlMouse.Left), (MouseButton.Right, RlMouse.Right), (MouseButton.Middle, RlMouse.Middle)];

    private static readonly (GamepadButton Ours, RlPad Theirs)[] Pad =
    [
        (GamepadButton.A, RlPad.RightFaceDown), (GamepadButton.B, RlPad.RightFaceRight),
        (GamepadButton.X, RlPad.RightFaceLeft), (GamepadButton.Y, RlPad.RightFaceUp),
        (GamepadButton.LeftShoulder, RlPad.LeftTrigger1), (GamepadButton.RightShoulder, RlPad.RightTrigger1),
        (GamepadButton.Back, RlPad.MiddleLeft), (GamepadButton.Start, RlPad.MiddleRight),
        (GamepadButton.DPadUp, RlPad.LeftFaceUp), (GamepadButton.DPadDown, RlPad.LeftFaceDown),
        (GamepadButton.DPadLeft, RlPad.LeftFaceLeft), (GamepadButton.DPadRight, RlPad.LeftFaceRight),
    ];

    /// <summary>Starts the input frame and writes this frame's raw input.</summary>
    public static void Feed(InputState input)
    {
        input.BeginFrame();
        input.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        foreach (var (key, a, b) in Keys)
        {
            // Either key of a pair holds the game key down: letting go of left Shift while right
            // Shift is still held keeps Key.Shift pressed.
            if (IsKeyDown(a) || (b != RlKey.Null && IsKeyDown(b))) input.Press(key);
            else input.Release(key);
        }
        // Move first, so a finger touches down where the pointer is now.
        input.MovePointer(GetMousePosition());
        foreach (var (ours, theirs) in Mouse)
        {
            if (IsMouseButtonDown(theirs)) input.PointerDown(ours);
            else input.PointerUp(ours);
        }
        float wheel = GetMouseWheelMove();
        if (wheel != 0) input.ScrollWheel(wheel);

        bool pad = IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        // With no pad the buttons are written as up, so one held while the pad is unplugged does
        // not stay pressed.
        foreach (var (ours, theirs) in Pad) input.SetPadButton(ours, pad && IsGamepadButtonDown(0, theirs));
        input.SetAxis(GamepadAxis.LeftX, pad ? GetGamepadAxisMovement(0, RlAxis.LeftX) : 0f);
        input.SetAxis(GamepadAxis.LeftY, pad ? GetGamepadAxisMovement(0, RlAxis.LeftY) : 0f);
        input.SetAxis(GamepadAxis.RightX, pad ? GetGamepadAxisMovement(0, RlAxis.RightX) : 0f);
        input.SetAxis(GamepadAxis.RightY, pad ? GetGamepadAxisMovement(0, RlAxis.RightY) : 0f);
        // The missing-pad zero bypasses Trigger on purpose: Trigger(0) is 0.5, which would read as
        // a half-pulled trigger.
        input.SetAxis(GamepadAxis.LeftTrigger, pad ? Trigger(GetGamepadAxisMovement(0, RlAxis.LeftTrigger)) : 0f);
        input.SetAxis(GamepadAxis.RightTrigger, pad ? Trigger(GetGamepadAxisMovement(0, RlAxis.RightTrigger)) : 0f);
    }

    /// <summary>Raylib reports triggers from -1 (released) to 1; the game reads 0 to 1.</summary>
    public static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    /// <summary>The raylib keys each game key reads (a second one for keys that come in pairs).</summary>
    public static IReadOnlyList<(Key Key, RlKey A, RlKey B)> KeyMap => Keys;

    /// <summary>
    /// The loops add an offset to the first member of a run, so both enums must keep letters,
    /// digits and function keys consecutive and in the same order.
    /// </summary>
    private static (Key, RlKey, RlKey)[] BuildKeys()
    {
        var list = new List<(Key, RlKey, RlKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, RlKey.A + i, RlKey.Null));
        // For i = 7 this pairs Key.D0 + 7 with the main row's 7 and the keypad's 7, so both type
        // the same digit.
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, RlKey.Zero + i, RlKey.Kp0 + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, RlKey.F1 + i, RlKey.Null));
        list.Add((Key.Up, RlKey.Up, RlKey.Null));
        list.Add((Key.Down, RlKey.Down, RlKey.Null));
        list.Add((Key.Left, RlKey.Left, RlKey.Null));
        list.Add((Key.Right, RlKey.Right, RlKey.Null));
        list.Add((Key.Space, RlKey.Space, RlKey.Null));
        list.Add((Key.Escape, RlKey.Escape, RlKey.Null));
        list.Add((Key.Enter, RlKey.Enter, RlKey.KpEnter));
        list.Add((Key.Tab, RlKey.Tab, RlKey.Null));
        list.Add((Key.Backspace, RlKey.Backspace, RlKey.Null));
        list.Add((Key.Shift, RlKey.LeftShift, RlKey.RightShift));
        list.Add((Key.Ctrl, RlKey.LeftControl, RlKey.RightControl));
        return list.ToArray();
    }
}

using System.Numerics;

namespace CarHauler.Platform.Input;

/// <summary>
/// What the player does this frame: keys, mouse, the mouse buttons as touch fingers 0 and 1, and a gamepad.
/// The backend calls <see cref="BeginFrame"/> and then writes the frame's raw input through the same
/// methods tests use to inject it; systems and components read it during the frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padPressed = new bool[PadButtonCount];
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly List<Finger> _fingers = new();
    private readonly List<Finger> _endedThisFrame = new();
    private Vector2 _screenSize = new(1920f, 1080f);

    /// <summary>Raised when a finger touches down (a mouse button goes down: left finger 0, right finger 1).</summary>
    public event Action<Finger>? FingerDown;

    /// <summary>Raised when a finger lifts (its mouse button goes up).</summary>
    public event Action<Finger>? FingerUp;

    /// <summary>Window size in pixels; UI layout and hit testing use it.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && value.X >= 1f && value.Y >= 1f) _screenSize = value;
        }
    }

    /// <summary>Mouse pointer in window pixels (origin top-left, y down).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the start of the frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Mouse wheel movement this frame (positive away from the player).</summary>
    public float Wheel { get; private set; }

    /// <summary>Whether a gamepad is connected.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Fingers touching the screen now.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    /// <summary>Clears this frame's edges and deltas; call before writing a new frame's input.</summary>
    public void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_mousePressed);
        Array.Clear(_mouseReleased);
        Array.Clear(_padPressed);
        PointerDelta = Vector2.Zero;
        Wheel = 0f;
        foreach (var f in _fingers) f.ScreenDelta = Vector2.Zero;
        _endedThisFrame.Clear();
    }

    /// <summary>Key held down.</summary>
    public bool IsDown(Key key) => _down[(int)key];

    /// <summary>Key went down this frame.</summary>
    public bool WasPressed(Key key) => _pressed[(int)key];

    /// <summary>Key came up this frame.</summary>
    public bool WasReleased(Key key) => _released[(int)key];

    /// <summary>The back key went down this frame.</summary>
    public bool BackPressed => WasPressed(Key.Escape);

    /// <summary>Injects a key going down (ignored when it is already down).</summary>
    public void Press(Key key)
    {
        if (key == Key.None || _down[(int)key]) return;
        _down[(int)key] = true;
        _pressed[(int)key] = true;
    }

    /// <summary>Injects a key coming up (ignored when it is not down).</summary>
    public void Release(Key key)
    {
        if (key == Key.None || !_down[(int)key]) return;
        _down[(int)key] = false;
        _released[(int)key] = true;
    }

    /// <summary>Mouse button held.</summary>
    public bool IsMouseDown(MouseButton b) => _mouseDown[(int)b];

    /// <summary>Mouse button went down this frame.</summary>
    public bool MousePressed(MouseButton b) => _mousePressed[(int)b];

    /// <summary>Mouse button came up this frame.</summary>
    public bool MouseReleased(MouseButton b) => _mouseReleased[(int)b];

    /// <summary>Moves the pointer; the movement adds to this frame's delta and to the mouse fingers'.</summary>
    public void MovePointer(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        var d = position - PointerPosition;
        PointerPosition = position;
        PointerDelta += d;
        foreach (var f in _fingers)
        {
            f.Position = position;
            f.ScreenDelta += d;
        }
    }

    // The left button is the first finger, the right one a second finger on the same spot.
    private static int FingerOf(MouseButton b) => b switch
    {
        MouseButton.Left => 0,
        MouseButton.Right => 1,
        _ => -1,
    };

    /// <summary>Presses a mouse button at the current pointer; the left one touches finger 0 down, the right one finger 1.</summary>
    public void PointerDown(MouseButton b = MouseButton.Left)
    {
        if (_mouseDown[(int)b]) return;
        _mouseDown[(int)b] = true;
        _mousePressed[(int)b] = true;
        int id = FingerOf(b);
        if (id < 0) return;
        var f = new Finger(id, PointerPosition);
        _fingers.Add(f);
        FingerDown?.Invoke(f);
    }

    /// <summary>Releases a mouse button; the left one lifts finger 0, the right one finger 1.</summary>
    public void PointerUp(MouseButton b = MouseButton.Left)
    {
        if (!_mouseDown[(int)b]) return;
        _mouseDown[(int)b] = false;
        _mouseReleased[(int)b] = true;
        int id = FingerOf(b);
        if (id < 0) return;
        var f = FingerById(id);
        if (f == null) return;
        f.IsDown = false;
        _fingers.Remove(f);
        _endedThisFrame.Add(f);
        FingerUp?.Invoke(f);
    }

    /// <summary>Adds mouse wheel movement for this frame.</summary>
    public void ScrollWheel(float amount)
    {
        if (float.IsFinite(amount)) Wheel += amount;
    }

    /// <summary>The finger with that id that is touching now.</summary>
    public Finger? FingerById(int id)
    {
        foreach (var f in _fingers)
            if (f.Id == id) return f;
        return null;
    }

    /// <summary>Fingers that lifted this frame.</summary>
    public IReadOnlyList<Finger> FingersEndedThisFrame => _endedThisFrame;

    /// <summary>Gamepad button held.</summary>
    public bool IsPadDown(GamepadButton b) => _padDown[(int)b];

    /// <summary>Gamepad button went down this frame.</summary>
    public bool PadPressed(GamepadButton b) => _padPressed[(int)b];

    /// <summary>Writes a gamepad button state.</summary>
    public void SetPadButton(GamepadButton b, bool down)
    {
        if (down && !_padDown[(int)b]) _padPressed[(int)b] = true;
        _padDown[(int)b] = down;
    }

    /// <summary>A gamepad axis: sticks -1..1, triggers 0..1.</summary>
    public float Axis(GamepadAxis axis) => _axes[(int)axis];

    /// <summary>Writes a gamepad axis, clamped to its range.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        if (!float.IsFinite(value)) value = 0f;
        bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        _axes[(int)axis] = Math.Clamp(value, trigger ? 0f : -1f, 1f);
    }

    /// <summary>The engine's input state, created and registered on first use.</summary>
    public static InputState For(Core.Engine engine)
    {
        var s = engine.Service<InputState>();
        if (s != null) return s;
        s = new InputState();
        engine.AddService(s);
        return s;
    }
}

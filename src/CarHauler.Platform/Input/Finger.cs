using System.Numerics;

namespace CarHauler.Platform.Input;

/// <summary>One touch on the screen, from finger-down to finger-up. The left mouse button is finger 0.</summary>
public sealed class Finger
{
    internal Finger(int id, Vector2 position)
    {
        Id = id;
        Position = position;
        StartPosition = position;
    }

    /// <summary>Finger number; the mouse is 0.</summary>
    public int Id { get; }

    /// <summary>Where the finger is now, in window pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where it touched down.</summary>
    public Vector2 StartPosition { get; }

    /// <summary>Screen movement since the previous frame, in pixels.</summary>
    public Vector2 ScreenDelta { get; internal set; }

    /// <summary>Still touching the screen.</summary>
    public bool IsDown { get; internal set; } = true;
}

using System.Numerics;

namespace CarHauler.Platform.UI;

/// <summary>
/// Where a rectangle lands on the screen: its local rectangle (reference units, origin at the pivot) and the
/// transform from that space to window pixels (origin top-left, y down).
/// </summary>
public readonly record struct UiPlacement(Matrix3x2 ToScreen, Vector2 LocalMin, Vector2 LocalMax)
{
    /// <summary>Size in reference units, before scale.</summary>
    public Vector2 Size => LocalMax - LocalMin;

    /// <summary>Corners on screen: top-left, top-right, bottom-right, bottom-left.</summary>
    public (Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft) Corners => (
        Vector2.Transform(LocalMin, ToScreen),
        Vector2.Transform(new Vector2(LocalMax.X, LocalMin.Y), ToScreen),
        Vector2.Transform(LocalMax, ToScreen),
        Vector2.Transform(new Vector2(LocalMin.X, LocalMax.Y), ToScreen));

    /// <summary>The axis-aligned screen rectangle around the corners.</summary>
    public UiBox Bounds
    {
        get
        {
            var (a, b, c, d) = Corners;
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new UiBox(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Centre of the rectangle on screen.</summary>
    public Vector2 Center => Vector2.Transform((LocalMin + LocalMax) * 0.5f, ToScreen);

    /// <summary>Screen pixels per reference unit along the rectangle's own x and y.</summary>
    public Vector2 Scale => new(new Vector2(ToScreen.M11, ToScreen.M12).Length(), new Vector2(ToScreen.M21, ToScreen.M22).Length());

    /// <summary>Rotation on screen in degrees, counter-clockwise as seen.</summary>
    public float RotationDegrees => -MathF.Atan2(ToScreen.M12, ToScreen.M11) * 180f / MathF.PI;

    /// <summary>The screen point in the rectangle's local space, or null when the transform is degenerate.</summary>
    public Vector2? ToLocal(Vector2 screen) =>
        Matrix3x2.Invert(ToScreen, out var inv) ? Vector2.Transform(screen, inv) : null;

    /// <summary>Whether a screen point lies inside the (possibly scaled and rotated) rectangle.</summary>
    public bool Contains(Vector2 screen)
    {
        if (LocalMax.X <= LocalMin.X || LocalMax.Y <= LocalMin.Y) return false;
        var p = ToLocal(screen);
        return p is { } l && l.X >= LocalMin.X && l.X <= LocalMax.X && l.Y >= LocalMin.Y && l.Y <= LocalMax.Y;
    }
}

/// <summary>An axis-aligned rectangle in window pixels.</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    /// <summary>Right edge.</summary>
    public float Right => X + Width;

    /// <summary>Bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>Whether the point is inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.UI;

/// <summary>How a partly filled image shows its fill.</summary>
public enum FillDirection
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>From the bottom edge up.</summary>
    Vertical,

    /// <summary>Clockwise from twelve o'clock.</summary>
    Radial,
}

/// <summary>Outline of an image.</summary>
public enum ImageShape
{
    /// <summary>A rectangle, rounded by <see cref="Image.CornerRadius"/>.</summary>
    Rectangle,

    /// <summary>An ellipse inside the rectangle.</summary>
    Ellipse,

    /// <summary>An elliptic ring <see cref="Image.RingWidth"/> thick.</summary>
    Ring,
}

/// <summary>A filled shape drawn in the rectangle of its object: panels, bars, buttons, icons.</summary>
public sealed class Image : Component
{
    private float _fill = 1f;

    /// <summary>Colour, RGBA 0..1; its alpha is <see cref="Alpha"/>.</summary>
    public Vector4 Color { get; set; } = new(1f, 1f, 1f, 1f);

    /// <summary>Opacity 0..1 (the colour's alpha).</summary>
    public float Alpha
    {
        get => Color.W;
        set => Color = Color with { W = Math.Clamp(value, 0f, 1f) };
    }

    /// <summary>How much of the image shows, 0..1; values outside are clamped, NaN reads as 0.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Direction in which the fill grows.</summary>
    public FillDirection Fill { get; set; } = FillDirection.Horizontal;

    /// <summary>Outline shape.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rectangle, reference units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Thickness of a ring, reference units.</summary>
    public float RingWidth { get; set; } = 24f;

    /// <summary>Width of an outline in <see cref="BorderColor"/>, reference units (0 = none).</summary>
    public float BorderWidth { get; set; }

    /// <summary>Outline colour.</summary>
    public Vector4 BorderColor { get; set; } = new(1f, 1f, 1f, 0.6f);

    /// <summary>Drawn with a soft drop shadow.</summary>
    public bool Shadow { get; set; }

    /// <summary>Darkens towards the bottom edge by this much (0..1) for a little depth.</summary>
    public float Shade { get; set; }

    /// <summary>A symbol drawn on top, centred and fitted inside the rectangle.</summary>
    public UiIcon Icon { get; set; }

    /// <summary>Colour of the symbol.</summary>
    public Vector4 IconColor { get; set; } = new(1f, 1f, 1f, 1f);

    /// <summary>Stops pointer presses reaching buttons drawn below it.</summary>
    public bool BlocksPointer { get; set; } = true;
}

using System.Numerics;

namespace CarHauler.Platform.Rendering;

/// <summary>
/// The colours of the world: ground, roads, paint, water and the cyan route, in the same warm-against-slate
/// family as the UI colours (<see cref="CarHauler.Platform.UI.UiPalette"/>). Scene builders take theirs from here.
/// </summary>
public static class Palette
{
    /// <summary>Backdrop when nothing else is drawn.</summary>
    public static readonly Vector4 Night = Hex(0x141B26);

    /// <summary>Soft shadow under panels, buttons and vehicles.</summary>
    public static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.38f);

    /// <summary>Truck and car body colours, in showroom order.</summary>
    public static readonly Vector4[] Bodies =
    [
        Hex(0xD7263D), Hex(0xF5A623), Hex(0x1F6FEB), Hex(0x2EAD5B), Hex(0xEDEDED), Hex(0x2B2F36), Hex(0x8E44AD), Hex(0x16A3B8),
    ];

    /// <summary>Steel, chrome and trailer frames.</summary>
    public static readonly Vector4 Steel = Hex(0x9AA3AE);

    /// <summary>Tyres.</summary>
    public static readonly Vector4 Rubber = Hex(0x1C1D20);

    /// <summary>Window glass.</summary>
    public static readonly Vector4 Glass = Hex(0x1B2A3A, 0.85f);

    /// <summary>The guided route drawn on the road.</summary>
    public static readonly Vector4 Route = Hex(0x27C4F5, 0.85f);

    /// <summary>Grass and verges.</summary>
    public static readonly Vector4 Grass = Hex(0x6E9F4E);

    /// <summary>Road surface.</summary>
    public static readonly Vector4 Asphalt = Hex(0x3A3D42);

    /// <summary>White road paint.</summary>
    public static readonly Vector4 RoadPaint = Hex(0xEDEDED);

    /// <summary>Yellow road paint and markers.</summary>
    public static readonly Vector4 Marker = Hex(0xF2C230);

    /// <summary>Water.</summary>
    public static readonly Vector4 Water = Hex(0x2C7FB8);

    /// <summary>A colour from 0xRRGGBB and an alpha.</summary>
    public static Vector4 Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>The colour with another alpha.</summary>
    public static Vector4 WithAlpha(Vector4 c, float alpha) => new(c.X, c.Y, c.Z, alpha);

    /// <summary>The colour moved towards white (positive) or black (negative) by <paramref name="amount"/>.</summary>
    public static Vector4 Shade(Vector4 c, float amount)
    {
        var target = amount >= 0 ? Vector3.One : Vector3.Zero;
        var rgb = Vector3.Lerp(new Vector3(c.X, c.Y, c.Z), target, MathF.Min(MathF.Abs(amount), 1f));
        return new Vector4(rgb, c.W);
    }
}

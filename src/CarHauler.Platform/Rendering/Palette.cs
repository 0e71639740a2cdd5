using System.Numerics;

namespace CarHauler.Platform.Rendering;

/// <summary>
/// The game's colours in one place: deep slate panels, an amber accent for the main action, green for go and
/// money, red for danger, and a cyan route. UI and scene builders take their colours from here.
/// </summary>
public static class Palette
{
    /// <summary>Backdrop when nothing else is drawn.</summary>
    public static readonly Vector4 Night = Hex(0x141B26);

    /// <summary>Dialog and panel body.</summary>
    public static readonly Vector4 Panel = Hex(0x1E2838, 0.94f);

    /// <summary>A raised area inside a panel (rows, cards).</summary>
    public static readonly Vector4 PanelRaised = Hex(0x2A3850);

    /// <summary>Panel header strip.</summary>
    public static readonly Vector4 PanelHeader = Hex(0x33435F);

    /// <summary>Screen dimmer behind a dialog.</summary>
    public static readonly Vector4 Dim = new(0.03f, 0.05f, 0.08f, 0.6f);

    /// <summary>Main action: amber.</summary>
    public static readonly Vector4 Accent = Hex(0xF5A623);

    /// <summary>Pressed or shaded amber.</summary>
    public static readonly Vector4 AccentDark = Hex(0xC98210);

    /// <summary>Go, money, success.</summary>
    public static readonly Vector4 Positive = Hex(0x3FBF6E);

    /// <summary>Danger, failure, close.</summary>
    public static readonly Vector4 Negative = Hex(0xE5484D);

    /// <summary>Neutral secondary action.</summary>
    public static readonly Vector4 Secondary = Hex(0x3D8BFD);

    /// <summary>Disabled control.</summary>
    public static readonly Vector4 Disabled = Hex(0x59616E);

    /// <summary>Body text on panels.</summary>
    public static readonly Vector4 Text = Hex(0xF4F6FA);

    /// <summary>Secondary text.</summary>
    public static readonly Vector4 TextMuted = Hex(0xA9B4C6);

    /// <summary>Text on the amber accent.</summary>
    public static readonly Vector4 TextOnAccent = Hex(0x1B1F27);

    /// <summary>Soft shadow under panels and buttons.</summary>
    public static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.38f);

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

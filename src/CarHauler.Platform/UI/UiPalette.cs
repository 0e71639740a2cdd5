using System.Numerics;

namespace CarHauler.Platform.UI;

/// <summary>The game's UI colours (RGBA 0..1), so every screen shares one look.</summary>
public static class UiPalette
{
    /// <summary>Dark glassy panel behind text over the 3D view.</summary>
    public static readonly Vector4 PanelDark = new(0.07f, 0.09f, 0.13f, 0.84f);

    /// <summary>Light dialog body.</summary>
    public static readonly Vector4 PanelLight = new(0.96f, 0.97f, 0.98f, 1f);

    /// <summary>The trucking orange of titles and main actions.</summary>
    public static readonly Vector4 Accent = new(1f, 0.62f, 0.1f, 1f);

    /// <summary>Secondary blue.</summary>
    public static readonly Vector4 AccentBlue = new(0.16f, 0.55f, 0.95f, 1f);

    /// <summary>Go, throttle, confirm.</summary>
    public static readonly Vector4 Go = new(0.2f, 0.76f, 0.38f, 1f);

    /// <summary>Stop, brake, warnings.</summary>
    public static readonly Vector4 Stop = new(0.9f, 0.24f, 0.22f, 1f);

    /// <summary>Face of the on-screen driving controls: see-through so the road shows.</summary>
    public static readonly Vector4 ControlFace = new(0.1f, 0.12f, 0.16f, 0.62f);

    /// <summary>Rim of the on-screen driving controls.</summary>
    public static readonly Vector4 ControlRim = new(1f, 1f, 1f, 0.4f);

    /// <summary>Text on dark.</summary>
    public static readonly Vector4 TextLight = new(1f, 1f, 1f, 1f);

    /// <summary>Text on light.</summary>
    public static readonly Vector4 TextDark = new(0.1f, 0.12f, 0.16f, 1f);

    /// <summary>Secondary text.</summary>
    public static readonly Vector4 TextMuted = new(0.68f, 0.72f, 0.78f, 1f);
}

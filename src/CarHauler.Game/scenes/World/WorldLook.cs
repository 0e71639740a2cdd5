using System.Numerics;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.World;

/// <summary>The materials of the world's static geometry; each call gives a fresh material the caller owns.</summary>
internal static class WorldLook
{
    /// <summary>Metres of road per dash period of the centre line.</summary>
    public const float DashPeriod = 7f;

    public static Material Grass() => new()
    {
        Color = Palette.Grass,
        PatternColor = Palette.Shade(Palette.Grass, -0.12f),
        Pattern = TexturePattern.Noise,
    };

    /// <summary>Sand and silt of the basin floors.</summary>
    public static Material Shore() => new()
    {
        Color = new Vector4(0.66f, 0.6f, 0.47f, 1f),
        PatternColor = new Vector4(0.56f, 0.52f, 0.42f, 1f),
        Pattern = TexturePattern.Noise,
    };

    public static Material Road() => new()
    {
        Color = Palette.Asphalt,
        PatternColor = Palette.RoadPaint,
        Pattern = TexturePattern.RoadLines,
    };

    public static Material Junction() => new()
    {
        Color = Palette.Asphalt,
        PatternColor = Palette.Shade(Palette.Asphalt, 0.05f),
        Pattern = TexturePattern.Noise,
    };

    /// <summary>Concrete kerb stones.</summary>
    public static Material Kerb() => Material.Of(0.74f, 0.74f, 0.71f);

    /// <summary>White road paint laid on top of roads and junctions (stop lines, crossings, arrows).</summary>
    public static Material Paint() => new() { Color = Palette.Shade(Palette.RoadPaint, -0.05f) };

    public static Material Pavement() => new()
    {
        Color = new Vector4(0.58f, 0.58f, 0.56f, 1f),
        PatternColor = new Vector4(0.5f, 0.5f, 0.49f, 1f),
        Pattern = TexturePattern.Noise,
    };

    public static Material Water() => new()
    {
        Color = Palette.WithAlpha(Palette.Water, 0.88f),
        PatternColor = new Vector4(0.45f, 0.68f, 0.85f, 0.88f),
        Pattern = TexturePattern.Waves,
    };

    public static Material Wall() => new()
    {
        Color = new Vector4(0.7f, 0.69f, 0.66f, 1f),
        PatternColor = new Vector4(0.6f, 0.59f, 0.57f, 1f),
        Pattern = TexturePattern.Noise,
    };

    /// <summary>A building colour; buildings of a floor and more get rows of window panes.</summary>
    public static Material Building(Vector4 color, bool windows) => new()
    {
        Color = color,
        PatternColor = windows ? Vector4.Lerp(color, new Vector4(0.16f, 0.24f, 0.33f, 1f), 0.8f) : color,
        Pattern = windows ? TexturePattern.Windows : TexturePattern.None,
    };

    /// <summary>Flat roofs, parapets and roof plant.</summary>
    public static Material Roofing() => Material.Of(0.36f, 0.36f, 0.38f);

    /// <summary>Pitched roofs of low buildings.</summary>
    public static Material Tiles() => Material.Of(0.55f, 0.27f, 0.2f);

    public static Material Trunk() => Material.Of(0.42f, 0.3f, 0.2f);

    /// <summary>Leaf shades: trees pick one each, so a row does not look stamped.</summary>
    public static Material[] Foliage() => [Material.Of(0.2f, 0.45f, 0.2f), Material.Of(0.3f, 0.52f, 0.18f), Material.Of(0.14f, 0.36f, 0.2f)];

    public static Material Metal() => Material.Of(0.32f, 0.34f, 0.37f);

    public static Material LampGlow() => new() { Color = new Vector4(1f, 0.95f, 0.75f, 1f), Unlit = true };
}

using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Rendering;

/// <summary>A procedural texture pattern drawn by the backend.</summary>
public enum TexturePattern
{
    /// <summary>Plain colour.</summary>
    None,

    /// <summary>Alternating stripes along the second texture axis (parking markers).</summary>
    Stripes,

    /// <summary>A checker board.</summary>
    Checker,

    /// <summary>Asphalt-like noise.</summary>
    Noise,

    /// <summary>Dashed centre line along the second texture axis (roads).</summary>
    RoadLines,

    /// <summary>Ripples (water); moving the texture offset sets them moving.</summary>
    Waves,

    /// <summary>Window panes in rows (u along a wall, v up in floors); faces with v below zero stay plain (roofs).</summary>
    Windows,

    /// <summary>Glass: the base colour with a paler sky reflection towards the top (v) and a diagonal glint.</summary>
    Glass,
}

/// <summary>Surface look of a mesh.</summary>
public sealed class Material
{
    /// <summary>Base colour, linear 0..1 RGBA.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Second colour of the texture pattern.</summary>
    public Vector4 PatternColor { get; set; } = new(0f, 0f, 0f, 1f);

    /// <summary>The procedural texture.</summary>
    public TexturePattern Pattern { get; set; }

    /// <summary>Texture coordinate offset (scrolling markers move it every frame).</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Texture coordinate scale.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Lit by sun and ambient light, or drawn at full colour.</summary>
    public bool Unlit { get; set; }

    /// <summary>A copy that can be changed without touching this one.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>A material of one colour.</summary>
    public static Material Of(float r, float g, float b, float a = 1f) => new() { Color = new Vector4(r, g, b, a) };
}

/// <summary>Draws a mesh at its object's world pose.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The mesh to draw.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The surface look; each renderer owns its material.</summary>
    public Material Material { get; set; } = new();

    /// <summary>Drawn only while visible (and the component enabled and its object active).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Throws shadows-like darkening on the ground under it (cheap blob).</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>
    /// A large surface that other things lie on (the ground): drawn after everything else of its look, so what covers
    /// it hides those pixels before they are shaded. Only the order changes, never the picture.
    /// </summary>
    public bool Underlay { get; set; }

    /// <summary>
    /// Drawn only into the sun's shadow map, never seen: a model's whole outline in one mesh, so the shadow pass takes
    /// one draw where the picture takes one per look.
    /// </summary>
    public bool ShadowOnly { get; set; }

    /// <summary>Drawn into the sun's shadow map (vehicles, trailers, buildings; not the flat ground).</summary>
    public bool CastsShadow { get; set; }
}

using System.Numerics;

namespace CarHauler.Platform.Rendering;

/// <summary>A sky: a vertical gradient from horizon to zenith.</summary>
public sealed class SkyMaterial
{
    /// <summary>Colour at the horizon.</summary>
    public Vector4 Horizon { get; set; } = new(0.78f, 0.86f, 0.95f, 1f);

    /// <summary>Colour straight up.</summary>
    public Vector4 Zenith { get; set; } = new(0.25f, 0.5f, 0.85f, 1f);

    /// <summary>Colour of the ground seen below the horizon.</summary>
    public Vector4 Ground { get; set; } = new(0.35f, 0.38f, 0.33f, 1f);
}

/// <summary>The scene's light and air: sun, ambient light, fog and sky. One per engine, as a service.</summary>
public sealed class Atmosphere
{
    /// <summary>Direction the sun light travels (towards the ground).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.5f));

    /// <summary>Sun colour and strength.</summary>
    public Vector4 SunColor { get; set; } = new(1f, 0.96f, 0.88f, 1f);

    /// <summary>Ambient light colour.</summary>
    public Vector4 AmbientColor { get; set; } = new(0.42f, 0.45f, 0.52f, 1f);

    /// <summary>Fog switch.</summary>
    public bool Fog { get; set; }

    /// <summary>Fog colour.</summary>
    public Vector4 FogColor { get; set; } = new(0.7f, 0.78f, 0.85f, 1f);

    /// <summary>Exponential fog density per metre.</summary>
    public float FogDensity { get; set; } = 0.004f;

    /// <summary>The sky drawn when a camera clears to the sky.</summary>
    public SkyMaterial Sky { get; set; } = new();

    /// <summary>The ground under the whole scene, if it has one: the sky then need not be painted where it hides it.</summary>
    public FloorCover? Floor { get; set; }
}

/// <summary>
/// Opaque ground at or above <paramref name="Level"/> at every point from <paramref name="Min"/> to <paramref name="Max"/>
/// (x, z), without holes.
/// </summary>
public readonly record struct FloorCover(float Level, Vector2 Min, Vector2 Max);

using CarHauler.Platform.Core;

namespace CarHauler.Platform.Rendering;

/// <summary>How much the picture may cost: the player's choice between a light and a full look.</summary>
public enum GraphicsQuality
{
    /// <summary>Blob shadows under vehicles, no multisampling: for slow or software graphics.</summary>
    Low = 1,

    /// <summary>A shadow map from the sun and 4x multisampling where the driver offers it.</summary>
    High = 2,
}

/// <summary>The engine's drawing options, read by the backend every frame. One per engine, as a service.</summary>
public sealed class RenderSettings
{
    /// <summary>The chosen quality.</summary>
    public GraphicsQuality Quality { get; set; } = GraphicsQuality.High;

    /// <summary>Sun shadows from a shadow map (else blob shadows under the vehicles).</summary>
    public bool Shadows => Quality == GraphicsQuality.High;

    /// <summary>Ask the window for 4x multisampling (only takes effect when the window opens).</summary>
    public bool Multisample => Quality == GraphicsQuality.High;

    /// <summary>The settings of <paramref name="engine"/>, registered on first use.</summary>
    public static RenderSettings Of(Engine engine)
    {
        var settings = engine.Service<RenderSettings>();
        if (settings != null) return settings;
        settings = new RenderSettings();
        engine.AddService(settings);
        return settings;
    }
}

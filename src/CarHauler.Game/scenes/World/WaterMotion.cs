using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.World;

/// <summary>Keeps a water surface moving: its ripples drift with the scaled clock (and stop when the game pauses).</summary>
public sealed class WaterMotion : Component
{
    /// <summary>Drift of the ripple pattern, in texture repeats per second.</summary>
    public Vector2 Drift { get; set; } = new(0.021f, 0.013f);

    private MeshRenderer? _renderer;

    protected override void Activated() => _renderer = Object.GetComponent<MeshRenderer>();

    protected override void EveryFrame()
    {
        if (_renderer == null) return;
        // Whole repeats dropped, so the offset keeps its precision however long the session runs.
        double t = Clock.Time;
        _renderer.Material.TextureOffset = new Vector2((float)(t * Drift.X % 1.0), (float)(t * Drift.Y % 1.0));
    }
}

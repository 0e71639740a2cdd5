using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.World.Props;

/// <summary>Scrolls the texture of a sky dome sideways, so its clouds drift: <see cref="speed"/> texture widths a second.</summary>
public sealed class DomeTextureMovement : Component
{
    /// <summary>Texture widths per second (negative scrolls the other way).</summary>
    public float speed = 0.1f;

    /// <summary>The texture offset now; only x moves.</summary>
    public Vector2 offset;

    /// <summary>The renderer whose material scrolls.</summary>
    public MeshRenderer? rend;

    protected override void EveryFrame()
    {
        // The remainder keeps the sign, so a negative speed runs through negative offsets.
        offset.X = (offset.X + speed * Clock.DeltaTime) % 1f;
        if (rend != null) rend.Material.TextureOffset = new Vector2(offset.X, offset.Y);
    }
}

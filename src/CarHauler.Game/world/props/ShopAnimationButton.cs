using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Tweening;
using CarHauler.Platform.UI;

namespace CarHauler.Game.World.Props;

/// <summary>Each time its button is shown, its colour swings to pure green over 0.3 s and back, for ever.</summary>
public sealed class ShopAnimationButton : Component
{
    /// <summary>The colour it swings to.</summary>
    public static readonly Vector4 Green = new(0f, 1f, 0f, 1f);

    // A new loop replaces the last one (the tweening library keeps one colour tween per image), so showing the
    // button again does not stack loops that fight over the colour.
    protected override void Activated()
    {
        if (Object.GetComponent<Image>() is { } image) Tweens.For(Engine).ColorTo(image, Green, 0.3f).PingPong();
    }
}

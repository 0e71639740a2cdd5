using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Tweening;
using CarHauler.Platform.UI;

namespace CarHauler.Game.World.Props;

/// <summary>Makes its button pulse: scale to double size over half a second and back, for as long as it exists.</summary>
public sealed class PlayButtonAnim : Component
{
    protected override void Created()
    {
        if (Object.GetComponent<UiRect>() is { } rect) Tweens.For(Engine).ScaleTo(rect, new Vector3(2f, 2f, 2f), 0.5f).PingPong();
    }
}

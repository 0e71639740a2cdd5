using CarHauler.Platform.Core;
using CarHauler.Platform.Tweening;
using CarHauler.Platform.UI;

namespace CarHauler.Game.World.Props;

/// <summary>When it first wakes, has the tweening library grow its element to 1.05 on every axis, after a delay.</summary>
public sealed class StartScaler : Component
{
    protected override void Created()
    {
        var rect = Object.GetComponent<UiRect>();
        if (rect == null) return;
        Tweens.For(Engine).ScaleTo(rect, new Dictionary<string, object>
        {
            ["x"] = 1.05, ["y"] = 1.05, ["z"] = 1.05, ["default"] = 1f, ["Delay"] = 3f,
        });
    }
}

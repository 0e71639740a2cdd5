using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Tweening;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Dialogs;

/// <summary>The dialogs' shared motion: panels scale in to full size and out to 0.3, and freezing waits for the scale-in.</summary>
public static class DialogMotion
{
    /// <summary>Seconds of a panel's scale-in or scale-out.</summary>
    public const float ScaleSeconds = 0.25f;

    /// <summary>Seconds after showing before a dialog freezes the game, so that the scale-in completes first.</summary>
    public const float FreezeDelay = 0.26f;

    /// <summary>The scale a closing panel shrinks to.</summary>
    public static readonly Vector3 ClosedScale = new(0.3f, 0.3f, 0.3f);

    /// <summary>Scales a panel to full size.</summary>
    public static void ScaleIn(Engine e, UiRect? panel)
    {
        if (panel != null) Tweens.For(e).ScaleTo(panel, Vector3.One, ScaleSeconds);
    }

    /// <summary>Scales a panel down to <see cref="ClosedScale"/>.</summary>
    public static void ScaleOut(Engine e, UiRect? panel)
    {
        if (panel != null) Tweens.For(e).ScaleTo(panel, ClosedScale, ScaleSeconds);
    }

    /// <summary>Fades every picture and text of <paramref name="root"/> to transparent.</summary>
    public static void FadeOut(Engine e, SceneObject? root, float seconds)
    {
        if (root == null) return;
        var tweens = Tweens.For(e);
        foreach (var image in root.GetComponentsInChildren<Image>()) tweens.AlphaTo(image, 0f, seconds);
        foreach (var label in root.GetComponentsInChildren<Label>()) tweens.AlphaTo(label, 0f, seconds);
    }
}

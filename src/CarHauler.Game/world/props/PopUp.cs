using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Tweening;
using CarHauler.Platform.UI;

namespace CarHauler.Game.World.Props;

/// <summary>
/// Each time it is shown, pops its panels up to full size one after the other, from wherever they stand: an
/// <see cref="OnOff"/> beside it has shrunk them to nothing when the dialog opened.
/// </summary>
public sealed class PopUp : Component
{
    /// <summary>The panels, in the order they pop.</summary>
    public UiRect?[] panels = Array.Empty<UiRect?>();

    /// <summary>Seconds before the first one pops (the dialog's own scale-in first).</summary>
    public float delay = 0.25f;

    /// <summary>Seconds between two panels.</summary>
    public float gap = 0.15f;

    /// <summary>Seconds each pop takes.</summary>
    public float time = 0.3f;

    protected override void Activated()
    {
        var tweens = Tweens.For(Engine);
        for (int i = 0; i < panels.Length; i++)
            if (panels[i] is { Exists: true } rect) tweens.ScaleTo(rect, Vector3.One, time).Delay(delay + gap * i).Ease(Ease.OutBack);
    }
}

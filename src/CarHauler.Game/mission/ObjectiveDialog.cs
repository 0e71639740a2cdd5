using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Tweening;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Mission;

/// <summary>The objective banner: names the kind of mission in play for 6 seconds.</summary>
public sealed class ObjectiveDialog : Component
{
    /// <summary>Objective panel of trailer-delivery missions.</summary>
    public SceneObject? truckObjectDialog;

    /// <summary>Objective panel of car-loading missions.</summary>
    public SceneObject? carTransporterObjectiveDialog;

    protected override void BeforeFirstFrame()
    {
        bool delivery = GameManager.Instance.mission_no % 2 != 0;
        truckObjectDialog?.SetActive(delivery);
        carTransporterObjectiveDialog?.SetActive(!delivery);
        var tweens = Tweens.For(Engine);
        // Fade in over 1 s; the fade out starts 5 s after the banner was shown.
        foreach (var image in Object.GetComponentsInChildren<Image>(includeInactive: true))
            tweens.AlphaTo(image, 1f, 1f).OnComplete(() => tweens.AlphaTo(image, 0f, 1f).Delay(4f));
        foreach (var label in Object.GetComponentsInChildren<Label>(includeInactive: true))
            tweens.AlphaTo(label, 1f, 1f).OnComplete(() => tweens.AlphaTo(label, 0f, 1f).Delay(4f));
        CallLater(nameof(DeActivate), 6f);
    }

    /// <summary>Hides the banner.</summary>
    public void DeActivate() => Object.SetActive(false);
}

using System.Numerics;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Links;
using CarHauler.Platform.Tweening;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Menu;

/// <summary>Asks before the game closes: "No" shrinks the dialog away, "RateUs" opens the store page, "Yes" quits.</summary>
public sealed class ExitDialog : Component
{
    /// <summary>The dialog's panel, scaled in and out.</summary>
    public UiRect? backGroundRectTrans;

    /// <summary>The dimming backdrop the back key shows behind the dialog; hidden with it so it does not stay behind.</summary>
    public SceneObject? backdrop;

    protected override void Activated()
    {
        if (backGroundRectTrans != null) Tweens.For(Engine).ScaleTo(backGroundRectTrans, Vector3.One, 0.25f);
    }

    /// <summary>The dialog's buttons.</summary>
    public void Buttons(string? name)
    {
        if (name == "No")
        {
            if (backGroundRectTrans != null) Tweens.For(Engine).ScaleTo(backGroundRectTrans, new Vector3(0.3f), 0.25f);
            CallLater(nameof(DisableDialog), 0.25f);
        }
        else if (name == "RateUs") LinkOpener.For(Engine).Open(GameManager.Instance.rateUsLink);
        // The program closes the window and the store once the frame is over.
        else if (name == "Yes") HostControl.For(Engine).Quit();
    }

    /// <summary>Hides the dialog (and its backdrop).</summary>
    public void DisableDialog()
    {
        Object.SetActive(false);
        backdrop?.SetActive(false);
    }
}

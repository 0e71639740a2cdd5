using CarHauler.Game.Mission;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Dialogs;

/// <summary>
/// The video-not-available notice. Over a frozen dialog it lets the game run while it animates, then freezes it
/// again; over a running game it leaves the time scale alone.
/// </summary>
public sealed class VidoeAdNotAvailable : Component
{
    /// <summary>Time scale the notice freezes the game at again.</summary>
    public const float RefreezeTimeScale = 0.001f;

    /// <summary>The notice's panel.</summary>
    public UiRect? backGroundRectTrans;

    protected override void Activated()
    {
        GeneralAudioManager.Instance?.PlayDialogOpeningAudio();
        ThawWhileAnimating();
        DialogMotion.ScaleIn(Engine, backGroundRectTrans);
    }

    /// <summary>The OK button.</summary>
    public void OkButton()
    {
        ThawWhileAnimating();
        GeneralAudioManager.Instance?.PlayDialogClosingAudio();
        DialogMotion.ScaleOut(Engine, backGroundRectTrans);
        CallLater(nameof(DisableDialog), DialogMotion.ScaleSeconds);
    }

    /// <summary>Freezes the game again, unless the dialog that had frozen it has gone in the meantime.</summary>
    public void PauseAgain()
    {
        if (DialogFreeze.HeldByOthers(Engine, null) != null) Clock.TimeScale = RefreezeTimeScale;
    }

    /// <summary>Hides the notice.</summary>
    public void DisableDialog() => Object.SetActive(false);

    private void ThawWhileAnimating()
    {
        if (Clock.TimeScale >= 0.5f) return;
        Clock.TimeScale = 1f;
        CallLater(nameof(PauseAgain), DialogMotion.FreezeDelay);
    }
}

using System.Collections;
using CarHauler.Game.Mission;
using CarHauler.Platform.Core;
using CarHauler.Platform.Timing;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Dialogs;

/// <summary>The pause dialog: freezes the game and offers resume, settings, restart and the menu.</summary>
public sealed class GamePausedDialog : Component, IFreezingDialog
{
    /// <summary>Time scale while paused.</summary>
    public const float PausedTimeScale = 0.0001f;

    /// <summary>Seconds of game time behind the loading screen before the menu loads.</summary>
    public const float MenuDelay = 1.5f;

    /// <summary>The dialog's panel.</summary>
    public UiRect? backGroundRectTrans;

    /// <summary>The settings dialog.</summary>
    public SceneObject? settingsDialog;

    /// <summary>Loading screen.</summary>
    public SceneObject? LoadPannel;

    private bool _frozen;

    /// <inheritdoc />
    public float? HeldTimeScale => _frozen ? PausedTimeScale : null;

    protected override void Activated()
    {
        GeneralAudioManager.Instance?.PlayDialogOpeningAudio();
        DialogMotion.ScaleIn(Engine, backGroundRectTrans);
        CallLater(nameof(PauseGame), DialogMotion.FreezeDelay);
    }

    protected override void Deactivated()
    {
        // A resume inside the first 0.26 s must not be followed by the freeze.
        CancelCall(nameof(PauseGame));
        if (!_frozen) return;
        _frozen = false;
        DialogFreeze.Release(Engine, this);
    }

    /// <summary>Freezes the game.</summary>
    public void PauseGame()
    {
        Clock.TimeScale = PausedTimeScale;
        _frozen = true;
    }

    /// <summary>The dialog's buttons.</summary>
    public void Buttons(string? name)
    {
        if (name == "Resume")
        {
            Unfreeze();
            GeneralAudioManager.Instance?.PlayDialogClosingAudio();
            DialogMotion.ScaleOut(Engine, backGroundRectTrans);
            CallLater(nameof(DisableDialog), DialogMotion.ScaleSeconds);
        }
        else if (name == "GoToMenu")
        {
            Unfreeze();
            LoadPannel?.SetActive(true);
            StartRoutine(nameof(Load_Game), Load_Game());
        }
        else if (name == "Settings")
        {
            settingsDialog?.SetActive(true);
        }
        else if (name == "Restart")
        {
            Unfreeze();
            Engine.LoadScene(Engine.ActiveSceneName);
        }
    }

    // Every way out runs at normal speed, and a freeze still pending must not come after it.
    private void Unfreeze()
    {
        Clock.TimeScale = 1f;
        CancelCall(nameof(PauseGame));
        _frozen = false;
    }

    /// <summary>Waits behind the loading screen, then returns to the menu.</summary>
    public IEnumerator Load_Game()
    {
        yield return new WaitSeconds(MenuDelay);
        Engine.LoadScene("MainMenuGarage");
    }

    /// <summary>Hides the dialog.</summary>
    public void DisableDialog() => Object.SetActive(false);
}

using System.Collections;
using CarHauler.Game.Mission;
using CarHauler.Game.Services;
using CarHauler.Game.State;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using CarHauler.Platform.Timing;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Dialogs;

/// <summary>The mission failed dialog: freezes and mutes the game, offers a second chance for a video, a restart or the menu.</summary>
public sealed class MissionFailedDialog : Component, IFreezingDialog
{
    /// <summary>Time scale while the dialog holds the game.</summary>
    public const float FrozenTimeScale = 0.001f;

    /// <summary>Seconds of game time behind the loading screen before the menu loads.</summary>
    public const float MenuDelay = 2f;

    /// <summary>The dialog's panel, scaled in when shown.</summary>
    public UiRect? backGroundRectTrans;

    /// <summary>Loading screen.</summary>
    public SceneObject? LoadPannel;

    private bool _frozen;

    /// <inheritdoc />
    public float? HeldTimeScale => _frozen ? FrozenTimeScale : null;

    protected override void Activated()
    {
        Analytics.Of(Engine).LevelEvent("LevelFail", GameManager.Instance.mission_no);
        GeneralAudioManager.Instance?.PlayDialogOpeningAudio();
        DialogMotion.ScaleIn(Engine, backGroundRectTrans);
        TovikAdLoad.onRewardedVideoAdCompletedEvent4 += onRewardedVideoFinished;
        CallLater(nameof(GamePause), DialogMotion.FreezeDelay);
    }

    protected override void Deactivated()
    {
        AudioListenerVolume.Set(Engine, 1f);
        TovikAdLoad.onRewardedVideoAdCompletedEvent4 -= onRewardedVideoFinished;
        // Hidden before the freeze came, or by a scene load: the freeze must not outlive the dialog.
        CancelCall(nameof(GamePause));
        if (!_frozen) return;
        _frozen = false;
        DialogFreeze.Release(Engine, this);
    }

    /// <summary>Mutes and freezes the game.</summary>
    public void GamePause()
    {
        AudioListenerVolume.Set(Engine, 0f);
        Clock.TimeScale = FrozenTimeScale;
        _frozen = true;
    }

    /// <summary>The dialog's buttons.</summary>
    public void Buttons(string? name)
    {
        if (name == "GoToMenu")
        {
            Unfreeze();
            LoadPannel?.SetActive(true);
            GeneralAudioManager.Instance?.PlayDialogClosingAudio();
            StartRoutine(nameof(Load_Game), Load_Game());
        }
        else if (name == "WatchVideoAd")
        {
            Engine.FindComponent<TovikAdLoad>()?.LoadTovikAd(4);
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
        CancelCall(nameof(GamePause));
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

    /// <summary>Completion event 4, the second chance: the full time limit and full health again.</summary>
    public void onRewardedVideoFinished()
    {
        var gh = Engine.FindComponent<GameHandler>();
        if (gh != null)
        {
            var gm = GameManager.Instance;
            gh.minutes = gm.mission_minutes;
            gh.seconds = gm.mission_seconds;
            gh.pick_current_time = true;
            if (gh.healthBar != null) gh.healthBar.FillAmount = 1f;
            gh.truckHealth = 1f;
        }
        Object.SetActive(false);
    }
}

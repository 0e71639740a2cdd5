using CarHauler.Game.Mission;
using CarHauler.Game.Services;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Dialogs;

/// <summary>The drown dialog: a watched video puts the drowned vehicle back at the mission's start; giving up fails the mission.</summary>
public sealed class DrownDialog : Component
{
    /// <summary>The message shown again whenever the dialog has been hidden.</summary>
    public const string DrownText = "You truck drowned. Watch video ad to get it back.";

    /// <summary>The dialog's message.</summary>
    public Label? RewardText;

    protected override void Activated()
    {
        GeneralAudioManager.Instance?.PlayDialogOpeningAudio();
        TovikAdLoad.onRewardedVideoAdCompletedEvent += OnRewardedAdFinished;
    }

    protected override void Deactivated()
    {
        TovikAdLoad.onRewardedVideoAdCompletedEvent -= OnRewardedAdFinished;
        if (RewardText != null) RewardText.Text = DrownText;
    }

    /// <summary>The watch-video button.</summary>
    public void WatchAd() => Engine.FindComponent<TovikAdLoad>()?.LoadTovikAd(1);

    /// <summary>The give-up button: the mission failed dialog takes over.</summary>
    public void CloseDialog()
    {
        Engine.FindComponent<GameHandler>()?.missionFailedDialog?.SetActive(true);
        Object.SetActive(false);
    }

    /// <summary>Hides the dialog.</summary>
    public void Close() => Object.SetActive(false);

    /// <summary>Completion event 1, the revive: the driven vehicle goes back to the mission's start point.</summary>
    public void OnRewardedAdFinished()
    {
        Log.Info("Rewarded ENd");
        var gh = Engine.FindComponent<GameHandler>();
        int n = State.GameManager.Instance.mission_no;
        if (gh != null && n >= 0 && n < gh.spwanPoints.Length)
        {
            // The vehicle the player drives is the one the camera follows; any other search may find a cargo car.
            var vehicle = gh.drivekitCam?.Target ?? Engine.FindComponent<VehicleController>()?.Object;
            if (vehicle is { Exists: true }) Revive.PutBack(vehicle, gh.spwanPoints[n]);
        }
        Object.SetActive(false);
    }
}

using System.Collections;
using System.Globalization;
using CarHauler.Game.Mission;
using CarHauler.Game.Services;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Timing;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Dialogs;

/// <summary>The mission complete dialog: what the mission paid, the time left, 2000 cash for a video, next mission or menu.</summary>
public sealed class MissionCompletedDialog : Component
{
    /// <summary>Cash a watched video pays.</summary>
    public const int VideoCash = 2000;

    /// <summary>The offer's text whenever the dialog has been hidden.</summary>
    public const string OfferText = "Watch videos and get free cash";

    /// <summary>Seconds of game time behind the loading screen before the menu loads.</summary>
    public const float MenuDelay = 1.5f;

    /// <summary>Shows the mission's reward.</summary>
    public Label? youEarnedText;

    /// <summary>Shows the countdown at completion.</summary>
    public Label? timeText;

    /// <summary>The video offer's text.</summary>
    public Label? RewardText;

    /// <summary>Shows the cash the player holds now, the reward (and any video cash) included.</summary>
    public Label? cashText;

    /// <summary>Loading screen shown while the next scene is prepared.</summary>
    public SceneObject? LoadPannel;

    /// <summary>The panel that fades out on "Next" (the dialog's own object when unset).</summary>
    public SceneObject? panel;

    private Action? _restoreOpacity;

    // The panel as built, so that a dialog faded out by "Next" shows whole when it opens again.
    protected override void Created() => _restoreOpacity = DialogMotion.Opacities(Engine, panel ?? Object);

    protected override void Activated()
    {
        _restoreOpacity?.Invoke();
        var gm = GameManager.Instance;
        if (youEarnedText != null) youEarnedText.Text = gm.mission_reward.ToString(CultureInfo.InvariantCulture) + "$";
        if (timeText != null) timeText.Text = gm.end_mission_time ?? "";
        ShowCash();
        TovikAdLoad.onRewardedVideoAdCompletedEvent3 += onRewardedVideoFinished;
    }

    protected override void Deactivated()
    {
        TovikAdLoad.onRewardedVideoAdCompletedEvent3 -= onRewardedVideoFinished;
        if (RewardText != null) RewardText.Text = OfferText;
    }

    /// <summary>The dialog's buttons.</summary>
    public void Buttons(string? name)
    {
        if (name == "GoToMenu")
        {
            LoadPannel?.SetActive(true);
            Analytics.Of(Engine).CustomEvent("HomeButtonPressed");
            GeneralAudioManager.Instance?.PlayDialogClosingAudio();
            StartRoutine(nameof(Load_Game), Load_Game());
        }
        else if (name == "WatchVideoAd")
        {
            Engine.FindComponent<TovikAdLoad>()?.LoadTovikAd(3);
        }
        else if (name == "Next")
        {
            LoadGame();
            Analytics.Of(Engine).CustomEvent("NextButtonPressed");
            GeneralAudioManager.Instance?.PlayDialogClosingAudio();
            DialogMotion.FadeOut(Engine, panel ?? Object, DialogMotion.ScaleSeconds);
            CallLater(nameof(DisableDialog), DialogMotion.FreezeDelay);
        }
    }

    /// <summary>Loads the gameplay scene of the saved mode; any other mode loads nothing.</summary>
    public void LoadGame()
    {
        LoadPannel?.SetActive(true);
        int mode = Prefs.GetInt(SavedKeys.Mode);
        if (mode == 1) Engine.LoadScene("GamePlay");
        if (mode == 2) Engine.LoadScene("GamePlayTwo");
    }

    /// <summary>Waits behind the loading screen, then returns to the menu.</summary>
    public IEnumerator Load_Game()
    {
        yield return new WaitSeconds(MenuDelay);
        Engine.LoadScene("MainMenuGarage");
    }

    /// <summary>Hides the dialog.</summary>
    public void DisableDialog() => Object.SetActive(false);

    /// <summary>The text of the offer once a video has paid.</summary>
    public const string PaidText = "+2000$ added to your cash";

    /// <summary>Completion event 3: pays the video cash; reward and time stay as they are, the cash total follows.</summary>
    public void onRewardedVideoFinished()
    {
        Cash.Add(Prefs, VideoCash);
        ShowCash();
        if (RewardText != null) RewardText.Text = PaidText;
    }

    private void ShowCash()
    {
        if (cashText != null) cashText.Text = Prefs.GetInt(SavedKeys.PlayerEarning).ToString(CultureInfo.InvariantCulture) + "$";
    }
}

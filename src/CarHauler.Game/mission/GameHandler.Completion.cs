using CarHauler.Game.Services;
using CarHauler.Game.State;

namespace CarHauler.Game.Mission;

/// <summary>The completion sequence: reward, cut scene after mission 0, progress, next mission, result dialogs.</summary>
public sealed partial class GameHandler
{
    /// <summary>Seconds the ending cut scene of mission 0 plays.</summary>
    public const float CutSceneSeconds = 12f;

    /// <summary>Seconds the reward panel shows before the complete dialog.</summary>
    public const float RewardPanelSeconds = 5f;

    /// <summary>The mission in play is complete; a second call for the same mission does nothing.</summary>
    public void SetNextMission()
    {
        if (_completed) return;
        _completed = true;
        var gm = GameManager.Instance;
        gm.mission_reward = missionHandler!.trailerRewards[0];
        gm.end_mission_time = mission_time_text?.Text ?? "";
        GeneralAudioManager.Instance?.PlayDialogOpeningAudio();
        if (gm.mission_no != 0)
        {
            HideAnim();
            return;
        }
        CutScene?.SetActive(true);
        CutScenePanel?.SetActive(true);
        CarUI?.SetActive(false);
        if (drivekitCam != null) drivekitCam.Enabled = false;
        CallLater(nameof(HideAnim), CutSceneSeconds);
    }

    /// <summary>Second step of completion: reward panel, analytics, cash, progress and the next mission.</summary>
    public void HideAnim()
    {
        try
        {
            CutScene!.SetActive(false);
            drivekitCam!.Enabled = true;
            CutScenePanel!.SetActive(false);
            CarUI!.SetActive(true);

            RewardPannel!.SetActive(true);
            CallLater(nameof(OpenMission), RewardPanelSeconds);

            var gm = GameManager.Instance;
            int n = gm.mission_no;
            Analytics.Of(Engine).LevelEvent("LevelComplete", n);

            mission_time_text!.Text = "";
            minutes = 0;
            seconds = 0;

            int reward = missionHandler!.trailerRewards[0];
            Cash.Add(Prefs, reward);

            // The finished mission stays in the scene (its rig is what the result camera circles) until the
            // player leaves the result screens; only then does the next mission take its place.
            OpenResult(n);

            int mode = Prefs.GetInt(SavedKeys.Mode);
            if (SavedProgress.ProgressKey(mode) == null) return;
            if (n >= missions.Length - 1) return;

            SavedProgress.AdvanceProgress(Prefs, mode, n);
            gm.mission_no = n + 1;
            _nextMissionWaiting = true;
        }
        catch (Exception e)
        {
            // The completion step swallows failures of its own steps; whatever was done stays done.
            Log.Warn("HideAnim stopped: " + e.Message);
        }
    }

    /// <summary>Third step of completion: the reward panel gives way to the mission complete dialog.</summary>
    public void OpenMission()
    {
        GeneralAudioManager.Instance?.PlayDialogClosingAudio();
        RewardPannel?.SetActive(false);
        missionCompleteDialog?.SetActive(true);
    }
}

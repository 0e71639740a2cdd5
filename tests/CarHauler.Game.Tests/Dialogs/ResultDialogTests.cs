/*
 * Covers the two dialogs that end a mission: the completed one with its reward, time, cash and
 * bonus videos, and the failed one with its freeze, analytics event and second chance. Completed
 * fills in the state by hand and activates its dialog directly, while Failed lets the countdown
 * run out. The tests then press buttons and move time forward, comparing texts, saved cash,
 * recorded events and the active scene. Waits are split around the expected delay, so an action
 * that comes too early fails as well as one that comes too late.
 */
using CarHauler.Game.Dialogs;
using CarHauler.Game.Scenes;
using CarHauler.Game.Services;
using CarHauler.Game.State;
using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Tests.Dialogs;

public sealed class ResultDialogTests
{
    /// <summary>
    /// Reward, time and cash are stored before the dialog is activated, so that they are in place
    /// when it fills its texts. The reward is not added to the 500 in cash on this path; that
    /// happens when a mission really ends through SetNextMission.
    /// </summary>
    private static GameScene Completed(int mode = 1, int reward = 1200, string time = "01:23")
    {
        var s = GameScene.Start(mission: 3, mode: mode);
        s.Frames(1);
        s.State.mission_reward = reward;
        s.State.end_mission_time = time;
        s.Prefs.SetInt(SavedKeys.PlayerEarning, 500);
        s.Handler.missionCompleteDialog!.SetActive(true);
        s.Frames(1);
        return s;
    }

    private static MissionCompletedDialog CompleteDialog(GameScene s) => s.Dialog<MissionCompletedDialog>("MissionCompleteDialog");

    /// <summary>
    /// An unset result has to read as 0$ with an empty time, without failing.
    /// </summary>
    [Theory]
    [InlineData(1200, "01:23", "1200$", "01:23")]
    [InlineData(0, "", "0$", "")]
    [InlineData(400, "00:05", "400$", "00:05")]
    public void The_complete_dialog_shows_the_reward_and_the_stored_time(int reward, string time, string shown, string shownTime)
    {
        var s = Completed(reward: reward, time: time);
        Assert.Equal(shown, CompleteDialog(s).youEarnedText!.Text);
        Assert.Equal(shownTime, CompleteDialog(s).timeText!.Text);
        Assert.Equal(1f, s.TimeScale());
    }

    [Fact]
    public void After_a_completed_mission_the_dialog_reads_the_reward_the_time_left_and_the_cash_total_and_a_video_moves_only_the_cash()
    {
        var s = GameScene.Start(mission: 3, mode: 1);
        s.Prefs.SetInt(SavedKeys.PlayerEarning, 500);
        s.Advance(5.5);
        Assert.Equal("01:54", s.Countdown);
        // The countdown is at 01:54 when the mission is marked done, and the dialog must show that
        // same time. Mission 3 pays 400, so the saved 500 becomes 900.
        s.State.isMissionDone = true;
        s.Handler.SetNextMission();
        s.RunUntil(() => s.Shown("MissionCompleteDialog"), 60 * 10);
        var d = CompleteDialog(s);
        Assert.Equal(("400$", "01:54", "900$"), (d.youEarnedText!.Text, d.timeText!.Text, d.cashText!.Text));
        Assert.Equal(900, s.Earning);

        // A video pays 2000 into the cash, 900 to 2900, while the mission's own reward and time
        // stay as they were.
        s.Press("WatchVideoAd");
        s.WatchVideoToTheEnd();
        Assert.Equal(("400$", "01:54", "2900$"), (d.youEarnedText.Text, d.timeText.Text, d.cashText.Text));
        Assert.Equal(2900, s.Earning);
        Assert.Equal(MissionCompletedDialog.PaidText, d.RewardText!.Text);
    }

    [Fact]
    public void Two_watched_videos_add_4000_and_a_closed_dialog_gets_nothing()
    {
        var s = Completed();
        s.Press("WatchVideoAd");
        s.WatchVideoToTheEnd();
        s.Press("WatchVideoAd");
        s.WatchVideoToTheEnd();
        // 500 in cash plus two videos at 2000 each gives 4500; the 1200 reward is shown but takes
        // no part in the sum.
        Assert.Equal(4500, s.Earning);
        Assert.Equal("1200$", CompleteDialog(s).youEarnedText!.Text);
        Assert.Equal("4500$", CompleteDialog(s).cashText!.Text);
        Assert.Equal(1f, s.TimeScale());

        // The third video is still under way when the dialog closes. Closing must drop the
        // dialog's subscription, which the count of 0 confirms, so the cash stays at 4500 however
        // the video ends, and the text returns to the offer.
        s.Press("WatchVideoAd");
        s.RealSeconds(1);
        s.Handler.missionCompleteDialog!.SetActive(false);
        Assert.Equal(MissionCompletedDialog.OfferText, CompleteDialog(s).RewardText!.Text);
        s.RealSeconds(6);
        Assert.Equal(4500, s.Earning);
        Assert.Equal(0, TovikAdLoad.SubscriberCount(3));
    }

    /// <summary>
    /// With mode 0 there is no gameplay scene to load, so the press leaves the loading screen up in
    /// the same scene and the dialog fades away on its own.
    /// </summary>
    [Fact]
    public void Next_with_mode_0_shows_the_loading_screen_records_the_event_fades_and_hides_and_loads_nothing()
    {
        var s = Completed(mode: 0);
        s.Press("Next");
        Assert.True(s.Shown("LoadPannel"));
        s.Frames(1);
        Assert.Equal("GamePlay", s.Engine.ActiveSceneName);
        Assert.Contains(Analytics.Of(s.Engine).Events, e => e.Name == "NextButtonPressed" && e.Parameters.Count == 0);
        var panel = CompleteDialog(s).panel!.GetComponent<Image>()!;
        // About 0.2 s after the press the panel is still fading and the dialog active; 0.1 s later
        // the alpha is 0 and the dialog hidden.
        s.Advance(0.2);
        Assert.True(s.Shown("MissionCompleteDialog"));
        Assert.InRange(panel.Alpha, 0.05f, 0.4f);
        s.Advance(0.1);
        Assert.Equal(0f, panel.Alpha);
        Assert.False(s.Shown("MissionCompleteDialog"));
        Assert.True(s.Shown("LoadPannel"));
        Assert.NotNull(s.Engine.Find("GameHandler"));
        // Shown again in the same scene, it is whole again.
        s.Handler.missionCompleteDialog!.SetActive(true);
        // The fade works on the dialog's own panel, so showing it must restore the alpha, or a
        // second showing would be invisible.
        Assert.Equal(UiBuild.PanelColor.W, panel.Alpha, 3);
    }

    [Theory]
    [InlineData(1, "GamePlay")]
    [InlineData(2, "GamePlayTwo")]
    public void Next_loads_the_gameplay_scene_of_the_saved_mode_after_recording_the_event(int mode, string scene)
    {
        var s = Completed(mode: mode);
        s.Press("Next");
        s.Frames(1);
        Assert.Equal(scene, s.Engine.ActiveSceneName);
        // The event log is reached through the engine, so it can still be read after the scene
        // that recorded the event has been replaced.
        Assert.Contains(Analytics.Of(s.Engine).Events, e => e.Name == "NextButtonPressed");
    }

    [Fact]
    public void GoToMenu_records_the_home_event_and_loads_the_menu_after_1_5_s()
    {
        var s = Completed();
        s.Press("GoToMenu");
        Assert.True(s.Shown("LoadPannel"));
        Assert.Contains(Analytics.Of(s.Engine).Events, e => e.Name == "HomeButtonPressed");
        // 1.4 s is too early and 1.6 s in total is late enough, which places the load at 1.5 s
        // after the press.
        s.Advance(1.4);
        Assert.Equal("GamePlay", s.Engine.ActiveSceneName);
        s.Advance(0.2);
        Assert.Equal("MainMenuGarage", s.Engine.ActiveSceneName);
    }

    /// <summary>
    /// Returns as soon as the dialog appears, before its freeze has landed. Tests that need the
    /// frozen state wait another 0.3 s themselves.
    /// </summary>
    private static GameScene Failed(int mission = 3, int minutes = 0, int seconds = 3)
    {
        var s = GameScene.Start(mission: mission, minutes: minutes, seconds: seconds);
        s.RunUntil(() => s.Shown("MissionFailedDialog"), 10000);
        return s;
    }

    [Fact]
    public void The_failed_dialog_scales_in_then_mutes_and_freezes_at_0_001_after_0_26_s()
    {
        var s = Failed();
        var panel = s.Dialog<MissionFailedDialog>("MissionFailedDialog").backGroundRectTrans!;
        Assert.Equal(1f, s.TimeScale());
        Assert.Equal(1f, s.Volume());
        // At 0.25 s the panel has reached full size while the game still runs. The freeze follows
        // at 0.26 s, because a freeze during the scaling could hold the panel part way.
        s.Advance(0.25);
        Assert.Equal(1f, panel.LocalScale.X, 3);
        Assert.Equal(1f, s.TimeScale());
        s.Advance(0.02);
        Assert.Equal(0.001f, s.TimeScale());
        Assert.Equal(0f, s.Volume());
    }

    /// <summary>
    /// Missions count from 0 and reported levels from 1, so mission 4 is recorded as LevelFail5
    /// with the parameter Level5 set to 5.
    /// </summary>
    [Theory]
    [InlineData(4, "LevelFail5", "Level5", 5)]
    [InlineData(0, "LevelFail1", "Level1", 1)]
    [InlineData(11, "LevelFail12", "Level12", 12)]
    public void The_failed_dialog_records_its_level_once_per_showing(int mission, string name, string key, int level)
    {
        var s = Failed(mission);
        // A further second passes with the dialog open, so an event recorded again in a later
        // frame would break the single match.
        s.Advance(1);
        var fails = Analytics.Of(s.Engine).Events.Where(e => e.Name.StartsWith("LevelFail", StringComparison.Ordinal)).ToList();
        var e = Assert.Single(fails);
        Assert.Equal(name, e.Name);
        Assert.Equal(level, Assert.Single(e.Parameters, p => p.Key == key).Value);
    }

    [Fact]
    public void The_second_chance_restores_the_full_time_and_health_and_the_game_runs_with_sound_after_the_video()
    {
        var s = Failed(mission: 3, minutes: 0, seconds: 3);
        // The freeze and the mute must have landed first; otherwise the scale and volume of 1
        // after the video would prove nothing.
        s.Advance(0.3);
        // Bar and stored health are both lowered, since they are separate values and the revive
        // has to restore the two together.
        s.Handler.healthBar!.FillAmount = 0.2f;
        s.Handler.truckHealth = 0.2f;
        s.Press("WatchVideoAd");
        s.WatchVideoToTheEnd();
        Assert.False(s.Shown("MissionFailedDialog"));
        Assert.Equal(1f, s.TimeScale());
        Assert.Equal(1f, s.Volume());
        Assert.Equal(1f, s.Handler.healthBar.FillAmount);
        Assert.Equal(1f, s.Handler.truckHealth);
        s.Frames(1);
        // 00:03 is the full time this scene started with. After 1.01 s, just over one tick, it
        // reads 00:02, so the countdown is running again and not merely reset.
        Assert.Equal("00:03", s.Countdown);
        s.Advance(1.01);
        Assert.Equal("00:02", s.Countdown);
        Assert.False(s.Shown("MissionFailedDialog"));
        Assert.Equal(0, TovikAdLoad.SubscriberCount(4));
    }

    [Fact]
    public void Restart_reloads_the_scene_at_normal_speed_and_Menu_waits_2_s()
    {
        var s = Failed();
        s.Advance(0.3);
        s.Press("Restart");
        Assert.Equal(1f, s.TimeScale());
        // The press asks for the reload and the next frame carries it out, so the old handler can
        // still be fetched here for comparison.
        var oldHandler = s.Handler;
        s.Frames(1);
        Assert.NotSame(oldHandler, s.Handler);
        Assert.Equal("GamePlay", s.Engine.ActiveSceneName);
        Assert.Equal(1f, s.Volume());

        s.RunUntil(() => s.Shown("MissionFailedDialog"), 10000);
        s.Advance(0.3);
        s.Press("GoToMenu");
        Assert.Equal(1f, s.TimeScale());
        Assert.True(s.Shown("LoadPannel"));
        // 1.9 s is still in the game and 2.1 s is in the menu, so this dialog waits 2 s where the
        // completed one waits 1.5 s.
        s.Advance(1.9);
        Assert.Equal("GamePlay", s.Engine.ActiveSceneName);
        s.Advance(0.2);
        Assert.Equal("MainMenuGarage", s.Engine.ActiveSceneName);
        Assert.Equal(1f, s.Volume());
    }
}

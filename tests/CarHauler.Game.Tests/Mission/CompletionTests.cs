/*
 * Covers what follows a completed mission: the payment, the stored progress, the result screens
 * and the change to the next mission. Complete calls SetNextMission on the handler, and the tests
 * then step time to watch the cut scene, reward panel and dialog take turns. In modes 1 and 2 the
 * mission number moves on at completion, but the next mission's objects appear only when the
 * dialog is left or Next reloads the scene. Setting isMissionDone beforehand keeps the countdown
 * from failing a mission that is already finished.
 */
using CarHauler.Game.Services;
using CarHauler.Game.State;
using CarHauler.Game.Tests.Scenes;

namespace CarHauler.Game.Tests.Mission;

public sealed class CompletionTests
{
    private static void Complete(GameScene s) => s.Handler.SetNextMission();

    [Fact]
    public void Mission_0_plays_the_cut_scene_for_12_s_then_the_reward_panel_for_5_s_then_the_dialog()
    {
        var s = GameScene.Start(mission: 0, minutes: 0, seconds: 30);
        s.Prefs.SetInt(SavedKeys.PlayerEarning, 1000);
        // The limit is 30 s, and this flag is set first, as at a real finish, so that no failure
        // cuts into the result sequence.
        s.State.isMissionDone = true;
        Complete(s);
        Assert.True(s.Shown("CutScene"));
        Assert.True(s.Shown("CutScenePanel"));
        Assert.False(s.Shown("CarUI"));
        Assert.False(s.Handler.drivekitCam!.Enabled);
        // The checks fall at 11.9, 12.1, 16.8 and 17.2 s after completion, on either side of the
        // cut scene's end at 12 s and the reward panel's end at 17 s.
        s.Advance(11.9);
        Assert.True(s.Shown("CutScene"));
        Assert.False(s.Shown("RewardPannel"));
        s.Advance(0.2);
        Assert.False(s.Shown("CutScene"));
        // The driving interface stays away while the result camera circles the rig.
        Assert.False(s.Shown("CarUI"));
        Assert.True(s.Shown("ResultCamera"));
        Assert.True(s.Handler.drivekitCam.Enabled);
        Assert.True(s.Shown("RewardPannel"));
        // The reward is 100 times the mission number plus one: mission 0 pays 100, mission 3 pays
        // 400 and mission 14 pays 1500.
        Assert.Equal(1100, s.Earning);
        Assert.Equal("$100", s.Engine.Find("RewardPannel")!.FindChild("Panel")!.FindChild("Amount")!.GetComponent<CarHauler.Platform.UI.Label>()!.Text);
        s.Advance(4.7);
        Assert.False(s.Shown("MissionCompleteDialog"));
        s.Advance(0.4);
        Assert.False(s.Shown("RewardPannel"));
        Assert.True(s.Shown("MissionCompleteDialog"));
        Assert.False(s.Shown("MissionFailedDialog"));
        var e = Assert.Single(Analytics.Of(s.Engine).Events);
        // Events count levels from 1, so mission 0 reports as LevelComplete1.
        Assert.Equal("LevelComplete1", e.Name);
        Assert.Equal(1, e.Parameters["Level1"]);
        s.LeaveResult();
        Assert.True(s.Shown("CarUI"));
        Assert.False(s.Shown("ResultCamera"));
    }

    [Fact]
    public void Mission_3_in_mode_1_with_LevelLocked_3_advances_to_4_and_sets_up_car_loading_mission_4_once_the_dialog_is_left()
    {
        var s = GameScene.Start(mission: 3, mode: 1);
        // Progress moves on only when the mission played is the stored one; 3 equals 3 here, so
        // LevelLocked becomes 4.
        s.Prefs.SetInt(SavedKeys.LevelLocked, 3);
        var truck = s.Truck!;
        var trailer = s.Trailer()!;
        s.Advance(2);
        Complete(s);
        Assert.True(s.Shown("RewardPannel"));
        Assert.Equal(4, s.Prefs.GetInt(SavedKeys.LevelLocked));
        // The number already names mission 4 while the scene still shows mission 3, and
        // mission_reward keeps the 400 just earned for the result screens.
        Assert.Equal(4, s.State.mission_no);
        Assert.Equal(400, s.State.mission_reward);

        // The finished rig stays for the result screens; mission 4's car does not exist yet.
        s.RunUntil(() => s.Shown("MissionCompleteDialog"), 60 * 10);
        Assert.True(truck.Exists && trailer.Exists);
        Assert.True(s.Shown("Mission 3"));
        Assert.False(s.Shown("Mission 4"));
        Assert.DoesNotContain(s.Engine.Objects, o => o.Name == "Car (copy)");
        Assert.Single(s.Engine.Objects, o => o.Name == "CarTrailer (copy)" && o.Exists);
        Assert.True(s.Handler.IsNextMissionWaiting);

        s.LeaveResult();
        Assert.False(truck.Exists);
        Assert.False(trailer.Exists);
        Assert.False(s.Shown("Mission 3"));
        Assert.True(s.Shown("Mission 4"));
        // Both carriers can bear the same name, so object identity is what proves the old one was
        // replaced.
        Assert.True(s.Trailer() is { Exists: true } carrier && carrier != trailer, "mission 4's carrier should stand now");
        Assert.True(s.State.isCarTransportMission);
        Assert.True(s.Shown("CarParkingPoint"));
        Assert.Equal("Car (copy)", s.Handler.drivekitCam!.Target!.Name);
        // Set up and ticked once in the frame the dialog was left: a 2:00 mission's first tick shows 01:59.
        Assert.Equal("01:59", s.Countdown);
        Assert.False(s.Handler.IsResultOpen);
    }

    [Theory]
    [InlineData(3, 1, "GamePlay")]
    [InlineData(4, 2, "GamePlayTwo")]
    public void Next_loads_the_scene_again_with_the_following_mission_in_play(int mission, int mode, string scene)
    {
        var s = GameScene.Start(mission: mission, mode: mode, scene: scene);
        if (mission % 2 == 0) s.State.isMissionDone = true;
        Complete(s);
        s.RunUntil(() => s.Shown("MissionCompleteDialog"), 60 * 10);
        // The following mission must not be in the scene before Next is pressed, so finding it
        // afterwards proves that the reload set it up.
        Assert.Null(s.Engine.Find("Mission " + (mission + 1)));
        s.Engine.Find("MissionCompleteDialog")!.GetComponent<CarHauler.Game.Dialogs.MissionCompletedDialog>()!.Buttons("Next");
        s.Frames(1);
        Assert.Equal(scene, s.Engine.ActiveSceneName);
        Assert.True(s.Shown("Mission " + (mission + 1)));
        Assert.False(s.Handler.IsResultOpen);
        // Mission 3 leads to car loading mission 4, which starts without a truck; mission 4 leads
        // to mission 5, which has one.
        Assert.Equal(mission % 2 == 0, s.Truck is { Exists: true });
        // After the reload the first frame still shows the full time, unlike a mission set up in
        // place, which shows 01:59.
        Assert.Equal("02:00", s.Countdown);
    }

    [Fact]
    public void Completing_the_last_mission_pays_and_changes_nothing_else()
    {
        // With 15 missions, 14 is the last index, so there is nothing to advance to.
        var s = GameScene.Start(mission: 14, mode: 1, count: 15);
        s.Prefs.SetInt(SavedKeys.LevelLocked, 14);
        s.Prefs.SetInt(SavedKeys.PlayerEarning, 500);
        Complete(s);
        Assert.Equal(500 + 1500, s.Earning);
        Assert.Equal(14, s.Prefs.GetInt(SavedKeys.LevelLocked));
        Assert.Equal(14, s.State.mission_no);
        Assert.Equal("", s.Countdown);
    }

    [Fact]
    public void A_reward_on_top_of_the_integer_limit_keeps_the_cash_at_the_limit()
    {
        var s = GameScene.Start(mission: 3, mode: 0);
        // Adding 400 to a value 100 below the limit would wrap to a negative number in plain int
        // arithmetic; the sum must stop at int.MaxValue.
        s.Prefs.SetInt(SavedKeys.PlayerEarning, int.MaxValue - 100);
        Complete(s);
        Assert.Equal(int.MaxValue, s.Earning);
    }

    [Fact]
    public void Mode_0_pays_only()
    {
        var s = GameScene.Start(mission: 3, mode: 0);
        var truck = s.Truck!;
        Complete(s);
        s.Frames(1);
        Assert.Equal(400, s.Earning);
        Assert.Equal(3, s.State.mission_no);
        // Mode 0 writes no progress key at all, and the mission number and the truck stay as they
        // were.
        Assert.False(s.Prefs.HasKey(SavedKeys.LevelLocked));
        Assert.True(truck.Exists);
    }

    [Fact]
    public void Replaying_an_earlier_level_stores_no_progress()
    {
        var s = GameScene.Start(mission: 1, mode: 2, scene: "GamePlayTwo");
        // Mode 2 keeps its progress under LevelLocked1. Mission 1 lies below the stored 5, so the
        // store is left alone, yet play still moves on to mission 2.
        s.Prefs.SetInt(SavedKeys.LevelLocked1, 5);
        Complete(s);
        Assert.Equal(5, s.Prefs.GetInt(SavedKeys.LevelLocked1));
        Assert.Equal(2, s.State.mission_no);
    }

    [Fact]
    public void A_mission_completes_at_most_once()
    {
        var s = GameScene.Start(mission: 3, mode: 0);
        // As the parking point does before it completes: no failure follows the completion.
        s.State.isMissionDone = true;
        Complete(s);
        // The second call must neither pay again, which would make 800, nor report another event.
        Complete(s);
        s.Advance(6);
        Assert.Equal(400, s.Earning);
        Assert.Single(Analytics.Of(s.Engine).Events);
    }

    [Fact]
    public void The_next_mission_starts_its_countdown_only_when_the_dialog_is_left()
    {
        var s = GameScene.Start(mission: 3, mode: 1, minutes: 0, seconds: 8);
        s.Prefs.SetInt(SavedKeys.LevelLocked, 3);
        Complete(s);
        // Thirty seconds is far beyond the 8 s limit, so a countdown running behind the dialog
        // would have failed the next mission by now.
        s.Advance(30);
        Assert.True(s.Shown("MissionCompleteDialog"));
        Assert.False(s.Shown("MissionFailedDialog"));
        Assert.Equal("", s.Countdown);
        s.LeaveResult();
        Assert.Equal("00:08", s.Countdown);
        s.Advance(1);
        Assert.Equal("00:07", s.Countdown);
    }

    [Fact]
    public void A_late_failure_after_completion_reports_nothing()
    {
        var s = GameScene.Start(mission: 1, mode: 0, minutes: 0, seconds: 5);
        // Only the flag is set here, without a completion call. The wait of 8 s passes the 5 s
        // limit, so the flag alone has to hold the failure back.
        s.State.isMissionDone = true;
        s.Advance(8);
        Assert.False(s.Shown("MissionFailedDialog"));
    }
}

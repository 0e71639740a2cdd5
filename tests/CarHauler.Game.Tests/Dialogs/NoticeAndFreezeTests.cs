/*
 * Checks which time scale is left when dialogs that slow the game overlap, close early or vanish
 * with their scene, and how the ad banner behaves around a video. Tests that need a frozen game
 * start from FrozenByFailure, which lets a short countdown run out and waits for the failed dialog
 * to bring the scale to 0.001. They then open, close or replace dialogs and move time forward in
 * small steps, reading the scale before and after a freeze is due. The freeze comes 0.26 s after a
 * dialog appears, so how long a test waits decides what it proves.
 */
using CarHauler.Game.Dialogs;
using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.Ads;

namespace CarHauler.Game.Tests.Dialogs;

public sealed class NoticeAndFreezeTests
{
    /// <summary>
    /// Waits 0.3 s after the dialog appears, which passes the 0.26 s delay, and asserts the scale
    /// here so that a missing freeze fails in the setup and not in a later, less obvious check.
    /// </summary>
    private static GameScene FrozenByFailure()
    {
        var s = GameScene.Start(mission: 3, minutes: 0, seconds: 2);
        s.RunUntil(() => s.Shown("MissionFailedDialog"), 10000);
        s.Advance(0.3);
        Assert.Equal(0.001f, s.TimeScale());
        return s;
    }

    [Fact]
    public void The_notice_over_the_frozen_failed_dialog_runs_the_game_for_0_26_s_then_freezes_it_at_0_001()
    {
        var s = FrozenByFailure();
        s.Engine.Find("Canvas")!.FindChild("VideoNotAvailable")!.SetActive(true);
        Assert.Equal(1f, s.TimeScale());
        // 0.25 s falls just short of the 0.26 s delay and the next 0.02 s makes 0.27 s, so the two
        // checks bracket the moment of the freeze.
        s.Advance(0.25);
        Assert.Equal(1f, s.TimeScale());
        s.Advance(0.02);
        Assert.Equal(0.001f, s.TimeScale());
        // Closing the notice runs the game at once, but the failed dialog is still below it, so
        // the scale has to drop back to 0.001 once the notice is gone.
        s.Press("Ok");
        Assert.Equal(1f, s.TimeScale());
        s.RealSeconds(0.27);
        Assert.False(s.Shown("VideoNotAvailable"));
        Assert.Equal(0.001f, s.TimeScale());
    }

    [Fact]
    public void The_notice_during_normal_play_leaves_the_time_scale_at_1()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        s.Engine.Find("Canvas")!.FindChild("VideoNotAvailable")!.SetActive(true);
        // The scale is read after each frame because a check at the end alone would miss a freeze
        // that came and went.
        for (int i = 0; i < 40; i++)
        {
            s.Frames(1);
            Assert.Equal(1f, s.TimeScale());
        }
        s.Press("Ok");
        s.Advance(1);
        Assert.Equal(1f, s.TimeScale());
        Assert.False(s.Shown("VideoNotAvailable"));
    }

    [Fact]
    public void A_video_that_cannot_load_opens_the_notice_over_the_failed_dialog_which_freezes_again()
    {
        var s = FrozenByFailure();
        // The with expression changes LoadFails and keeps the other settings, so LoadSeconds below
        // still tells when the failure arrives.
        s.Videos().Settings = s.Videos().Settings with { LoadFails = true };
        s.Press("WatchVideoAd");
        s.RealSeconds(s.Videos().Settings.LoadSeconds + 0.05);
        Assert.True(s.Shown("VideoNotAvailable"));
        Assert.True(s.Shown("MissionFailedDialog"));
        s.RealSeconds(0.3);
        Assert.Equal(0.001f, s.TimeScale());
        Assert.Equal(1, s.Engine.Log.Lines.Count(l => l.StartsWith("Error showing Ad Unit rewardedVideo", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_notice_does_not_freeze_a_game_whose_frozen_dialog_has_gone()
    {
        var s = FrozenByFailure();
        s.Engine.Find("Canvas")!.FindChild("VideoNotAvailable")!.SetActive(true);
        // Hidden by the scene (the countdown, stopped here, would open it again at its next tick).
        s.State.isMissionDone = true;
        s.Dialog<MissionFailedDialog>("MissionFailedDialog").DisableDialog();
        s.Advance(0.5);
        Assert.Equal(1f, s.TimeScale());
    }

    [Fact]
    public void A_failed_dialog_closed_before_its_freeze_or_torn_down_by_a_scene_load_leaves_the_game_running()
    {
        var s = GameScene.Start(mission: 3, minutes: 0, seconds: 2);
        s.RunUntil(() => s.Shown("MissionFailedDialog"), 10000);
        // No time passes between the dialog appearing and closing, so its freeze is still pending;
        // the 0.5 s wait would reveal one that was not cancelled.
        s.State.isMissionDone = true;
        s.Dialog<MissionFailedDialog>("MissionFailedDialog").DisableDialog();
        s.Advance(0.5);
        Assert.Equal(1f, s.TimeScale());
        Assert.Equal(1f, s.Volume());

        // A fuel dialog open when the scene goes: the next scene starts at normal speed.
        var t = GameScene.Start(mission: 1);
        t.Frames(1);
        t.Press("FuelButton");
        Assert.Equal(0.01f, t.TimeScale());
        // The registered scene creates one bare object, so a scale of 1 after the load cannot come
        // from a gameplay scene setting itself up.
        t.Engine.Scenes.Register("Quiet", e => e.CreateObject("Nothing"));
        t.Engine.LoadScene("Quiet");
        t.Frames(1);
        Assert.Equal(1f, t.TimeScale());
    }

    [Fact]
    public void A_dialog_closing_over_another_frozen_one_keeps_that_one_frozen()
    {
        var s = FrozenByFailure();
        s.Engine.Find("Canvas")!.FindChild("FuelDialog")!.SetActive(true);
        // The fuel dialog sets its own 0.01 at once over the 0.001 below it; closing it must bring
        // back 0.001, not 1.
        Assert.Equal(0.01f, s.TimeScale());
        s.Press("Cancel");
        Assert.Equal(0.001f, s.TimeScale());
        Assert.True(s.Shown("MissionFailedDialog"));
    }

    [Fact]
    public void The_banner_of_the_video_service_is_hidden_during_the_video_and_shown_after()
    {
        var s = FrozenByFailure();
        s.Press("WatchVideoAd");
        s.RealSeconds(s.Videos().Settings.LoadSeconds + 0.1);
        Assert.False(s.Videos().IsBannerShowing);
        s.RealSeconds(s.Videos().Settings.VideoSeconds + 0.1);
        Assert.True(s.Videos().IsBannerShowing);
    }
}

/*
 * Runs a started mission scene against the engine clock and checks the countdown text, the colour
 * and tween of its label, and the dialogs that open around it. Each test builds its own scene with
 * GameScene.Start, then moves time with Frames, Advance or RunUntil and reads Countdown
 * afterwards. Texts are collected when they change, so a skipped or repeated second shows up as a
 * wrong sequence.
 */
using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.Tweening;

namespace CarHauler.Game.Tests.Mission;

public sealed class CountdownTests
{
    [Fact]
    public void Two_minutes_start_at_02_00_and_tick_to_01_59()
    {
        var s = GameScene.Start(mission: 1, minutes: 2, seconds: 0);
        Assert.Equal("02:00", s.Countdown);
        s.Frames(1);
        // The first tick borrows the minute at once.
        Assert.Equal("01:59", s.Countdown);
        // With 01:59 showing from the first frame, the next change falls at clock time 1.0; the
        // range below leaves 0.05 s for frame rounding.
        s.RunUntil(() => s.Countdown != "01:59");
        Assert.Equal("01:58", s.Countdown);
        Assert.InRange(s.Engine.Clock.Time, 1.0, 1.05);
    }

    [Fact]
    public void Fifteen_seconds_count_down_turn_red_and_blink_at_00_10_then_fail_a_second_after_00_01()
    {
        var s = GameScene.Start(mission: 1, minutes: 0, seconds: 15);
        var seen = new List<string> { s.Countdown };
        var label = s.Handler.mission_time_text!;
        bool redBefore10 = false;
        while (!s.Shown("MissionFailedDialog"))
        {
            s.Frames(1);
            if (seen[^1] != s.Countdown)
            {
                seen.Add(s.Countdown);
                // The texts 00:15 to 00:11 are entries 1 to 5 and 00:10 is the sixth, so a count
                // below 6 limits this check to the time before the warning.
                if (s.Countdown != "00:10" && seen.Count < 6 && label.Color.X == 1f && label.Color.Y == 0f) redBefore10 = true;
            }
            if (s.Countdown == "00:10") Assert.True(Tweens.For(s.Engine).IsTweening(label));
            // Ends the loop if the dialog fails to open, so that the assertions below report it
            // instead of the test hanging.
            if (s.Engine.Clock.Time > 20) break;
        }
        // Fifteen texts of one second each put the failure at 15 s, and 00:00 is not among them.
        Assert.Equal(Enumerable.Range(1, 15).Reverse().Select(n => $"00:{n:00}"), seen);
        Assert.False(redBefore10);
        Assert.Equal((1f, 0f, 0f), (label.Color.X, label.Color.Y, label.Color.Z));
        Assert.True(s.Shown("MissionFailedDialog"));
        Assert.Equal("00:01", s.Countdown);
        Assert.InRange(s.Engine.Clock.Time, 15.0, 15.05);
        s.Advance(2);
        Assert.Equal("00:01", s.Countdown);
    }

    [Fact]
    public void A_minute_boundary_borrows_01_01_is_followed_by_00_59()
    {
        var s = GameScene.Start(mission: 1, minutes: 1, seconds: 2);
        var seen = new List<string> { s.Countdown };
        while (seen.Count < 4)
        {
            s.Frames(1);
            if (seen[^1] != s.Countdown) seen.Add(s.Countdown);
        }
        // 01:00 is skipped because the borrow takes the minute and a second in one tick.
        Assert.Equal(new[] { "01:02", "01:01", "00:59", "00:58" }, seen);
    }

    [Fact]
    public void A_lowered_time_scale_slows_the_countdown_and_never_winds_it_back()
    {
        var s = GameScene.Start(mission: 1, minutes: 2, seconds: 0);
        // The text changes at the first frame and at 1, 2 and 3 s, which gives 01:56 with half a
        // second left before the next tick.
        s.Advance(3.5);
        Assert.Equal("01:56", s.Countdown);
        // At this scale 600 frames add only a thousandth of their length to the clock, too little
        // to reach the tick at 4 s.
        s.Engine.Clock.TimeScale = 0.001f;
        s.Frames(600);
        Assert.Equal("01:56", s.Countdown);
        s.Engine.Clock.TimeScale = 1f;
        s.Advance(1);
        Assert.Equal("01:55", s.Countdown);
    }

    [Fact]
    public void Second_chance_restarts_from_the_full_limit_and_keeps_the_warning()
    {
        var s = GameScene.Start(mission: 1, minutes: 0, seconds: 12);
        s.RunUntil(() => s.Shown("MissionFailedDialog"));
        var h = s.Handler;
        // Sets by hand what a second chance needs: the limit copied back from the state, the flag
        // raised and the dialog closed.
        h.minutes = s.State.mission_minutes;
        h.seconds = s.State.mission_seconds;
        h.pick_current_time = true;
        s.Engine.Find("MissionFailedDialog")!.SetActive(false);
        s.Frames(1);
        Assert.Equal("00:12", s.Countdown);
        s.RunUntil(() => s.Countdown == "00:11");
        // A fresh countdown is not yet red at 00:11, so red here shows that the warning survived
        // the restart.
        Assert.Equal(1f, h.mission_time_text!.Color.X);
        Assert.True(Tweens.For(s.Engine).IsTweening(h.mission_time_text));
    }

    [Theory]
    [InlineData("Pause", true)]
    [InlineData("Resume", false)]
    [InlineData(null, false)]
    public void Buttons_open_the_pause_dialog_only_for_Pause(string? name, bool opens)
    {
        var s = GameScene.Start(mission: 1);
        s.Handler.Buttons(name);
        Assert.Equal(opens, s.Shown("PauseDialog"));
    }
}

/*
 * Checks the timing, cancelling and easing of tweens on UI elements. Setup gives an engine, its
 * Tweens and a panel that starts at scale 0.3; a test then starts tweens and runs frames of a
 * sixtieth of a second, so 0.25 s is 15 frames. Tweens follow scaled game time unless marked
 * Unscaled. Final values are often compared exactly, because a finished tween must set its target
 * and not merely come close.
 */
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Tweening;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Tests.Tweening;

public sealed class TweenTests
{
    private static (Engine e, Tweens tweens, UiRect rect) Setup(Vector3? scale = null)
    {
        var e = TestEngine.Create();
        var tweens = Tweens.For(e);
        var rect = e.CreateObject("Panel").AddComponent<UiRect>();
        rect.LocalScale = scale ?? new Vector3(0.3f, 0.3f, 0.3f);
        return (e, tweens, rect);
    }

    [Fact]
    public void Scale_in_reaches_one_at_a_quarter_second_and_not_before()
    {
        var (e, tweens, rect) = Setup();
        tweens.ScaleTo(rect, Vector3.One, 0.25f);
        e.Frames(14);
        // After 14 of 15 frames a linear tween is at 0.3 + 0.7 * 14 / 15, about 0.953: close to
        // the end but not there.
        Assert.True(rect.LocalScale.X < 1f && rect.LocalScale.X > 0.9f, $"at 14 frames {rect.LocalScale.X}");
        e.Frames(1);
        Assert.Equal(0.25, e.Clock.Time, 4);
        Assert.Equal(Vector3.One, rect.LocalScale);
        // Ten more frames show that the value stays put and that the finished tween has been
        // dropped from the count.
        e.Frames(10);
        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.Equal(0, tweens.Count);
    }

    /// <summary>
    /// The tween is started by a component in the middle of a frame, and that frame must not be
    /// charged to it. Its 0.25 s count from the clock time at the end of the starting frame.
    /// </summary>
    [Fact]
    public void A_tween_started_inside_a_frame_runs_its_full_duration_from_then()
    {
        var (e, tweens, rect) = Setup();
        e.Frames(3);
        var starter = rect.Object.AddComponent<Starter>();
        starter.Start = () => tweens.ScaleTo(rect, Vector3.One, 0.25f);
        e.Frames(1);
        double started = e.Clock.Time;
        // This stops two frames short of the end, where the scale must still be on its way. The
        // next advance covers exactly what is left up to started + 0.25.
        e.AdvanceScaled(0.25 - 2 * TestEngine.Step);
        Assert.NotEqual(1f, rect.LocalScale.X);
        e.AdvanceScaled(started + 0.25 - e.Clock.Time);
        Assert.Equal(Vector3.One, rect.LocalScale);
    }

    /// <summary>
    /// Runs an action once from within a frame. Start is cleared after the call, since otherwise
    /// the next frame would start the tween afresh and it would never finish.
    /// </summary>
    private sealed class Starter : Component
    {
        public Action? Start;
        protected internal override void EveryFrame()
        {
            Start?.Invoke();
            Start = null;
        }
    }

    [Fact]
    public void Delay_waits_then_starts_from_where_the_value_stands()
    {
        var (e, tweens, rect) = Setup();
        tweens.MoveTo(rect, new Vector2(100, 0), 0.5f).Delay(0.5f);
        e.AdvanceScaled(0.25);
        // The position is changed during the delay. At 0.75 s the tween is halfway from 50 to 100,
        // so 75 is right; had it kept the starting value of 0, it would show 50.
        rect.AnchoredPosition = new Vector2(50, 0);
        e.AdvanceScaled(0.25);
        Assert.Equal(50f, rect.AnchoredPosition.X, 3);
        e.AdvanceScaled(0.25);
        Assert.Equal(75f, rect.AnchoredPosition.X, 1);
        e.AdvanceScaled(0.25);
        Assert.Equal(100f, rect.AnchoredPosition.X);
    }

    [Fact]
    public void Ping_pong_goes_there_and_back_without_end()
    {
        var e = TestEngine.Create();
        var tweens = Tweens.For(e);
        var label = e.CreateObject("Timer").AddComponent<Label>();
        tweens.AlphaTo(label, 0f, 1f).PingPong();
        var samples = new List<float>();
        for (int i = 1; i <= 8; i++)
        {
            e.AdvanceScaled(0.5);
            samples.Add(label.Alpha);
        }
        // Alpha starts at 1 and takes one second each way, so samples every half second repeat
        // with a period of four. The tween still counts as running afterwards because a ping-pong
        // has no end.
        float[] expected = { 0.5f, 0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 1f };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], samples[i], 2);
        Assert.Equal(1, tweens.Count);
    }

    [Fact]
    public void Cancel_all_stops_every_tween_where_it_stands()
    {
        var (e, tweens, rect) = Setup();
        var label = rect.Object.AddComponent<Label>();
        var image = rect.Object.AddComponent<Image>();
        tweens.ScaleTo(rect, Vector3.One, 1f);
        tweens.RotateTo(rect, 90f, 1f);
        tweens.AlphaTo(label, 0f, 1f).PingPong();
        // This tween is still in its 2 s delay when everything is cancelled. The 3 s that follow
        // would take it past the delay, so a white image at the end shows that waiting tweens are
        // cancelled too.
        tweens.ColorTo(image, new Vector4(1, 0, 0, 1), 1f).Delay(2f);
        e.AdvanceScaled(0.5);
        var scale = rect.LocalScale;
        float rot = rect.Rotation, alpha = label.Alpha;
        tweens.CancelAll();
        e.AdvanceScaled(3);
        Assert.Equal(scale, rect.LocalScale);
        Assert.Equal(rot, rect.Rotation);
        Assert.Equal(alpha, label.Alpha);
        Assert.Equal(Vector4.One, image.Color);
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void Horizontal_move_leaves_y_alone()
    {
        var (e, tweens, rect) = Setup();
        rect.AnchoredPosition = new Vector2(0, 40);
        tweens.MoveXTo(rect, -170f, 0.25f);
        e.Frames(6);
        // Six of 15 frames is 0.4 of the way, and 0.4 * -170 = -68.
        Assert.Equal(-68f, rect.AnchoredPosition.X, 3);
        Assert.Equal(40f, rect.AnchoredPosition.Y);
        e.Frames(9);
        Assert.Equal(new Vector2(-170f, 40f), rect.AnchoredPosition);
    }

    [Fact]
    public void Cancel_per_target_leaves_other_targets_running()
    {
        var (e, tweens, rect) = Setup();
        var other = e.CreateObject("Other").AddComponent<UiRect>();
        tweens.RotateTo(rect, 90f, 1f);
        tweens.RotateTo(other, 90f, 1f);
        e.AdvanceScaled(0.5);
        tweens.Cancel(rect);
        e.AdvanceScaled(1);
        // Cancelled halfway to 90 degrees, the panel keeps its 45 while the other one runs on to
        // its target.
        Assert.Equal(45f, rect.Rotation, 1);
        Assert.Equal(90f, other.Rotation);
    }

    [Fact]
    public void At_time_scale_one_ten_thousandth_a_tween_barely_moves()
    {
        var (e, tweens, rect) = Setup();
        e.Clock.TimeScale = 0.0001f;
        tweens.ScaleTo(rect, Vector3.One, 0.25f);
        e.Frames(600); // ten real seconds
        // 600 frames are 10 real seconds but only 0.001 s of game time, which is 0.004 of the
        // tween. The bound of 0.005 leaves a little room above that.
        Assert.InRange(rect.LocalScale.X, 0.3f, 0.3f + 0.7f * 0.005f);
        e.Clock.TimeScale = 1f;
        e.AdvanceScaled(0.25);
        Assert.Equal(Vector3.One, rect.LocalScale);
    }

    [Fact]
    public void An_unscaled_tween_moves_while_the_game_is_frozen()
    {
        var (e, tweens, rect) = Setup();
        e.Clock.TimeScale = 0f;
        // With the time scale at 0 game time stands still, so only a tween that counts real frame
        // time can finish in these 15 frames.
        tweens.ScaleTo(rect, Vector3.One, 0.25f).Unscaled();
        e.Frames(15);
        Assert.Equal(Vector3.One, rect.LocalScale);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_quietly()
    {
        var (e, tweens, rect) = Setup();
        bool completed = false;
        tweens.ScaleTo(rect, Vector3.One, 0.25f).OnComplete(() => completed = true);
        e.Frames(3);
        rect.Object.Destroy();
        // Thirty frames go well past the planned end. The tween must be gone by then without
        // calling its completion action and without a failure in the log.
        e.Frames(30);
        Assert.Equal(0, tweens.Count);
        Assert.False(completed);
        Assert.DoesNotContain(e.Log.Lines, l => l.Contains("fail", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_tween_keeps_running_on_an_inactive_object()
    {
        var (e, tweens, rect) = Setup();
        tweens.ScaleTo(rect, new Vector3(0.3f), 0.25f);
        // The scale is moved away from 0.3 after the tween is created, so that the tween has to
        // bring it to the target. The object is switched off after 5 of the 15 frames.
        rect.LocalScale = Vector3.One;
        e.Frames(5);
        rect.Object.SetActive(false);
        e.AdvanceScaled(0.25);
        Assert.Equal(new Vector3(0.3f), rect.LocalScale);
    }

    [Fact]
    public void A_new_tween_of_the_same_property_replaces_the_running_one()
    {
        var (e, tweens, rect) = Setup();
        var first = tweens.ScaleTo(rect, Vector3.One, 0.25f);
        e.AdvanceScaled(0.1);
        tweens.ScaleTo(rect, new Vector3(0.3f), 0.25f);
        // The first tween must stop as soon as the second is created, before another frame runs,
        // or both would write the same scale.
        Assert.False(first.IsRunning);
        e.AdvanceScaled(0.3);
        Assert.Equal(new Vector3(0.3f), rect.LocalScale);
    }

    [Fact]
    public void Horizontal_scale_leaves_y_and_z_alone_and_completion_runs_once()
    {
        var (e, tweens, rect) = Setup(new Vector3(0f, 1f, 1f));
        int done = 0;
        tweens.ScaleXTo(rect, 1f, 0.5f).Ease(Ease.OutBack).OnComplete(() => done++);
        float peak = 0f;
        // Forty frames are about 0.67 s, longer than the 0.5 s tween, so a completion action that
        // fired again on later frames would be counted. The peak is kept because the overshoot
        // above 1 is over by the end.
        for (int i = 0; i < 40; i++)
        {
            e.Step(TestEngine.Step);
            peak = MathF.Max(peak, rect.LocalScale.X);
            Assert.Equal(1f, rect.LocalScale.Y);
        }
        Assert.True(peak > 1.01f, "out-back overshoots");
        Assert.Equal(new Vector3(1f, 1f, 1f), rect.LocalScale);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// An ease that did not start at 0 would make the value jump at the start, and one that did not
    /// end at 1 would miss the target. Halfway, values outside 0 to 1 are allowed because some
    /// curves overshoot.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.InRange(Easing.Evaluate(ease, 0.5f), -0.5f, 1.5f);
    }
}

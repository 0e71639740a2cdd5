/*
 * Drives the delayed calls, routines and clock of an engine through a recording component. Make
 * builds an engine holding one Caller and steps it once; a test then schedules work on the Caller,
 * moves time on by frames or by scaled seconds, and reads back the Calls list. Since scheduled
 * methods and routines report only by appending to that list, its order, count and times are the
 * evidence for nearly all assertions. The last test needs no Caller and watches the clock alone.
 */
using System.Collections;
using CarHauler.Platform.Core;
using CarHauler.Platform.Timing;

namespace CarHauler.Platform.Tests.Core;

public sealed class SchedulerTests
{
    private sealed class Caller : Component
    {
        public readonly List<(string What, double At)> Calls = new();
        public void Ping() => Calls.Add(("ping", Clock.Time));
        public void Pong() => Calls.Add(("pong", Clock.Time));

        /// <summary>
        /// Adds "start" plus the mark when the routine is first advanced and the bare mark once the
        /// wait is over, so a finished routine leaves two entries and a stopped one leaves only the
        /// first.
        /// </summary>
        public IEnumerator WaitThenMark(Wait wait, string mark)
        {
            Calls.Add(("start " + mark, Clock.Time));
            yield return wait;
            Calls.Add((mark, Clock.Time));
        }

        public IEnumerator EveryFrameMark()
        {
            while (true)
            {
                Calls.Add(("tick", Clock.Time));
                yield return null;
            }
        }
    }

    private static (Engine, Caller) Make()
    {
        var e = TestEngine.Create();
        var c = e.CreateObject("caller").AddComponent<Caller>();
        // This frame has already moved the clock when a test begins, so due times must be measured
        // from a start time read after Make, not from zero.
        e.Step(TestEngine.Step);
        return (e, c);
    }

    [Fact]
    public void Delayed_calls_run_in_due_order_and_cancel_by_name()
    {
        var (e, c) = Make();
        double t0 = e.Clock.Time;
        c.CallLater(nameof(Caller.Pong), 0.5f);
        c.CallLater(nameof(Caller.Ping), 0.25f);
        c.CallLater(nameof(Caller.Ping), 1f);
        // At 0.3 s only the 0.25 s Ping is due; Pong at 0.5 s and the second Ping at 1 s are still
        // waiting for the cancel below.
        e.AdvanceScaled(0.3);
        Assert.Equal(new[] { "ping" }, c.Calls.Select(x => x.What));
        c.CancelCall(nameof(Caller.Ping));
        Assert.False(c.IsCallPending(nameof(Caller.Ping)));
        Assert.True(c.IsCallPending(nameof(Caller.Pong)));
        e.AdvanceScaled(2);
        Assert.Equal(new[] { "ping", "pong" }, c.Calls.Select(x => x.What));
        // Calls run on frames, so Pong may come up to one step after its 0.5 s but not before it.
        Assert.InRange(c.Calls[1].At - t0, 0.5, 0.5 + TestEngine.Step);
    }

    [Fact]
    public void Unknown_method_name_is_logged_and_ignored()
    {
        var (e, c) = Make();
        c.CallLater("NoSuchMethod", 0.1f);
        e.AdvanceScaled(0.5);
        Assert.Contains(e.Log.Lines, l => l.Contains("NoSuchMethod"));
        Assert.Empty(c.Calls);
    }

    [Fact]
    public void Delayed_calls_survive_deactivation_and_die_with_the_component()
    {
        var (e, c) = Make();
        c.CallLater(nameof(Caller.Ping), 0.2f);
        c.Object.SetActive(false);
        e.AdvanceScaled(0.5);
        Assert.Single(c.Calls);
        c.CallLater(nameof(Caller.Ping), 0.2f);
        c.Object.Destroy();
        e.AdvanceScaled(0.5);
        Assert.Single(c.Calls);
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(0.5f, 2.0)]
    [InlineData(0.001f, 1000.0)]
    public void A_one_second_wait_takes_one_over_time_scale_real_seconds(float timeScale, double realSeconds)
    {
        var (e, c) = Make();
        e.Clock.TimeScale = timeScale;
        double realStart = e.Clock.UnscaledTime;
        // The loop below ends at the second entry or at twice the expected real time, so a wait
        // that never finishes fails an assertion instead of spinning on.
        c.StartRoutine("wait", c.WaitThenMark(new WaitSeconds(1f), "done"));
        while (c.Calls.Count < 2 && e.Clock.UnscaledTime - realStart < realSeconds * 2) e.Step(TestEngine.Step);
        double real = e.Clock.UnscaledTime - realStart;
        Assert.Equal("done", c.Calls[^1].What);
        // The small lower slack absorbs rounding summed over many steps; at scale 0.001 the wait
        // spans 1000 real seconds.
        Assert.InRange(real, realSeconds - 1e-6, realSeconds + 2 * TestEngine.Step);
    }

    [Fact]
    public void Routines_start_at_once_stop_by_name_and_stop_on_deactivation()
    {
        var (e, c) = Make();
        c.StartRoutine("a", c.WaitThenMark(new WaitSeconds(1f), "a"));
        c.StartRoutine("a", c.WaitThenMark(new WaitSeconds(1f), "a2"));
        c.StartRoutine("b", c.WaitThenMark(new WaitSeconds(1f), "b"));
        Assert.Equal(new[] { "start a", "start a2", "start b" }, c.Calls.Select(x => x.What));
        // Starting a second routine under a used name adds to the first rather than replacing it,
        // and one StopRoutines call ends both.
        Assert.Equal(2, c.RunningRoutines("a"));
        c.StopRoutines("a");
        e.AdvanceScaled(1.1);
        Assert.Equal("b", c.Calls[^1].What);
        // Three start entries plus the finish of "b" make four.
        Assert.Equal(4, c.Calls.Count);

        c.StartRoutine("c", c.WaitThenMark(new WaitSeconds(1f), "c"));
        c.Object.SetActive(false);
        c.Object.SetActive(true);
        e.AdvanceScaled(1.5);
        Assert.DoesNotContain(c.Calls, x => x.What == "c");
    }

    [Fact]
    public void Waits_for_a_frame_a_condition_and_unscaled_time()
    {
        var (e, c) = Make();
        var handle = c.StartRoutine("tick", c.EveryFrameMark());
        e.Frames(3);
        // Three frames give four ticks because the first one is recorded inside StartRoutine.
        Assert.Equal(4, c.Calls.Count(x => x.What == "tick"));
        handle.Stop();
        e.Frames(2);
        Assert.Equal(4, c.Calls.Count(x => x.What == "tick"));

        bool flag = false;
        c.StartRoutine("until", c.WaitThenMark(new WaitUntil(() => flag), "until"));
        e.Frames(5);
        Assert.DoesNotContain(c.Calls, x => x.What == "until");
        flag = true;
        e.Frames(1);
        Assert.Contains(c.Calls, x => x.What == "until");

        // With scaled time standing still, only a wait that counts unscaled time can finish.
        e.Clock.TimeScale = 0f;
        c.StartRoutine("real", c.WaitThenMark(new WaitUnscaledSeconds(0.5f), "real"));
        e.Frames(31);
        Assert.Contains(c.Calls, x => x.What == "real");
    }

    [Fact]
    public void Scaled_time_never_runs_backwards_whatever_the_time_scale()
    {
        var e = TestEngine.Create();
        double last = 0;
        foreach (float scale in new[] { 1f, 0.0001f, 0.001f, 0f, 0.01f, 1f })
        {
            e.Clock.TimeScale = scale;
            for (int i = 0; i < 30; i++)
            {
                e.Step(TestEngine.Step);
                Assert.True(e.Clock.Time >= last);
                last = e.Clock.Time;
            }
        }
        e.Clock.TimeScale = -1f;
        Assert.Equal(1f, e.Clock.TimeScale);
    }
}

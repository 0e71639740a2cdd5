/*
 * Steps a test engine with physics installed and compares the clock with the time the physics
 * world has simulated. One test stalls a frame, one runs uneven frames at several time scales, and
 * one drops a ball at two frame rates. The last checks which values MaxFrameStep accepts.
 */
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Tests.Timing;

/// <summary>The clock, the countdowns that read it and the physics world run on one time base, even on slow frames.</summary>
public sealed class TimeBaseTests
{
    private static (Engine Engine, PhysicsWorld World) WithPhysics()
    {
        var e = TestEngine.Create();
        return (e, PhysicsWorld.Install(e));
    }

    [Fact]
    public void A_stalled_frame_counts_as_the_longest_step_for_the_clock_and_the_physics_alike()
    {
        var (e, world) = WithPhysics();
        // The 0.75 s frame is cut to MaxFrameStep, which the physics covers in six whole fixed
        // steps with nothing left over.
        e.Step(0.75f);
        Assert.Equal(e.Clock.MaxFrameStep, e.Clock.DeltaTime, 6);
        Assert.Equal(e.Clock.MaxFrameStep, e.Clock.UnscaledDeltaTime, 6);
        Assert.Equal(e.Clock.Time, world.SimulatedTime, 6);
        Assert.Equal(6, world.StepCount);
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 15f, 1f)]
    [InlineData(1f / 10f, 1f)]
    [InlineData(0.3f, 1f)]
    [InlineData(1f / 10f, 0.5f)]
    [InlineData(1f / 30f, 0.001f)]
    public void Simulated_time_keeps_within_one_fixed_step_of_the_clock(float frame, float timeScale)
    {
        var (e, world) = WithPhysics();
        e.Clock.TimeScale = timeScale;
        // Uneven frames around the given one, as a loaded machine gives them.
        float[] jitter = [1f, 0.6f, 1.7f, 0.9f, 1.3f];
        for (int i = 0; i < 600; i++)
        {
            e.Step(frame * jitter[i % jitter.Length]);
            // Physics moves in whole fixed steps, so it may trail the clock by up to one step but
            // must not run ahead. The 1e-4 allows for rounding.
            Assert.InRange(e.Clock.Time - world.SimulatedTime, -1e-4, e.Clock.FixedStep + 1e-4);
        }
    }

    [Fact]
    public void A_body_falls_as_far_in_a_second_of_slow_frames_as_in_a_second_of_fast_ones()
    {
        float Fall(float frame)
        {
            // Each fall gets its own engine, so both start at clock time zero.
            var (e, _) = WithPhysics();
            var ball = e.CreateObject("Ball");
            ball.Position = new Vector3(0f, 100f, 0f);
            ball.AddComponent<RigidBody>().Mass = 1f;
            ball.AddComponent<SphereShape>().Radius = 0.5f;
            while (e.Clock.Time < 1.0 - 1e-6) e.Step(frame);
            return 100f - ball.Position.Y;
        }
        float fast = Fall(1f / 60f), slow = Fall(1f / 10f);
        Assert.InRange(fast, 4.5f, 5.2f);
        // The two falls must agree to two decimals, though one takes about 60 frames and the other
        // about 10.
        Assert.Equal(fast, slow, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_longest_step_that_is_not_a_positive_number_is_ignored(float value)
    {
        var e = TestEngine.Create();
        float before = e.Clock.MaxFrameStep;
        // A refused value causes no exception; the setter just leaves the old limit in place.
        e.Clock.MaxFrameStep = value;
        Assert.Equal(before, e.Clock.MaxFrameStep);
    }
}

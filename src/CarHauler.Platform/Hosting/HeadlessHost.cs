using CarHauler.Platform.Core;
using CarHauler.Platform.Timing;

namespace CarHauler.Platform.Hosting;

/// <summary>Runs an engine with no window: fixed frame steps as fast as the CPU allows.</summary>
public static class HeadlessHost
{
    /// <summary>The fixed frame step of headless runs.</summary>
    public const float FrameStep = 1f / 60f;

    /// <summary>
    /// Steps frames until <paramref name="maxFrames"/>, until <paramref name="stop"/> says so or until the game asks to
    /// quit (<see cref="HostControl"/>); returns frames run.
    /// </summary>
    public static long Run(Engine engine, long maxFrames, Func<bool>? stop = null, float step = FrameStep, FrameMeter? meter = null)
    {
        var control = HostControl.For(engine);
        long frames = 0;
        while (frames < maxFrames && !control.QuitRequested)
        {
            meter?.FrameStarted();
            engine.Step(step);
            meter?.UpdateEnded(engine.PhysicsTicks);
            frames++;
            if (control.QuitRequested || (stop != null && stop())) break;
        }
        meter?.Finish();
        return frames;
    }
}

using CarHauler.Platform.Core;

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
    public static long Run(Engine engine, long maxFrames, Func<bool>? stop = null, float step = FrameStep)
    {
        var control = HostControl.For(engine);
        long frames = 0;
        while (frames < maxFrames && !control.QuitRequested)
        {
            engine.Step(step);
            frames++;
            if (control.QuitRequested || (stop != null && stop())) break;
        }
        return frames;
    }
}

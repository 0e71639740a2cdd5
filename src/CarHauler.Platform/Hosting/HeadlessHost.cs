using CarHauler.Platform.Core;

namespace CarHauler.Platform.Hosting;

/// <summary>Runs an engine with no window: fixed frame steps as fast as the CPU allows.</summary>
public static class HeadlessHost
{
    /// <summary>The fixed frame step of headless runs.</summary>
    public const float FrameStep = 1f / 60f;

    /// <summary>Steps frames until <paramref name="maxFrames"/> or until <paramref name="stop"/> says so; returns frames run.</summary>
    public static long Run(Engine engine, long maxFrames, Func<bool>? stop = null, float step = FrameStep)
    {
        long frames = 0;
        while (frames < maxFrames)
        {
            engine.Step(step);
            frames++;
            if (stop != null && stop()) break;
        }
        return frames;
    }
}

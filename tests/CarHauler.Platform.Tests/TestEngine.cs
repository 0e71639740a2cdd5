using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;

namespace CarHauler.Platform.Tests;

/// <summary>Engine with a fixed frame step for tests.</summary>
internal static class TestEngine
{
    public const float Step = 1f / 60f;

    public static Engine Create() => new(new MemoryPreferences()) { RethrowComponentErrors = true };

    public static void Frames(this Engine engine, int count, float step = Step)
    {
        for (int i = 0; i < count; i++) engine.Step(step);
    }

    /// <summary>Steps until at least <paramref name="seconds"/> of scaled time have passed; returns frames stepped.</summary>
    public static int AdvanceScaled(this Engine engine, double seconds, float step = Step)
    {
        double end = engine.Clock.Time + seconds;
        int frames = 0;
        while (engine.Clock.Time + 1e-9 < end)
        {
            engine.Step(step);
            frames++;
        }
        return frames;
    }
}

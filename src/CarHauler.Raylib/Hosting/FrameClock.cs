using System.Diagnostics;

namespace CarHauler.Raylib.Hosting;

/// <summary>
/// Measures the real time between frames. The engine gets this rather than raylib's frame time, which
/// includes the frame-cap wait of the frame before. Long stalls are passed on whole: the engine's clock clamps
/// them, the same way for the countdowns and the physics.
/// </summary>
public sealed class FrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly float? _fixed;
    private double _last = -1;

    /// <summary>A clock measuring real gaps, or always giving <paramref name="fixedStep"/>.</summary>
    public FrameClock(float? fixedStep = null) => _fixed = fixedStep;

    /// <summary>Seconds since the clock started.</summary>
    public double Elapsed => _watch.Elapsed.TotalSeconds;

    /// <summary>The step for the frame starting now.</summary>
    public float NextStep() => Step(Elapsed);

    /// <summary>The step for a frame starting at <paramref name="now"/> seconds (first frame: one 60th).</summary>
    public float Step(double now)
    {
        double previous = _last;
        _last = now;
        if (_fixed is float f) return f;
        if (previous < 0) return 1f / 60f;
        return (float)Math.Max(now - previous, 0.0);
    }
}

using System.Diagnostics;

namespace CarHauler.Raylib.Hosting;

/// <summary>
/// Measures the real time between frames. The engine gets this rather than raylib's frame time, which
/// includes the frame-cap wait of the frame before; long stalls are clamped.
/// </summary>
public sealed class FrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly float _max;
    private readonly float? _fixed;
    private double _last = -1;

    /// <summary>A clock clamping steps to <paramref name="maxStep"/>, or always giving <paramref name="fixedStep"/>.</summary>
    public FrameClock(float maxStep, float? fixedStep = null)
    {
        _max = maxStep;
        _fixed = fixedStep;
    }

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
        return (float)Math.Clamp(now - previous, 0.0, _max);
    }
}

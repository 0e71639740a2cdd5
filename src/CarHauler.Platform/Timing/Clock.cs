namespace CarHauler.Platform.Timing;

/// <summary>
/// The game clock. Scaled time is the running sum of scaled frame steps, so it never jumps back. It is the one time
/// base of the game: a frame is clamped to <see cref="MaxFrameStep"/> here, and the physics world simulates exactly
/// the scaled time the clock gives it, so countdowns and the world cannot drift apart on a slow machine.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private float _maxFrameStep = 0.1f;

    /// <summary>Longest frame, in seconds: a longer stall counts as this long, scaled or not. Non-positive values are ignored.</summary>
    public float MaxFrameStep
    {
        get => _maxFrameStep;
        set
        {
            if (float.IsFinite(value) && value > 0f) _maxFrameStep = value;
        }
    }

    /// <summary>Scaled game time in seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds of frame steps since the engine started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled length of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled length of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The fixed physics step in scaled seconds.</summary>
    public float FixedStep { get; set; } = 1f / 60f;

    /// <summary>The global time scale; negative or non-finite values are ignored.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsFinite(value) && value >= 0f) _timeScale = value;
        }
    }

    internal void Advance(float unscaledStep)
    {
        if (!float.IsFinite(unscaledStep) || unscaledStep < 0f) unscaledStep = 0f;
        unscaledStep = MathF.Min(unscaledStep, _maxFrameStep);
        UnscaledDeltaTime = unscaledStep;
        DeltaTime = MathF.Min(unscaledStep * _timeScale, _maxFrameStep);
        UnscaledTime += unscaledStep;
        Time += DeltaTime;
        FrameCount++;
    }
}

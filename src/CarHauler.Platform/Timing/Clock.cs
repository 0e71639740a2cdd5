namespace CarHauler.Platform.Timing;

/// <summary>The game clock. Scaled time is the running sum of scaled frame steps, so it never jumps back.</summary>
public sealed class Clock
{
    private float _timeScale = 1f;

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
        UnscaledDeltaTime = unscaledStep;
        DeltaTime = unscaledStep * _timeScale;
        UnscaledTime += unscaledStep;
        Time += DeltaTime;
        FrameCount++;
    }
}

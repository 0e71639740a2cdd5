namespace CarHauler.Platform.Timing;

/// <summary>Something a routine can yield to wait on. Wait objects hold no state and can be reused.</summary>
public abstract class Wait
{
    internal abstract double ResumeAt(Clock clock, bool scaled);
}

/// <summary>Waits seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    /// <summary>The length of the wait.</summary>
    public float Seconds { get; } = seconds;

    internal override double ResumeAt(Clock clock, bool scaled) => clock.Time + Seconds;
}

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitUnscaledSeconds(float seconds) : Wait
{
    /// <summary>The length of the wait.</summary>
    public float Seconds { get; } = seconds;

    internal override double ResumeAt(Clock clock, bool scaled) => clock.UnscaledTime + Seconds;
}

/// <summary>Waits until a condition holds; checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    /// <summary>The condition to wait for.</summary>
    public Func<bool> Condition { get; } = condition;

    internal override double ResumeAt(Clock clock, bool scaled) => double.NaN;
}

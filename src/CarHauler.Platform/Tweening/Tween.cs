using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Tweening;

/// <summary>
/// One running change of a value from where it stands (when the delay is over) to a target value. Values are
/// carried as four floats; each kind reads and writes only its own part. Configure it right after creating it.
/// </summary>
public sealed class Tween
{
    private readonly Func<Vector4> _read;
    private readonly Action<Vector4> _write;
    private readonly Vector4 _to;
    private Vector4 _from;
    private readonly double _startedAt;
    private readonly double _startedAtUnscaled;
    private bool _begun;
    private Action? _onComplete;

    internal Tween(Component target, TweenProperty property, Func<Vector4> read, Action<Vector4> write, Vector4 to, float duration, Timing.Clock clock)
    {
        Target = target;
        Property = property;
        _read = read;
        _write = write;
        _to = to;
        Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        _startedAt = clock.Time;
        _startedAtUnscaled = clock.UnscaledTime;
    }

    /// <summary>The component whose value changes.</summary>
    public Component Target { get; }

    /// <summary>What it changes.</summary>
    public TweenProperty Property { get; }

    /// <summary>Seconds of scaled time from start to end (0 jumps at once).</summary>
    public float Duration { get; }

    /// <summary>Scaled seconds waited before it starts.</summary>
    public float DelaySeconds { get; private set; }

    /// <summary>The easing curve.</summary>
    public Ease EaseCurve { get; private set; }

    /// <summary>Runs to the end and back for ever.</summary>
    public bool IsPingPong { get; private set; }

    /// <summary>Runs on real time, so it moves while the game is frozen.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>False once finished or cancelled.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Waits this many scaled seconds before starting.</summary>
    public Tween Delay(float seconds)
    {
        DelaySeconds = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Uses an easing curve.</summary>
    public Tween Ease(Ease ease)
    {
        EaseCurve = ease;
        return this;
    }

    /// <summary>Goes to the end and back again, endlessly, until cancelled.</summary>
    public Tween PingPong()
    {
        IsPingPong = true;
        return this;
    }

    /// <summary>Runs on unscaled time from its creation (for screens shown while the game is frozen).</summary>
    public Tween Unscaled()
    {
        IsUnscaled = true;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (never for ping-pong or cancelled tweens).</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Stops the tween where it stands.</summary>
    public void Cancel() => IsRunning = false;

    /// <summary>Applies the value for the clock's time now; false when the tween is over.</summary>
    internal bool Advance(Timing.Clock clock, GameLog log, bool rethrow)
    {
        if (!IsRunning) return false;
        if (!Target.Exists)
        {
            IsRunning = false;
            return false;
        }
        double t = (IsUnscaled ? clock.UnscaledTime - _startedAtUnscaled : clock.Time - _startedAt) - DelaySeconds;
        if (t < 0) return true;
        if (!_begun)
        {
            _begun = true;
            _from = _read();
        }
        if (IsPingPong)
        {
            if (Duration <= 0f) { _write(_to); return true; }
            double legs = t / Duration;
            long leg = (long)Math.Floor(legs);
            float frac = (float)(legs - leg);
            float p = (leg & 1) == 0 ? frac : 1f - frac;
            _write(Vector4.Lerp(_from, _to, Easing.Evaluate(EaseCurve, p)));
            return true;
        }
        if (t >= Duration)
        {
            _write(_to);
            IsRunning = false;
            Complete(log, rethrow);
            return false;
        }
        _write(Vector4.Lerp(_from, _to, Easing.Evaluate(EaseCurve, (float)(t / Duration))));
        return true;
    }

    private void Complete(GameLog log, bool rethrow)
    {
        if (_onComplete == null) return;
        try
        {
            _onComplete();
        }
        catch (Exception e) when (!rethrow)
        {
            log.Error($"Tween completion on '{Target.Object.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
    }
}

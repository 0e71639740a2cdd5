namespace CarHauler.Platform.Vehicles.Controls;

/// <summary>Turns an on/off steering request into a smooth value, so a tap does not jerk the wheels.</summary>
public sealed class SteerRamp
{
    /// <summary>How fast the value moves towards full lock, per second.</summary>
    public float SteerRate { get; set; } = 4f;

    /// <summary>How fast it returns to straight (also first when counter-steering), per second.</summary>
    public float ReturnRate { get; set; } = 6f;

    /// <summary>The current value, -1..1.</summary>
    public float Value { get; private set; }

    /// <summary>Moves towards <paramref name="target"/> (-1, 0 or 1) over <paramref name="dt"/> seconds.</summary>
    public float Update(float target, float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        target = Math.Clamp(target, -1f, 1f);
        bool outward = target != 0f && (Value == 0f || MathF.Sign(target) == MathF.Sign(Value));
        Value = outward ? MoveTowards(Value, target, SteerRate * dt) : MoveTowards(Value, 0f, ReturnRate * dt);
        return Value;
    }

    /// <summary>Straight at once.</summary>
    public void Reset() => Value = 0f;

    /// <summary>Moves <paramref name="value"/> towards <paramref name="target"/> by at most <paramref name="step"/>.</summary>
    public static float MoveTowards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;
}

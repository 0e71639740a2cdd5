namespace CarHauler.Platform.Traffic;

/// <summary>
/// Car-following: speed up towards the wanted speed, keep a time gap to whatever is ahead, brake smoothly to
/// stand a few metres behind it (the intelligent driver model).
/// </summary>
public static class CarFollowing
{
    /// <summary>Strongest speed-up, m/s².</summary>
    public const float MaxAcceleration = 2f;

    /// <summary>Comfortable braking, m/s².</summary>
    public const float ComfortBraking = 3f;

    /// <summary>Hardest braking, m/s².</summary>
    public const float MaxBraking = 9f;

    /// <summary>Bumper gap kept when standing, metres.</summary>
    public const float StandingGap = 2.5f;

    /// <summary>Below this speed, m/s, a car counts as standing in a queue rather than driving.</summary>
    public const float Creeping = 2.5f;

    /// <summary>Time gap kept when moving, seconds.</summary>
    public const float TimeGap = 1.2f;

    /// <summary>
    /// The acceleration for a car at <paramref name="speed"/> wanting <paramref name="wanted"/>, with
    /// <paramref name="gap"/> metres of bumper gap to something moving at <paramref name="aheadSpeed"/>
    /// (infinite gap: free road).
    /// </summary>
    public static float Acceleration(float speed, float wanted, float gap, float aheadSpeed)
    {
        float free = wanted > 0.01f ? 1f - MathF.Pow(speed / wanted, 4) : -1f;
        float a = MaxAcceleration * free;
        if (float.IsFinite(gap))
        {
            float desired = StandingGap + MathF.Max(0f, speed * TimeGap + speed * (speed - aheadSpeed) / (2f * MathF.Sqrt(MaxAcceleration * ComfortBraking)));
            float g = MathF.Max(gap, 0.05f);
            a -= MaxAcceleration * (desired / g) * (desired / g);
        }
        return Math.Clamp(a, -MaxBraking, MaxAcceleration);
    }

    /// <summary>The fastest speed from which a car can still slow to <paramref name="target"/> within <paramref name="distance"/> metres.</summary>
    public static float ApproachSpeed(float target, float distance) =>
        MathF.Sqrt(target * target + 2f * ComfortBraking * MathF.Max(distance, 0f));

    /// <summary>Metres needed to stop from <paramref name="speed"/> at comfortable braking.</summary>
    public static float StoppingDistance(float speed) => speed * speed / (2f * ComfortBraking);
}

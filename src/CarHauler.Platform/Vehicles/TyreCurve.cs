namespace CarHauler.Platform.Vehicles;

/// <summary>
/// The tyre's force curve: a brush model whose force rises with slip through the tyre's stiffness and flattens
/// onto the friction limit, and a cornering stiffness that grows less than the load does.
/// </summary>
public static class TyreCurve
{
    /// <summary>
    /// Force over the linear force for a combined slip whose linear force is <paramref name="u"/> times three times
    /// the friction limit: 1 - u + u²/3 while the contact patch still grips at its front, 1/(3u) once it all slides.
    /// Multiplying a stiffness by it gives the secant stiffness at that slip.
    /// </summary>
    public static float SecantShare(float u)
    {
        if (!(u > 0f)) return 1f;
        return u < 1f ? 1f - u + u * u / 3f : 1f / (3f * u);
    }

    /// <summary>
    /// Friction coefficient at a slip <paramref name="u"/> (as in <see cref="SecantShare"/>): the peak up to full
    /// sliding, then falling towards <paramref name="slideShare"/> of it as the slide grows.
    /// </summary>
    public static float Friction(float peak, float slideShare, float u)
    {
        float fall = Math.Clamp((u - 1f) * 0.5f, 0f, 1f);
        return peak * (1f - (1f - Math.Clamp(slideShare, 0f, 1f)) * fall);
    }

    /// <summary>
    /// Cornering stiffness, newtons per radian, of a tyre with <paramref name="coefficient"/> per newton of its
    /// rated load: it peaks at the rated load and falls beyond, as tyres do (0 rated load: in proportion to load).
    /// </summary>
    public static float CorneringStiffness(float coefficient, float load, float ratedLoad)
    {
        if (load <= 0f) return 0f;
        if (!(ratedLoad > 0f)) return coefficient * load;
        // sin(2 atan x) = 2x / (1 + x²), without the trigonometry.
        float x = load / ratedLoad;
        return coefficient * ratedLoad * 2f * x / (1f + x * x);
    }
}

using System.Numerics;

namespace CarHauler.Game.Autoplay;

/// <summary>
/// Notices a vehicle that is asked to move but does not: pressed against a wall, hung on a kerb, wheels spinning.
/// </summary>
internal sealed class StuckWatch
{
    private Vector3 _anchor;
    private double _since = double.NaN;

    /// <summary>Seconds of asking without getting anywhere that count as stuck.</summary>
    public float Patience { get; init; } = 4f;

    /// <summary>Metres the vehicle must cover within <see cref="Patience"/>.</summary>
    public float Distance { get; init; } = 1.2f;

    /// <summary>Starts watching afresh (after a new plan or a recovery).</summary>
    public void Reset() => _since = double.NaN;

    /// <summary>True when the vehicle at <paramref name="position"/> has been asked to move (<paramref name="moving"/>) for too long without moving.</summary>
    public bool IsStuck(Vector3 position, bool moving, double now)
    {
        if (!moving || double.IsNaN(_since) || Flat.Distance(position, _anchor) > Distance)
        {
            _anchor = position;
            _since = now;
            return false;
        }
        if (now - _since < Patience) return false;
        _anchor = position;
        _since = now;
        return true;
    }
}

/// <summary>
/// Notices waiting behind something that does not go away (traffic that waits for us in turn) and says how far to
/// back away: farther each time it happens again before the vehicle has got on.
/// </summary>
internal sealed class WaitWatch
{
    private double _since = double.NaN;
    private float _progressAtLast = float.NegativeInfinity;
    private int _inARow;

    /// <summary>Seconds of waiting that are too many.</summary>
    public float Patience { get; init; } = 8f;

    /// <summary>
    /// True once <paramref name="waiting"/> has held for <see cref="Patience"/> seconds (then starts afresh);
    /// <paramref name="backOff"/> is the distance to back away, <paramref name="progress"/> how far the vehicle has got.
    /// </summary>
    public bool TooLong(bool waiting, double now, float progress, out float backOff)
    {
        backOff = 0f;
        if (!waiting)
        {
            _since = double.NaN;
            return false;
        }
        if (double.IsNaN(_since)) _since = now;
        if (now - _since < Patience) return false;
        _since = double.NaN;
        _inARow = progress - _progressAtLast > 20f ? 1 : _inARow + 1;
        _progressAtLast = progress;
        backOff = Math.Min(4f + 6f * (_inARow - 1), 16f);
        return true;
    }
}

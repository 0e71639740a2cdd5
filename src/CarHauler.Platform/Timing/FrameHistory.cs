namespace CarHauler.Platform.Timing;

/// <summary>The last frames' samples in a ring, with the frame-time figures the overlay shows.</summary>
public sealed class FrameHistory
{
    private readonly FrameSample[] _ring;
    private readonly double[] _sorted;
    private int _next;

    /// <summary>A history of the last <paramref name="capacity"/> frames.</summary>
    public FrameHistory(int capacity = 600)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        _ring = new FrameSample[capacity];
        _sorted = new double[capacity];
    }

    /// <summary>How many frames the ring holds at most.</summary>
    public int Capacity => _ring.Length;

    /// <summary>How many frames it holds now.</summary>
    public int Count { get; private set; }

    /// <summary>Adds a frame, dropping the oldest when full.</summary>
    public void Add(in FrameSample sample)
    {
        _ring[_next] = sample;
        _next = (_next + 1) % _ring.Length;
        if (Count < _ring.Length) Count++;
    }

    /// <summary>The <paramref name="age"/>-th newest frame (0 is the newest).</summary>
    public FrameSample Newest(int age)
    {
        if ((uint)age >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(age));
        int i = _next - 1 - age;
        if (i < 0) i += _ring.Length;
        return _ring[i];
    }

    /// <summary>Median, 99th percentile (nearest rank) and maximum of the frame times held; zeros when empty.</summary>
    public (double P50, double P99, double Max) FrameTimes()
    {
        if (Count == 0) return (0, 0, 0);
        for (int i = 0; i < Count; i++) _sorted[i] = Newest(i).FrameMs;
        var span = _sorted.AsSpan(0, Count);
        span.Sort();
        return (Rank(span, 0.50), Rank(span, 0.99), span[^1]);
    }

    private static double Rank(ReadOnlySpan<double> sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}

using System.Diagnostics;

namespace CarHauler.Platform.Timing;

/// <summary>
/// Times the frames of a host: the host marks the start of a frame, the end of its update and the end of its
/// drawing; a frame is complete when the next one starts (or at <see cref="Finish"/>), so its time includes the
/// pacing wait. Samples go to the history (the overlay) and, when given, to a frame log.
/// </summary>
public sealed class FrameMeter : IDisposable
{
    private readonly FrameLogWriter? _log;
    private long _start = -1, _startBytes, _updateBytes, _updated, _drawn, _physicsTicks;

    /// <summary>A meter writing to <paramref name="log"/> when given (the meter then owns it).</summary>
    public FrameMeter(FrameLogWriter? log = null) => _log = log;

    /// <summary>The last frames.</summary>
    public FrameHistory History { get; } = new();

    /// <summary>Frames completed.</summary>
    public long Frames { get; private set; }

    /// <summary>A frame starts now; the frame before it ends here.</summary>
    public void FrameStarted()
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Complete(now, bytes);
        _start = now;
        _startBytes = bytes;
        _updated = _drawn = now;
        _updateBytes = bytes;
        _physicsTicks = 0;
    }

    /// <summary>Input and the engine step are done; <paramref name="physicsTicks"/> of it went to physics.</summary>
    public void UpdateEnded(long physicsTicks)
    {
        _updated = _drawn = Stopwatch.GetTimestamp();
        _updateBytes = GC.GetAllocatedBytesForCurrentThread();
        _physicsTicks = physicsTicks;
    }

    /// <summary>Drawing is done (the buffer swap and the pacing wait follow).</summary>
    public void DrawEnded() => _drawn = Stopwatch.GetTimestamp();

    /// <summary>Completes the frame in progress, if any.</summary>
    public void Finish()
    {
        Complete(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());
        _start = -1;
    }

    private void Complete(long now, long bytes)
    {
        if (_start < 0) return;
        var sample = new FrameSample(Ms(now - _start), Ms(_updated - _start), Ms(_physicsTicks), Ms(_drawn - _updated), bytes - _startBytes)
        {
            UpdateAllocatedBytes = _updateBytes - _startBytes,
        };
        History.Add(sample);
        _log?.Write(sample);
        Frames++;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Completes the last frame and closes the log.</summary>
    public void Dispose()
    {
        Finish();
        _log?.Dispose();
    }
}

namespace CarHauler.Platform.Timing;

/// <summary>What one frame cost: wall milliseconds of the whole frame and of its parts, and the bytes it allocated.</summary>
/// <param name="FrameMs">From the start of this frame to the start of the next (pacing wait included).</param>
/// <param name="UpdateMs">Input and the engine step.</param>
/// <param name="PhysicsMs">The fixed physics steps inside the engine step.</param>
/// <param name="DrawMs">Drawing, up to the buffer swap (0 with no window).</param>
/// <param name="AllocatedBytes">Bytes the game's thread allocated over the frame.</param>
public readonly record struct FrameSample(double FrameMs, double UpdateMs, double PhysicsMs, double DrawMs, long AllocatedBytes)
{
    /// <summary>Of <see cref="AllocatedBytes"/>, those of input and the engine step; the rest went to drawing and the swap.</summary>
    public long UpdateAllocatedBytes { get; init; }
}

namespace CarHauler.Platform.Vehicles;

public abstract partial class RayWheel
{
    private float _compression;

    /// <summary>
    /// The wheel on the same side of the other axle of a tandem: the two share their load through an equalising beam,
    /// as real tandems do, instead of each spring taking what the body's pitch gives it.
    /// </summary>
    public RayWheel? TandemPartner { get; set; }

    // The beam carries the pair on the mean of both springs' compression, so each wheel takes half the pair's load.
    private float SharedCompression(float compression)
    {
        _compression = compression;
        return TandemPartner is { IsGrounded: true, Load: > 0f } partner ? 0.5f * (compression + partner._compression) : compression;
    }
}

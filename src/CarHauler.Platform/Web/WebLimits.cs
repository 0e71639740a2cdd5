namespace CarHauler.Platform.Web;

/// <summary>How long a fetch may take and how much it may bring back.</summary>
public sealed record WebLimits
{
    /// <summary>What the game ships with: 3 s for the whole exchange, 64 KiB of body, five redirects.</summary>
    public static readonly WebLimits Shipped = new();

    /// <summary>Time for the whole exchange, body included; a slow or trickling server is cut off here.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Largest body accepted, in bytes.</summary>
    public int MaxBytes { get; init; } = 64 * 1024;

    /// <summary>Redirects followed before giving up.</summary>
    public int MaxRedirects { get; init; } = 5;
}

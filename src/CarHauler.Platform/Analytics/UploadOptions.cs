namespace CarHauler.Platform.Analytics;

/// <summary>How the uploader batches and retries.</summary>
public sealed record UploadOptions
{
    /// <summary>Events in one POST at most.</summary>
    public int BatchSize { get; init; } = 50;

    /// <summary>Bytes of journal read for one POST at most.</summary>
    public int BatchBytes { get; init; } = 256 * 1024;

    /// <summary>Time for one POST.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Wait after the first failure; doubled after each further one up to <see cref="MaxBackOff"/>.</summary>
    public TimeSpan FirstBackOff { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Longest wait between attempts.</summary>
    public TimeSpan MaxBackOff { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>How often the journal is looked at when no event has come in (events written by another run, for example).</summary>
    public TimeSpan IdlePoll { get; init; } = TimeSpan.FromSeconds(30);
}

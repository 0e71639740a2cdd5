namespace CarHauler.Platform.Web;

/// <summary>A GET in flight that a routine can wait on (<see cref="IsDone"/>) and then read, all on the main thread.</summary>
public sealed class WebRequest
{
    private readonly Task<WebResult> _task;

    private WebRequest(Task<WebResult> task) => _task = task;

    /// <summary>Starts a GET of <paramref name="address"/> at once.</summary>
    public static WebRequest Get(string address, WebLimits? limits = null) =>
        new(Task.Run(() => WebCalls.GetTextAsync(address, limits ?? WebLimits.Shipped)));

    /// <summary>Whether the answer (or the failure) is in.</summary>
    public bool IsDone => _task.IsCompleted;

    /// <summary>The outcome; only once <see cref="IsDone"/>.</summary>
    public WebResult Result => IsDone ? _task.GetAwaiter().GetResult() : throw new InvalidOperationException("The request is still in flight.");
}

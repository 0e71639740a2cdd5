namespace CarHauler.Platform.Web;

/// <summary>Why a fetch brought nothing back.</summary>
public enum WebFailure
{
    /// <summary>It did bring something back.</summary>
    None,

    /// <summary>No connection, a broken one, a bad address, or the time-out.</summary>
    Network,

    /// <summary>The server answered with an error status.</summary>
    Status,

    /// <summary>The body was too large or not UTF-8 text.</summary>
    Content,
}

/// <summary>The outcome of a fetch: the body as text, or an error text saying what went wrong.</summary>
public sealed record WebResult(WebFailure Failure, string Text, string Error, int StatusCode)
{
    /// <summary>Whether a body arrived.</summary>
    public bool Succeeded => Failure == WebFailure.None;

    internal static WebResult Ok(string text, int status) => new(WebFailure.None, text, "", status);

    internal static WebResult Fail(WebFailure failure, string error, int status = 0) => new(failure, "", error, status);
}

/*
 * Fetches text over HTTP or from a local file and posts JSON, reporting the outcome as a
 * WebResult. A GET checks the address, walks the redirects in a loop, then passes the body through
 * ReadCappedAsync and Decode; a file read shares those last two steps, while a POST looks only at
 * the status. The HTTP calls share one client that has no time-out of its own, so each call builds
 * a deadline linked to the caller's token and must pass it to every await.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace CarHauler.Platform.Web;

/// <summary>
/// The game's web calls. Every call ends with a result, never an exception, within its time-out: redirects are
/// followed by hand so that only http and https are ever reached, bodies are read up to a cap, and text must be UTF-8.
/// </summary>
public static class WebCalls
{
    /// <summary>
    /// Throws on malformed bytes, which Decode turns into a Content failure; Encoding.UTF8 would
    /// quietly put replacement characters in the text instead.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// One client for all calls, so connections are pooled; the one-minute lifetime makes it
    /// reconnect, and so look the host name up again. With AllowAutoRedirect on, GetTextAsync would
    /// never see the 3xx answers whose targets it has to check.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        UseProxy = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(1),
    })
    {
        // The per-call deadline rules instead: this time-out would stop counting once the headers
        // are in, because GetTextAsync asks for headers only and reads the body itself.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>GETs an http or https address and returns its body as text.</summary>
    public static async Task<WebResult> GetTextAsync(string address, WebLimits limits, CancellationToken cancel = default)
    {
        if (!WebAddress.TryParseHttp(address, out var uri))
            return WebResult.Fail(WebFailure.Network, address.Length == 0 ? "No address given" : "Only http and https addresses can be fetched");
        // Fires on the caller's cancel or on the time-out, whichever is first. It is made outside
        // the loop, so all hops and the body share one time budget.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(limits.Timeout);
        try
        {
            // hop counts the redirects already followed: with MaxRedirects 5, a redirect answered
            // at hop 5 fails, so at most six requests go out.
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                // Returning at the headers lets the size checks below act before the body is held
                // in memory.
                using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                // A 3xx without a Location header falls through and is reported as a Status
                // failure.
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    if (hop >= limits.MaxRedirects) return WebResult.Fail(WebFailure.Network, $"More than {limits.MaxRedirects} redirects", status);
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (!WebAddress.IsHttp(next)) return WebResult.Fail(WebFailure.Network, $"Redirect to a {next.Scheme}: address refused", status);
                    uri = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                    return WebResult.Fail(WebFailure.Status, $"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd(), status);
                // Only an early exit: without a Content-Length the comparison with null is false,
                // and ReadCappedAsync counts the real bytes.
                if (response.Content.Headers.ContentLength > limits.MaxBytes) return TooLarge(limits, status);
                await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
                var bytes = await ReadCappedAsync(body, limits.MaxBytes, deadline.Token).ConfigureAwait(false);
                return bytes == null ? TooLarge(limits, status) : Decode(bytes, status);
            }
        }
        catch (Exception e) when (deadline.IsCancellationRequested && !cancel.IsCancellationRequested)
        {
            // The filter tests the tokens, not the exception type, so whatever an expired deadline
            // causes is reported as a time-out. A cancel by the caller goes to the next handler
            // and becomes a Network failure.
            return TimedOut(limits, e);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException)
        {
            return WebResult.Fail(WebFailure.Network, e.GetBaseException().Message);
        }
    }

    /// <summary>POSTs a JSON body; succeeds on a 2xx answer. Redirects are not followed (a collector that moves is an error).</summary>
    public static async Task<WebResult> PostJsonAsync(Uri address, string json, TimeSpan timeout, CancellationToken cancel = default)
    {
        if (!WebAddress.IsHttp(address)) return WebResult.Fail(WebFailure.Network, "Only http and https addresses can be posted to");
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(timeout);
        try
        {
            using var content = new StringContent(json, StrictUtf8, new MediaTypeHeaderValue("application/json"));
            using var response = await Client.PostAsync(address, content, deadline.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            // With redirects off, a 3xx is not a success and ends as a Status failure. The
            // answer's body is dropped, so Text is empty on success.
            return response.IsSuccessStatusCode
                ? WebResult.Ok("", status)
                : WebResult.Fail(WebFailure.Status, $"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd(), status);
        }
        catch (Exception e) when (deadline.IsCancellationRequested && !cancel.IsCancellationRequested)
        {
            return TimedOut(new WebLimits { Timeout = timeout }, e);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException)
        {
            return WebResult.Fail(WebFailure.Network, e.GetBaseException().Message);
        }
    }

    /// <summary>
    /// Reads a local file under the same cap and time-out. The read runs apart and is abandoned at the time-out, so a
    /// pipe or device that never ends cannot hold the caller.
    /// </summary>
    public static async Task<WebResult> ReadFileAsync(string path, WebLimits limits)
    {
        // Opening a pipe can itself block, so the open runs on a pool thread too, not just the
        // read.
        var read = Task.Run(async () =>
        {
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, useAsync: true);
            var bytes = await ReadCappedAsync(stream, limits.MaxBytes, CancellationToken.None).ConfigureAwait(false);
            return bytes == null ? TooLarge(limits, 0) : Decode(bytes, 0);
        });
        var first = await Task.WhenAny(read, Task.Delay(limits.Timeout)).ConfigureAwait(false);
        if (first != read)
        {
            // Reading Exception marks a late fault of the abandoned read as observed, so it does
            // not surface as an unobserved task exception.
            _ = read.ContinueWith(t => t.Exception, TaskContinuationOptions.OnlyOnFaulted);
            return TimedOut(limits, null);
        }
        try
        {
            return await read.ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return WebResult.Fail(WebFailure.Network, e.Message);
        }
    }

    private static async Task<byte[]?> ReadCappedAsync(Stream body, int cap, CancellationToken cancel)
    {
        using var kept = new MemoryStream();
        var buffer = new byte[8192];
        while (true)
        {
            int n = await body.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (n == 0) return kept.ToArray();
            // Checked before writing, so kept never grows past the cap; a body of exactly cap
            // bytes passes and one byte more gives null.
            if (kept.Length + n > cap) return null;
            kept.Write(buffer, 0, n);
        }
    }

    private static WebResult Decode(byte[] bytes, int status)
    {
        var span = bytes.AsSpan();
        // GetString does not strip a byte order mark; left in, it would be the first character of
        // the text.
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        try
        {
            return WebResult.Ok(StrictUtf8.GetString(span), status);
        }
        catch (DecoderFallbackException)
        {
            return WebResult.Fail(WebFailure.Content, "Body is not valid UTF-8 text", status);
        }
    }

    private static WebResult TooLarge(WebLimits limits, int status) =>
        WebResult.Fail(WebFailure.Content, $"Body is larger than {limits.MaxBytes} bytes", status);

    /// <summary>
    /// A cancellation only repeats that time ran out, so its message is left off; another
    /// exception's innermost message is added in brackets.
    /// </summary>
    private static WebResult TimedOut(WebLimits limits, Exception? e) =>
        WebResult.Fail(WebFailure.Network, $"No answer within {limits.Timeout.TotalSeconds:0.###} s" + (e is null or OperationCanceledException ? "" : $" ({e.GetBaseException().Message})"));
}

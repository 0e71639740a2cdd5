/*
 * Exercises WebCalls against a real local HTTP server and against files on disk. A test supplies a
 * handler that plays good or bad server behaviour, fetches from the server's address under chosen
 * WebLimits, and inspects the result's failure kind, error and text. Failures are expected as
 * values in the result, not as exceptions. Timing is part of what is checked, so the limits a test
 * picks decide how long it may run.
 */
using System.Diagnostics;
using System.Text;
using CarHauler.Platform.Web;
using CarHauler.Tests.Web;

namespace CarHauler.Platform.Tests.Web;

public sealed class WebCallsTests
{
    // Roomy for answers a busy machine is slow to give; short only where the time-out itself is under test.
    private static readonly WebLimits Quick = new() { Timeout = TimeSpan.FromSeconds(5), MaxBytes = 1024 };
    /// <summary>
    /// Only the time-out differs from Quick. Its 300 ms is also the source of the "0.3 s" in the
    /// expected messages, so the two must change together.
    /// </summary>
    private static readonly WebLimits Short = Quick with { Timeout = TimeSpan.FromMilliseconds(300) };

    /// <summary>
    /// A row holds the behaviour name, the expected failure kind and a piece of the error text. The
    /// name selects the handler branch in the test below, where a name without its own branch ends
    /// in HangUp, so a new row needs a new branch.
    /// </summary>
    public static TheoryData<string, WebFailure, string> Misbehaving => new()
    {
        { "500", WebFailure.Status, "500" },
        { "redirect to file:", WebFailure.Network, "Redirect to a file: address refused" },
        { "redirect loop", WebFailure.Network, "More than 5 redirects" },
        { "declared body over the cap", WebFailure.Content, "larger than 1024 bytes" },
        { "undeclared body over the cap", WebFailure.Content, "larger than 1024 bytes" },
        { "bad UTF-8", WebFailure.Content, "not valid UTF-8" },
        { "stalls before answering", WebFailure.Network, "No answer within 0.3 s" },
        { "trickles its body", WebFailure.Network, "No answer within 0.3 s" },
        { "hangs up mid-answer", WebFailure.Network, "" },
    };

    [Theory]
    [MemberData(nameof(Misbehaving))]
    public async Task A_misbehaving_server_ends_in_a_failure_within_the_time_out(string behaviour, WebFailure failure, string error)
    {
        // The oversized declared body has 1025 one-byte characters, one more than the cap. The
        // redirect loop answers any path with another redirect, so only the client's own limit on
        // redirects can end it.
        using var server = new LocalHttpServer((request, r) => behaviour switch
        {
            "500" => r.SendAsync(500, "{\"oops\":1}"),
            "redirect to file:" => r.SendAsync(302, "", headers: ("Location", "file:///etc/passwd")),
            "redirect loop" => r.SendAsync(302, "", headers: ("Location", "/again")),
            "declared body over the cap" => r.SendAsync(200, new string('x', 1025)),
            "undeclared body over the cap" => Undeclared(r, new byte[5000]),
            "bad UTF-8" => r.SendBytesAsync(200, [0x7b, 0x22, 0xc3, 0x28, 0x22, 0x7d]),
            "stalls before answering" => Task.Delay(Timeout.Infinite, r.Stopping),
            "trickles its body" => Trickle(r),
            _ => HangUp(r),
        });
        // The expected message selects the limits: rows starting with "No answer" wait for the 300
        // ms time-out, and the others get five seconds so that a slow machine does not turn their
        // failure into a time-out.
        var limits = error.StartsWith("No answer", StringComparison.Ordinal) ? Short : Quick;
        var watch = Stopwatch.StartNew();
        var result = await WebCalls.GetTextAsync(server.Url(), limits);
        Assert.Equal(failure, result.Failure);
        Assert.Contains(error, result.Error);
        Assert.Equal("", result.Text);
        // One second of slack covers scheduling, so a 300 ms row has to finish within 1.3 s.
        Assert.True(watch.Elapsed < limits.Timeout + TimeSpan.FromSeconds(1), $"took {watch.Elapsed}");
    }

    /// <summary>
    /// Without a Content-Length the client cannot reject the body up front. It has to count while
    /// reading and stop once the 5000 bytes pass the cap of 1024.
    /// </summary>
    private static async Task Undeclared(LocalResponse r, byte[] body)
    {
        await r.WriteHeadAsync(200, "application/json", null);
        await r.WriteAsync(body);
    }

    /// <summary>
    /// A byte every 50 ms means that a time-out restarted by each read would not fire; only a limit
    /// on the whole call ends this at 300 ms. The declared 1000 bytes stay under the cap, so size
    /// cannot be the reason for failing. The loop ends by exception, when the server stops or a
    /// write fails.
    /// </summary>
    private static async Task Trickle(LocalResponse r)
    {
        await r.WriteHeadAsync(200, "application/json", 1000);
        await r.WriteAsync("{\""u8.ToArray());
        while (true)
        {
            await Task.Delay(50, r.Stopping);
            await r.WriteAsync("a"u8.ToArray());
        }
    }

    /// <summary>
    /// Declares 500 bytes but sends 6. Returning lets the server close the connection, so the
    /// client sees the body end early.
    /// </summary>
    private static async Task HangUp(LocalResponse r)
    {
        await r.WriteHeadAsync(200, "application/json", 500);
        await r.WriteAsync("{\"half"u8.ToArray());
    }

    [Fact]
    public async Task A_good_answer_arrives_as_text_through_redirects_to_http_with_a_byte_order_mark_dropped()
    {
        // The first path redirects with a relative Location, which the client must resolve against
        // the server's address. The document then starts with the UTF-8 byte order mark, which
        // must be missing from the text.
        using var server = new LocalHttpServer((request, r) => request.Path == "/start"
            ? r.SendAsync(302, "", headers: ("Location", "/doc"))
            : r.SendBytesAsync(200, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("{\"name\":\"Grüße\"}")]));
        var result = await WebCalls.GetTextAsync(server.Url("/start"), Quick);
        Assert.True(result.Succeeded, result.Error);
        Assert.Equal("{\"name\":\"Grüße\"}", result.Text);
        // The server's own record proves that both requests were made, in this order.
        Assert.Equal(["/start", "/doc"], server.Received.Select(r => r.Path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ftp://127.0.0.1/doc.json")]
    [InlineData("file:///etc/hostname")]
    [InlineData("not an address")]
    public async Task Only_http_and_https_addresses_are_fetched(string address)
    {
        var result = await WebCalls.GetTextAsync(address, Quick);
        Assert.Equal(WebFailure.Network, result.Failure);
        Assert.NotEqual("", result.Error);
    }

    [Fact]
    public async Task An_address_nobody_listens_on_fails_with_the_connection_error()
    {
        int port;
        // The port is read while the server runs, and the server is disposed before the fetch.
        // That yields a port number that was free a moment ago and now has no listener.
        using (var server = LocalHttpServer.Answering(200, "{}")) port = server.Port;
        var result = await WebCalls.GetTextAsync($"http://127.0.0.1:{port}/", Quick);
        Assert.Equal(WebFailure.Network, result.Failure);
        Assert.NotEqual("", result.Error);
    }

    [Fact]
    public async Task The_shipped_limits_cut_a_stalling_server_off_at_three_seconds()
    {
        Assert.Equal(64 * 1024, WebLimits.Shipped.MaxBytes);
        // The handler waits on the server's stop token, so it is released when the server is
        // disposed at the end of the test.
        using var server = new LocalHttpServer((_, r) => Task.Delay(Timeout.Infinite, r.Stopping));
        var watch = Stopwatch.StartNew();
        var result = await WebCalls.GetTextAsync(server.Url(), WebLimits.Shipped);
        Assert.Equal("No answer within 3 s", result.Error);
        // The lower bound catches a call that gives up early, and the upper one leaves 1.5 s for a
        // busy machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 2.9, 4.5);
    }

    [Fact]
    public async Task A_local_file_is_read_under_the_same_cap_and_rules()
    {
        string dir = Directory.CreateTempSubdirectory("carhauler-web-").FullName;
        try
        {
            string good = Path.Combine(dir, "good.json"), big = Path.Combine(dir, "big.json"), bad = Path.Combine(dir, "bad.json");
            File.WriteAllText(good, "{\"a\":1}");
            // 2000 bytes exceed the 1024 allowed by Quick, so this file fails on content just as
            // an oversized answer does.
            File.WriteAllBytes(big, new byte[2000]);
            File.WriteAllBytes(bad, [0xff, 0xfe, 0x00]);
            Assert.Equal("{\"a\":1}", (await WebCalls.ReadFileAsync(good, Quick)).Text);
            Assert.Equal(WebFailure.Content, (await WebCalls.ReadFileAsync(big, Quick)).Failure);
            Assert.Equal(WebFailure.Content, (await WebCalls.ReadFileAsync(bad, Quick)).Failure);
            // A missing file is reported as a Network failure, the same kind as a server that
            // cannot be reached, so callers handle both alike.
            Assert.Equal(WebFailure.Network, (await WebCalls.ReadFileAsync(Path.Combine(dir, "missing.json"), Quick)).Failure);
        }
        finally
        {
            // Runs even when an assertion fails, so the temporary folder and its files are not
            // left behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}

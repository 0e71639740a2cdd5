/*
 * Checks that journalled analytics events reach a collector once and in order, through refusals, a
 * dead server, restarts and damaged files. Events are appended to an EventJournal on disk, and a
 * BatchUploader posts the pending lines to a local HTTP server that records the accepted bodies.
 * Progress is the journal's sent offset, which equals the file length once everything is
 * delivered. The uploader works in the background, so tests poll with WaitFor and lock the list of
 * bodies they share with the server's handler.
 */
using System.Diagnostics;
using System.Text.Json;
using CarHauler.Platform.Analytics;
using CarHauler.Platform.Core;
using CarHauler.Tests.Web;

namespace CarHauler.Platform.Tests.Analytics;

public sealed class BatchUploaderTests : IDisposable
{
    /// <summary>
    /// Short waits keep retries fast enough for a test, and a batch size of 4 makes ten events take
    /// several requests.
    /// </summary>
    private static readonly UploadOptions Quick = new()
    {
        BatchSize = 4,
        Timeout = TimeSpan.FromSeconds(5),
        FirstBackOff = TimeSpan.FromMilliseconds(20),
        MaxBackOff = TimeSpan.FromMilliseconds(80),
        IdlePoll = TimeSpan.FromMilliseconds(50),
    };

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one has its own folder,
    /// which Dispose deletes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("carhauler-upload-").FullName;
    private readonly GameLog _log = new();
    private string JournalPath => Path.Combine(_dir, "analytics.jsonl");

    /// <summary>
    /// With two dollar signs only double braces are filled in, so the JSON's own braces stay
    /// literal. Event(3) has the name E3 and the id id-3.
    /// </summary>
    private static string Event(int i) => $$"""{"time":"2026-01-01T00:00:00.000Z","name":"E{{i}}","data":null,"id":"id-{{i}}"}""";

    /// <summary>Ids of the events in every batch the server accepted, in order of arrival.</summary>
    private static List<string> Ids(IEnumerable<string> bodies) => bodies
        .SelectMany(b => JsonDocument.Parse(b).RootElement.GetProperty("events").EnumerateArray())
        .Select(e => e.GetProperty("id").GetString()!).ToList();

    /// <summary>
    /// Polls every 5 ms and fails the test after 10 s, naming what it waited for, so a stuck upload
    /// cannot hang the run.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) throw new Xunit.Sdk.XunitException("Timed out waiting for " + what);
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void Against_a_server_that_refuses_then_accepts_every_event_arrives_exactly_once_in_order()
    {
        int calls = 0;
        var accepted = new List<string>();
        using var server = new LocalHttpServer(async (request, r) =>
        {
            // The first three requests are refused with 503 and later ones accepted. Refused
            // bodies are not recorded, so a retried batch still counts once. The counter is
            // interlocked because requests are handled off the test's thread.
            if (Interlocked.Increment(ref calls) <= 3)
            {
                await r.SendAsync(503, "");
                return;
            }
            lock (accepted) accepted.Add(request.Body);
            await r.SendAsync(200, "{}");
        });
        var journal = new EventJournal(JournalPath);
        // Six events are in the journal before the uploader exists and four more arrive while it
        // runs, so both a backlog and live additions are covered.
        for (int i = 0; i < 6; i++) journal.Append(Event(i));
        using (var uploader = new BatchUploader(journal, new Uri(server.Url("/collect")), _log, Quick))
        {
            uploader.Notify();
            for (int i = 6; i < 10; i++)
            {
                journal.Append(Event(i));
                uploader.Notify();
            }
            WaitFor(() => { lock (accepted) return Ids(accepted).Count >= 10; }, "ten events");
            Thread.Sleep(100); // a resend would show up here
        }
        List<string> ids;
        lock (accepted) ids = Ids(accepted);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "id-" + i), ids);
        Assert.All(server.Received, r => Assert.Equal(("POST", "/collect"), (r.Method, r.Path)));
        Assert.Contains(_log.Lines, l => l.Contains("failed (HTTP/1.1 503", StringComparison.Ordinal));
        Assert.Equal(new FileInfo(JournalPath).Length, journal.SentOffset());
    }

    [Fact]
    public void Events_queued_while_the_collector_is_down_go_out_after_a_restart_and_sent_ones_never_again()
    {
        var accepted = new List<string>();
        Func<LocalRequest, LocalResponse, Task> accept = async (request, r) =>
        {
            lock (accepted) accepted.Add(request.Body);
            await r.SendAsync(200, "{}");
        };
        var journal = new EventJournal(JournalPath);
        using (var server = new LocalHttpServer(accept))
        using (var uploader = new BatchUploader(journal, new Uri(server.Url()), _log, Quick))
        {
            journal.Append(Event(0));
            uploader.Notify();
            // Waits for the sent mark and not just for the request to arrive: stopping between the
            // two would leave event 0 pending, and a later run would send it again.
            WaitFor(() => journal.SentOffset() == new FileInfo(JournalPath).Length, "first batch marked sent");
        }

        // Down: nobody listens, the run ends with events unsent.
        int deadPort;
        // Starts a server only to learn a port and closes it at once, so connections to that port
        // find no listener.
        using (var gone = LocalHttpServer.Answering(200, "")) deadPort = gone.Port;
        using (var uploader = new BatchUploader(journal, new Uri($"http://127.0.0.1:{deadPort}/"), _log, Quick))
        {
            for (int i = 1; i < 6; i++)
            {
                journal.Append(Event(i));
                uploader.Notify();
            }
            Thread.Sleep(150);
        }

        // The next run, on the same files, with the collector back.
        var reopened = new EventJournal(JournalPath);
        using (var server = new LocalHttpServer(accept))
        using (var uploader = new BatchUploader(reopened, new Uri(server.Url()), _log, Quick))
        {
            // Notify is not called in this run, so the uploader has to find the five waiting
            // events by itself.
            WaitFor(() => { lock (accepted) return Ids(accepted).Count >= 6; }, "queued events");
            Thread.Sleep(100);
        }
        lock (accepted) Assert.Equal(Enumerable.Range(0, 6).Select(i => "id-" + i), Ids(accepted));
    }

    [Fact]
    public void A_line_torn_by_a_crash_is_ended_and_skipped_and_the_events_around_it_are_sent()
    {
        // Leaves a whole first line and 20 characters of a second with no line end, as an
        // interrupted write would. The append below has to end that fragment first, or event 2
        // would be joined to it and lost as well.
        File.WriteAllText(JournalPath, Event(0) + "\n" + Event(1)[..20]);
        var journal = new EventJournal(JournalPath);
        journal.Append(Event(2));
        var accepted = new List<string>();
        using var server = new LocalHttpServer(async (request, r) =>
        {
            lock (accepted) accepted.Add(request.Body);
            await r.SendAsync(200, "{}");
        });
        // The offset must reach the end of the file, which shows that the torn line is passed over
        // and does not block what follows.
        using (var uploader = new BatchUploader(journal, new Uri(server.Url()), _log, Quick))
            WaitFor(() => journal.SentOffset() == new FileInfo(JournalPath).Length, "the whole journal sent");
        lock (accepted) Assert.Equal(["id-0", "id-2"], Ids(accepted));
        Assert.Contains(_log.Lines, l => l.StartsWith("Analytics journal line skipped", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("999999")]
    public void A_missing_damaged_or_impossible_sent_mark_means_nothing_was_sent(string mark)
    {
        var journal = new EventJournal(JournalPath);
        journal.Append(Event(0));
        // Overwrites the mark with an empty text, a non-number, or an offset far beyond the one
        // short line in the journal.
        File.WriteAllText(journal.MarkPath, mark);
        Assert.Equal(0, journal.SentOffset());
        var (lines, start, end) = journal.Pending(10, 4096);
        Assert.Equal([Event(0)], lines);
        // The pending range starts at byte 0 and ends at the file's length, so it includes the
        // line end that the returned text leaves out.
        Assert.Equal((0L, new FileInfo(JournalPath).Length), (start, end));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}

using System.Text;
using System.Text.Json;
using CarHauler.Platform.Core;
using CarHauler.Platform.Web;

namespace CarHauler.Platform.Analytics;

/// <summary>
/// Sends the journal's unsent lines to a collector in batches, from a background task: POST {"events":[...]}, and on a
/// 2xx answer move the sent mark past the batch. A refusal, an error status or no connection waits (doubling up to a
/// limit) and tries the same batch again. Every line carries an "id", so a collector that saw a batch whose answer
/// was lost (the game quit in between) can recognise it when it comes again.
/// </summary>
public sealed class BatchUploader : IDisposable
{
    private readonly EventJournal _journal;
    private readonly Uri _collector;
    private readonly UploadOptions _options;
    private readonly GameLog _log;
    private static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(1);
    private readonly CancellationTokenSource _stop = new();
    private readonly CancellationTokenSource _abandon = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Task _loop;
    private int _failures;
    private volatile bool _finishing;
    private int _batchesSent;

    /// <summary>Starts sending at once.</summary>
    public BatchUploader(EventJournal journal, Uri collector, GameLog log, UploadOptions? options = null)
    {
        if (!WebAddress.IsHttp(collector)) throw new ArgumentException("The analytics collector must be an http or https address", nameof(collector));
        _journal = journal;
        _collector = collector;
        _log = log;
        _options = options ?? new UploadOptions();
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Batches the collector has accepted in this run.</summary>
    public int BatchesSent => Volatile.Read(ref _batchesSent);

    /// <summary>Tells the uploader a line was appended; returns at once.</summary>
    public void Notify()
    {
        if (_wake.CurrentCount == 0) _wake.Release();
    }

    private async Task RunAsync()
    {
        var token = _stop.Token;
        var backOff = _options.FirstBackOff;
        while (!token.IsCancellationRequested)
        {
            try
            {
                var (lines, start, end) = _journal.Pending(_options.BatchSize, _options.BatchBytes);
                if (end == start)
                {
                    if (_finishing) return;
                    await _wake.WaitAsync(_options.IdlePoll, token).ConfigureAwait(false);
                    continue;
                }
                var events = lines.Where(IsObject).ToList();
                var result = events.Count == 0 ? null : await WebCalls.PostJsonAsync(_collector, Body(events), _options.Timeout, _abandon.Token).ConfigureAwait(false);
                if (result == null || result.Succeeded)
                {
                    _journal.MarkSent(end);
                    if (result != null) Interlocked.Increment(ref _batchesSent);
                    if (_failures > 0) _log.Warn($"Analytics upload to {WebAddress.ForLog(_collector)} works again after {_failures} failed attempts");
                    _failures = 0;
                    backOff = _options.FirstBackOff;
                    continue;
                }
                if (_finishing) return; // no back-off at exit: the batch waits for the next run
                _failures++;
                if (_failures == 1 || IsPowerOfTwo(_failures))
                    _log.Warn($"Analytics upload to {WebAddress.ForLog(_collector)} failed ({result.Error}); attempt {_failures}, next in {backOff.TotalSeconds:0.###} s");
                await BackOffAsync(backOff, token).ConfigureAwait(false);
                backOff = TimeSpan.FromTicks(Math.Min(backOff.Ticks * 2, _options.MaxBackOff.Ticks));
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warn("Analytics journal unavailable: " + e.Message);
                try
                {
                    await BackOffAsync(backOff, token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    // New events do not cut a back-off short (that would hammer a collector that is down); stopping does.
    private async Task BackOffAsync(TimeSpan wait, CancellationToken token)
    {
        var until = DateTime.UtcNow + wait;
        while (!_finishing)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return;
            await _wake.WaitAsync(left, token).ConfigureAwait(false);
        }
    }

    private static bool IsPowerOfTwo(int n) => (n & (n - 1)) == 0;

    private bool IsObject(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return true;
        }
        catch (JsonException)
        {
        }
        _log.Warn("Analytics journal line skipped, not a JSON object: " + (line.Length > 80 ? line[..80] + "..." : line));
        return false;
    }

    private static string Body(IReadOnlyList<string> events)
    {
        var sb = new StringBuilder("{\"events\":[");
        for (int i = 0; i < events.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(events[i]);
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>
    /// Stops sending: for a moment it goes on with what is waiting (and hears the answer of a POST in flight), then
    /// stops; what is still unsent stays in the journal for the next run.
    /// </summary>
    public void Dispose()
    {
        if (_finishing) return;
        _finishing = true;
        Notify();
        _stop.CancelAfter(StopGrace);
        _abandon.CancelAfter(StopGrace);
        try
        {
            if (!_loop.Wait(StopGrace + TimeSpan.FromMilliseconds(500))) return;
        }
        catch (AggregateException e)
        {
            _log.Warn("Analytics uploader stopped on an error: " + e.GetBaseException().Message);
        }
        _stop.Dispose();
        _abandon.Dispose();
        _wake.Dispose();
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using CarHauler.Platform.Analytics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Services;

namespace CarHauler.Game.Services;

/// <summary>One recorded analytics event: a name and its integer parameters (none for an event sent by name alone).</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, int> Parameters)
{
    /// <summary>False for an event sent by name alone.</summary>
    public bool HasData { get; init; } = true;
}

/// <summary>
/// The analytics service every sender calls. Events are kept in memory for this run and, once a file is set, appended
/// to it as JSON lines (time, name, data, id). With a collector set, the file is also the offline queue that a
/// background uploader sends in batches. Sending never fails the game: a file that cannot be written is logged.
/// </summary>
public sealed class Analytics : IDisposable
{
    private readonly List<AnalyticsEvent> _events = new();
    private readonly GameLog? _log;
    private readonly TimeProvider _time;
    private readonly Func<bool> _collecting;
    private EventJournal? _journal;
    private BatchUploader? _uploader;

    /// <summary>Creates a service; the log hears about files that cannot be written.</summary>
    public Analytics(GameLog? log = null, TimeProvider? time = null, Func<bool>? collecting = null)
    {
        _log = log;
        _time = time ?? TimeProvider.System;
        _collecting = collecting ?? (() => true);
    }

    /// <summary>The events recorded so far, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>Appends events to this file from now on (null: memory only).</summary>
    public void SetFile(string? path)
    {
        StopSending();
        _journal = path == null ? null : new EventJournal(path);
    }

    /// <summary>Sends the file's unsent events to <paramref name="collector"/> from a background task (needs a file).</summary>
    public void SendTo(Uri collector, UploadOptions? options = null)
    {
        if (_journal == null) throw new InvalidOperationException("Analytics needs a file before it can send: it is the offline queue.");
        StopSending();
        _uploader = new BatchUploader(_journal, collector, _log ?? new GameLog(), options);
        _uploader.Notify();
    }

    /// <summary>Records a custom event sent by name alone.</summary>
    public void CustomEvent(string name) => Record(new AnalyticsEvent(name, new Dictionary<string, int>()) { HasData = false });

    /// <summary>Records a custom event with integer parameters.</summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, int> parameters) =>
        Record(new AnalyticsEvent(name, new Dictionary<string, int>(parameters)));

    /// <summary>
    /// Records a numbered event for the mission at 0-based <paramref name="missionIndex"/>: level n = index + 1, name
    /// <paramref name="prefix"/> + n, one entry "Level" + n = n.
    /// </summary>
    public void LevelEvent(string prefix, int missionIndex)
    {
        int n = missionIndex + 1;
        string level = n.ToString(CultureInfo.InvariantCulture);
        CustomEvent(prefix + level, new Dictionary<string, int> { ["Level" + level] = n });
    }

    private void Record(AnalyticsEvent e)
    {
        _events.Add(e);
        if (_journal == null || !_collecting()) return;
        try
        {
            _journal.Append(Line(e));
            _uploader?.Notify();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warn("Analytics file unavailable: " + ex.Message);
        }
    }

    private string Line(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _time.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("name", e.Name);
            if (e.HasData)
            {
                json.WriteStartObject("data");
                foreach (var (key, value) in e.Parameters) json.WriteNumber(key, value);
                json.WriteEndObject();
            }
            else
            {
                json.WriteNull("data");
            }
            json.WriteString("id", Guid.NewGuid().ToString("N"));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void StopSending()
    {
        _uploader?.Dispose();
        _uploader = null;
    }

    /// <summary>Stops the uploader; what it had not sent waits in the file for the next run.</summary>
    public void Dispose() => StopSending();

    /// <summary>The service of this engine, created on first use; it writes while the app-services SDK collects.</summary>
    public static Analytics Of(Engine engine)
    {
        var a = engine.Service<Analytics>();
        if (a != null) return a;
        a = new Analytics(engine.Log, collecting: () => engine.Service<AppServicesSdk>()?.AnalyticsCollectionEnabled ?? true);
        engine.AddService(a);
        return a;
    }
}

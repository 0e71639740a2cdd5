using System.Text.Json;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Services;

/// <summary>One recorded analytics event: a name and its integer parameters.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, int> Parameters);

/// <summary>
/// Analytics recorder: keeps the events of this run in memory and, once a file is set, appends each as one JSON
/// line. A file that cannot be written leaves the events in memory only.
/// </summary>
public sealed class Analytics
{
    private readonly List<AnalyticsEvent> _events = new();
    private readonly GameLog? _log;
    private string? _path;

    /// <summary>Creates a recorder; the log hears about files that cannot be written.</summary>
    public Analytics(GameLog? log = null) => _log = log;

    /// <summary>The events recorded so far, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>Appends events to this file from now on (null: memory only).</summary>
    public void SetFile(string? path) => _path = path;

    /// <summary>Records a custom event with integer parameters.</summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, int> parameters)
    {
        var e = new AnalyticsEvent(name, new Dictionary<string, int>(parameters));
        _events.Add(e);
        if (_path == null) return;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.AppendAllText(_path, JsonSerializer.Serialize(new { name = e.Name, parameters = e.Parameters }) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warn("Analytics file unavailable: " + ex.Message);
        }
    }

    /// <summary>The recorder of this engine, created on first use.</summary>
    public static Analytics Of(Engine engine)
    {
        var a = engine.Service<Analytics>();
        if (a != null) return a;
        a = new Analytics(engine.Log);
        engine.AddService(a);
        return a;
    }
}

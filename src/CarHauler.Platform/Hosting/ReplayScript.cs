using System.Globalization;
using CarHauler.Platform.Input;

namespace CarHauler.Platform.Hosting;

/// <summary>What one line of a replay does.</summary>
public enum ReplayAction
{
    /// <summary>Press the active, interactable button of that name.</summary>
    Click,

    /// <summary>A key goes down.</summary>
    KeyDown,

    /// <summary>A key comes up.</summary>
    KeyUp,

    /// <summary>End the run.</summary>
    Quit,
}

/// <summary>One timed input event: seconds of unscaled time since the start, what happens, and its line in the file.</summary>
public sealed record ReplayEvent(double Seconds, ReplayAction Action, string Button, Key Key, int Line)
{
    /// <summary>The event as a line of the file.</summary>
    public string Format()
    {
        string time = (Math.Floor(Seconds * 1e6) / 1e6).ToString("0.######", CultureInfo.InvariantCulture);
        return Action switch
        {
            ReplayAction.Click => $"{time} click {Button}",
            ReplayAction.KeyDown => $"{time} key {Key} down",
            ReplayAction.KeyUp => $"{time} key {Key} up",
            _ => $"{time} quit",
        };
    }
}

/// <summary>A replay file could not be used; the message names the file and the line.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>
/// The replay file format, one event a line: seconds of unscaled time since the start, then <c>click NAME</c>,
/// <c>key KEY down</c>, <c>key KEY up</c> or <c>quit</c>. Blank lines and lines starting with '#' are skipped;
/// times never go backwards.
/// </summary>
public static class ReplayScript
{
    /// <summary>Reads a replay file; throws <see cref="ReplayException"/> naming the first bad line.</summary>
    public static IReadOnlyList<ReplayEvent> Load(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"Replay {path} could not be read: {e.Message}");
        }
        return Parse(lines, path);
    }

    /// <summary>Reads replay lines; <paramref name="source"/> names them in errors.</summary>
    public static IReadOnlyList<ReplayEvent> Parse(IReadOnlyList<string> lines, string source)
    {
        var events = new List<ReplayEvent>();
        double last = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            string text = lines[i].Trim();
            if (text.Length == 0 || text[0] == '#') continue;
            int number = i + 1;
            string Where() => $"Replay {source} line {number} ('{text}')";
            string[] parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds) || seconds < 0)
                throw new ReplayException($"{Where()}: '{parts[0]}' is not a time in seconds");
            if (seconds < last) throw new ReplayException($"{Where()}: the time goes back from {last.ToString(CultureInfo.InvariantCulture)}");
            last = seconds;
            if (parts.Length < 2) throw new ReplayException($"{Where()}: a time needs an event after it (click, key or quit)");
            ReplayEvent e = parts[1] switch
            {
                "click" when parts.Length == 3 => new ReplayEvent(seconds, ReplayAction.Click, parts[2], Key.None, number),
                "click" => throw new ReplayException($"{Where()}: click takes one button name"),
                "key" when parts.Length == 4 => KeyEvent(seconds, parts[2], parts[3], number, Where),
                "key" => throw new ReplayException($"{Where()}: key takes a key name and 'down' or 'up'"),
                "quit" when parts.Length == 2 => new ReplayEvent(seconds, ReplayAction.Quit, "", Key.None, number),
                "quit" => throw new ReplayException($"{Where()}: quit takes nothing after it"),
                _ => throw new ReplayException($"{Where()}: unknown event '{parts[1]}' (click, key or quit)"),
            };
            events.Add(e);
        }
        return events;
    }

    private static ReplayEvent KeyEvent(double seconds, string name, string edge, int line, Func<string> where)
    {
        if (!Enum.TryParse(name, ignoreCase: false, out Key key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(name, out _))
            throw new ReplayException($"{where()}: unknown key '{name}'");
        return edge switch
        {
            "down" => new ReplayEvent(seconds, ReplayAction.KeyDown, "", key, line),
            "up" => new ReplayEvent(seconds, ReplayAction.KeyUp, "", key, line),
            _ => throw new ReplayException($"{where()}: a key goes 'down' or 'up', not '{edge}'"),
        };
    }
}

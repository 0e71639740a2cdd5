namespace CarHauler.Platform.Core;

/// <summary>The game's log: fixed lines to a file in the data folder, to the console when verbose, and kept in memory for tests.</summary>
public sealed class GameLog : IDisposable
{
    private const int KeptLines = 20000;
    private readonly object _gate = new();
    // Room for a long session's lines from the start: a queue growing as it fills made garbage in play.
    private readonly Queue<string> _recent = new(4096);
    private StreamWriter? _file;

    /// <summary>Echo every line to the console.</summary>
    public bool Verbose { get; set; }

    /// <summary>Opens (appends to) the log file at <paramref name="path"/>; a file that cannot be opened leaves the log in memory only.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            // Opening a pipe for writing waits for a reader: a pipe named like the log would hang the start.
            if (Storage.FileKind.Of(path) is not (Storage.PathKind.File or Storage.PathKind.Missing or Storage.PathKind.Unknown))
            {
                _file = null;
                Write("warn", $"Log file unavailable: {path} is not a plain file");
                return;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Write("warn", "Log file unavailable: " + e.Message);
            }
        }
    }

    /// <summary>An ordinary trace line.</summary>
    public void Info(string line) => Write("info", line);

    /// <summary>A line the game marks as an error.</summary>
    public void Error(string line) => Write("error", line);

    /// <summary>A line about the platform itself (store, files), not a game text.</summary>
    public void Warn(string line) => Write("warn", line);

    /// <summary>Lines written so far (the most recent ones), oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    /// <summary>How many kept lines equal <paramref name="line"/> exactly.</summary>
    public int Count(string line)
    {
        lock (_gate) return _recent.Count(l => l == line);
    }

    private void Write(string level, string line)
    {
        lock (_gate)
        {
            _recent.Enqueue(line);
            if (_recent.Count > KeptLines) _recent.Dequeue();
            try
            {
                WriteToFile(level, line);
            }
            catch (IOException)
            {
                _file = null; // a full disk must not stop the game
            }
            if (Verbose) Console.WriteLine(level == "info" ? line : $"[{level}] {line}");
        }
    }

    // Written piece by piece and flushed once: a formatted string per line was garbage on every logged frame.
    private void WriteToFile(string level, string line)
    {
        if (_file == null) return;
        Span<char> stamp = stackalloc char[40];
        DateTime.UtcNow.TryFormat(stamp, out int n, "O", System.Globalization.CultureInfo.InvariantCulture);
        _file.Write(stamp[..n]);
        _file.Write(' ');
        _file.Write(level);
        _file.Write(' ');
        _file.WriteLine(line);
        _file.Flush();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}

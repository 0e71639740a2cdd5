using System.Globalization;
using System.Text;

namespace CarHauler.Platform.Analytics;

/// <summary>
/// The analytics file: one JSON object a line, appended as events happen, and the offline queue of the uploader.
/// A second small file holds how far the file has been sent, so a restart neither sends a line twice nor skips one.
/// Lines are read only up to their newline, so the uploader never takes half a line that is still being written.
/// </summary>
public sealed class EventJournal
{
    private readonly object _writeGate = new();

    /// <summary>Opens (or starts) the journal at <paramref name="path"/>; its sent mark lives beside it.</summary>
    public EventJournal(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        MarkPath = Path + ".sent";
        TerminateTornLine();
    }

    /// <summary>The journal file.</summary>
    public string Path { get; }

    /// <summary>The file that holds the byte offset up to which lines have been sent.</summary>
    public string MarkPath { get; }

    /// <summary>Appends one line (no newline inside); throws IOException when the file cannot be written.</summary>
    public void Append(string line)
    {
        lock (_writeGate)
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            file.Write(bytes, 0, bytes.Length);
        }
    }

    /// <summary>Offset up to which lines have been sent (0 when the mark is missing, damaged, or past the end of the file).</summary>
    public long SentOffset()
    {
        long length = File.Exists(Path) ? new FileInfo(Path).Length : 0;
        try
        {
            if (!File.Exists(MarkPath)) return 0;
            return long.TryParse(File.ReadAllText(MarkPath).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long mark) && mark <= length ? mark : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Up to <paramref name="maxLines"/> whole lines after the sent mark (<c>Start</c>), and the offset just past the
    /// last of them (<c>End</c>); End equals Start when nothing is waiting.
    /// </summary>
    public (IReadOnlyList<string> Lines, long Start, long End) Pending(int maxLines, int maxBytes)
    {
        long start = SentOffset();
        var lines = new List<string>();
        if (!File.Exists(Path)) return (lines, start, start);
        using var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (start >= file.Length) return (lines, start, start);
        file.Seek(start, SeekOrigin.Begin);
        var buffer = new byte[Math.Min(maxBytes, (int)Math.Min(int.MaxValue, file.Length - start))];
        int read = file.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        long end = start;
        int lineStart = 0;
        for (int i = 0; i < read && lines.Count < maxLines; i++)
        {
            if (buffer[i] != (byte)'\n') continue;
            lines.Add(Encoding.UTF8.GetString(buffer, lineStart, i - lineStart).TrimEnd('\r'));
            lineStart = i + 1;
            end = start + lineStart;
        }
        // One line longer than a whole batch would stall the queue: pass it by as sent.
        if (lines.Count == 0 && read == maxBytes) end = SkipPastNextNewline(file, start, start + read);
        return (lines, start, end);
    }

    /// <summary>Records that every line before <paramref name="end"/> has been sent; written aside and moved over.</summary>
    public void MarkSent(long end)
    {
        string temp = MarkPath + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            var bytes = Encoding.ASCII.GetBytes(end.ToString(CultureInfo.InvariantCulture));
            file.Write(bytes, 0, bytes.Length);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, MarkPath, overwrite: true);
    }

    private static long SkipPastNextNewline(FileStream file, long start, long from)
    {
        file.Seek(from, SeekOrigin.Begin);
        int b;
        while ((b = file.ReadByte()) >= 0)
            if (b == '\n') return file.Position;
        return start; // still being written: wait for its end
    }

    // A crash in the middle of a write leaves a line without its newline; end it so the next event starts clean.
    private void TerminateTornLine()
    {
        try
        {
            if (!File.Exists(Path)) return;
            using var file = new FileStream(Path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            if (file.Length == 0) return;
            file.Seek(-1, SeekOrigin.End);
            if (file.ReadByte() != '\n') file.WriteByte((byte)'\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unwritable: Append reports it when the first event comes.
        }
    }
}

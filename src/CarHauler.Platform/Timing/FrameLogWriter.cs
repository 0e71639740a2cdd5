using System.Globalization;
using System.Text;

namespace CarHauler.Platform.Timing;

/// <summary>Writes one text line per frame; formats into a fixed buffer so that logging adds no garbage to the frames it measures.</summary>
public sealed class FrameLogWriter : IDisposable
{
    /// <summary>The first line of every frame log: the columns.</summary>
    public const string Header = "# frame_ms update_ms physics_ms draw_ms alloc_bytes";

    private readonly StreamWriter _writer;
    private readonly char[] _line = new char[160];

    private FrameLogWriter(StreamWriter writer) => _writer = writer;

    /// <summary>Creates (or replaces) the log file; throws <see cref="IOException"/> naming the file when it cannot be written.</summary>
    public static FrameLogWriter Create(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            var writer = new StreamWriter(stream, new UTF8Encoding(false), 1 << 16) { NewLine = "\n" };
            writer.WriteLine(Header);
            return new FrameLogWriter(writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"The frame log '{path}' cannot be written: {e.Message}", e);
        }
    }

    /// <summary>Appends one frame's line.</summary>
    public void Write(in FrameSample s)
    {
        var span = _line.AsSpan();
        int n = 0;
        n += Put(span[n..], s.FrameMs);
        n += Put(span[n..], s.UpdateMs);
        n += Put(span[n..], s.PhysicsMs);
        n += Put(span[n..], s.DrawMs);
        s.AllocatedBytes.TryFormat(span[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
        span[n++] = '\n';
        _writer.Write(span[..n]);
    }

    private static int Put(Span<char> to, double ms)
    {
        ms.TryFormat(to, out int w, "0.000", CultureInfo.InvariantCulture);
        to[w] = ' ';
        return w + 1;
    }

    /// <summary>Flushes and closes the file.</summary>
    public void Dispose() => _writer.Dispose();
}

namespace CarHauler.Raylib.Audio;

/// <summary>Copies a clip's samples into stream buffers from a play cursor, wrapping when it loops.</summary>
public static class SampleFeeder
{
    /// <summary>
    /// Fills <paramref name="buffer"/> from <paramref name="samples"/> at <paramref name="cursor"/> and moves the
    /// cursor on; past the end a looping clip starts over and a single one leaves silence. Returns false once a
    /// single clip has nothing more to play.
    /// </summary>
    public static bool Fill(Span<float> buffer, float[] samples, ref long cursor, bool loop)
    {
        int n = samples.Length;
        if (n == 0)
        {
            buffer.Clear();
            return false;
        }
        int written = 0;
        while (written < buffer.Length)
        {
            if (cursor >= n)
            {
                if (!loop)
                {
                    buffer[written..].Clear();
                    return written > 0;
                }
                cursor %= n;
            }
            int take = (int)Math.Min(buffer.Length - written, n - cursor);
            samples.AsSpan((int)cursor, take).CopyTo(buffer[written..]);
            written += take;
            cursor += take;
        }
        return true;
    }
}

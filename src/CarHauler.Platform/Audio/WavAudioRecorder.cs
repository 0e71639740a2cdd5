using CarHauler.Platform.Timing;

namespace CarHauler.Platform.Audio;

/// <summary>
/// Writes what the mixer plays to a 16-bit mono WAV stream. The output advances with the game clock's unscaled frame
/// time, so a headless run on a fixed step gives the same file every time and sound can be measured with no card.
/// </summary>
public sealed class WavAudioRecorder : IAudioDevice, IDisposable
{
    /// <summary>Samples per second of the recording.</summary>
    public const int DefaultSampleRate = 44100;

    private const int HeaderBytes = 44;
    private const int Chunk = 2048;
    private readonly Stream _out;
    private readonly Clock _clock;
    private readonly VoiceRenderer _renderer;
    private readonly float[] _mix = new float[Chunk];
    private readonly byte[] _bytes = new byte[Chunk * 2];
    private readonly double _startTime;
    private bool _closed;

    /// <summary>Records onto <paramref name="output"/> (seekable, writable; the recorder owns and closes it) from the clock's time now.</summary>
    public WavAudioRecorder(Stream output, Clock clock, int sampleRate = DefaultSampleRate)
    {
        _out = output ?? throw new ArgumentNullException(nameof(output));
        if (!output.CanWrite || !output.CanSeek) throw new ArgumentException("The recording needs a writable, seekable stream.", nameof(output));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _renderer = new VoiceRenderer(sampleRate);
        _startTime = clock.UnscaledTime;
        WriteHeader();
    }

    /// <summary>Samples written so far.</summary>
    public long SamplesWritten { get; private set; }

    /// <summary>Output samples per second.</summary>
    public int SampleRate => _renderer.SampleRate;

    /// <summary>Opens <paramref name="path"/> for a recording; throws <see cref="IOException"/> with a clear message when it cannot be written.</summary>
    public static WavAudioRecorder Create(string path, Clock clock)
    {
        try
        {
            return new WavAudioRecorder(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read), clock);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException or NotSupportedException or ArgumentException)
        {
            throw new IOException($"The sound recording '{path}' cannot be written: {e.Message}", e);
        }
    }

    /// <inheritdoc />
    public void Sync(IReadOnlyList<AudioVoice> voices, float listenerVolume)
    {
        if (_closed) return;
        long target = (long)Math.Round((_clock.UnscaledTime - _startTime) * SampleRate);
        long length = target - SamplesWritten;
        for (long done = 0; done < length;)
        {
            int n = (int)Math.Min(Chunk, length - done);
            _renderer.Render(_mix.AsSpan(0, n), done, length);
            WriteSamples(n);
            done += n;
        }
        _renderer.Update(voices, listenerVolume);
    }

    /// <summary>Brings the header's lengths up to date, so the file is readable even if the game never closes it.</summary>
    public void Flush()
    {
        if (_closed) return;
        long end = _out.Position;
        long data = SamplesWritten * 2;
        _out.Position = 4;
        WriteInt((int)Math.Min(int.MaxValue, 36 + data));
        _out.Position = 40;
        WriteInt((int)Math.Min(int.MaxValue, data));
        _out.Position = end;
        _out.Flush();
    }

    /// <summary>Finishes the header and closes the stream.</summary>
    public void Dispose()
    {
        if (_closed) return;
        Flush();
        _closed = true;
        _out.Dispose();
    }

    private void WriteSamples(int n)
    {
        for (int i = 0; i < n; i++)
        {
            float v = Math.Clamp(_mix[i], -1f, 1f);
            short s = (short)MathF.Round(v * short.MaxValue);
            _bytes[2 * i] = (byte)s;
            _bytes[2 * i + 1] = (byte)(s >> 8);
        }
        _out.Write(_bytes, 0, n * 2);
        SamplesWritten += n;
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1);
        BitConverter.TryWriteBytes(h[22..], (short)1);
        BitConverter.TryWriteBytes(h[24..], SampleRate);
        BitConverter.TryWriteBytes(h[28..], SampleRate * 2);
        BitConverter.TryWriteBytes(h[32..], (short)2);
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        _out.Write(h);
        Flush();
    }

    private void WriteInt(int v)
    {
        Span<byte> b = stackalloc byte[4];
        BitConverter.TryWriteBytes(b, v);
        _out.Write(b);
    }
}

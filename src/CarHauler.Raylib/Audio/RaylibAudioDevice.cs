using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Raylib.Audio;

/// <summary>
/// Sound through raylib: each voice the mixer reports plays on its own stream, fed from the clip's samples,
/// with the voice's volume and pitch; the listener volume is the master volume.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int ChunkFrames = 1024;
    private readonly Dictionary<long, VoiceStream> _streams = new();
    private readonly HashSet<long> _seen = new();
    private readonly List<long> _gone = new();
    private readonly float[] _chunk = new float[ChunkFrames];
    private bool _open = true;

    private RaylibAudioDevice() { }

    /// <summary>Voices with a stream now.</summary>
    public int ActiveStreams => _streams.Count;

    /// <summary>Opens the sound output, or returns null (and logs once) when the machine has none.</summary>
    public static RaylibAudioDevice? TryOpen(GameLog log)
    {
        try
        {
            InitAudioDevice();
            if (IsAudioDeviceReady())
            {
                SetAudioStreamBufferSizeDefault(ChunkFrames);
                return new RaylibAudioDevice();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warn("Audio library missing, sound is off: " + e.Message);
            return null;
        }
        log.Warn("No audio device, sound is off");
        return null;
    }

    /// <inheritdoc />
    public void Sync(IReadOnlyList<AudioVoice> voices, float listenerVolume)
    {
        if (!_open) return;
        SetMasterVolume(Math.Clamp(listenerVolume, 0f, 1f));
        _seen.Clear();
        // By index: a foreach over the interface would allocate every frame.
        for (int i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            _seen.Add(voice.Id);
            if (!_streams.TryGetValue(voice.Id, out var stream))
            {
                stream = new VoiceStream(voice);
                _streams[voice.Id] = stream;
                Feed(stream);
                Feed(stream);
                PlayAudioStream(stream.Stream);
            }
            SetAudioStreamVolume(stream.Stream, voice.Volume);
            SetAudioStreamPitch(stream.Stream, voice.Pitch);
            Feed(stream);
        }
        _gone.Clear();
        foreach (var id in _streams.Keys)
            if (!_seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone)
        {
            _streams[id].Dispose();
            _streams.Remove(id);
        }
    }

    /// <summary>Stops every stream and closes the output.</summary>
    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        foreach (var s in _streams.Values) s.Dispose();
        _streams.Clear();
        CloseAudioDevice();
    }

    private void Feed(VoiceStream s)
    {
        // Streams hold two buffers; refill whichever has been played.
        if (!IsAudioStreamProcessed(s.Stream)) return;
        SampleFeeder.Fill(_chunk, s.Voice.Clip.Samples, ref s.Cursor, s.Voice.Loop);
        fixed (float* p = _chunk) UpdateAudioStream(s.Stream, p, ChunkFrames);
    }

    private sealed class VoiceStream : IDisposable
    {
        public VoiceStream(AudioVoice voice)
        {
            Voice = voice;
            Stream = LoadAudioStream((uint)voice.Clip.SampleRate, 32, 1);
            Cursor = (long)(voice.Position * voice.Clip.SampleRate);
        }

        public AudioVoice Voice { get; }

        public AudioStream Stream { get; }

        public long Cursor;

        public void Dispose()
        {
            StopAudioStream(Stream);
            UnloadAudioStream(Stream);
        }
    }
}

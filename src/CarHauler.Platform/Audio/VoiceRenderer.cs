namespace CarHauler.Platform.Audio;

/// <summary>
/// Mixes the mixer's voices into one mono signal at a fixed output rate, the way a sound card would hear them: each
/// frame's voices play over the next stretch of output, with volume ramped from the last frame's to this one's so
/// level changes do not click. Pitch resamples the clip (linear interpolation). No allocation once warmed up.
/// </summary>
public sealed class VoiceRenderer
{
    private Slot[] _slots = new Slot[32];
    private int _count;
    private long _stamp;

    /// <summary>Creates a renderer for an output rate in samples per second.</summary>
    public VoiceRenderer(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be positive.");
        SampleRate = sampleRate;
    }

    /// <summary>Output samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Voices being rendered now.</summary>
    public int VoiceCount => _count;

    /// <summary>Mixes the voices of the last <see cref="Update"/> into <paramref name="output"/> (overwritten).</summary>
    /// <param name="output">The stretch of output to fill.</param>
    /// <param name="rampStart">Where this stretch starts within the frame's whole stretch (for the volume ramp).</param>
    /// <param name="rampLength">Length of the frame's whole stretch.</param>
    public void Render(Span<float> output, long rampStart, long rampLength)
    {
        output.Clear();
        double len = Math.Max(1, rampLength);
        for (int s = 0; s < _count; s++)
        {
            ref var slot = ref _slots[s];
            if (slot.Done) continue;
            var clip = slot.Voice.Clip.Samples;
            int n = clip.Length;
            if (n == 0)
            {
                slot.Done = true;
                continue;
            }
            double step = slot.Pitch * slot.Voice.Clip.SampleRate / SampleRate;
            double cursor = slot.Cursor;
            for (int i = 0; i < output.Length; i++)
            {
                if (cursor >= n)
                {
                    if (!slot.Loop)
                    {
                        slot.Done = true;
                        break;
                    }
                    cursor %= n;
                }
                int a = (int)cursor;
                int b = a + 1 < n ? a + 1 : slot.Loop ? 0 : a;
                float frac = (float)(cursor - a);
                float sample = clip[a] + (clip[b] - clip[a]) * frac;
                float gain = slot.FromGain + (slot.ToGain - slot.FromGain) * (float)((rampStart + i) / len);
                output[i] += sample * gain;
                cursor += step;
            }
            slot.Cursor = cursor;
        }
    }

    /// <summary>Takes this frame's voices and listener volume for the stretch of output that follows.</summary>
    public void Update(IReadOnlyList<AudioVoice> voices, float listenerVolume)
    {
        _stamp++;
        float listener = float.IsFinite(listenerVolume) ? Math.Clamp(listenerVolume, 0f, 1f) : 0f;
        for (int v = 0; v < voices.Count; v++)
        {
            var voice = voices[v];
            float gain = voice.Volume * listener;
            int s = IndexOf(voice);
            if (s < 0)
            {
                if (_count == _slots.Length) Array.Resize(ref _slots, _count * 2);
                s = _count++;
                _slots[s] = new Slot
                {
                    Voice = voice,
                    Cursor = voice.Position * voice.Clip.SampleRate,
                    FromGain = gain,
                    ToGain = gain,
                };
            }
            else
            {
                _slots[s].FromGain = _slots[s].ToGain;
                _slots[s].ToGain = gain;
            }
            _slots[s].Pitch = voice.Pitch;
            _slots[s].Loop = voice.Loop;
            _slots[s].Stamp = _stamp;
        }
        // Voices the mixer no longer lists have stopped: their last stretch has been played.
        for (int s = _count - 1; s >= 0; s--)
        {
            if (_slots[s].Stamp == _stamp) continue;
            _slots[s] = _slots[--_count];
            _slots[_count] = default;
        }
    }

    private int IndexOf(AudioVoice voice)
    {
        for (int s = 0; s < _count; s++)
            if (ReferenceEquals(_slots[s].Voice, voice)) return s;
        return -1;
    }

    private struct Slot
    {
        public AudioVoice Voice;
        public double Cursor;
        public float Pitch;
        public float FromGain;
        public float ToGain;
        public bool Loop;
        public bool Done;
        public long Stamp;
    }
}

using CarHauler.Platform.Core;

namespace CarHauler.Platform.Audio;

/// <summary>
/// Everything that is playing, the global listener volume and the device that makes it heard. Voices run on
/// unscaled time, so a frozen game (time scale near 0) does not stretch its sounds. With the silent device
/// (the default) nothing is heard, yet play state and lengths behave the same.
/// </summary>
public sealed class AudioMixer : IFrameSystem
{
    private readonly Engine _engine;
    private readonly List<AudioVoice> _voices = new();
    private IAudioDevice _device = SilentAudioDevice.Instance;
    private float _listenerVolume = 1f;
    private float _masterVolume = 1f;

    /// <summary>Creates a mixer for an engine; <see cref="For"/> also registers it.</summary>
    public AudioMixer(Engine engine) => _engine = engine;

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Draw;

    /// <summary>The output; null sets the silent device.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set => _device = value ?? SilentAudioDevice.Instance;
    }

    /// <summary>A second output that hears the same mix as <see cref="Device"/> (the --audio-out recording); null for none.</summary>
    public IAudioDevice? Capture { get; set; }

    /// <summary>Global volume 0..1 applied on top of every voice (0 mutes the game).</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _listenerVolume;
    }

    /// <summary>
    /// The player's sound volume 0..1 (the settings), applied on top of the listener volume; kept apart from it so a
    /// dialog that mutes and unmutes the game does not undo the player's choice.
    /// </summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _masterVolume;
    }

    /// <summary>The voices playing now.</summary>
    public IReadOnlyList<AudioVoice> Playing
    {
        get
        {
            Refresh();
            return _voices;
        }
    }

    internal double Now => _engine.Clock.UnscaledTime;

    /// <summary>Starts a voice.</summary>
    public AudioVoice Play(AudioClip clip, bool loop = false, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = new AudioVoice(clip, loop, Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f), pitch, Now);
        _voices.Add(v);
        return v;
    }

    /// <summary>Plays a clip once, not tied to any source (UI clicks).</summary>
    public AudioVoice PlayOneShot(AudioClip clip, float volume = 1f) => Play(clip, false, volume);

    /// <summary>Stops a voice.</summary>
    public void Stop(AudioVoice? voice)
    {
        if (voice == null) return;
        voice.Stop();
        _voices.Remove(voice);
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        foreach (var v in _voices) v.Stop();
        _voices.Clear();
    }

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        Refresh();
        try
        {
            _device.Sync(_voices, _listenerVolume * _masterVolume);
        }
        catch (Exception e)
        {
            // A broken sound output must not stop the game: carry on silently.
            engine.Log.Warn("Audio device failed, sound is off: " + e.Message);
            _device = SilentAudioDevice.Instance;
        }
        if (Capture == null) return;
        try
        {
            Capture.Sync(_voices, _listenerVolume);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error("Sound recording failed, it stops here: " + e.Message);
            Capture = null;
        }
    }

    private void Refresh()
    {
        double now = Now;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            _voices[i].Advance(now);
            if (!_voices[i].IsPlaying) _voices.RemoveAt(i);
        }
    }

    /// <summary>The engine's mixer, created and registered on first use.</summary>
    public static AudioMixer For(Engine engine)
    {
        var m = engine.Service<AudioMixer>();
        if (m != null) return m;
        m = new AudioMixer(engine);
        engine.AddSystem(m);
        return m;
    }
}

/// <summary>The global listener volume of an engine (0 mutes everything).</summary>
public static class AudioListenerVolume
{
    /// <summary>The current listener volume.</summary>
    public static float Get(Engine engine) => AudioMixer.For(engine).ListenerVolume;

    /// <summary>Sets the listener volume, clamped to 0..1.</summary>
    public static void Set(Engine engine, float volume) => AudioMixer.For(engine).ListenerVolume = volume;
}

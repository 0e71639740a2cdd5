using CarHauler.Platform.Core;

namespace CarHauler.Platform.Audio;

/// <summary>Plays clips on a scene object: one main clip (optionally looping) plus any number of one-shots.</summary>
public sealed class AudioSource : Component
{
    private readonly List<AudioVoice> _oneShots = new();
    private AudioVoice? _main;
    private float _volume = 1f;
    private float _pitch = 1f;

    /// <summary>The main clip that <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>The main clip starts over at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the main clip each time the object becomes active.</summary>
    public bool PlayWhenActivated { get; set; }

    /// <summary>Volume 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
            if (_main != null) _main.Volume = _volume;
        }
    }

    /// <summary>Playback speed and pitch factor (1 = as recorded); the engine hum follows revs through it.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value)) return;
            _pitch = Math.Clamp(value, 0.01f, 8f);
            if (_main != null && ObjectOrNull != null) _main.SetPitch(_pitch, Mixer.Now);
        }
    }

    /// <summary>Whether the main clip or a one-shot is still playing (unscaled time; works with no device).</summary>
    public bool IsPlaying
    {
        get
        {
            if (ObjectOrNull == null) return false;
            double now = Mixer.Now;
            if (_main != null)
            {
                _main.Advance(now);
                if (!_main.IsPlaying) _main = null;
            }
            // A plain loop: this is asked every frame and must not allocate.
            for (int i = _oneShots.Count - 1; i >= 0; i--)
            {
                _oneShots[i].Advance(now);
                if (!_oneShots[i].IsPlaying) _oneShots.RemoveAt(i);
            }
            return _main != null || _oneShots.Count > 0;
        }
    }

    private AudioMixer Mixer => AudioMixer.For(Engine);

    /// <summary>Plays the main clip from its start (restarting it if it plays); nothing without a clip.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        Mixer.Stop(_main);
        _main = Mixer.Play(Clip, Loop, _volume, _pitch);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (ObjectOrNull == null) return;
        Mixer.Stop(_main);
        _main = null;
        foreach (var v in _oneShots) Mixer.Stop(v);
        _oneShots.Clear();
    }

    /// <summary>Plays a clip once on top of whatever plays; <see cref="Clip"/> stays as it is.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        _oneShots.Add(Mixer.Play(clip, false, _volume * Math.Clamp(volumeScale, 0f, 1f), _pitch));
    }

    protected internal override void Activated()
    {
        if (PlayWhenActivated) Play();
    }

    protected internal override void Deactivated() => Stop();

    protected internal override void Destroyed() => Stop();
}

namespace CarHauler.Platform.Audio;

/// <summary>One clip being played: what the device hears about. Play time runs on unscaled time.</summary>
public sealed class AudioVoice
{
    private static long _nextId;
    private float _pitch = 1f;
    private double _lastTime;

    internal AudioVoice(AudioClip clip, bool loop, float volume, float pitch, double now)
    {
        Id = Interlocked.Increment(ref _nextId);
        Clip = clip;
        Loop = loop;
        Volume = volume;
        Pitch = pitch;
        _lastTime = now;
    }

    /// <summary>Unique number of this voice, for the device to tell voices apart.</summary>
    public long Id { get; }

    /// <summary>The clip.</summary>
    public AudioClip Clip { get; }

    /// <summary>Starts over at the end.</summary>
    public bool Loop { get; internal set; }

    /// <summary>Volume 0..1 before the listener volume.</summary>
    public float Volume { get; internal set; }

    /// <summary>Playback speed (and pitch) factor, above 0.</summary>
    public float Pitch
    {
        get => _pitch;
        internal set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 8f) : 1f;
    }

    /// <summary>Play position in clip seconds (wraps when looping).</summary>
    public double Position { get; private set; }

    /// <summary>False once stopped or played to its end.</summary>
    public bool IsPlaying { get; private set; } = true;

    internal void Stop() => IsPlaying = false;

    /// <summary>Moves the play position up to <paramref name="now"/> (unscaled seconds).</summary>
    internal void Advance(double now)
    {
        if (!IsPlaying) return;
        double dt = now - _lastTime;
        _lastTime = now;
        if (dt <= 0) return;
        Position += dt * _pitch;
        double len = Clip.Length;
        if (len <= 0) { IsPlaying = Loop; Position = 0; return; }
        if (Position < len) return;
        if (Loop) Position %= len;
        else IsPlaying = false;
    }

    /// <summary>Changes pitch from now on (the position so far counts at the old pitch).</summary>
    internal void SetPitch(float pitch, double now)
    {
        Advance(now);
        Pitch = pitch;
    }
}

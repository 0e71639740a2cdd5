using CarHauler.Platform.Audio;

namespace CarHauler.Platform.Vehicles.Sound;

/// <summary>A looping clip on its own source that glides to a level instead of starting and stopping with a click.</summary>
public sealed class FadingLoop
{
    private readonly AudioSource _source;

    /// <summary>Plays <paramref name="clip"/> on <paramref name="source"/>, looping, from silence.</summary>
    public FadingLoop(AudioSource source, AudioClip clip)
    {
        _source = source;
        _source.Clip = clip;
        _source.Loop = true;
    }

    /// <summary>The level now, 0..1.</summary>
    public float Level { get; private set; }

    /// <summary>The source it plays on.</summary>
    public AudioSource Source => _source;

    /// <summary>Moves the level towards <paramref name="target"/> at <paramref name="rate"/> per second; silent loops stop.</summary>
    public void Update(float target, float pitch, float dt, float rate = 12f)
    {
        target = float.IsFinite(target) ? Math.Clamp(target, 0f, 1f) : 0f;
        float step = rate * Math.Max(dt, 0f);
        Level = MathF.Abs(target - Level) <= step ? target : Level + MathF.Sign(target - Level) * step;
        if (Level <= 0.001f)
        {
            if (_source.IsPlaying) _source.Stop();
            return;
        }
        _source.Volume = Level;
        _source.Pitch = pitch;
        if (!_source.IsPlaying) _source.Play();
    }

    /// <summary>Silences the loop at once.</summary>
    public void Stop()
    {
        Level = 0f;
        _source.Stop();
    }
}

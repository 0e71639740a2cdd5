namespace CarHauler.Platform.Audio;

/// <summary>The sound output. Once per frame it is told every voice that should be heard.</summary>
public interface IAudioDevice
{
    /// <summary>
    /// The voices playing now and the listener volume. Voices not in the list any more have stopped; the same
    /// <see cref="AudioVoice.Id"/> is the same voice across frames.
    /// </summary>
    void Sync(IReadOnlyList<AudioVoice> voices, float listenerVolume);
}

/// <summary>No sound at all: headless runs and machines without an audio device.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>The shared instance.</summary>
    public static readonly SilentAudioDevice Instance = new();

    /// <inheritdoc />
    public void Sync(IReadOnlyList<AudioVoice> voices, float listenerVolume)
    {
    }
}

using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Mission;

/// <summary>Plays the dialog-opening and dialog-closing cues once, unless its source is already playing.</summary>
public sealed class GeneralAudioManager : Component
{
    /// <summary>The source the cues play on.</summary>
    public AudioSource? audioSource;

    /// <summary>Cue for a dialog opening.</summary>
    public AudioClip? dialogOpeningAudio;

    /// <summary>Cue for a dialog closing.</summary>
    public AudioClip? dialogClosingAudio;

    /// <summary>The registered cue player: the first one created while no other lives in its game.</summary>
    public static GeneralAudioManager? Instance { get; private set; }

    protected override void Created()
    {
        var current = Instance;
        if (current == null || !current.Exists || current.Engine != Engine) Instance = this;
    }

    /// <summary>Plays the dialog-opening cue once.</summary>
    public void PlayDialogOpeningAudio() => PlayCue(dialogOpeningAudio);

    /// <summary>Plays the dialog-closing cue once.</summary>
    public void PlayDialogClosingAudio() => PlayCue(dialogClosingAudio);

    private void PlayCue(AudioClip? clip)
    {
        if (audioSource == null || audioSource.IsPlaying) return;
        audioSource.PlayOneShot(clip);
    }
}

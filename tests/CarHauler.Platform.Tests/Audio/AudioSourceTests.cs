/*
 * Checks how long sounds play, what stops them and what the output device is told. An AudioSource
 * starts voices in the engine's AudioMixer, and stepping frames ages them and passes their count
 * and the listener volume to the device. Setup gives a source holding the one-second Hum, while
 * tests that look at the output put a RecordingDevice on the mixer before stepping. Lengths are
 * counted in frames of a sixtieth of a second, so a limit is tested by stepping to just before it
 * and then just past it.
 */
using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Keeps one entry per successful Sync, so a test can read the output frame by frame. With
    /// Throw set it fails before adding an entry.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<(int Voices, float Listener)> Frames = new();
        public bool Throw;
        public void Sync(IReadOnlyList<AudioVoice> voices, float listenerVolume)
        {
            if (Throw) throw new InvalidOperationException("no card");
            Frames.Add((voices.Count, listenerVolume));
        }
    }

    private static readonly AudioClip Beep = new("Beep", new float[4410], 44100); // 0.1 s
    private static readonly AudioClip Hum = new("Hum", new float[44100], 44100); // 1 s

    private static (Engine e, AudioSource source) Setup()
    {
        var e = TestEngine.Create();
        var source = e.CreateObject("GeneralAudioManager").AddComponent<AudioSource>();
        source.Clip = Hum;
        return (e, source);
    }

    [Fact]
    public void The_players_volume_scales_the_listener_volume_and_survives_a_mute_and_unmute()
    {
        var e = TestEngine.Create();
        var device = new RecordingDevice();
        var mixer = AudioMixer.For(e);
        mixer.Device = device;
        mixer.MasterVolume = 0.5f;
        e.Frames(1);
        // Muting changes only the listener's volume. The player's 0.5 is held apart from it, so
        // setting the listener back to 1 gives 0.5 again.
        AudioListenerVolume.Set(e, 0f);
        e.Frames(1);
        AudioListenerVolume.Set(e, 1f);
        e.Frames(1);
        mixer.MasterVolume = float.NaN;
        // Too high a volume is held at 1, and the NaN before it leaves no trace in the result.
        mixer.MasterVolume = 2f;
        e.Frames(1);
        Assert.Equal([0.5f, 0f, 0.5f, 1f], device.Frames.Select(f => f.Listener));
    }

    [Fact]
    public void One_shot_leaves_the_clip_unchanged_and_plays_for_its_length_with_no_device()
    {
        var (e, source) = Setup();
        Assert.False(source.IsPlaying);
        source.PlayOneShot(Beep);
        Assert.Same(Hum, source.Clip);
        Assert.True(source.IsPlaying);
        // Five frames are 0.083 s, inside the 0.1 s beep; two more make 0.117 s, past its end.
        e.Frames(5);
        Assert.True(source.IsPlaying);
        e.Frames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Sounds_run_on_unscaled_time_so_a_frozen_game_does_not_stretch_them()
    {
        var (e, source) = Setup();
        e.Clock.TimeScale = 0.001f;
        source.PlayOneShot(Beep);
        // On scaled time these seven frames would be about 0.0001 s and the beep would still be
        // playing.
        e.Frames(7);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Looping_plays_on_until_stopped_and_pitch_changes_the_length()
    {
        var (e, source) = Setup();
        source.Loop = true;
        source.Play();
        // 200 frames are over 3 s, more than three lengths of the clip.
        e.Frames(200);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Loop = false;
        source.Pitch = 2f;
        source.Play();
        // At pitch 2 the one-second clip lasts 0.5 s, or 30 frames: still playing after 29, over
        // after 31.
        e.Frames(29);
        Assert.True(source.IsPlaying);
        e.Frames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sounds_and_play_while_inactive_does_nothing()
    {
        var (e, source) = Setup();
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Beep);
        // Switching the object off ends the loop and the one-shot together, and neither may be
        // left among the mixer's voices.
        source.Object.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        source.PlayOneShot(Beep);
        Assert.False(source.IsPlaying);
        Assert.Empty(AudioMixer.For(e).Playing);
    }

    [Fact]
    public void The_device_hears_every_voice_and_the_listener_volume_and_a_broken_device_falls_silent()
    {
        var (e, source) = Setup();
        var device = new RecordingDevice();
        var mixer = AudioMixer.For(e);
        mixer.Device = device;
        source.Play();
        source.PlayOneShot(Beep);
        AudioListenerVolume.Set(e, 0f);
        e.Frames(1);
        // A muted listener does not remove voices: the device still gets both, with a volume of 0.
        Assert.Equal((2, 0f), device.Frames[^1]);
        AudioListenerVolume.Set(e, 7f);
        e.Frames(10);
        // After 11 frames the beep has ended and only the clip is left. The listener volume of 7
        // is held at 1.
        Assert.Equal((1, 1f), device.Frames[^1]);

        device.Throw = true;
        e.Frames(2);
        // The exception does not leave the frame. The mixer swaps in a silent device and the voice
        // keeps its time, so game code waiting on IsPlaying still works.
        Assert.IsType<SilentAudioDevice>(mixer.Device);
        Assert.True(source.IsPlaying);
    }
}

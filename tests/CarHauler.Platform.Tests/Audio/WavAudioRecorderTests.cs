/*
 * Runs the mixer with a WavAudioRecorder as its capture and measures the WAV data that comes out.
 * Recording wires engine, mixer and recorder to a memory stream, the test plays voices and steps
 * frames, and Samples flushes and parses the bytes. One frame gives PerFrame samples, so a
 * sample's index tells which frame it was heard in. The last test uses streams and paths that fail
 * instead.
 */
using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Tests.Audio;

/// <summary>The recording of the mixer: what is heard, when, at what pitch and level, frame by frame of the game clock.</summary>
public sealed class WavAudioRecorderTests
{
    private const int Rate = WavAudioRecorder.DefaultSampleRate;
    private const int PerFrame = Rate / 60;

    /// <summary>
    /// A sine at full scale, so the expected level depends only on the volumes. The test tones fit
    /// a whole number of cycles into one second, so looping adds no jump.
    /// </summary>
    private static AudioClip Sine(double hz, double seconds) =>
        new("Sine", Enumerable.Range(0, (int)(seconds * Rate)).Select(i => (float)Math.Sin(2 * Math.PI * hz * i / Rate)).ToArray(), Rate);

    private static (Engine E, AudioMixer Mixer, MemoryStream File, WavAudioRecorder Recorder) Recording()
    {
        var e = TestEngine.Create();
        var file = new KeepOpenStream();
        var recorder = new WavAudioRecorder(file, e.Clock);
        var mixer = AudioMixer.For(e);
        mixer.Capture = recorder;
        return (e, mixer, file, recorder);
    }

    /// <summary>
    /// Flushes first, then parses. WavAnalysis.Read throws when the sizes in the header differ from
    /// the bytes present, so a call in mid-recording also checks that the header is up to date.
    /// </summary>
    private static float[] Samples((Engine E, AudioMixer Mixer, MemoryStream File, WavAudioRecorder Recorder) r)
    {
        r.Recorder.Flush();
        return WavAnalysis.Read(r.File.ToArray()).Samples;
    }

    [Fact]
    public void The_recording_advances_with_the_game_clock_frame_by_frame_and_its_header_is_always_complete()
    {
        var r = Recording();
        r.E.Frames(90);
        Assert.Equal(90L * PerFrame, r.Recorder.SamplesWritten);
        Assert.Equal(90 * PerFrame, Samples(r).Length);
        // Slow motion does not slow the sound: voices and the recording run on unscaled time.
        r.E.Clock.TimeScale = 0.001f;
        // On scaled time these 30 frames would add almost nothing; they must add 30 full frames of
        // samples.
        r.E.Frames(30);
        Assert.Equal(120 * PerFrame, Samples(r).Length);
        Assert.All(Samples(r), s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(441.0, 1f, 1f, 1f, 441.0)]
    [InlineData(441.0, 2f, 1f, 1f, 882.0)]
    [InlineData(441.0, 0.5f, 1f, 1f, 220.5)]
    [InlineData(300.0, 1f, 0.5f, 1f, 300.0)]
    [InlineData(300.0, 1f, 1f, 0.25f, 300.0)]
    public void A_voice_is_heard_at_its_pitch_and_volume_under_the_listener_volume(double hz, float pitch, float volume, float listener, double heard)
    {
        var r = Recording();
        r.Mixer.ListenerVolume = listener;
        r.Mixer.Play(Sine(hz, 1), loop: true, volume: volume, pitch: pitch);
        r.E.Frames(60);
        // Skips the first two frames so that a steady stretch is measured, 4410 samples long.
        var s = Samples(r).AsSpan(2 * PerFrame, 4410);
        // Pitch multiplies the frequency: 441 Hz at pitch 2 is heard at 882 Hz. The scan covers
        // 20% to either side, wide enough to show a wrong pitch.
        Assert.Equal(heard, WavAnalysis.Dominant(s, Rate, heard * 0.8, heard * 1.2, 0.5), 0);
        // A sine's mean level is its peak divided by the square root of 2, so volume 0.5 under a
        // full listener gives about 0.354.
        Assert.Equal(volume * listener / Math.Sqrt(2), WavAnalysis.Rms(s), 2);
    }

    [Fact]
    public void A_one_shot_sounds_from_the_frame_it_was_played_for_its_length_and_a_stopped_loop_falls_silent()
    {
        var r = Recording();
        var click = new AudioClip("Dc", Enumerable.Repeat(0.5f, 4410).ToArray(), Rate);
        // The sounds start from a component inside frame 10, as game code would start them, and
        // not between frames.
        var player = r.E.CreateObject("Player").AddComponent<PlayAtFrame>();
        player.Frame = 10;
        player.Clip = click;
        r.E.Frames(40);
        // Stopped between frames 40 and 41, the loop is still heard until sample 41 * PerFrame.
        r.Mixer.Stop(player.Loop);
        r.E.Frames(30);
        var s = Samples(r);
        int start = 10 * PerFrame;
        Assert.All(s[..start], v => Assert.Equal(0f, v));
        // The one-shot and the loop start together, so their two 0.5 levels add up to 1.
        Assert.Equal(1f, s[start], 2);
        // The one-shot ends after its 0.1 s; the loop plays on until it was stopped, after frame 40.
        Assert.Equal(0.5f, s[start + 4410 + 10], 2);
        Assert.Equal(0.5f, s[41 * PerFrame - 10], 2);
        Assert.All(s[(41 * PerFrame + 1)..], v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_volume_change_ramps_across_the_frame_instead_of_jumping()
    {
        var r = Recording();
        // A constant level of 1 makes the recorded samples equal to the volume itself, so the ramp
        // can be read directly.
        var dc = new AudioClip("Dc", Enumerable.Repeat(1f, Rate).ToArray(), Rate);
        var source = r.E.CreateObject("Source").AddComponent<AudioSource>();
        source.Clip = dc;
        source.Loop = true;
        source.Play();
        r.E.Frames(5);
        source.Volume = 0f;
        r.E.Frames(3);
        var s = Samples(r);
        // Set between frames 5 and 6, the change is heard over the stretch after frame 6.
        var ramp = s[(6 * PerFrame)..(7 * PerFrame)];
        Assert.Equal(1f, ramp[0], 2);
        Assert.Equal(0.5f, ramp[PerFrame / 2], 1);
        // The level may only fall, with a tiny allowance for rounding.
        Assert.True(ramp.Zip(ramp.Skip(1)).All(p => p.Second <= p.First + 1e-6f));
        Assert.Equal(0f, s[^1], 3);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_a_clear_error_and_a_failing_one_stops_without_stopping_the_game()
    {
        var e = TestEngine.Create();
        var error = Assert.Throws<IOException>(() => WavAudioRecorder.Create("/nonexistent-folder/out.wav", e.Clock));
        // The message must name the path, so that the user can see which file could not be made.
        Assert.Contains("/nonexistent-folder/out.wav", error.Message);

        var full = new FullStream();
        var mixer = AudioMixer.For(e);
        mixer.Capture = new WavAudioRecorder(full, e.Clock);
        // The stream fills up only after the recorder exists, so the failure comes while frames
        // run and not in the constructor.
        full.Full = true;
        e.Frames(3);
        // The frames ran to the end without an exception: the mixer dropped the capture and the
        // failure went to the log.
        Assert.Null(mixer.Capture);
        Assert.Contains(e.Log.Lines, l => l.Contains("Sound recording failed"));
    }

    /// <summary>
    /// Starts a one-shot and a loop of the same clip during one chosen frame, and keeps the loop's
    /// voice so the test can stop it.
    /// </summary>
    private sealed class PlayAtFrame : Component
    {
        public int Frame;
        public AudioClip? Clip;
        public AudioVoice? Loop;

        protected internal override void EveryFrame()
        {
            if (Clock.FrameCount != Frame || Clip == null) return;
            var mixer = AudioMixer.For(Engine);
            mixer.PlayOneShot(Clip);
            Loop = mixer.Play(Clip, loop: true);
        }
    }

    private sealed class KeepOpenStream : MemoryStream;

    private sealed class FullStream : MemoryStream
    {
        public bool Full;

        /// <summary>
        /// Fails like a full disk once Full is set, and writes normally until then.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
    }
}

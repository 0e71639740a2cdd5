using CarHauler.Platform.Tests.Audio;

namespace CarHauler.Tests;

/// <summary>--audio-out: the real program records what its mixer plays, with no sound card, on the game clock.</summary>
public sealed class AudioOutTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "carhauler-audio-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_headless_level_is_recorded_frame_for_frame_with_the_truck_idling_in_it()
    {
        string wav = Path.Combine(_dir, "level.wav");
        Directory.CreateDirectory(_dir);
        var (exit, _, err) = ProgramProcess.Run(["--headless", "--frames", "240", "--data-dir", Path.Combine(_dir, "data"), "--scene", "GamePlay", "--mission", "1", "--audio-out", wav]);
        Assert.True(exit == 0, err);
        var (rate, sound) = WavAnalysis.Read(File.ReadAllBytes(wav));
        Assert.Equal(44100, rate);
        Assert.Equal(240 * 735, sound.Length);
        // The last second: the truck idles (a quarter of its red line, so about 44 Hz of the 40 Hz hum at pitch 1)
        // over the port's quiet water.
        var last = WavAnalysis.Decimate(sound[^rate..], 40);
        Assert.InRange(WavAnalysis.Dominant(last, rate / 40, 24, 100, 0.5), 40, 48);
        Assert.InRange(WavAnalysis.Decibels(WavAnalysis.Rms(sound.AsSpan(sound.Length - rate))), -40, -6);
    }

    [Theory]
    [InlineData("missing-folder/out.wav", "cannot be written")]
    [InlineData("sound.ogg", "must end in .wav")]
    public void A_recording_that_cannot_be_made_stops_the_start_with_exit_2(string name, string message)
    {
        var (exit, _, err) = ProgramProcess.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "data"), "--audio-out", Path.Combine(_dir, name)]);
        Assert.Equal(2, exit);
        Assert.Contains(message, err);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}

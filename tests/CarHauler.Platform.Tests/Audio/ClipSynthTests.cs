using CarHauler.Platform.Audio;

namespace CarHauler.Platform.Tests.Audio;

public sealed class ClipSynthTests
{
    private static readonly ClipLibrary Library = new();

    public static TheoryData<string> Names => new() { "EngineHum", "Horn", "DialogOpen", "DialogClose", "CouplingClunk", "FuelRefill", "UiClick" };

    [Theory]
    [MemberData(nameof(Names))]
    public void Clips_are_short_audible_and_never_clip(string name)
    {
        var clip = Library.All.Single(c => c.Name == name);
        Assert.InRange(clip.Length, 0.02, 2.0);
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 1f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.True(rms > 0.02, $"{name} rms {rms}");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Synthesis_is_deterministic(string name)
    {
        var again = new ClipLibrary().All.Single(c => c.Name == name);
        Assert.Equal(Library.All.Single(c => c.Name == name).Samples, again.Samples);
    }

    [Fact]
    public void The_engine_hum_loops_without_a_jump()
    {
        var s = Library.EngineHum.Samples;
        float seam = MathF.Abs(s[0] - s[^1]);
        float typicalStep = 0f;
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typicalStep, $"seam {seam} vs largest step {typicalStep}");
    }

    [Fact]
    public void One_shot_cues_start_and_end_in_silence()
    {
        foreach (var clip in Library.All.Where(c => c != Library.EngineHum))
        {
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, clip.Name);
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, clip.Name);
        }
    }
}

/*
 * Measures the samples of the clips in ClipLibrary, so that a change to the synthesis that spoils
 * a sound fails here. The names are split into one-shots and loops, since a loop must join at its
 * ends and a one-shot must fade to silence. The first test compares both lists with the library,
 * which keeps a new clip from going unchecked. The others look clips up by name in one shared
 * library and only read them.
 */
using CarHauler.Platform.Audio;

namespace CarHauler.Platform.Tests.Audio;

public sealed class ClipSynthTests
{
    private static readonly ClipLibrary Library = new();

    /// <summary>
    /// A new clip must be added to just one of these two lists: a missing, misspelt or doubled name
    /// makes the comparison with the library fail.
    /// </summary>
    private static readonly string[] OneShotNames = ["Horn", "DialogOpen", "DialogClose", "CouplingClunk", "FuelRefill", "UiClick", "ImpactThud"];
    private static readonly string[] LoopNames = ["EngineHum", "HornLoop", "ReverseBeep", "TyreSkid", "PortAmbience", "WindAmbience"];

    public static TheoryData<string> OneShots => new(OneShotNames);

    public static TheoryData<string> Loops => new(LoopNames);

    public static TheoryData<string> Names => new([.. OneShotNames, .. LoopNames]);

    [Fact]
    public void Every_clip_is_checked_as_a_loop_or_a_one_shot() =>
        Assert.Equal(Library.All.Select(c => c.Name).Order(), OneShotNames.Concat(LoopNames).Order());

    [Theory]
    [MemberData(nameof(Names))]
    public void Clips_are_audible_and_never_clip(string name)
    {
        var clip = Library.All.Single(c => c.Name == name);
        Assert.InRange(clip.Length, 0.02, 12.0);
        float peak = clip.Samples.Max(MathF.Abs);
        // The lower bound catches a clip that is too faint, the upper one samples beyond full
        // scale.
        Assert.InRange(peak, 0.3f, 1f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        // The mean level catches a clip that has one loud peak but is otherwise almost silent.
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.True(rms > 0.02, $"{name} rms {rms}");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Synthesis_is_deterministic(string name)
    {
        // A second library synthesises the clip afresh; comparing the shared one with itself would
        // prove nothing.
        var again = new ClipLibrary().All.Single(c => c.Name == name);
        Assert.Equal(Library.All.Single(c => c.Name == name).Samples, again.Samples);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_end_to_start_without_a_jump(string name)
    {
        var s = Library.All.Single(c => c.Name == name).Samples;
        // When a loop wraps, the last sample is followed by the first, so this is the step heard
        // at the join. It may be no larger than the largest step inside the clip.
        float seam = MathF.Abs(s[0] - s[^1]);
        float typicalStep = 0f;
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typicalStep, $"seam {seam} vs largest step {typicalStep}");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_cues_are_short_and_start_and_end_in_silence(string name)
    {
        var clip = Library.All.Single(c => c.Name == name);
        Assert.InRange(clip.Length, 0.02, 2.0);
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, clip.Name);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, clip.Name);
    }

    [Fact]
    public void The_beeper_is_a_pure_tone_half_the_time_and_silent_the_other_half()
    {
        var s = Library.ReverseBeep.Samples;
        int half = s.Length / 2;
        // Leaves out 1000 samples at both ends of the sounding half. A full-scale sine measures
        // about 0.5 here, so 0.25 asks for about half of full scale at the beeper's frequency.
        Assert.True(WavAnalysis.Tone(s.AsSpan(1000, half - 2000), ClipSynth.BeeperTone, ClipSynth.SampleRate) > 0.25);
        // Ten samples of slack at the midpoint, then exact zeros to the end.
        Assert.All(s[(half + 10)..], v => Assert.Equal(0f, v));
    }
}

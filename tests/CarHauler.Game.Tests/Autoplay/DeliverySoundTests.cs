/*
 * Delivers mission 1 headless while a recorder captures the mixer and the callback logs the
 * truck's state and the moment of the first coupling. The WAV is then read back for two checks:
 * EngineFollowsTheTruck compares short windows of the low-passed sound with the logged frames, and
 * ClunkAt searches the full-rate sound around the coupling. Both find samples as time times rate,
 * so log and recording must share one time line.
 */
using CarHauler.Game.State;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Tests.Audio;
using CarHauler.Platform.Vehicles;
using CarHauler.Platform.Vehicles.Sound;

namespace CarHauler.Game.Tests.Autoplay;

/// <summary>
/// The recording the --audio-out option makes, of the built-in driver delivering a trailer, measured against what the
/// truck did frame by frame: the hum's pitch and level follow the revs and the throttle, the clunk comes at coupling.
/// </summary>
public sealed class DeliverySoundTests
{
    /// <summary>
    /// Window is in seconds. A recording at 48000 Hz, for example, would be decimated to 1200 Hz,
    /// with 240 samples to a window.
    /// </summary>
    private const double Window = 0.2;
    private const int Decimation = 40;

    /// <summary>
    /// Time is the unscaled clock, the one the recording's length is checked against; Revs is a
    /// share of MaxRpm, not a speed in rpm.
    /// </summary>
    private sealed record Frame(double Time, float Revs, float Load, float Throttle, int Gear);

    [Fact]
    public void The_engine_follows_the_throttle_and_the_clunk_sounds_at_the_coupling_frame()
    {
        var played = PlayedMission.Start("GamePlay", 1);
        var engine = played.Engine;
        string path = Path.Combine(Path.GetTempPath(), $"carhauler-delivery-{Guid.NewGuid():N}.wav");
        var frames = new List<Frame>();
        double coupledAt = -1;
        var hum = new EngineSound();
        try
        {
            // This block ends before the file is read, so the recorder has been disposed by then.
            using (var recorder = WavAudioRecorder.Create(path, engine.Clock))
            {
                AudioMixer.For(engine).Capture = recorder;
                bool wasCoupled = false;
                HeadlessHost.Run(engine, (long)(900 / HeadlessHost.FrameStep), () =>
                {
                    // Frames in which the camera follows no truck are not logged, which can leave
                    // a window with too few frames to be used.
                    if (engine.FindComponent<FollowCamera>()?.Target?.GetComponent<VehicleController>() is { } truck)
                        frames.Add(new Frame(engine.Clock.UnscaledTime, truck.Rpm / truck.MaxRpm, truck.EngineLoad, truck.AppliedInput.Throttle, truck.Gear));
                    bool coupled = GameManager.Instance.isTrailerAttach;
                    // Keeps the first coupling only; a later one does not move the time.
                    if (coupled && !wasCoupled && coupledAt < 0) coupledAt = engine.Clock.UnscaledTime;
                    wasCoupled = coupled;
                    return played.Session.IsOver;
                });
                Assert.True(played.Session.IsOver, played.ToString());
                // A recording longer or shorter than the clock's run would shift the sound against
                // the logged frames and spoil both checks below.
                Assert.Equal((long)Math.Round(engine.Clock.UnscaledTime * recorder.SampleRate), recorder.SamplesWritten);
            }
            var (rate, sound) = WavAnalysis.Read(File.ReadAllBytes(path));
            Assert.True(coupledAt > 0, played.ToString());
            EngineFollowsTheTruck(rate, sound, frames, hum);
            ClunkAt(rate, sound, coupledAt);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static void EngineFollowsTheTruck(int rate, float[] sound, List<Frame> frames, EngineSound hum)
    {
        // Low-passed well below the beeper and the squeal: what is left is the hum (and the quiet ambience).
        var low = WavAnalysis.Decimate(sound, Decimation);
        int lowRate = rate / Decimation, per = (int)(Window * lowRate);
        var rows = new List<(double Heard, double Expected, double Db, double Volume, double Throttle)>();
        double end = frames[^1].Time;
        // The first second is left out, and a window must end before the last logged frame.
        for (double t = 1.0; t + Window < end; t += Window)
        {
            var inWindow = frames.Where(f => f.Time >= t && f.Time < t + Window).ToList();
            // Skip windows with a gear change or reverse engaging: the revs jump inside them.
            if (inWindow.Count < 10 || inWindow.Select(f => f.Gear).Distinct().Count() > 1) continue;
            double revs = inWindow.Average(f => f.Revs), load = inWindow.Average(f => f.Load);
            var span = low.AsSpan((int)(t * lowRate), per);
            // The pitch factor runs linearly with the revs: 0 gives IdlePitch, 1 gives
            // RedLinePitch, 0.5 the value halfway.
            double expected = ClipSynth.HumFundamental * (hum.IdlePitch + (hum.RedLinePitch - hum.IdlePitch) * revs);
            double heard = WavAnalysis.Dominant(span, lowRate, 24, 100, 0.5);
            // The volume follows the revs in the same way, with a share added for engine load. It
            // is only correlated with the measured level, so its scale need not match the
            // recording's.
            double volume = hum.IdleVolume + (hum.RedLineVolume - hum.IdleVolume) * revs + hum.LoadVolume * load;
            rows.Add((heard, expected, WavAnalysis.Decibels(WavAnalysis.Rms(span)), volume, inWindow.Average(f => f.Throttle)));
        }
        string table = string.Join("\n", rows.Take(400).Select(r => $"{r.Heard:0.0} Hz (expected {r.Expected:0.0}) {r.Db:0.0} dB throttle {r.Throttle:0.00}"));
        // More than 200 windows of 0.2 s means over 40 s of usable driving; with less, the
        // statistics below would say little.
        Assert.True(rows.Count > 200, table);

        // Relative errors, sorted so that the middle one is the median: a few windows where
        // another sound dominates do not decide the result.
        var errors = rows.Select(r => Math.Abs(r.Heard - r.Expected) / r.Expected).Order().ToList();
        Assert.True(errors[errors.Count / 2] < 0.06, $"median pitch error {errors[errors.Count / 2]:P1}\n{table}");
        Assert.True(Correlation(rows.Select(r => r.Heard), rows.Select(r => r.Expected)) > 0.8, table);

        // Decibels are turned back into linear amplitude, as the volume is linear: -20 dB becomes
        // 0.1.
        Assert.True(Correlation(rows.Select(r => Math.Pow(10, r.Db / 20)), rows.Select(r => r.Volume)) > 0.7, table);
        // Windows with the throttle in between are left out. The 1.5 dB asked for is about 1.19
        // times the amplitude.
        var pulling = rows.Where(r => r.Throttle > 0.9).ToList();
        var coasting = rows.Where(r => r.Throttle < 0.01).ToList();
        Assert.True(pulling.Count > 20 && coasting.Count > 20, table);
        Assert.True(pulling.Average(r => r.Db) > coasting.Average(r => r.Db) + 1.5,
            $"pulling {pulling.Average(r => r.Db):0.0} dB, coasting {coasting.Average(r => r.Db):0.0} dB");
    }

    private static void ClunkAt(int rate, float[] sound, double coupledAt)
    {
        // The clank's metal partials sit far above the hum and apart from the beeper's tone.
        const double Slice = 0.01;
        int per = (int)(Slice * rate);
        // Strength of the two clank partials in the 10 ms from t on. The Hann window tapers the
        // slice's ends, so less of the other sounds leaks into these frequencies.
        double Metal(double t)
        {
            var span = sound.AsSpan((int)(t * rate), per);
            return WavAnalysis.Tone(span, 2430, rate, hann: true) + WavAnalysis.Tone(span, 3140, rate, hann: true);
        }
        // Background level: the median of 50 slices from 0.6 s to 0.1 s before the coupling, which
        // a short noise hardly moves. The coupling must come at least 0.6 s into the recording, or
        // the first slice would start before it.
        var before = Enumerable.Range(0, 50).Select(i => Metal(coupledAt - 0.6 + i * Slice)).Order().ToList();
        double quiet = before[before.Count / 2];
        double onset = -1;
        for (double t = coupledAt - 0.1; t < coupledAt + 0.3; t += Slice)
        {
            // The small constant keeps a threshold above zero when the background is silent.
            if (Metal(t) <= 10 * quiet + 1e-4) continue;
            onset = t;
            break;
        }
        double frame = HeadlessHost.FrameStep;
        // A slice that starts up to 10 ms before the clank can already contain it, hence the extra
        // Slice on the early side; one frame is allowed either way. If nothing was found, onset is
        // still -1 and fails the lower bound.
        Assert.True(onset >= coupledAt - Slice - frame && onset <= coupledAt + frame,
            $"coupled at {coupledAt:0.000} s, metal sound from {onset:0.000} s (quiet level {quiet:0.00000}, loudest after {Enumerable.Range(0, 20).Max(i => Metal(coupledAt + i * Slice)):0.00000})");
    }

    /// <summary>
    /// Pearson correlation of values paired by index. Scale and offset do not matter, only whether
    /// the two rise and fall together. A series that never varies gives 0 / 0, NaN, which fails the
    /// callers' comparisons.
    /// </summary>
    private static double Correlation(IEnumerable<double> xs, IEnumerable<double> ys)
    {
        var x = xs.ToArray();
        var y = ys.ToArray();
        double mx = x.Average(), my = y.Average();
        double sxy = x.Zip(y).Sum(p => (p.First - mx) * (p.Second - my));
        double sxx = x.Sum(v => (v - mx) * (v - mx)), syy = y.Sum(v => (v - my) * (v - my));
        return sxy / Math.Sqrt(sxx * syy);
    }
}

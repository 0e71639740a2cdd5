namespace CarHauler.Platform.Audio;

public static partial class ClipSynth
{
    /// <summary>Frequency of the reverse beeper's tone.</summary>
    public const float BeeperTone = 1000f;

    /// <summary>One second of the two-tone horn held down, without attack or release: loops without a seam.</summary>
    public static AudioClip HornLoop()
    {
        int n = SampleRate;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float v = 0f;
            for (int k = 1; k <= 12; k++)
            {
                float a = 1f / MathF.Pow(k, 1.3f);
                v += a * (MathF.Sin(Tau * k * 311f * t) + MathF.Sin(Tau * k * 370f * t + 0.5f));
            }
            s[i] = SoftClip(v * 0.35f, 1.2f);
        }
        return new AudioClip("HornLoop", Normalise(s, 0.8f), SampleRate);
    }

    /// <summary>A reversing truck's beeper: a pure tone, half a second on and half off, soft-edged so it does not click.</summary>
    public static AudioClip ReverseBeep()
    {
        int n = SampleRate;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float gate = t < 0.5f ? Envelope(t, 0.01f, 0.5f, 0.01f) : 0f;
            s[i] = MathF.Sin(Tau * BeeperTone * t) * gate;
        }
        return new AudioClip("ReverseBeep", Normalise(s, 0.6f), SampleRate);
    }

    /// <summary>A second of tyre squeal: band-limited noise under a wavering tone, looping without a seam.</summary>
    public static AudioClip TyreSkid()
    {
        int n = SampleRate;
        var noise = LoopedBandNoise(n, seed: 31);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            // Whole-hertz tone and wobble keep the loop seamless.
            float squeal = MathF.Sin(Tau * 760f * t + 1.5f * MathF.Sin(Tau * 7f * t));
            s[i] = 0.55f * squeal * (0.7f + 0.3f * MathF.Sin(Tau * 3f * t)) + noise[i];
        }
        return new AudioClip("TyreSkid", Normalise(s, 0.6f), SampleRate);
    }

    /// <summary>A body hitting something: a low thud with a short crunch on top, 0.45 s.</summary>
    public static AudioClip ImpactThud()
    {
        int n = Samples(0.45f);
        var s = new float[n];
        var rng = new Noise(17);
        float phase = 0f, low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float f = 45f + 90f * MathF.Exp(-t / 0.03f);
            phase += Tau * f / SampleRate;
            float thud = MathF.Sin(phase) * MathF.Exp(-t / 0.11f);
            low += 0.2f * (rng.Next() - low);
            float crunch = low * MathF.Exp(-t / 0.05f);
            s[i] = thud + 0.8f * crunch;
        }
        Fade(s, 0.001f, 0.04f);
        return new AudioClip("ImpactThud", Normalise(s, 0.9f), SampleRate);
    }

    /// <summary>Noise band-passed around a few hundred hertz; the filters run twice round the buffer, so it loops.</summary>
    private static float[] LoopedBandNoise(int n, int seed)
    {
        var rng = new Noise(seed);
        var white = new float[n];
        for (int i = 0; i < n; i++) white[i] = rng.Next();
        var outp = new float[n];
        float low = 0f, lower = 0f;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                low += 0.25f * (white[i] - low);
                lower += 0.04f * (low - lower);
                outp[i] = (low - lower) * 0.8f;
            }
        return outp;
    }
}

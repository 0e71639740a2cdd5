namespace CarHauler.Platform.Audio;

/// <summary>
/// Builds the game's sounds from sine partials and filtered noise at start-up, so no sound files are needed.
/// The same calls always give the same samples.
/// </summary>
public static partial class ClipSynth
{
    /// <summary>Sample rate of every synthesised clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>Fundamental of the engine hum at pitch 1: a diesel idling.</summary>
    public const float HumFundamental = 40f;

    private const float Tau = MathF.PI * 2f;

    /// <summary>A one-second loop of diesel rumble; all partials are whole hertz, so it loops without a seam.</summary>
    public static AudioClip EngineHum()
    {
        int n = SampleRate;
        float f0 = HumFundamental;
        var noise = LoopedLowNoise(n, 0.18f, seed: 7);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float tone = 0.5f * MathF.Sin(Tau * f0 * t)
                         + 0.32f * MathF.Sin(Tau * 2 * f0 * t + 0.3f)
                         + 0.18f * MathF.Sin(Tau * 3 * f0 * t + 1.1f)
                         + 0.08f * MathF.Sin(Tau * 5 * f0 * t + 2.0f);
            // Cylinder firings: bursts of noise three times per turn of the fundamental.
            float firing = MathF.Pow(0.5f + 0.5f * MathF.Cos(Tau * 3 * f0 * t), 4f);
            s[i] = SoftClip(tone + noise[i] * (0.6f + 1.6f * firing), 1.4f);
        }
        return new AudioClip("EngineHum", Normalise(s, 0.6f), SampleRate);
    }

    /// <summary>A two-tone air horn, 0.7 s.</summary>
    public static AudioClip Horn()
    {
        int n = Samples(0.7f);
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
            s[i] = SoftClip(v * 0.35f, 1.2f) * Envelope(t, 0.025f, 0.7f, 0.09f);
        }
        return new AudioClip("Horn", Normalise(s, 0.8f), SampleRate);
    }

    /// <summary>A rising two-note chime for a dialog opening.</summary>
    public static AudioClip DialogOpen() => Chime("DialogOpen", 659.25f, 880f);

    /// <summary>A falling two-note chime for a dialog closing.</summary>
    public static AudioClip DialogClose() => Chime("DialogClose", 880f, 587.33f);

    /// <summary>The hitch locking: a low thump under a short metallic clank.</summary>
    public static AudioClip CouplingClunk()
    {
        int n = Samples(0.5f);
        var s = new float[n];
        var rng = new Noise(11);
        float phase = 0f;
        float[] partials = { 523f, 1187f, 1763f, 2430f, 3140f };
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float f = 50f + 70f * MathF.Exp(-t / 0.04f);
            phase += Tau * f / SampleRate;
            float thump = MathF.Sin(phase) * MathF.Exp(-t / 0.09f);
            float clank = 0f;
            for (int k = 0; k < partials.Length; k++)
                clank += MathF.Sin(Tau * partials[k] * t + k) * MathF.Exp(-t / (0.16f - 0.02f * k)) / (k + 1);
            float tick = t < 0.012f ? rng.Next() * (1f - t / 0.012f) : 0f;
            s[i] = thump + 0.35f * clank + 0.4f * tick;
        }
        Fade(s, 0.002f, 0.03f);
        return new AudioClip("CouplingClunk", Normalise(s, 0.85f), SampleRate);
    }

    /// <summary>A pump running and fuel gurgling in, 1.5 s; the pitch of the fill rises as the tank fills.</summary>
    public static AudioClip FuelRefill()
    {
        int n = Samples(1.5f);
        var s = new float[n];
        var rng = new Noise(23);
        float low = 0f, band = 0f, fill = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float pump = 0.25f * MathF.Sin(Tau * 100f * t) + 0.12f * MathF.Sin(Tau * 200f * t) + 0.05f * MathF.Sin(Tau * 300f * t);
            // Band-passed noise, pulsing like liquid glugs.
            float w = rng.Next();
            low += 0.08f * (w - low);
            band += 0.3f * (low - band);
            float glug = MathF.Pow(0.5f + 0.5f * MathF.Sin(Tau * 6.5f * t + 2f * MathF.Sin(Tau * 1.3f * t)), 3f);
            fill += Tau * (260f + 240f * t / 1.5f) / SampleRate;
            float tone = 0.08f * MathF.Sin(fill) * glug;
            s[i] = pump + (low - band) * 3.5f * (0.3f + glug) + tone;
        }
        Fade(s, 0.08f, 0.2f);
        return new AudioClip("FuelRefill", Normalise(s, 0.7f), SampleRate);
    }

    /// <summary>A short soft click for buttons.</summary>
    public static AudioClip UiClick()
    {
        int n = Samples(0.045f);
        var s = new float[n];
        var rng = new Noise(5);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            s[i] = MathF.Sin(Tau * 1750f * t) * MathF.Exp(-t / 0.008f)
                   + 0.4f * MathF.Sin(Tau * 3500f * t) * MathF.Exp(-t / 0.004f)
                   + (t < 0.002f ? 0.3f * rng.Next() : 0f);
        }
        Fade(s, 0.0005f, 0.01f);
        return new AudioClip("UiClick", Normalise(s, 0.7f), SampleRate);
    }

    private static AudioClip Chime(string name, float first, float second)
    {
        int n = Samples(0.42f);
        var s = new float[n];
        const float gap = 0.09f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float v = Bell(first, t);
            if (t >= gap) v += Bell(second, t - gap);
            s[i] = v;
        }
        Fade(s, 0.003f, 0.05f);
        return new AudioClip(name, Normalise(s, 0.75f), SampleRate);
    }

    private static float Bell(float f, float t) =>
        (MathF.Sin(Tau * f * t) + 0.3f * MathF.Sin(Tau * 2f * f * t) + 0.1f * MathF.Sin(Tau * 3.01f * f * t))
        * MathF.Exp(-t / 0.13f) * MathF.Min(1f, t / 0.004f);

    private static int Samples(float seconds) => (int)(seconds * SampleRate);

    private static float Envelope(float t, float attack, float length, float release)
    {
        if (t < attack) return t / attack;
        if (t > length - release) return MathF.Max(0f, (length - t) / release);
        return 1f;
    }

    private static float SoftClip(float x, float drive) => MathF.Tanh(x * drive) / MathF.Tanh(drive);

    private static void Fade(float[] s, float inSeconds, float outSeconds)
    {
        int a = Math.Min(s.Length, Samples(inSeconds));
        int b = Math.Min(s.Length, Samples(outSeconds));
        for (int i = 0; i < a; i++) s[i] *= (float)i / a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= (float)i / b;
    }

    private static float[] Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>Low-passed noise whose filter is run twice round the buffer, so the end joins the start.</summary>
    private static float[] LoopedLowNoise(int n, float amount, int seed)
    {
        var rng = new Noise(seed);
        var white = new float[n];
        for (int i = 0; i < n; i++) white[i] = rng.Next();
        var outp = new float[n];
        float y = 0f;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                y += 0.05f * (white[i] - y);
                outp[i] = y * amount * 4f;
            }
        return outp;
    }

    /// <summary>Deterministic white noise in -1..1 (xorshift).</summary>
    private sealed class Noise(int seed)
    {
        private uint _state = (uint)seed * 2654435761u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}

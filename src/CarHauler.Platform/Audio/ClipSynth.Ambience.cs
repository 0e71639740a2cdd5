namespace CarHauler.Platform.Audio;

public static partial class ClipSynth
{
    /// <summary>Twelve seconds of harbour: a low water hum with lapping swells and a few gull cries, looping.</summary>
    public static AudioClip PortAmbience()
    {
        const int seconds = 12;
        int n = SampleRate * seconds;
        var water = LoopedLowNoise(n, 0.5f, seed: 41);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            // Swells every few seconds; whole cycles per loop keep the seam silent.
            float swell = 0.6f + 0.4f * MathF.Sin(Tau * t * 3f / seconds) * MathF.Sin(Tau * t * 5f / seconds);
            s[i] = water[i] * swell + 0.05f * MathF.Sin(Tau * 55f * t);
        }
        AddGull(s, 1.7f, 1f);
        AddGull(s, 2.3f, 0.8f);
        AddGull(s, 7.9f, 0.9f);
        return new AudioClip("PortAmbience", Normalise(s, 0.5f), SampleRate);
    }

    /// <summary>Ten seconds of open-road wind: noise rising and falling in gusts, looping.</summary>
    public static AudioClip WindAmbience()
    {
        const int seconds = 10;
        int n = SampleRate * seconds;
        var air = LoopedBandNoise(n, seed: 53);
        var rumble = LoopedLowNoise(n, 0.4f, seed: 59);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float gust = 0.55f + 0.3f * MathF.Sin(Tau * t * 2f / seconds) + 0.15f * MathF.Sin(Tau * t * 7f / seconds + 1f);
            s[i] = air[i] * gust + rumble[i] * 0.6f;
        }
        return new AudioClip("WindAmbience", Normalise(s, 0.5f), SampleRate);
    }

    // A gull's cry: a falling, wavering whistle in two quick calls.
    private static void AddGull(float[] s, float at, float level)
    {
        for (int call = 0; call < 2; call++)
        {
            float start = at + call * 0.32f;
            int first = (int)(start * SampleRate), n = Samples(0.26f);
            float phase = 0f;
            for (int i = 0; i < n && first + i < s.Length; i++)
            {
                float t = (float)i / SampleRate;
                float f = 1900f - 900f * t / 0.26f + 120f * MathF.Sin(Tau * 22f * t);
                phase += Tau * f / SampleRate;
                float env = MathF.Sin(MathF.PI * t / 0.26f);
                s[first + i] += level * 0.5f * env * env * (MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase));
            }
        }
    }
}

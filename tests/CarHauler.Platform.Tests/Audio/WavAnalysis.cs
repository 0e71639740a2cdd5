namespace CarHauler.Platform.Tests.Audio;

/// <summary>Reads 16-bit mono WAV recordings and measures them: level, tone strength and the strongest pitch in a band.</summary>
internal static class WavAnalysis
{
    /// <summary>The sample rate and samples (-1..1) of a 16-bit mono PCM WAV; throws on anything else.</summary>
    public static (int Rate, float[] Samples) Read(byte[] file)
    {
        string Tag(int at) => System.Text.Encoding.ASCII.GetString(file, at, 4);
        if (file.Length < 44 || Tag(0) != "RIFF" || Tag(8) != "WAVE" || Tag(12) != "fmt " || Tag(36) != "data")
            throw new InvalidDataException("not a plain WAV file");
        if (BitConverter.ToInt16(file, 20) != 1 || BitConverter.ToInt16(file, 22) != 1 || BitConverter.ToInt16(file, 34) != 16)
            throw new InvalidDataException("not 16-bit mono PCM");
        int rate = BitConverter.ToInt32(file, 24);
        int data = BitConverter.ToInt32(file, 40);
        if (data != file.Length - 44 || BitConverter.ToInt32(file, 4) != file.Length - 8)
            throw new InvalidDataException($"header says {data} bytes of sound, the file holds {file.Length - 44}");
        var s = new float[data / 2];
        for (int i = 0; i < s.Length; i++) s[i] = BitConverter.ToInt16(file, 44 + 2 * i) / 32768f;
        return (rate, s);
    }

    /// <summary>Root mean square level.</summary>
    public static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    /// <summary>Level in decibels of full scale (floored at -120).</summary>
    public static double Decibels(double rms) => 20 * Math.Log10(Math.Max(rms, 1e-6));

    /// <summary>
    /// Strength of one frequency (Goertzel), normalised so a full-scale sine of that frequency gives about 0.5. A Hann
    /// window keeps a loud tone elsewhere from leaking in; the normalisation stays the same.
    /// </summary>
    public static double Tone(ReadOnlySpan<float> s, double frequency, int rate, bool hann = false)
    {
        double w = 2 * Math.PI * frequency / rate, c = 2 * Math.Cos(w), a = 0, b = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double v = hann ? s[i] * 2 * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / s.Length)) : s[i];
            double n = v + c * a - b;
            b = a;
            a = n;
        }
        double power = a * a + b * b - c * a * b;
        return Math.Sqrt(Math.Max(power, 0)) / Math.Max(1, s.Length);
    }

    /// <summary>The frequency in [<paramref name="low"/>, <paramref name="high"/>] with the strongest tone, scanned in <paramref name="step"/> Hz.</summary>
    public static double Dominant(ReadOnlySpan<float> s, int rate, double low, double high, double step)
    {
        double best = low, strongest = -1;
        for (double f = low; f <= high; f += step)
        {
            double t = Tone(s, f, rate);
            if (t > strongest)
            {
                strongest = t;
                best = f;
            }
        }
        return best;
    }

    /// <summary>Every <paramref name="factor"/>-th sample after two box filters of that width: a cheap low-pass before a pitch scan.</summary>
    public static float[] Decimate(float[] s, int factor)
    {
        var once = Box(s, factor);
        var twice = Box(once, factor);
        var outp = new float[s.Length / factor];
        for (int i = 0; i < outp.Length; i++) outp[i] = twice[i * factor];
        return outp;
    }

    private static float[] Box(float[] s, int width)
    {
        var outp = new float[s.Length];
        double sum = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i];
            if (i >= width) sum -= s[i - width];
            outp[i] = (float)(sum / width);
        }
        return outp;
    }
}

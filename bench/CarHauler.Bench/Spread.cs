namespace CarHauler.Bench;

/// <summary>Median, quartiles and range of a set of measurements, for benchmarks that report their own rounds.</summary>
public static class Spread
{
    /// <summary>The value at quantile <paramref name="q"/> (nearest rank) of sorted values.</summary>
    public static double At(IReadOnlyList<double> sorted, double q) => sorted[(int)Math.Round(q * (sorted.Count - 1))];

    /// <summary>The median of the values.</summary>
    public static double Median(IEnumerable<double> values) => At(values.Order().ToArray(), 0.5);

    /// <summary>"median M  quartiles Q1..Q3  range MIN..MAX" in <paramref name="format"/>.</summary>
    public static string Describe(IEnumerable<double> values, string format)
    {
        var s = values.Order().ToArray();
        if (s.Length == 0) return "no values";
        return $"median {At(s, 0.5).ToString(format)}  quartiles {At(s, 0.25).ToString(format)}..{At(s, 0.75).ToString(format)}  " +
               $"range {s[0].ToString(format)}..{s[^1].ToString(format)}";
    }
}

using System.Globalization;

namespace CarHauler.PrefsWriter;

/// <summary>The writes the crash test's writer makes, in order: write n goes to one of a fixed set of keys, each of one type.</summary>
public static class WriteSequence
{
    /// <summary>How many distinct keys the writes cycle through.</summary>
    public const int KeyCount = 48;

    /// <summary>The value type of a write.</summary>
    public enum Kind { Int, Float, String }

    /// <summary>Write number <paramref name="n"/>: its key, type and value as text.</summary>
    public static (string Key, Kind Kind, string Value) At(long n)
    {
        int slot = (int)(n % KeyCount);
        var kind = (Kind)(slot % 3);
        int small = (int)(n % 1_000_000); // keeps floats exact
        string value = kind switch
        {
            Kind.Int => small.ToString(CultureInfo.InvariantCulture),
            Kind.Float => (small + 0.5f).ToString("R", CultureInfo.InvariantCulture),
            _ => "value " + n.ToString(CultureInfo.InvariantCulture) + " ünïcode 'quoted'",
        };
        return ("key" + slot.ToString(CultureInfo.InvariantCulture), kind, value);
    }
}

namespace CarHauler.Platform.Storage;

/// <summary>Writes collected to be committed together by <see cref="IPreferences.WriteAll"/>; a later write of a key wins.</summary>
public sealed class PreferenceBatch
{
    private readonly List<PreferenceValue> _entries = new();

    /// <summary>The writes in the order they were added.</summary>
    public IReadOnlyList<PreferenceValue> Entries => _entries;

    /// <summary>Adds an integer write.</summary>
    public PreferenceBatch Int(string key, int value) => Add(key, value);

    /// <summary>Adds a float write.</summary>
    public PreferenceBatch Float(string key, float value) => Add(key, value);

    /// <summary>Adds a string write.</summary>
    public PreferenceBatch String(string key, string value) => Add(key, value ?? "");

    private PreferenceBatch Add(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries.Add(new PreferenceValue(key, value));
        return this;
    }
}

/// <summary>One write of a batch: the key and its value, an int, a float or a string.</summary>
public readonly record struct PreferenceValue(string Key, object Value);

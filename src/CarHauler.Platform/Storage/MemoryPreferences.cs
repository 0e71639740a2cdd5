/*
 * Keeps values of all three types in one dictionary, so a key holds only its last write and a
 * getter of another type returns its fallback.
 */
namespace CarHauler.Platform.Storage;

/// <summary>A preference store held in memory only: for tests, benchmarks and fixture scenes. Every write commits.</summary>
public sealed class MemoryPreferences : IPreferences
{
    /// <summary>
    /// Keys are case-sensitive. After SetInt("a", 1) and SetFloat("a", 2f), GetInt("a") gives 0
    /// while HasKey("a") stays true.
    /// </summary>
    private readonly Dictionary<string, object> _values = new();

    /// <inheritdoc />
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    /// <inheritdoc />
    public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    /// <inheritdoc />
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public bool SetInt(string key, int value) => Set(key, value);

    /// <inheritdoc />
    public bool SetFloat(string key, float value) => Set(key, value);

    /// <inheritdoc />
    public bool SetString(string key, string value) => Set(key, value ?? "");

    /// <inheritdoc />
    public bool WriteAll(PreferenceBatch batch)
    {
        // Runs in the order added, so the last duplicate wins; the batch has already refused null
        // keys, so none can stop the loop halfway.
        foreach (var entry in batch.Entries) _values[entry.Key] = entry.Value;
        // An empty batch also counts as committed.
        return true;
    }

    /// <inheritdoc />
    public string? SaveProblem => null;

    /// <summary>
    /// A null key throws here, from the dictionary.
    /// </summary>
    private bool Set(string key, object value)
    {
        _values[key] = value;
        return true;
    }
}

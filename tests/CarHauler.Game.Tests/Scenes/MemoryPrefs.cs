/*
 * Keeps preferences in a dictionary of boxed values for the life of the instance. A getter returns
 * the stored value only if its runtime type is the one asked for, and otherwise the caller's
 * fallback.
 */
using CarHauler.Platform.Storage;

namespace CarHauler.Game.Tests.Scenes;

/// <summary>A preference store in memory.</summary>
internal sealed class MemoryPrefs : IPreferences
{
    /// <summary>
    /// One key holds one value of one type: after SetInt(k, 3), GetFloat(k) gives its fallback
    /// although HasKey(k) is true.
    /// </summary>
    private readonly Dictionary<string, object> _values = new();

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value;
}

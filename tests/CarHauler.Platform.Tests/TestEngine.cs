using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;

namespace CarHauler.Platform.Tests;

/// <summary>A preference store held in memory, for engine tests that do not care about storage.</summary>
internal sealed class MemoryPrefs : IPreferences
{
    private readonly Dictionary<string, object> _values = new();

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value;
}

/// <summary>Engine with a fixed frame step for tests.</summary>
internal static class TestEngine
{
    public const float Step = 1f / 60f;

    public static Engine Create() => new(new MemoryPrefs()) { RethrowComponentErrors = true };

    public static void Frames(this Engine engine, int count, float step = Step)
    {
        for (int i = 0; i < count; i++) engine.Step(step);
    }

    /// <summary>Steps until at least <paramref name="seconds"/> of scaled time have passed; returns frames stepped.</summary>
    public static int AdvanceScaled(this Engine engine, double seconds, float step = Step)
    {
        double end = engine.Clock.Time + seconds;
        int frames = 0;
        while (engine.Clock.Time + 1e-9 < end)
        {
            engine.Step(step);
            frames++;
        }
        return frames;
    }
}

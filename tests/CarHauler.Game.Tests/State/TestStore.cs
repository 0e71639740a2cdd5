using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.Tests.State;

/// <summary>A real preference store in a temporary folder that records every write made through it.</summary>
internal sealed class TestStore : IPreferences, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("carhauler-state-").FullName;
    private SqlitePreferences _store;

    public TestStore()
    {
        _store = new SqlitePreferences(_folder, Log);
    }

    public GameLog Log { get; } = new();

    /// <summary>Writes in order, as "key=value".</summary>
    public List<string> Writes { get; } = new();

    /// <summary>Closes and reopens the file, as a new run of the game would.</summary>
    public void Reopen()
    {
        _store.Dispose();
        _store = new SqlitePreferences(_folder, Log);
    }

    public int GetInt(string key, int fallback = 0) => _store.GetInt(key, fallback);
    public float GetFloat(string key, float fallback = 0f) => _store.GetFloat(key, fallback);
    public string GetString(string key, string fallback = "") => _store.GetString(key, fallback);
    public bool HasKey(string key) => _store.HasKey(key);

    public void SetInt(string key, int value)
    {
        Writes.Add($"{key}={value}");
        _store.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Writes.Add($"{key}={value}");
        _store.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Writes.Add($"{key}={value}");
        _store.SetString(key, value);
    }

    public void Dispose()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}

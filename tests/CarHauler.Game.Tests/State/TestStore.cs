using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using Microsoft.Data.Sqlite;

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

    /// <summary>Runs SQL on the store file behind the store's back (another connection), to plant faults.</summary>
    public void Sql(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(_folder, SqlitePreferences.FileName),
            Pooling = false,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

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

    public string? SaveProblem => _store.SaveProblem;

    /// <summary>The folder the store file lives in.</summary>
    public string Folder => _folder;

    public bool SetInt(string key, int value)
    {
        Writes.Add($"{key}={value}");
        return _store.SetInt(key, value);
    }

    public bool SetFloat(string key, float value)
    {
        Writes.Add($"{key}={value}");
        return _store.SetFloat(key, value);
    }

    public bool SetString(string key, string value)
    {
        Writes.Add($"{key}={value}");
        return _store.SetString(key, value);
    }

    /// <summary>Records a batch as "[key=value, ...]", one entry in <see cref="Writes"/>.</summary>
    public bool WriteAll(PreferenceBatch batch)
    {
        Writes.Add("[" + string.Join(", ", batch.Entries.Select(e => $"{e.Key}={e.Value}")) + "]");
        return _store.WriteAll(batch);
    }

    public void Dispose()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}

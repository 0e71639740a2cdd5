using CarHauler.Platform.Core;
using Microsoft.Data.Sqlite;

namespace CarHauler.Platform.Storage;

/// <summary>
/// The preference store in prefs.db (SQLite, WAL) inside the data folder. Every write is one committed upsert, a batch
/// one transaction; reads come from memory, loaded at open and updated only after a write has committed. Nothing on disk
/// makes it throw: what cannot be used is moved aside or read only, and failed writes are logged. Main thread only.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "prefs.db";

    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";

    private readonly Dictionary<string, object> _values;
    private readonly WriteFailures _failures;
    private readonly SqliteConnection? _connection;
    private readonly SqliteCommand? _upsert;
    private readonly SqliteParameter _keyParameter = new("$key", SqliteType.Text);
    private readonly SqliteParameter _typeParameter = new("$type", SqliteType.Text);
    private readonly SqliteParameter _valueParameter = new() { ParameterName = "$value" };
    private readonly string? _unavailable;
    private bool _disposed;

    /// <summary>Opens (or creates) prefs.db in <paramref name="dataFolder"/>; a damaged file is moved aside, never thrown about.</summary>
    public SqlitePreferences(string dataFolder, GameLog log, TimeProvider? clock = null)
    {
        clock ??= TimeProvider.System;
        _failures = new WriteFailures(log, clock);
        FilePath = Path.Combine(dataFolder, FileName);
        var opened = PrefsFile.Open(FilePath, log, clock);
        _values = opened.Values;
        _connection = opened.Connection;
        _unavailable = opened.Problem;
        if (_connection == null) _unavailable ??= SaveProblems.Unavailable;
        else
        {
            try
            {
                _upsert = PrepareUpsert(_connection);
            }
            catch (SqliteException e)
            {
                log.Warn($"Preference store {FilePath} cannot take writes ({e.Message}); nothing will be saved this run");
                _connection.Dispose();
                _connection = null;
                _unavailable = SaveProblems.Describe(e);
            }
        }
        SaveProblem = _unavailable;
    }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public string? SaveProblem { get; private set; }

    /// <inheritdoc />
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    /// <inheritdoc />
    public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    /// <inheritdoc />
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public bool SetInt(string key, int value) => Write(key, value);

    /// <inheritdoc />
    public bool SetFloat(string key, float value) => Write(key, value);

    /// <inheritdoc />
    public bool SetString(string key, string value) => Write(key, value ?? "");

    /// <inheritdoc />
    public bool WriteAll(PreferenceBatch batch)
    {
        var entries = batch.Entries;
        if (entries.Count == 0) return true;
        string label = entries.Count == 1 ? entries[0].Key : $"{entries[0].Key} and {entries.Count - 1} more key(s) written together";
        if (!Writable(label)) return false;
        string current = entries[0].Key;
        try
        {
            Execute("BEGIN IMMEDIATE");
            foreach (var entry in entries)
            {
                current = entry.Key;
                Upsert(entry.Key, entry.Value);
            }
            Execute("COMMIT");
        }
        catch (SqliteException e)
        {
            Rollback();
            Failed(label, $"at {current}: {e.Message}; none of them was saved", e);
            return false;
        }
        foreach (var entry in entries) _values[entry.Key] = entry.Value;
        Committed();
        return true;
    }

    private bool Write(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Writable(key)) return false;
        try
        {
            Upsert(key, value);
        }
        catch (SqliteException e)
        {
            // Full disk, read-only file or folder, another program holding the lock: the game goes on with the old value.
            Failed(key, e.Message, e);
            return false;
        }
        _values[key] = value;
        Committed();
        return true;
    }

    private bool Writable(string key)
    {
        if (_upsert != null && !_disposed) return true;
        _failures.Failed(key, _disposed ? "the store is closed" : $"{FilePath} is not available: {_unavailable}");
        return false;
    }

    private void Upsert(string key, object value)
    {
        _keyParameter.Value = key;
        (_typeParameter.Value, _valueParameter.Value) = value switch
        {
            int i => (IntType, (object)i),
            // SQLite has no NaN: it is kept as NULL under the float type and read back as NaN.
            float f => (FloatType, float.IsNaN(f) ? DBNull.Value : (double)f),
            string s => (StringType, s),
            _ => throw new ArgumentException($"A preference holds an int, a float or a string, not {value.GetType().Name}", nameof(value)),
        };
        _upsert!.ExecuteNonQuery();
    }

    private void Failed(string key, string detail, SqliteException e)
    {
        _failures.Failed(key, detail);
        SaveProblem = SaveProblems.Describe(e);
    }

    private void Committed()
    {
        _failures.Committed();
        SaveProblem = null;
    }

    private void Execute(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void Rollback()
    {
        try
        {
            Execute("ROLLBACK");
        }
        catch (SqliteException)
        {
            // SQLite has already rolled back (a full disk does that) or never began.
        }
    }

    private SqliteCommand PrepareUpsert(SqliteConnection connection)
    {
        var command = connection.CreateCommand();
        command.CommandText = PrefsSchema.Upsert;
        command.Parameters.Add(_keyParameter);
        command.Parameters.Add(_typeParameter);
        command.Parameters.Add(_valueParameter);
        _keyParameter.Value = "";
        _typeParameter.Value = "";
        _valueParameter.Value = 0L;
        command.Prepare();
        return command;
    }

    /// <summary>Closes the file; later writes are refused (and logged) instead of throwing.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _failures.Flush();
        _upsert?.Dispose();
        _connection?.Dispose();
    }
}

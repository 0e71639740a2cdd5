using CarHauler.Platform.Core;
using Microsoft.Data.Sqlite;

namespace CarHauler.Platform.Storage;

/// <summary>
/// The preference store in prefs.db (SQLite, WAL) inside the data folder. Every write is one committed upsert;
/// reads come from memory, loaded at open and updated only after a write has committed. Main thread only.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "prefs.db";

    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";

    private readonly GameLog _log;
    private readonly Dictionary<string, object> _values;
    private readonly HashSet<int> _reportedFailures = new();
    private readonly SqliteConnection? _connection;
    private readonly SqliteCommand? _upsert;
    private readonly SqliteParameter _keyParameter = new("$key", SqliteType.Text);
    private readonly SqliteParameter _typeParameter = new("$type", SqliteType.Text);
    private readonly SqliteParameter _valueParameter = new() { ParameterName = "$value" };
    private bool _disposed;

    /// <summary>Opens (or creates) prefs.db in <paramref name="dataFolder"/>; a damaged file is moved aside, never thrown about.</summary>
    public SqlitePreferences(string dataFolder, GameLog log, TimeProvider? clock = null)
    {
        _log = log;
        FilePath = Path.Combine(dataFolder, FileName);
        var opened = PrefsFile.Open(FilePath, log, clock ?? TimeProvider.System);
        _connection = opened.Connection;
        _values = opened.Values;
        if (_connection != null) _upsert = PrepareUpsert(_connection);
    }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    /// <inheritdoc />
    public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    /// <inheritdoc />
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public void SetInt(string key, int value) => Write(key, IntType, value, value);

    /// <inheritdoc />
    public void SetFloat(string key, float value) =>
        // SQLite has no NaN: it is kept as NULL under the float type and read back as NaN.
        Write(key, FloatType, float.IsNaN(value) ? DBNull.Value : (double)value, value);

    /// <inheritdoc />
    public void SetString(string key, string value) => Write(key, StringType, value ?? "", value ?? "");

    private SqliteCommand PrepareUpsert(SqliteConnection connection)
    {
        var command = connection.CreateCommand();
        command.CommandText =
            "INSERT INTO prefs(key, type, value) VALUES($key, $type, $value) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        command.Parameters.Add(_keyParameter);
        command.Parameters.Add(_typeParameter);
        command.Parameters.Add(_valueParameter);
        _keyParameter.Value = "";
        _typeParameter.Value = "";
        _valueParameter.Value = 0L;
        command.Prepare();
        return command;
    }

    private void Write(string key, string type, object stored, object cached)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_upsert == null || _disposed)
        {
            Report(-1, $"Preference store {FilePath} is not available; {key} was not saved and keeps its old value");
            return;
        }
        _keyParameter.Value = key;
        _typeParameter.Value = type;
        _valueParameter.Value = stored;
        try
        {
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // Full disk, read-only file or folder, another copy holding the lock: the game goes on with the old value.
            Report(e.SqliteErrorCode, $"Preference write of {key} failed ({e.Message}); it keeps its old value and the game goes on");
            return;
        }
        _values[key] = cached;
    }

    /// <summary>Logs the first failure of each kind; repeating the same line every frame would only bury it.</summary>
    private void Report(int kind, string line)
    {
        if (_reportedFailures.Add(kind)) _log.Warn(line);
    }

    /// <summary>Closes the file; later writes are refused (and logged) instead of throwing.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _upsert?.Dispose();
        _connection?.Dispose();
    }
}

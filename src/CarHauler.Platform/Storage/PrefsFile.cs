using CarHauler.Platform.Core;
using Microsoft.Data.Sqlite;

namespace CarHauler.Platform.Storage;

/// <summary>Opens prefs.db, checks it and loads its rows; a damaged file is moved aside and replaced by a fresh one.</summary>
internal static class PrefsFile
{
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>Journal sidecars that belong to the database file and move with it.</summary>
    private static readonly string[] Sidecars = ["-wal", "-shm", "-journal"];

    /// <summary>What opening produced: a connection (null when the store cannot be used at all) and the stored values.</summary>
    internal readonly record struct Opened(SqliteConnection? Connection, Dictionary<string, object> Values);

    /// <summary>The file became (or always was) unusable as a preference store.</summary>
    private sealed class DamagedException(string reason) : Exception(reason);

    /// <summary>Opens the store at <paramref name="path"/>; never throws for anything the file or folder does.</summary>
    internal static Opened Open(string path, GameLog log, TimeProvider clock)
    {
        string? damage;
        try
        {
            return OpenChecked(path, log, SqliteOpenMode.ReadWriteCreate);
        }
        catch (DamagedException e)
        {
            damage = e.Message;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            damage = e.Message;
        }
        catch (SqliteException e)
        {
            // Not damage: a folder or file we may not write. Keep what is stored readable for this run.
            log.Warn($"Preference store {path} cannot be opened for writing ({e.Message}); stored values are kept but nothing will be saved this run");
            return OpenReadOnly(path, log);
        }

        string? aside = MoveAside(path, damage, log, clock);
        if (aside == null) return new Opened(null, new Dictionary<string, object>());
        log.Warn($"Preference store {path} was damaged ({damage}); moved it aside to {aside} and started a fresh store");
        try
        {
            return OpenChecked(path, log, SqliteOpenMode.ReadWriteCreate);
        }
        catch (Exception e) when (e is SqliteException or DamagedException)
        {
            log.Warn($"Preference store {path} could not be created after moving the damaged one aside ({e.Message}); nothing will be saved this run");
            return new Opened(null, new Dictionary<string, object>());
        }
    }

    private static Opened OpenReadOnly(string path, GameLog log)
    {
        if (!File.Exists(path)) return new Opened(null, new Dictionary<string, object>());
        try
        {
            return OpenChecked(path, log, SqliteOpenMode.ReadOnly);
        }
        catch (Exception e) when (e is SqliteException or DamagedException)
        {
            try
            {
                // A read-only folder cannot hold the WAL index; read the file alone, as it was last closed.
                return OpenChecked(path, log, SqliteOpenMode.ReadOnly, immutable: true);
            }
            catch (Exception e2) when (e2 is SqliteException or DamagedException)
            {
                log.Warn($"Preference store {path} cannot be read either ({e.Message}); the game starts from defaults and the file is left as it is");
                return new Opened(null, new Dictionary<string, object>());
            }
        }
    }

    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private static Opened OpenChecked(string path, GameLog log, SqliteOpenMode mode, bool immutable = false)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = immutable ? ImmutableUri(path) : path,
            Mode = mode,
            // Pooling would keep the file open after Dispose, and a damaged file must be movable.
            Pooling = false,
            // We are the only writer; a second copy of the game should fail a write fast, not hang a frame.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // Check and read before anything writes, so a damaged file is moved aside exactly as it was found.
            QuickCheck(connection);
            var (values, ignored) = HasTable(connection) ? Load(connection) : (new Dictionary<string, object>(StringComparer.Ordinal), []);
            if (mode != SqliteOpenMode.ReadOnly)
            {
                // WAL with NORMAL: a commit is in the OS once the statement returns, so killing the process loses
                // nothing; only a power cut can drop the last commits, and never corrupts the file.
                string? journal = Scalar(connection, "PRAGMA journal_mode=WAL") as string;
                if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                    log.Warn($"Preference store {path} could not switch to WAL (journal mode is {journal}); writes stay committed one by one");
                Execute(connection, "PRAGMA synchronous=NORMAL");
                Execute(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, type TEXT, value)");
            }
            if (ignored.Count > 0)
                log.Warn($"Preference store {path} holds {ignored.Count} value(s) of an unknown type or shape, read as missing: {string.Join(", ", ignored.Take(5))}");
            return new Opened(connection, values);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A SQLite file URI of <paramref name="path"/> with every segment escaped, so no folder name can add parameters.</summary>
    private static string ImmutableUri(string path)
    {
        string full = Path.GetFullPath(path).Replace('\\', '/');
        string escaped = string.Join('/', full.Split('/').Select(Uri.EscapeDataString));
        return "file:" + (escaped.StartsWith('/') ? "" : "/") + escaped + "?immutable=1";
    }

    private static void QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read() && problems.Count < 3)
        {
            string line = reader.IsDBNull(0) ? "" : reader.GetString(0);
            if (line != "ok") problems.Add(line);
        }
        if (problems.Count > 0) throw new DamagedException("quick_check: " + string.Join("; ", problems));
    }

    private static bool HasTable(SqliteConnection connection) =>
        Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") is long n && n > 0;

    private static (Dictionary<string, object> Values, List<string> Ignored) Load(SqliteConnection connection)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var ignored = new List<string>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs";
        SqliteDataReader reader;
        try
        {
            reader = command.ExecuteReader();
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
        {
            // A database, but not ours (no prefs table of our shape).
            throw new DamagedException("not a preference store: " + e.Message);
        }
        using (reader)
        {
            while (reader.Read())
            {
                if (reader.IsDBNull(0)) continue;
                string key = reader.GetString(0);
                object? value = Decode(reader);
                if (value == null) ignored.Add(key);
                else values[key] = value;
            }
        }
        return (values, ignored);
    }

    /// <summary>The row's value as int, float or string, or null when the type tag and the stored value disagree.</summary>
    private static object? Decode(SqliteDataReader reader)
    {
        string? type = reader.IsDBNull(1) ? null : reader.GetString(1);
        object raw = reader.GetValue(2);
        return type switch
        {
            "int" when raw is long l && l is >= int.MinValue and <= int.MaxValue => (int)l,
            // SQLite stores NaN as NULL, so NULL under "float" is the NaN we wrote.
            "float" when raw is DBNull => float.NaN,
            "float" when raw is double d => (float)d,
            "float" when raw is long l => (float)l,
            "string" when raw is string s => s,
            _ => null,
        };
    }

    /// <summary>Renames the file and its sidecars to prefs.db.damaged-STAMP[...]; returns the new name, or null (logged) when it cannot.</summary>
    private static string? MoveAside(string path, string reason, GameLog log, TimeProvider clock)
    {
        string stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 1; Taken(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            if (File.Exists(path)) File.Move(path, target);
            foreach (string suffix in Sidecars)
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Preference store {path} is damaged ({reason}) and could not be moved aside ({e.Message}); it is left untouched and nothing will be saved this run");
            return null;
        }
    }

    private static bool Taken(string target) =>
        File.Exists(target) || Directory.Exists(target) || Sidecars.Any(s => File.Exists(target + s));

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

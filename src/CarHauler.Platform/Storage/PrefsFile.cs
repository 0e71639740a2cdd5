using CarHauler.Platform.Core;
using Microsoft.Data.Sqlite;

namespace CarHauler.Platform.Storage;

/// <summary>
/// Opens prefs.db, checks it and loads its rows. A damaged file is moved aside and replaced by a fresh one; a healthy file
/// that cannot be written is read for this run. Nothing the file or folder does throws out of here or blocks.
/// </summary>
internal static class PrefsFile
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteError = 1;

    /// <summary>
    /// What opening produced: a writable connection (null when nothing can be saved this run), the stored values, and why
    /// nothing can be saved (null when the connection is there).
    /// </summary>
    internal readonly record struct Opened(SqliteConnection? Connection, Dictionary<string, object> Values, string? Problem);

    private static Opened Nothing(string problem) => new(null, new Dictionary<string, object>(StringComparer.Ordinal), problem);

    /// <summary>Opens the store at <paramref name="path"/>.</summary>
    internal static Opened Open(string path, GameLog log, TimeProvider clock)
    {
        try
        {
            return OpenOrMoveAside(path, log, clock);
        }
        catch (Exception e)
        {
            // Last line of defence: the game must start whatever this file is.
            log.Warn($"Preference store {path} could not be opened ({e.GetType().Name}: {e.Message}); nothing will be saved this run");
            return Nothing(SaveProblems.Unavailable);
        }
    }

    private static Opened OpenOrMoveAside(string path, GameLog log, TimeProvider clock)
    {
        string? damage = StoreFileCheck.Damage(path);
        if (damage == null && !DamagedFiles.MoveSidecarsAside(path, log, clock)) return Nothing(SaveProblems.Damaged);
        if (damage == null)
        {
            try
            {
                return Attempt(path, log);
            }
            catch (DamagedStoreException e)
            {
                damage = e.Message;
            }
        }

        string? aside = DamagedFiles.MoveAside(path, damage, log, clock);
        if (aside == null) return Nothing(SaveProblems.Damaged);
        log.Warn($"Preference store {path} was damaged ({damage}); moved it aside to {aside} and started a fresh store");
        try
        {
            return Attempt(path, log);
        }
        catch (DamagedStoreException e)
        {
            log.Warn($"Preference store {path} could not be created after moving the damaged one aside ({e.Message}); nothing will be saved this run");
            return Nothing(SaveProblems.Unavailable);
        }
    }

    /// <summary>Opens for writing, or for reading when writing is refused; throws <see cref="DamagedStoreException"/> for damage.</summary>
    private static Opened Attempt(string path, GameLog log)
    {
        try
        {
            return OpenChecked(path, log, SqliteOpenMode.ReadWriteCreate);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            throw new DamagedStoreException(e.Message);
        }
        catch (SqliteException e)
        {
            // Not damage: a folder or file we may not write, or another program holding it. Keep what is stored readable.
            log.Warn($"Preference store {path} cannot be opened for writing ({e.Message}); stored values are kept but nothing will be saved this run");
            return OpenReadOnly(path, log, SaveProblems.Describe(e));
        }
    }

    private static Opened OpenReadOnly(string path, GameLog log, string problem)
    {
        if (!File.Exists(path)) return Nothing(problem);
        // A file that reads but would not open for writing is, for the player, read-only.
        string readable = problem == SaveProblems.Unavailable ? SaveProblems.ReadOnly : problem;
        try
        {
            return OpenChecked(path, log, SqliteOpenMode.ReadOnly) with { Problem = readable };
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            throw new DamagedStoreException(e.Message);
        }
        catch (SqliteException e)
        {
            try
            {
                // A read-only folder cannot hold the WAL index; read the file alone, as it was last closed.
                return OpenChecked(path, log, SqliteOpenMode.ReadOnly, immutable: true) with { Problem = readable };
            }
            catch (SqliteException e2) when (IsDamage(e2))
            {
                throw new DamagedStoreException(e2.Message);
            }
            catch (SqliteException)
            {
                log.Warn($"Preference store {path} cannot be read either ({e.Message}); the game starts from defaults and the file is left as it is");
                return Nothing(problem);
            }
        }
    }

    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>
    /// Opens and checks the file and loads its rows. Read-only, the connection is closed again at once, since reads come
    /// from memory; the result then carries no connection.
    /// </summary>
    private static Opened OpenChecked(string path, GameLog log, SqliteOpenMode mode, bool immutable = false)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = immutable ? ImmutableUri(path) : path,
            Mode = mode,
            // Pooling would keep the file open after Dispose, and a damaged file must be movable.
            Pooling = false,
            // We are the only writer; another program holding the file should fail a write fast, not hang a frame.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // Check and read before anything writes, so a damaged file is moved aside exactly as it was found.
            QuickCheck(connection);
            var (values, ignored) = PrefsSchema.Check(connection)
                ? PrefsSchema.Load(connection)
                : (new Dictionary<string, object>(StringComparer.Ordinal), []);
            if (ignored.Count > 0)
                log.Warn($"Preference store {path} holds {ignored.Count} value(s) of an unknown type or shape, read as missing: {string.Join(", ", ignored.Take(5))}");
            // SQLite quietly opens a file it may not write read-only; such a store is read for this run, like the rest.
            if (mode != SqliteOpenMode.ReadOnly && SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                log.Warn($"Preference store {path} is read-only; stored values are kept but nothing will be saved this run");
                connection.Dispose();
                return new Opened(null, values, SaveProblems.ReadOnly);
            }
            if (mode == SqliteOpenMode.ReadOnly)
            {
                connection.Dispose();
                return new Opened(null, values, null);
            }
            // WAL with NORMAL: a commit is in the OS once the statement returns, so killing the process loses
            // nothing; only a power cut can drop the last commits, and never corrupts the file.
            string? journal = Scalar(connection, "PRAGMA journal_mode=WAL") as string;
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                log.Warn($"Preference store {path} could not switch to WAL (journal mode is {journal}); writes stay committed one by one");
            Execute(connection, "PRAGMA synchronous=NORMAL");
            Execute(connection, PrefsSchema.Create);
            CheckUpsert(connection);
            return new Opened(connection, values, null);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Prepares the write once, so a table that cannot take it counts as damage now, not as a failure of every write.</summary>
    private static void CheckUpsert(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = PrefsSchema.Upsert;
        command.Parameters.AddWithValue("$key", "");
        command.Parameters.AddWithValue("$type", "");
        command.Parameters.AddWithValue("$value", 0L);
        try
        {
            command.Prepare();
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
        {
            throw new DamagedStoreException("not a preference store: " + e.Message);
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
            string line = reader.GetValue(0) as string ?? "";
            if (line != "ok") problems.Add(line);
        }
        if (problems.Count > 0) throw new DamagedStoreException("quick_check: " + string.Join("; ", problems));
    }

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

using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace CarHauler.Platform.Tests.Storage;

/// <summary>A fresh temporary data folder, removed afterwards (permissions restored first).</summary>
internal sealed class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        Path = Directory.CreateTempSubdirectory("carhauler-prefs-").FullName;
    }

    public string Path { get; }

    public string StoreFile => System.IO.Path.Combine(Path, SqlitePreferences.FileName);

    public GameLog Log { get; } = new();

    public SqlitePreferences Open(TimeProvider? clock = null) => new(Path, Log, clock);

    /// <summary>Runs one query on the store file directly, bypassing the store.</summary>
    public static object? Query(string file, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void Dispose()
    {
        try
        {
            if (!OperatingSystem.IsWindows())
            {
                ReadOnly.Undo(Path);
                foreach (string file in Directory.EnumerateFiles(Path)) ReadOnly.Undo(file);
            }
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Leftovers in the temp folder do no harm; a failed clean-up must not fail the test.
        }
    }
}

/// <summary>A clock stopped at one moment, for names built from the time.</summary>
internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}

/// <summary>A clock that moves only when told to.</summary>
internal sealed class SteppedTime(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;

    public void Advance(TimeSpan by) => _now += by;

    public override DateTimeOffset GetUtcNow() => _now;
}

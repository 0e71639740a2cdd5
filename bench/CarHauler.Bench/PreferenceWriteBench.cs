/*
 * Compares writes through SqlitePreferences with a prepared upsert on a separate SQLite database
 * that syncs each commit. Setup creates both stores under one temporary folder, and Cleanup closes
 * them before deleting it. SetInt is the baseline for the ratios.
 */
using BenchmarkDotNet.Attributes;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace CarHauler.Bench;

/// <summary>
/// One committed preference write (goal: median under 1 ms), against a plain upsert with synchronous=FULL that
/// shows what syncing every commit to the disk would cost instead.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PreferenceWriteBench
{
    private string _folder = "";
    private SqlitePreferences _prefs = null!;
    private SqliteConnection _full = null!;
    private SqliteCommand _fullUpsert = null!;
    /// <summary>
    /// Counts up across the benchmarks, so successive writes carry a different value rather than
    /// repeating the stored one.
    /// </summary>
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        // The temp folder, not a RAM disk, so that the figures include the file system.
        _folder = Directory.CreateTempSubdirectory("carhauler-bench-prefs-").FullName;
        _prefs = new SqlitePreferences(_folder, new GameLog());
        for (int i = 0; i < 100; i++) _prefs.SetInt("seed" + i, i);

        string fullFolder = Path.Combine(_folder, "full");
        // SQLite creates a missing database file but not its folder, so the folder has to exist
        // before Open.
        Directory.CreateDirectory(fullFolder);
        // Without pooling, Dispose really closes the database file instead of keeping it open for
        // reuse, which matters when the folder is deleted.
        _full = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(fullFolder, "prefs.db"), Pooling = false }.ToString());
        _full.Open();
        using (var setup = _full.CreateCommand())
        {
            setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; CREATE TABLE prefs(key TEXT PRIMARY KEY, type TEXT, value)";
            setup.ExecuteNonQuery();
        }
        _fullUpsert = _full.CreateCommand();
        _fullUpsert.CommandText = "INSERT INTO prefs(key, type, value) VALUES($key, 'int', $value) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _fullUpsert.Parameters.AddWithValue("$key", "PlayerEarning");
        _fullUpsert.Parameters.AddWithValue("$value", 0);
        _fullUpsert.Prepare();
    }

    [Benchmark(Baseline = true)]
    public void SetInt() => _prefs.SetInt("PlayerEarning", ++_n);

    /// <summary>
    /// The suffix runs through 0 to 15, so the text changes on each write while its length stays
    /// nearly constant.
    /// </summary>
    [Benchmark]
    public void SetString() => _prefs.SetString("MainBannerId", "unit-" + (++_n % 16));

    [Benchmark]
    public void UpsertWithFullSync()
    {
        // Index 1 is $value, by the order in which Setup added the parameters. The key stays the
        // same, so the first run inserts the row and later ones update it.
        _fullUpsert.Parameters[1].Value = ++_n;
        _fullUpsert.ExecuteNonQuery();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _prefs.Dispose();
        _fullUpsert.Dispose();
        _full.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}

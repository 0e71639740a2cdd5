/*
 * Checks what the preferences store does when SQLite refuses a write: setters return false, reads
 * keep the last accepted value, SaveProblem says why, and the log sums up repeats. Refusals are
 * provoked by read-only permissions, by locks held on a second connection, by triggers that raise
 * an error and by disposing the store. Most tests seed PlayerEarning with 1500, cause the failure,
 * then open a store again to see what reached the disk.
 */
using System.Runtime.Versioning;
using CarHauler.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace CarHauler.Platform.Tests.Storage;

public sealed class WriteFailureTests
{
    /// <summary>
    /// The store is closed again before this returns, so callers can change permissions or take
    /// locks on a file that no store holds open.
    /// </summary>
    private static void SeedCash(StoreFolder folder)
    {
        using var prefs = folder.Open();
        prefs.SetInt("PlayerEarning", 1500);
    }

    /// <summary>Failed writes report it, keep the old value, do not throw, and log one line until something else happens.</summary>
    private static void AssertWritesFailSoftly(StoreFolder folder, SqlitePreferencesHandle open)
    {
        // Opening may log a line of its own, so it happens before linesBefore is taken.
        var prefs = open();
        Assert.Equal(1500, prefs.GetInt("PlayerEarning"));
        // The problem is already known from opening, before any write has been tried.
        Assert.NotNull(prefs.SaveProblem);
        int linesBefore = folder.Log.Lines.Count;
        for (int i = 0; i < 3; i++) Assert.False(prefs.SetInt("PlayerEarning", 2500 + i));
        Assert.False(prefs.SetString("other", "x"));
        Assert.Equal(1500, prefs.GetInt("PlayerEarning"));
        Assert.False(prefs.HasKey("other"));
        // Four writes failed by now, three of PlayerEarning and one of other. The first got a line
        // at once; the remaining three are only counted.
        Assert.Equal(1, folder.Log.Lines.Count - linesBefore);
        Assert.Contains("keeps its old value", folder.Log.Lines[^1]);
        // Dispose writes the pending count, so the last line can be checked only after it.
        prefs.Dispose();
        // Closing tells how many more were lost, so the log never hides one.
        Assert.StartsWith("3 more failed writes of PlayerEarning, other", folder.Log.Lines[^1]);
    }

    /// <summary>
    /// Lets the helper open the store itself, after the caller has made the target read-only.
    /// </summary>
    private delegate CarHauler.Platform.Storage.SqlitePreferences SqlitePreferencesHandle();

    [ReadOnlyFact]
    [UnsupportedOSPlatform("windows")]
    public void ReadOnlyFileOrFolderKeepsOldValuesAndTheFileIsLeftAlone()
    {
        // The first pass protects only the store file, the second the folder around it.
        foreach (bool wholeFolder in new[] { false, true })
        {
            using var folder = new StoreFolder();
            SeedCash(folder);
            string target = wholeFolder ? folder.Path : folder.StoreFile;
            try
            {
                Assert.True(ReadOnly.Apply(target), "could not make " + target + " read-only");
                AssertWritesFailSoftly(folder, () => folder.Open());
                Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
            }
            finally
            {
                // SQLite gives the sidecars it creates the store file's mode, so they need undoing too.
                ReadOnly.Undo(target);
                foreach (string file in Directory.GetFiles(folder.Path)) ReadOnly.Undo(file);
            }
            // With permissions restored, this shows that 1500 survived on disk and that the store
            // takes writes again.
            using var writable = folder.Open();
            Assert.Equal(1500, writable.GetInt("PlayerEarning"));
            writable.SetInt("PlayerEarning", 1600);
            Assert.Equal(1600, writable.GetInt("PlayerEarning"));
        }
    }

    [Fact]
    public void WriteWhileAnotherCopyHoldsTheLockKeepsTheOldValue()
    {
        using var folder = new StoreFolder();
        SeedCash(folder);
        using var prefs = folder.Open();
        // Pooling is off so that disposing the connection really closes it, which rolls back the
        // open transaction and frees the lock.
        using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = folder.StoreFile, Pooling = false }.ToString()))
        {
            other.Open();
            using var begin = other.CreateCommand();
            // IMMEDIATE takes the write lock at once, without waiting for a first change. In WAL
            // mode readers are still let in.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();

            int linesBefore = folder.Log.Lines.Count;
            Assert.False(prefs.SetInt("PlayerEarning", 2000));
            Assert.Equal("the save file is in use by another program", prefs.SaveProblem);
            Assert.Equal(1500, prefs.GetInt("PlayerEarning"));
            Assert.Equal(1, folder.Log.Lines.Count - linesBefore);
            Assert.Contains("locked", folder.Log.Lines[^1]);
        }
        // Lock released: writes go through again.
        Assert.True(prefs.SetInt("PlayerEarning", 2000));
        Assert.Equal(2000, prefs.GetInt("PlayerEarning"));
        // Opened while prefs is still open, so 2000 must already be committed and not merely held
        // by prefs.
        using var reopened = new CarHauler.Platform.Storage.SqlitePreferences(folder.Path, new());
        Assert.Equal(2000, reopened.GetInt("PlayerEarning"));
    }

    [ReadOnlyFact]
    [UnsupportedOSPlatform("windows")]
    public void StoreThatCannotBeCreatedRefusesWritesAndSaysWhy()
    {
        using var folder = new StoreFolder();
        // The folder is closed to writing before any store exists in it, so there is no file to
        // fall back on for reading.
        Assert.True(ReadOnly.Apply(folder.Path));
        try
        {
            using var prefs = folder.Open();
            Assert.False(prefs.SetInt("PlayerEarning", 1000));
            Assert.False(prefs.SetInt("PlayerEarning", 1001));
            Assert.False(prefs.HasKey("PlayerEarning"));
            Assert.Equal("the save file cannot be opened", prefs.SaveProblem);
            // The second refused write adds no line; it is only counted.
            Assert.Equal(2, folder.Log.Lines.Count); // one at open, one for the refused writes so far
            Assert.Contains("cannot be opened for writing", folder.Log.Lines[0]);
            Assert.Contains("PlayerEarning", folder.Log.Lines[1]);
            Assert.False(File.Exists(folder.StoreFile));
        }
        finally
        {
            ReadOnly.Undo(folder.Path);
        }
    }

    [Fact]
    public void EveryFailedWriteIsLoggedAndRepeatsAreCountedNotDropped()
    {
        using var folder = new StoreFolder();
        // Time moves only through Advance, so the one-minute summary comes at a chosen point and
        // not by chance.
        var clock = new SteppedTime(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        using var prefs = folder.Open(clock);
        // Refuse one key only, as a full disk refuses whatever comes next.
        StoreFolder.Query(folder.StoreFile,
            "CREATE TRIGGER full BEFORE INSERT ON prefs WHEN NEW.key LIKE 'lost%' BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END");

        // Five failures give one line now and leave four counted.
        for (int i = 0; i < 5; i++) Assert.False(prefs.SetInt("lost", i));
        Assert.Single(folder.Log.Lines);
        Assert.Equal("the save file refused the write", prefs.SaveProblem);

        // A write that succeeds ends the run of failures: it logs the four that were counted and
        // clears SaveProblem.
        Assert.True(prefs.SetInt("kept", 1));
        Assert.Null(prefs.SaveProblem);
        Assert.Equal(2, folder.Log.Lines.Count);
        Assert.StartsWith("4 more failed writes of lost (", folder.Log.Lines[1]);

        // A long run of failures is summed up once a minute, not only when it ends.
        Assert.False(prefs.SetInt("lost", 9));
        // The failure of lost just before started a new run and got the third line at once. This
        // one falls within the same minute, so it is only counted.
        Assert.False(prefs.SetInt("lost2", 9));
        clock.Advance(TimeSpan.FromSeconds(61));
        // At 61 seconds the minute is over, so this failure brings out the summary. It counts
        // itself: lost2 and then lost make two, named in the order they failed.
        Assert.False(prefs.SetInt("lost", 10));
        Assert.Equal(4, folder.Log.Lines.Count);
        Assert.StartsWith("2 more failed writes of lost2, lost (", folder.Log.Lines[3]);
    }

    [Fact]
    public void StoreLockedByAnotherProgramAtTheStartIsReadForThisRunAndLeftAsItIs()
    {
        using var folder = new StoreFolder();
        SeedCash(folder);
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = folder.StoreFile, Pooling = false }.ToString());
        other.Open();
        using (var hold = other.CreateCommand())
        {
            // Exclusive locking keeps even readers out until the other program closes the file.
            hold.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET value = value";
            // The update sets each value to itself, so it takes the lock without changing data,
            // and it is never committed.
            hold.ExecuteNonQuery();
        }

        using (var prefs = folder.Open())
        {
            Assert.Equal(1500, prefs.GetInt("PlayerEarning"));
            Assert.Equal("the save file is in use by another program", prefs.SaveProblem);
            Assert.False(prefs.SetInt("PlayerEarning", 2500));
        }
        // Closing the connection releases the exclusive lock, which the later open needs in order
        // to write. The using declaration disposes it once more at the end, which does no harm.
        other.Dispose();
        Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
        using var later = folder.Open();
        Assert.Equal(1500, later.GetInt("PlayerEarning"));
        Assert.True(later.SetInt("PlayerEarning", 2500));
    }

    [Fact]
    public void WritesAfterDisposeAreRefusedNotThrown()
    {
        using var folder = new StoreFolder();
        var prefs = folder.Open();
        prefs.SetInt("a", 1);
        prefs.Dispose();
        Assert.False(prefs.SetInt("a", 2));
        // A second Dispose must neither throw nor log: the single line expected below belongs to
        // the refused write.
        prefs.Dispose();
        // Reads still answer after Dispose, with the last accepted value and not the refused 2.
        Assert.Equal(1, prefs.GetInt("a"));
        Assert.Single(folder.Log.Lines);
    }

    [Fact]
    public void ABatchThatFailsMidWayLeavesNoneOfItInMemoryOrOnDisk()
    {
        using var folder = new StoreFolder();
        using var prefs = folder.Open();
        Assert.True(prefs.SetInt("a", 1));
        // RAISE(FAIL) stops the statement but does not roll back the transaction, so the rows for
        // a and b stay pending until the store itself undoes them.
        StoreFolder.Query(folder.StoreFile,
            "CREATE TRIGGER full BEFORE INSERT ON prefs WHEN NEW.key = 'c' BEGIN SELECT RAISE(FAIL, 'database or disk is full'); END");
        // The order matters: a and b are written before c fails, and d comes after it. That covers
        // an overwritten key, a new key and one never reached.
        var batch = new PreferenceBatch().Int("a", 2).String("b", "new").Int("c", 3).Float("d", 4.5f);

        Assert.False(prefs.WriteAll(batch));

        Assert.Equal((1, false, false), (prefs.GetInt("a"), prefs.HasKey("b"), prefs.HasKey("c")));
        Assert.Contains("at c:", folder.Log.Lines[^1]);
        // A second store reads the file afresh, which shows that the rollback reached the disk and
        // not just the first store's memory.
        using (var other = folder.Open()) Assert.Equal((1, false), (other.GetInt("a"), other.HasKey("b")));

        // The store is not left inside a transaction: the next writes commit on their own.
        StoreFolder.Query(folder.StoreFile, "DROP TRIGGER full");
        Assert.True(prefs.SetInt("e", 5));
        // The same batch object goes in again, so a failed attempt must not have emptied it.
        Assert.True(prefs.WriteAll(batch));
        using var reopened = folder.Open();
        Assert.Equal((2, "new", 3, 4.5f, 5), (reopened.GetInt("a"), reopened.GetString("b"), reopened.GetInt("c"), reopened.GetFloat("d"), reopened.GetInt("e")));
    }
}

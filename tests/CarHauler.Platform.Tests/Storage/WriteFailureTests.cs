using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;

namespace CarHauler.Platform.Tests.Storage;

public sealed class WriteFailureTests
{
    private static void SeedCash(StoreFolder folder)
    {
        using var prefs = folder.Open();
        prefs.SetInt("PlayerEarning", 1500);
    }

    /// <summary>Failed writes keep the old value, log one line however often they repeat, and do not throw.</summary>
    private static void AssertWritesFailSoftly(StoreFolder folder, SqlitePreferencesHandle open)
    {
        using var prefs = open();
        Assert.Equal(1500, prefs.GetInt("PlayerEarning"));
        int linesBefore = folder.Log.Lines.Count;
        for (int i = 0; i < 3; i++) prefs.SetInt("PlayerEarning", 2500 + i);
        prefs.SetString("other", "x");
        Assert.Equal(1500, prefs.GetInt("PlayerEarning"));
        Assert.False(prefs.HasKey("other"));
        Assert.Equal(1, folder.Log.Lines.Count - linesBefore);
        Assert.Contains("keeps its old value", folder.Log.Lines[^1]);
    }

    private delegate CarHauler.Platform.Storage.SqlitePreferences SqlitePreferencesHandle();

    [ReadOnlyFact]
    [UnsupportedOSPlatform("windows")]
    public void ReadOnlyFileOrFolderKeepsOldValuesAndTheFileIsLeftAlone()
    {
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
        using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = folder.StoreFile, Pooling = false }.ToString()))
        {
            other.Open();
            using var begin = other.CreateCommand();
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();

            int linesBefore = folder.Log.Lines.Count;
            prefs.SetInt("PlayerEarning", 2000);
            Assert.Equal(1500, prefs.GetInt("PlayerEarning"));
            Assert.Equal(1, folder.Log.Lines.Count - linesBefore);
            Assert.Contains("locked", folder.Log.Lines[^1]);
        }
        // Lock released: writes go through again.
        prefs.SetInt("PlayerEarning", 2000);
        Assert.Equal(2000, prefs.GetInt("PlayerEarning"));
        using var reopened = new CarHauler.Platform.Storage.SqlitePreferences(folder.Path, new());
        Assert.Equal(2000, reopened.GetInt("PlayerEarning"));
    }

    [Fact]
    public void StoreThatCannotBeOpenedAtAllRefusesWritesWithALogLine()
    {
        using var folder = new StoreFolder();
        Directory.CreateDirectory(folder.StoreFile);
        using var prefs = folder.Open();

        prefs.SetInt("PlayerEarning", 1000);
        prefs.SetInt("PlayerEarning", 1001);
        Assert.Equal(0, prefs.GetInt("PlayerEarning"));
        Assert.False(prefs.HasKey("PlayerEarning"));
        Assert.Equal(2, folder.Log.Lines.Count); // one at open, one for the refused writes
        Assert.Contains("cannot be opened", folder.Log.Lines[0]);
        Assert.Contains("not saved", folder.Log.Lines[1]);
        Assert.True(Directory.Exists(folder.StoreFile));
    }

    [Fact]
    public void WritesAfterDisposeAreRefusedNotThrown()
    {
        using var folder = new StoreFolder();
        var prefs = folder.Open();
        prefs.SetInt("a", 1);
        prefs.Dispose();
        prefs.SetInt("a", 2);
        prefs.Dispose();
        Assert.Equal(1, prefs.GetInt("a"));
        Assert.Single(folder.Log.Lines);
    }
}

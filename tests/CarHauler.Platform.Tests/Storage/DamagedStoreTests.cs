namespace CarHauler.Platform.Tests.Storage;

public sealed class DamagedStoreTests
{
    private static readonly DateTimeOffset Moment = new(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);
    private const string Stamp = "20260304050607";

    public enum Damage { RandomBytes, TruncatedHeader, CorruptPages, ForeignDatabase }

    private static void Spoil(StoreFolder folder, Damage damage)
    {
        switch (damage)
        {
            case Damage.RandomBytes:
                var bytes = new byte[8192];
                new Random(1234).NextBytes(bytes);
                File.WriteAllBytes(folder.StoreFile, bytes);
                break;
            case Damage.TruncatedHeader:
                File.WriteAllBytes(folder.StoreFile, "SQLite format 3\0"u8.ToArray());
                break;
            case Damage.CorruptPages:
                using (var prefs = folder.Open())
                    for (int i = 0; i < 2000; i++) prefs.SetString("key" + i, new string('v', 50) + i);
                // Scribble over the middle of the file, leaving the header intact.
                using (var stream = new FileStream(folder.StoreFile, FileMode.Open, FileAccess.ReadWrite))
                {
                    var junk = new byte[4096 * 3];
                    new Random(99).NextBytes(junk);
                    stream.Position = stream.Length / 2 / 4096 * 4096;
                    stream.Write(junk);
                }
                break;
            case Damage.ForeignDatabase:
                StoreFolder.Query(folder.StoreFile, "CREATE TABLE prefs(name TEXT, amount REAL)");
                break;
        }
    }

    [Theory]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.TruncatedHeader)]
    [InlineData(Damage.CorruptPages)]
    [InlineData(Damage.ForeignDatabase)]
    public void DamagedFileIsMovedAsideLoggedAndReplacedByAWorkingStore(Damage damage)
    {
        using var folder = new StoreFolder();
        Spoil(folder, damage);
        byte[] spoiled = File.ReadAllBytes(folder.StoreFile);

        using (var prefs = folder.Open(new FixedTime(Moment)))
        {
            string aside = folder.StoreFile + ".damaged-" + Stamp;
            var line = Assert.Single(folder.Log.Lines);
            Assert.Contains("was damaged", line);
            Assert.Contains(aside, line);
            Assert.Equal(spoiled, File.ReadAllBytes(aside));

            Assert.False(prefs.HasKey("key1"));
            prefs.SetInt("PlayerEarning", 1000);
            Assert.Equal(1000, prefs.GetInt("PlayerEarning"));
        }
        using var reopened = folder.Open();
        Assert.Equal(1000, reopened.GetInt("PlayerEarning"));
        Assert.Single(folder.Log.Lines);
        Assert.Equal("ok", StoreFolder.Query(folder.StoreFile, "PRAGMA quick_check"));
    }

    [Fact]
    public void ASecondDamageInTheSameSecondGetsItsOwnName()
    {
        using var folder = new StoreFolder();
        var clock = new FixedTime(Moment);
        string first = folder.StoreFile + ".damaged-" + Stamp;

        File.WriteAllText(folder.StoreFile, "not a database at all, just some text that is long enough to be read");
        using (folder.Open(clock)) { }
        File.WriteAllText(folder.StoreFile, "damaged again, with a different text in it so it is not a database");
        using (folder.Open(clock)) { }

        Assert.StartsWith("not a database", File.ReadAllText(first));
        Assert.StartsWith("damaged again", File.ReadAllText(first + "-1"));
        Assert.Equal(2, folder.Log.Lines.Count(l => l.Contains("was damaged")));
    }
}

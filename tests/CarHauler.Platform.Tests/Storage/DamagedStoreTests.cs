/*
 * Puts something unusable at the store's path or at one of its sidecar paths, opens the store, and
 * checks what was moved aside, logged and kept. Fingerprint records what is there before the open,
 * so that the same thing can be recognised afterwards under its new name or in its old place.
 * OpenWithin opens on another thread, so that blocking shows as a failure. A fixed clock makes the
 * names of moved files predictable. In a read-only folder the expectation turns round: nothing may
 * move and writes must be refused.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using CarHauler.Platform.Storage;

namespace CarHauler.Platform.Tests.Storage;

/// <summary>Whatever sits at prefs.db, the store opens without throwing or blocking, and the game can save again.</summary>
public sealed class DamagedStoreTests
{
    /// <summary>
    /// Stamp must spell the same instant as Moment, from year to second without separators;
    /// changing one alone breaks the expected names of moved files.
    /// </summary>
    private static readonly DateTimeOffset Moment = new(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);
    private const string Stamp = "20260304050607";

    /// <summary>Long enough for a store that blocks to show it; far longer than any open takes.</summary>
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(30);

    /// <summary>
    /// AllDamage turns every value into a test case, so a new value also needs a branch in Spoil;
    /// without one nothing would be put at the path.
    /// </summary>
    public enum Damage
    {
        RandomBytes, TruncatedHeader, CorruptPages, ForeignDatabase, TableWithoutPrimaryKey, PrefsIsAView, IndexNamedPrefs,
        RowIdKey, ColumnTheGameNeverWrites, Folder, Pipe, LinkToDevNull, LinkLoop, LinkToNowhere, HugeFile,
    }

    private static void Spoil(StoreFolder folder, Damage damage)
    {
        string file = folder.StoreFile;
        switch (damage)
        {
            case Damage.RandomBytes:
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on every run, so a failure can be repeated.
                new Random(1234).NextBytes(bytes);
                File.WriteAllBytes(file, bytes);
                break;
            case Damage.TruncatedHeader:
                // Just the 16-byte signature: the file looks like SQLite at its start but ends
                // long before the 100 bytes of a full header.
                File.WriteAllBytes(file, "SQLite format 3\0"u8.ToArray());
                break;
            case Damage.CorruptPages:
                using (var prefs = folder.Open())
                    for (int i = 0; i < 2000; i++) prefs.SetString("key" + i, new string('v', 50) + i);
                // Scribble over the middle of the file, leaving the header intact.
                using (var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite))
                {
                    var junk = new byte[4096 * 3];
                    new Random(99).NextBytes(junk);
                    // The integer division rounds the middle down to a multiple of 4096: a length
                    // of 100000 gives 50000, then 12 * 4096 = 49152. The junk thus overwrites
                    // three whole 4096-byte blocks.
                    stream.Position = stream.Length / 2 / 4096 * 4096;
                    stream.Write(junk);
                }
                break;
            case Damage.ForeignDatabase:
                // A sound database whose table has the right name but other columns, so a check of
                // the file format alone would accept it.
                StoreFolder.Query(file, "CREATE TABLE prefs(name TEXT, amount REAL)");
                break;
            case Damage.TableWithoutPrimaryKey:
                // The columns fit, but without a primary key nothing keeps a key to one row. The
                // row for key1 lets the test see that old content is not carried into the new
                // store.
                StoreFolder.Query(file, "CREATE TABLE prefs(key TEXT, type TEXT, value); INSERT INTO prefs VALUES ('key1', 'int', 5)");
                break;
            case Damage.PrefsIsAView:
                // SQLite compares names without regard to case, so PREFS takes the name prefs.
                // Reading key1 from the view would even work, but a plain view takes no inserts.
                StoreFolder.Query(file, "CREATE VIEW PREFS AS SELECT 'key1' AS key, 'int' AS type, 5 AS value");
                break;
            case Damage.IndexNamedPrefs:
                // Indexes and tables share one namespace in SQLite, so this index stops a table
                // called prefs from being created.
                StoreFolder.Query(file, "CREATE TABLE other(a); CREATE INDEX prefs ON other(a)");
                break;
            case Damage.RowIdKey:
                // An INTEGER PRIMARY KEY is the row id and accepts only integers, so a text key
                // such as "PlayerEarning" is refused.
                StoreFolder.Query(file, "CREATE TABLE prefs(key INTEGER PRIMARY KEY, type TEXT, value)");
                break;
            case Damage.ColumnTheGameNeverWrites:
                // The owner column has no default, so an insert that names only key, type and
                // value breaks its NOT NULL rule.
                StoreFolder.Query(file, "CREATE TABLE prefs(key TEXT PRIMARY KEY, type TEXT, value, owner TEXT NOT NULL)");
                break;
            case Damage.Folder:
                // Creates a folder at the store's own path, with an entry in it so that
                // Fingerprint can tell its content came along.
                Directory.CreateDirectory(Path.Combine(file, "inside"));
                break;
            case Damage.Pipe:
                MakePipe(file);
                break;
            case Damage.LinkToDevNull:
                // Reads as empty and swallows writes, so it could pass for a fresh store while
                // keeping nothing.
                File.CreateSymbolicLink(file, "/dev/null");
                break;
            case Damage.LinkLoop:
                File.CreateSymbolicLink(file, file);
                break;
            case Damage.LinkToNowhere:
                // SQLite would create the target: a file outside the data folder.
                File.CreateSymbolicLink(file, Path.Combine(folder.Path, "gone", "elsewhere.db"));
                break;
            case Damage.HugeFile:
                using (var prefs = folder.Open()) prefs.SetInt("key1", 5);
                // Stretches a sound store 4096 bytes past the limit: its header and row stay valid
                // and only the length is out of range.
                using (var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite)) stream.SetLength(StoreFileCheck.MaxBytes + 4096);
                break;
        }
    }

    /// <summary>What sits at a path, to tell that the moved-aside thing is the very one that was found.</summary>
    private static string Fingerprint(string path)
    {
        // The order of the checks matters. Links come first because the later checks would look at
        // the target, and pipes come before any read because reading a pipe without a writer
        // blocks. Files over 1 MiB are told apart by length alone, which spares hashing the huge
        // one.
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "link to " + info.LinkTarget;
        if (Directory.Exists(path)) return "folder of " + string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName));
        if (FileKind.Of(path) == PathKind.Special) return "pipe";
        if (info.Length > 1024 * 1024) return "file of " + info.Length + " bytes";
        return "file " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
    }

    internal static void MakePipe(string path)
    {
        // The path goes to mkfifo as a single argument without a shell. The exit code is checked
        // so that a test cannot go on with no pipe in place.
        using var process = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>Opens the store on another thread, so a store that blocks fails the test instead of hanging it.</summary>
    private static SqlitePreferences OpenWithin(StoreFolder folder, TimeProvider? clock = null)
    {
        var open = Task.Run(() => folder.Open(clock));
        // False means that 30 s passed; an exception thrown by the open itself surfaces from Wait
        // and fails the test as well.
        Assert.True(open.Wait(Hang), "opening the store blocked");
        return open.Result;
    }

    public static TheoryData<Damage> AllDamage => new(Enum.GetValues<Damage>());

    [UnixTheory]
    [MemberData(nameof(AllDamage))]
    public void DamagedFileIsMovedAsideLoggedAndReplacedByAWorkingStore(Damage damage)
    {
        using var folder = new StoreFolder();
        Spoil(folder, damage);
        string found = Fingerprint(folder.StoreFile);
        // Some cases open the store while spoiling it, with the same log, so only lines added
        // after this point count.
        int linesBefore = folder.Log.Lines.Count;

        using (var prefs = OpenWithin(folder, new FixedTime(Moment)))
        {
            string aside = folder.StoreFile + ".damaged-" + Stamp;
            var line = Assert.Single(folder.Log.Lines.Skip(linesBefore));
            Assert.Contains("was damaged", line);
            Assert.Contains(aside, line);
            Assert.Equal(found, Fingerprint(aside));

            Assert.Null(prefs.SaveProblem);
            // Several cases stored key1 beforehand; finding it here would mean that the old
            // content was still in use.
            Assert.False(prefs.HasKey("key1"));
            Assert.True(prefs.SetInt("PlayerEarning", 1000));
            Assert.Equal(1000, prefs.GetInt("PlayerEarning"));
        }
        // The second open shows that the value reached the disk, and the unchanged line count that
        // the replacement is not itself taken for damaged.
        using var reopened = folder.Open();
        Assert.Equal(1000, reopened.GetInt("PlayerEarning"));
        Assert.Equal(linesBefore + 1, folder.Log.Lines.Count);
        Assert.Equal("ok", StoreFolder.Query(folder.StoreFile, "PRAGMA quick_check"));
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "gone")), "the store wrote through a link out of its folder");
    }

    public enum Sidecar { PipeAsWal, FolderAsShm, LinkToNowhereAsJournal }

    [UnixTheory]
    [InlineData(Sidecar.PipeAsWal)]
    [InlineData(Sidecar.FolderAsShm)]
    [InlineData(Sidecar.LinkToNowhereAsJournal)]
    public void ASidecarThatIsNoFileIsMovedAsideAndTheStoreKeepsItsProgress(Sidecar sidecar)
    {
        using var folder = new StoreFolder();
        // The store has to be closed before the sidecar is planted, so that 4200 is in the main
        // file and the sidecar's path is free; mkfifo fails on a path that exists.
        using (var prefs = folder.Open()) prefs.SetInt("PlayerEarning", 4200);
        // These are the suffixes SQLite itself adds to the database name for its write-ahead log,
        // shared memory and rollback journal.
        string path = folder.StoreFile + sidecar switch { Sidecar.PipeAsWal => "-wal", Sidecar.FolderAsShm => "-shm", _ => "-journal" };
        switch (sidecar)
        {
            case Sidecar.PipeAsWal: MakePipe(path); break;
            case Sidecar.FolderAsShm: Directory.CreateDirectory(path); break;
            default: File.CreateSymbolicLink(path, "/nonexistent/journal"); break;
        }
        string found = Fingerprint(path);

        using (var prefs = OpenWithin(folder, new FixedTime(Moment)))
        {
            Assert.Equal(4200, prefs.GetInt("PlayerEarning"));
            Assert.True(prefs.SetInt("PlayerEarning", 4300));
            // Unlike the test above, this one allows further log lines beside the one about the
            // move.
            Assert.Contains(folder.Log.Lines, l => l.Contains("moved it aside to " + path + ".damaged-" + Stamp));
            Assert.Equal(found, Fingerprint(path + ".damaged-" + Stamp));
        }
        using var reopened = folder.Open();
        Assert.Equal(4300, reopened.GetInt("PlayerEarning"));
    }

    public enum ReadOnlyCase { ZeroBytes, LinkToDevNull, Pipe, HealthyStore, CorruptStore }

    /// <summary>In a folder that cannot be written nothing can be moved aside: the store reads what it can, saves nothing, and says so.</summary>
    [ReadOnlyTheory]
    [InlineData(ReadOnlyCase.ZeroBytes, 0)]
    [InlineData(ReadOnlyCase.LinkToDevNull, 0)]
    [InlineData(ReadOnlyCase.Pipe, 0)]
    [InlineData(ReadOnlyCase.HealthyStore, 1500)]
    [InlineData(ReadOnlyCase.CorruptStore, 0)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void InAReadOnlyFolderTheStoreIsReadOrLeftAloneAndRefusesWrites(ReadOnlyCase what, int cash)
    {
        // The cash argument is what must be readable: 1500 from the healthy store, and 0, which
        // GetInt gives for an absent key, in the other cases.
        using var folder = new StoreFolder();
        switch (what)
        {
            case ReadOnlyCase.ZeroBytes: File.WriteAllBytes(folder.StoreFile, []); break;
            case ReadOnlyCase.LinkToDevNull: File.CreateSymbolicLink(folder.StoreFile, "/dev/null"); break;
            case ReadOnlyCase.Pipe: MakePipe(folder.StoreFile); break;
            case ReadOnlyCase.HealthyStore:
                using (var prefs = folder.Open()) prefs.SetInt("PlayerEarning", 1500);
                break;
            case ReadOnlyCase.CorruptStore: File.WriteAllText(folder.StoreFile, "this is not a database, it is a text file of some length"); break;
        }
        string found = Fingerprint(folder.StoreFile);
        // Comes after the set-up and the fingerprint, as nothing can be created in the folder from
        // here on. Apply tries a write itself and returns true only if that fails.
        Assert.True(ReadOnly.Apply(folder.Path), "could not make the folder read-only");
        try
        {
            using var prefs = OpenWithin(folder);
            Assert.Equal(cash, prefs.GetInt("PlayerEarning"));
            Assert.False(prefs.SetInt("PlayerEarning", 9000));
            // Read again after the refused write: 9000 must not linger in memory as if it had been
            // saved.
            Assert.Equal(cash, prefs.GetInt("PlayerEarning"));
            Assert.NotNull(prefs.SaveProblem);
            Assert.NotEmpty(folder.Log.Lines);
            Assert.Equal(found, Fingerprint(folder.StoreFile));
            Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*damaged*"));
        }
        finally
        {
            // Runs after prefs is closed and before folder is disposed, also when an assertion
            // fails, so the folder is writable again by the time it is cleaned up.
            ReadOnly.Undo(folder.Path);
        }
    }

    [Fact]
    public void AZeroByteStoreInAWritableFolderIsTakenAsAFreshStore()
    {
        using var folder = new StoreFolder();
        File.WriteAllBytes(folder.StoreFile, []);
        using (var prefs = folder.Open())
        {
            // An empty file holds nothing to rescue, so it must be filled in place without a
            // damage line.
            Assert.Empty(folder.Log.Lines);
            Assert.True(prefs.SetInt("PlayerEarning", 1000));
        }
        using var reopened = folder.Open();
        Assert.Equal(1000, reopened.GetInt("PlayerEarning"));
    }

    [Fact]
    public void ASecondDamageInTheSameSecondGetsItsOwnName()
    {
        using var folder = new StoreFolder();
        // Both opens use this one frozen clock, so the second move wants a name that is already
        // taken and must add "-1" instead of overwriting the first.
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

/*
 * Exercises a typed preferences store that keeps its rows in a SQLite file. Each test makes its
 * own StoreFolder, opens a store through it, writes, and then checks what reads back, often after
 * closing and reopening so that the answer must come from disk. StoreFolder.Query goes past the
 * store to inspect or spoil the table itself. The folder's log is shared by the stores opened
 * through it, so a line count covers the closed ones too.
 */
using CarHauler.Platform.Storage;

namespace CarHauler.Platform.Tests.Storage;

public sealed class SqlitePreferencesTests
{
    /// <summary>
    /// The first item is the text expected in the type column, the second the value to store. The
    /// values sit at the edges: both ends of int, the smallest and largest float, infinity, NaN,
    /// empty text and SQL-like quotes.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "int", 42 },
        { "int", -7 },
        { "int", int.MinValue },
        { "int", int.MaxValue },
        { "float", 0.1f },
        { "float", -1234.5f },
        { "float", float.MaxValue },
        { "float", float.Epsilon },
        { "float", float.PositiveInfinity },
        { "float", float.NaN },
        { "string", "" },
        { "string", "hello" },
        { "string", "it's \"quoted\"; DROP TABLE prefs; --" },
        { "string", "ünïcödé ✓ 車" },
        { "string", new string('x', 100_000) },
    };

    private static void Set(IPreferences prefs, string key, object value)
    {
        switch (value)
        {
            case int i: prefs.SetInt(key, i); break;
            case float f: prefs.SetFloat(key, f); break;
            default: prefs.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// Only the runtime type of like matters here: it picks the getter, and its value is ignored.
    /// </summary>
    private static object Get(IPreferences prefs, string key, object like) => like switch
    {
        int => prefs.GetInt(key),
        float => prefs.GetFloat(key),
        _ => prefs.GetString(key),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValueReadsBackAsWrittenBeforeAndAfterReopen(string type, object value)
    {
        using var folder = new StoreFolder();
        const string key = "some key with spaces and 'quotes'";
        using (var prefs = folder.Open())
        {
            Set(prefs, key, value);
            // NaN can pass this check because the comparison uses Equals, under which NaN equals
            // itself, and not the == operator.
            Assert.Equal(value, Get(prefs, key, value));
            Assert.True(prefs.HasKey(key));
        }
        using (var reopened = folder.Open())
        {
            Assert.Equal(value, Get(reopened, key, value));
        }
        Assert.Equal(type, StoreFolder.Query(folder.StoreFile, "SELECT type FROM prefs"));
        // SQLite hands integers back as long, hence 1L and not 1.
        Assert.Equal(1L, StoreFolder.Query(folder.StoreFile, "SELECT count(*) FROM prefs"));
        Assert.Empty(folder.Log.Lines);
    }

    [Fact]
    public void MissingAndOtherTypedKeysReadTheFallback()
    {
        using var folder = new StoreFolder();
        using var prefs = folder.Open();
        prefs.SetInt("cash", 5);
        prefs.SetFloat("volume", 0.5f);
        prefs.SetString("name", "truck");

        Assert.Equal((0, 0f, ""), (prefs.GetInt("never"), prefs.GetFloat("never"), prefs.GetString("never")));
        Assert.Equal((9, 9f, "x"), (prefs.GetInt("never", 9), prefs.GetFloat("never", 9f), prefs.GetString("never", "x")));
        Assert.False(prefs.HasKey("never"));

        // A getter of another type treats the key as missing and converts nothing: cash holds 5,
        // yet GetFloat gives 0 and not 5.
        Assert.Equal((0f, ""), (prefs.GetFloat("cash"), prefs.GetString("cash")));
        Assert.Equal((0, ""), (prefs.GetInt("volume"), prefs.GetString("volume")));
        Assert.Equal((0, 0f), (prefs.GetInt("name"), prefs.GetFloat("name")));
        Assert.Equal(3, prefs.GetInt("name", 3));
    }

    [Fact]
    public void RewritingAKeyWithAnotherTypeReplacesItOnDiskToo()
    {
        using var folder = new StoreFolder();
        using (var prefs = folder.Open())
        {
            prefs.SetInt("k", 1);
            prefs.SetString("k", "now a string");
            Assert.Equal(0, prefs.GetInt("k"));
        }
        using var reopened = folder.Open();
        Assert.Equal("now a string", reopened.GetString("k"));
        Assert.Equal(0, reopened.GetInt("k"));
        // One row means the string took the int's place; a second row for the same key would leave
        // two types to choose from at the next load.
        Assert.Equal(1L, StoreFolder.Query(folder.StoreFile, "SELECT count(*) FROM prefs"));
    }

    [Fact]
    public void ManyKeysSurviveReopenAndTheFileUsesWal()
    {
        using var folder = new StoreFolder();
        using (var prefs = folder.Open())
        {
            for (int i = 0; i < 500; i++) prefs.SetInt("k" + i, i * 3);
            // Even keys are written twice and must keep the later value: k4 goes from 12 to -4,
            // while k3 stays at 9.
            for (int i = 0; i < 500; i += 2) prefs.SetInt("k" + i, -i);
            Assert.Equal("wal", StoreFolder.Query(folder.StoreFile, "PRAGMA journal_mode"));
        }
        using var reopened = folder.Open();
        for (int i = 0; i < 500; i++) Assert.Equal(i % 2 == 0 ? -i : i * 3, reopened.GetInt("k" + i));
    }

    [Fact]
    public void StoredRowsOfUnknownTypeOrShapeReadAsMissingWithOneLogLine()
    {
        using var folder = new StoreFolder();
        using (var prefs = folder.Open()) prefs.SetInt("good", 1);
        // Five bad rows: an unknown type, text in an int, a number above int.MaxValue
        // (2147483647), a key that is a blob and a type that is a number. The store is closed
        // first, so the next open has to load them.
        StoreFolder.Query(folder.StoreFile,
            "INSERT INTO prefs(key, type, value) VALUES ('weird', 'blob', x'00'), ('notint', 'int', 'abc'), ('huge', 'int', 9999999999), " +
            "(x'6b6579', 'int', 3), ('typed', 5, 1)");

        using var reopened = folder.Open();
        Assert.Equal(1, reopened.GetInt("good"));
        Assert.False(reopened.HasKey("weird"));
        Assert.Equal(0, reopened.GetInt("notint"));
        Assert.Equal(0, reopened.GetInt("huge"));
        Assert.False(reopened.HasKey("key"));
        Assert.False(reopened.HasKey("typed"));
        // The good row logs nothing and the five bad ones share a single line, which carries their
        // count.
        var line = Assert.Single(folder.Log.Lines);
        Assert.Contains("5 value(s)", line);
        // Not treated as damage: the file stays where it is.
        Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
    }
}

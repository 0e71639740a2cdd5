/*
 * Checks how DataFolder.Resolve chooses a folder, from an override or from the environment by the
 * Linux rules, and that the folder exists afterwards. Paths that get created lie under a temporary
 * StoreFolder.
 */
using CarHauler.Platform.Storage;

namespace CarHauler.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// For a name not listed, FirstOrDefault yields an empty tuple whose Value is null, which is
    /// how an unset variable reads.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] values) =>
        name => values.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void OverrideIsUsedAsGivenMadeAbsoluteAndCreated()
    {
        using var root = new StoreFolder();
        // The blanks and quotes show that the path is taken literally, and the missing parent that
        // the whole chain is created.
        string nested = Path.Combine(root.Path, "a b", "data 'dir'");
        Assert.Equal(nested, DataFolder.Resolve(nested));
        Assert.True(Directory.Exists(nested));

        string relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(root.Path, "rel"));
        Assert.Equal(Path.Combine(root.Path, "rel"), DataFolder.Resolve(relative));
    }

    [Theory]
    [InlineData("/xdg/data", "/home/p", "/xdg/data/CarHauler")]
    [InlineData("", "/home/p", "/home/p/.local/share/CarHauler")]
    [InlineData("relative/xdg", "/home/p", "/home/p/.local/share/CarHauler")]
    [InlineData(null, "/home/p", "/home/p/.local/share/CarHauler")]
    public void LinuxFollowsXdgDataHomeThenTheHomeFolder(string? xdg, string home, string expected)
    {
        using var root = new StoreFolder();
        // Rooted under the temp folder so the test creates nothing outside it.
        string Under(string p) => Path.Combine([root.Path, .. p.Split('/', StringSplitOptions.RemoveEmptyEntries)]);
        // Only an absolute XDG value is moved under the root; empty, relative and null ones pass
        // unchanged, since falling back to HOME on them is what is tested.
        var env = Env(("XDG_DATA_HOME", xdg is { Length: > 0 } && xdg.StartsWith('/') ? Under(xdg) : xdg!), ("HOME", Under(home)));
        Assert.Equal(Under(expected), DataFolder.Resolve(null, env, linux: true));
        Assert.True(Directory.Exists(Under(expected)));
    }

    [Fact]
    public void FolderThatCannotBeCreatedGivesAClearError()
    {
        using var root = new StoreFolder();
        string file = Path.Combine(root.Path, "a file");
        // A regular file as parent makes creating "sub" impossible, whatever the user's rights.
        File.WriteAllText(file, "x");
        var error = Assert.Throws<IOException>(() => DataFolder.Resolve(Path.Combine(file, "sub")));
        Assert.Contains("Cannot create the data folder", error.Message);
        // A blank override is an error, unlike null, which means that none was given.
        Assert.Throws<IOException>(() => DataFolder.Resolve("  "));
    }
}

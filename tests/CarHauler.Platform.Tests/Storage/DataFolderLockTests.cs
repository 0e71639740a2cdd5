/*
 * Checks that a data folder has one holder at a time, and that an unusable lock file leads to a
 * warning and not to an exception. Acquire reports the outcome through InUse and Warning on the
 * object it returns, and disposing the holder's object frees the folder.
 */
using CarHauler.Platform.Storage;

namespace CarHauler.Platform.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void ASecondHolderIsRefusedUntilTheFirstLetsGo()
    {
        using var folder = new StoreFolder();
        var first = DataFolderLock.Acquire(folder.Path);
        Assert.False(first.InUse);
        Assert.Null(first.Warning);

        // The refusal applies even within one process, so the test needs no second program.
        using (var second = DataFolderLock.Acquire(folder.Path))
        {
            Assert.True(second.InUse);
            Assert.Contains(folder.Path, second.InUseMessage);
            Assert.Contains("in use by another copy", second.InUseMessage);
        }
        // A refused attempt must not break the holder's lock.
        using (var third = DataFolderLock.Acquire(folder.Path)) Assert.True(third.InUse);

        first.Dispose();
        using var after = DataFolderLock.Acquire(folder.Path);
        Assert.False(after.InUse);
    }

    public enum Hostile { Folder, Pipe, LinkLoop }

    [UnixTheory]
    [InlineData(Hostile.Folder)]
    [InlineData(Hostile.Pipe)]
    [InlineData(Hostile.LinkLoop)]
    public void ALockFileThatIsNoFileLeavesTheFolderUnlockedWithAWarning(Hostile what)
    {
        using var folder = new StoreFolder();
        string path = Path.Combine(folder.Path, DataFolderLock.FileName);
        switch (what)
        {
            case Hostile.Folder: Directory.CreateDirectory(path); break;
            case Hostile.Pipe: DamagedStoreTests.MakePipe(path); break;
            default: File.CreateSymbolicLink(path, path); break;
        }
        // Opening a pipe can block until its other end is opened, so the attempt runs on another
        // thread with a time limit.
        var acquire = Task.Run(() => DataFolderLock.Acquire(folder.Path));
        Assert.True(acquire.Wait(TimeSpan.FromSeconds(30)), "locking blocked");
        using var held = acquire.Result;
        // Nobody holds the folder, so it must not be reported as in use; the warning alone tells
        // the caller that no lock was taken.
        Assert.False(held.InUse);
        Assert.NotNull(held.Warning);
    }
}

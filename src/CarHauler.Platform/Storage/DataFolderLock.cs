namespace CarHauler.Platform.Storage;

/// <summary>
/// Keeps a second copy of the game off a data folder in use: a lock file held open with an exclusive OS lock for the
/// life of the process. The OS drops the lock when the process ends, however it ends, so a crash leaves no stale lock.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "carhauler.lock";

    // EWOULDBLOCK on Unix; sharing and lock violations on Windows.
    private const int WouldBlock = 11;
    private const int SharingViolation = 32;
    private const int LockViolation = 33;

    private readonly FileStream? _file;

    private DataFolderLock(string folder, FileStream? file, bool inUse, string? warning)
    {
        Folder = folder;
        _file = file;
        InUse = inUse;
        Warning = warning;
    }

    /// <summary>The locked folder.</summary>
    public string Folder { get; }

    /// <summary>Another process holds the folder: this one must not use it.</summary>
    public bool InUse { get; }

    /// <summary>Why the folder could not be locked although nobody else holds it (the game goes on unlocked), or null.</summary>
    public string? Warning { get; }

    /// <summary>The message for a player whose folder is in use.</summary>
    public string InUseMessage =>
        $"The data folder {Folder} is in use by another copy of CarHauler; close that copy, or start this one with another --data-dir";

    /// <summary>Locks <paramref name="folder"/> (which exists); never throws for what the folder holds.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        var kind = FileKind.Of(path);
        if (kind is not (PathKind.File or PathKind.Missing or PathKind.Unknown))
            return new DataFolderLock(folder, null, false, $"{path} is not a plain file, so the data folder is not locked against a second copy of the game");
        try
        {
            // FileShare.None is an exclusive lock on the open file (flock on Unix), refused at once when held elsewhere.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(folder, file, false, null);
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) is WouldBlock or SharingViolation or LockViolation)
        {
            return new DataFolderLock(folder, null, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder cannot take the lock file, nor any write of a second copy: going on unlocked is safe there.
            return new DataFolderLock(folder, null, false, $"The data folder cannot be locked ({e.Message}); a second copy of the game on it would not be stopped");
        }
    }

    /// <summary>Releases the lock (the lock file stays, empty, for the next start).</summary>
    public void Dispose() => _file?.Dispose();
}

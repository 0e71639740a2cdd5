namespace CarHauler.Platform.Storage;

/// <summary>Looks at the store file and its journal files before SQLite touches them.</summary>
internal static class StoreFileCheck
{
    /// <summary>Journal sidecars that belong to the database file and move with it.</summary>
    public static readonly string[] Sidecars = ["-wal", "-shm", "-journal"];

    /// <summary>Far above anything a few dozen keys can fill; checking a bigger file would stall the start.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>Why the file at <paramref name="path"/> cannot be a store, or null when SQLite may open it.</summary>
    public static string? Damage(string path) => Damage(path, "the store");

    /// <summary>
    /// The sidecars that are no files (a pipe, a folder, a link to nothing), with the reason: they hold no data, so they
    /// alone are moved aside and the store keeps its progress.
    /// </summary>
    public static IEnumerable<(string Path, string Reason)> BadSidecars(string path)
    {
        foreach (string suffix in Sidecars)
            if (Damage(path + suffix, "its " + suffix[1..] + " file") is { } reason) yield return (path + suffix, reason);
    }

    private static string? Damage(string path, string what)
    {
        switch (FileKind.Of(path))
        {
            case PathKind.Folder: return what + " is a folder";
            case PathKind.Special: return what + " is not a regular file (a pipe, a device or a socket)";
            case PathKind.BrokenLink: return what + " is a link that leads nowhere";
            case PathKind.File:
                try
                {
                    long length = new FileInfo(path).Length;
                    // A link's own FileInfo gives the link's size; the target decides.
                    if (File.ResolveLinkTarget(path, returnFinalTarget: true) is FileInfo target) length = target.Length;
                    if (length > MaxBytes) return $"{what} is {length / (1024 * 1024)} MB, too large for a preference store";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return null; // let SQLite say what is wrong with it
                }
                return null;
            default: return null;
        }
    }
}

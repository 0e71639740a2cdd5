namespace CarHauler.Platform.Storage;

/// <summary>The per-user folder that holds the preference store, the log and analytics.</summary>
public static class DataFolder
{
    /// <summary>Folder name under the platform's per-user data location.</summary>
    public const string AppFolderName = "CarHauler";

    /// <summary>
    /// The data folder, created if missing: <paramref name="overrideDir"/> (from --data-dir) when given, else the
    /// platform's per-user location. Throws <see cref="IOException"/> with a clear message when it cannot be created.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    /// <summary>As <see cref="Resolve(string?)"/>, with the environment and the platform given (for tests).</summary>
    internal static string Resolve(string? overrideDir, Func<string, string?> environment, bool linux)
    {
        string folder = overrideDir != null ? FromOption(overrideDir) : Default(environment, linux);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"Cannot create the data folder '{folder}': {e.Message}", e);
        }
        return folder;
    }

    private static string FromOption(string overrideDir)
    {
        if (string.IsNullOrWhiteSpace(overrideDir))
            throw new IOException("--data-dir needs a folder name");
        try
        {
            return Path.GetFullPath(overrideDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new IOException($"--data-dir '{overrideDir}' is not a usable folder name: {e.Message}", e);
        }
    }

    private static string Default(Func<string, string?> environment, bool linux)
    {
        if (linux)
        {
            // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
            string home = environment("HOME") is { Length: > 0 } h && Path.IsPathRooted(h)
                ? h
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolderName);
        }
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(local)) local = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return Path.Combine(local, AppFolderName);
    }
}

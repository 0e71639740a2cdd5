using System.Diagnostics;
using System.Runtime.Versioning;

namespace CarHauler.Platform.Tests.Storage;

/// <summary>
/// Makes a file or folder read-only for real: a read-only mode, plus the immutable flag when running as root
/// (root writes through modes, not through that flag).
/// </summary>
[UnsupportedOSPlatform("windows")]
internal static class ReadOnly
{
    private const UnixFileMode ReadOnlyFile = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode ReadOnlyFolder = ReadOnlyFile | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
    private const UnixFileMode Writable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private static readonly Lazy<string?> WhyNot = new(Probe);

    /// <summary>Why read-only cannot be forced on this machine, or null when it can.</summary>
    public static string? Unavailable => WhyNot.Value;

    /// <summary>Makes <paramref name="path"/> read-only; returns whether a write there now really fails.</summary>
    public static bool Apply(string path)
    {
        if (new FileInfo(path).LinkTarget != null) throw new ArgumentException("will not change the target of a link: " + path);
        bool folder = Directory.Exists(path);
        File.SetUnixFileMode(path, folder ? ReadOnlyFolder : ReadOnlyFile);
        if (Environment.IsPrivilegedProcess && !Chattr("+i", path)) return false;
        try
        {
            if (folder) File.WriteAllText(Path.Combine(path, "probe"), "x");
            else File.AppendAllText(path, "");
            return false;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return true;
        }
    }

    /// <summary>Undoes <see cref="Apply"/>; harmless on a path that was never made read-only.</summary>
    public static void Undo(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return;
        // Never through a link: a test's link to /dev/null must not change /dev/null.
        if (new FileInfo(path).LinkTarget != null) return;
        if (Environment.IsPrivilegedProcess) Chattr("-i", path);
        File.SetUnixFileMode(path, Writable);
    }

    private static string? Probe()
    {
        string folder = Directory.CreateTempSubdirectory("carhauler-ro-probe-").FullName;
        string file = Path.Combine(folder, "f");
        File.WriteAllText(file, "x");
        try
        {
            return Apply(file) && Apply(folder)
                ? null
                : "This machine writes through read-only files (root, and no immutable flag on the temp file system)";
        }
        finally
        {
            Undo(folder);
            Undo(file);
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            // No shell: the path is one argument, whatever it contains.
            using var process = Process.Start(new ProcessStartInfo("chattr")
            {
                ArgumentList = { flag, path },
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process == null) return false;
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no chattr here
        }
    }
}

/// <summary>A test that needs a file or folder that even this process cannot write; skipped, with the reason, where that cannot be had.</summary>
public sealed class ReadOnlyFactAttribute : FactAttribute
{
    public ReadOnlyFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix file modes only";
        else if (ReadOnly.Unavailable is { } reason) Skip = reason;
    }
}

/// <summary>A table of cases that each need a file or folder this process cannot write; skipped as <see cref="ReadOnlyFactAttribute"/> is.</summary>
public sealed class ReadOnlyTheoryAttribute : TheoryAttribute
{
    public ReadOnlyTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix file modes only";
        else if (ReadOnly.Unavailable is { } reason) Skip = reason;
    }
}

/// <summary>A table of cases with pipes and links, which only Unix file systems have.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "pipes and links as Unix has them";
    }
}

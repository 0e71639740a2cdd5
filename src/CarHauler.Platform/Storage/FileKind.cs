using System.Runtime.InteropServices;

namespace CarHauler.Platform.Storage;

/// <summary>What a path names on disk, as far as opening it as a database goes.</summary>
internal enum PathKind { Missing, File, Folder, Special, BrokenLink, Unknown }

/// <summary>
/// Tells regular files from pipes, devices and broken links before SQLite opens them: a pipe named prefs.db would block
/// the start for ever and a link to a device reads as an empty database. .NET cannot tell a pipe from a file, so on Linux
/// this asks the kernel (statx, whose layout is the same on every architecture).
/// </summary>
internal static class FileKind
{
    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int BufferSize = 256;
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;
    private const int LinkLoop = 40;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    private static bool _noStatx = !OperatingSystem.IsLinux();

    /// <summary>What <paramref name="path"/> is, following links; a link that leads nowhere is <see cref="PathKind.BrokenLink"/>.</summary>
    public static PathKind Of(string path)
    {
        bool isLink;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path) && info.LinkTarget == null) return PathKind.Missing;
            isLink = info.LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PathKind.Unknown;
        }
        if (!_noStatx)
        {
            try
            {
                var buffer = new byte[BufferSize];
                if (Statx(AtCurrentFolder, Path.GetFullPath(path), 0, StatxType, buffer) == 0)
                    return FromMode(BitConverter.ToUInt16(buffer, ModeOffset));
                int error = Marshal.GetLastPInvokeError();
                if (error is NoSuchFile or LinkLoop or NotAFolder) return isLink ? PathKind.BrokenLink : PathKind.Missing;
                return PathKind.Unknown;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _noStatx = true;
            }
        }
        return Fallback(path, isLink);
    }

    private static PathKind FromMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => PathKind.File,
        0x4000 => PathKind.Folder,
        _ => PathKind.Special,
    };

    /// <summary>Without statx: folders and broken links are still seen; pipes and devices pass as files.</summary>
    private static PathKind Fallback(string path, bool isLink)
    {
        try
        {
            if (isLink && File.ResolveLinkTarget(path, returnFinalTarget: true) is { Exists: false }) return PathKind.BrokenLink;
            return Directory.Exists(path) ? PathKind.Folder : PathKind.File;
        }
        catch (IOException)
        {
            return PathKind.BrokenLink; // a loop of links
        }
    }
}

using System.Runtime.InteropServices;

namespace CarHauler.Platform.Storage;

/// <summary>
/// Renames whatever sits at a path inside its folder: a file, a folder, a pipe or a link itself (never its target).
/// .NET's move falls back to copying when a rename is refused, and copying a pipe blocks for ever, so on Unix this is
/// the plain rename call: it either renames or fails.
/// </summary>
internal static class RenameInPlace
{
    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int Rename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/> (which must be free); nothing there is no error.</summary>
    public static void Move(string from, string to)
    {
        var info = new FileInfo(from);
        bool present = info.Exists || info.LinkTarget != null || Directory.Exists(from);
        if (!present) return;
        if (OperatingSystem.IsWindows())
        {
            if (info.LinkTarget == null && Directory.Exists(from)) Directory.Move(from, to);
            else File.Move(from, to);
            return;
        }
        if (Rename(from, to) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            throw new IOException($"cannot rename {from}: {Marshal.GetPInvokeErrorMessage(error)}", error);
        }
    }
}

using System.Runtime.InteropServices;

namespace CarHauler.Raylib.Hosting;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, before raylib is called: when its window library cannot
/// start, raylib carries on and the process dies of a segmentation fault, so a stale DISPLAY has to be caught here.
/// </summary>
internal static partial class XDisplayProbe
{
    private const string Xlib = "libX11.so.6";

    /// <summary>Null when the display answers, otherwise the one line that says why there is no window.</summary>
    public static string? Problem(string display)
    {
        try
        {
            // The library asks for this to be the first call of a process that may use it from more than one thread.
            XInitThreads();
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"No display: nothing answers at DISPLAY={display} (is the X server running?).";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"No display: the X11 client library ({Xlib}) is not installed.";
        }
    }

    [LibraryImport(Xlib)]
    private static partial int XInitThreads();

    [LibraryImport(Xlib)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(IntPtr display);
}

using System.Runtime.InteropServices;

namespace CarHauler.Raylib.Hosting;

/// <summary>
/// Before any window is open: whether the picture will most likely be drawn in software. The multisampled window a
/// graphics card takes in its stride costs a software rasteriser a tenth of a second to open and much of every frame,
/// so a first start should know before it asks for one. On X, a server that offers no direct rendering (neither DRI
/// extension nor the proprietary driver's own) leaves drawing to the processor; so does LIBGL_ALWAYS_SOFTWARE. Where
/// nothing can be asked, the guess is "not software" (the window will tell the truth once it is open).
/// </summary>
public static partial class SoftwareGraphicsGuess
{
    /// <summary>The X extensions through which a graphics card draws into a window.</summary>
    public static readonly string[] DirectRendering = ["DRI3", "DRI2", "NV-GLX"];

    /// <summary>The guess for this machine and its display.</summary>
    public static bool Now() => From(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() ? XExtensions : null);

    /// <summary>
    /// The guess from the environment and, where given, the display's extensions (<paramref name="extensions"/> returns
    /// null when the display cannot be asked).
    /// </summary>
    public static bool From(Func<string, string?> environment, Func<IReadOnlyList<string>, bool[]?>? extensions)
    {
        string? forced = environment("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(forced) && forced is not ("0" or "false" or "no")) return true;
        // Only a display on this machine is asked: a remote one could keep the start waiting on the network.
        string? display = environment("DISPLAY");
        if (extensions == null || display == null || !(display.StartsWith(':') || display.StartsWith("unix:", StringComparison.Ordinal))) return false;
        var found = extensions(DirectRendering);
        return found != null && !found.Any(f => f);
    }

    // Asks the display named by DISPLAY which of the names it offers; null when it cannot be opened.
    private static bool[]? XExtensions(IReadOnlyList<string> names)
    {
        try
        {
            // As the window library will: threads first, before any other call into the X library.
            XInitThreads();
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                return names.Select(n => XQueryExtension(display, n, out _, out _, out _) != 0).ToArray();
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11)]
    private static partial int XInitThreads();

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}

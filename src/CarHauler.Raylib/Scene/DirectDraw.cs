using System.Runtime.InteropServices;

namespace CarHauler.Raylib.Scene;

/// <summary>The few GL calls the binding leaves out: drawing the bound vertex array by its indices, and handing queued work on.</summary>
internal static unsafe partial class DirectDraw
{
    private static bool _noFlush;

    [LibraryImport("raylib", EntryPoint = "rlDrawVertexArrayElements")]
    private static partial void DrawElements(int offset, int count, void* buffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void FlushLinux();

    [LibraryImport("opengl32.dll", EntryPoint = "glFlush")]
    private static partial void FlushWindows();

    /// <summary>Draws <paramref name="indexCount"/> 16-bit indices of the bound vertex array as triangles.</summary>
    public static void Elements(int indexCount) => DrawElements(0, indexCount, null);

    /// <summary>
    /// Hands what has been drawn so far to the GL without waiting for it: a software rasteriser starts on it while the
    /// rest of the frame is still being prepared, instead of only at the end.
    /// </summary>
    public static void Submit()
    {
        if (_noFlush) return;
        try
        {
            if (OperatingSystem.IsWindows()) FlushWindows();
            else if (OperatingSystem.IsLinux()) FlushLinux();
            else _noFlush = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noFlush = true;
        }
    }
}

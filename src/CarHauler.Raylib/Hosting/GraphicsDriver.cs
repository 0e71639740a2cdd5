using System.Runtime.InteropServices;

namespace CarHauler.Raylib.Hosting;

/// <summary>What draws the window: the OpenGL renderer's name, and whether it is the processor doing it in software.</summary>
public static partial class GraphicsDriver
{
    private const uint RendererName = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringLinux(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringWindows(uint name);

    /// <summary>The renderer of the window's OpenGL context (call with the window open), or null where it cannot be asked.</summary>
    public static string? Renderer()
    {
        try
        {
            IntPtr text = OperatingSystem.IsWindows() ? GetStringWindows(RendererName)
                : OperatingSystem.IsLinux() ? GetStringLinux(RendererName)
                : IntPtr.Zero;
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether <paramref name="renderer"/> names one of the software rasterisers (no graphics card at work).</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "Software Rasterizer", "GDI Generic", "Basic Render"];
}

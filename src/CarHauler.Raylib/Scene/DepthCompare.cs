using System.Runtime.InteropServices;

namespace CarHauler.Raylib.Scene;

/// <summary>
/// Switches a depth texture to hardware comparison with linear filtering, so one shadow lookup returns the lit share of
/// the four nearest texels. rlgl has no call for it; the GL entry point comes straight from the system's GL library.
/// </summary>
internal static unsafe class DepthCompare
{
    private const uint Texture2D = 0x0DE1, MagFilter = 0x2800, MinFilter = 0x2801, Linear = 0x2601;
    private const uint CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, Lequal = 0x0203;

    private static readonly delegate* unmanaged<uint, uint, int, void> TexParameteri = Find();

    /// <summary>Whether the comparison can be switched on here.</summary>
    public static bool Available => TexParameteri != null;

    /// <summary>Turns comparison on for <paramref name="texture"/>; false (nothing changed) where the GL entry is missing.</summary>
    public static bool Enable(uint texture)
    {
        if (TexParameteri == null) return false;
        Raylib_cs.Rlgl.ActiveTextureSlot(0);
        Raylib_cs.Rlgl.EnableTexture(texture);
        TexParameteri(Texture2D, MagFilter, (int)Linear);
        TexParameteri(Texture2D, MinFilter, (int)Linear);
        TexParameteri(Texture2D, CompareMode, (int)CompareRefToTexture);
        TexParameteri(Texture2D, CompareFunc, (int)Lequal);
        Raylib_cs.Rlgl.DisableTexture();
        return true;
    }

    private static delegate* unmanaged<uint, uint, int, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var fn))
                return (delegate* unmanaged<uint, uint, int, void>)fn;
        return null;
    }
}

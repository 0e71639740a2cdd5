using System.Runtime.InteropServices;

namespace CarHauler.Raylib.Scene;

/// <summary>
/// The few GL calls rlgl has no wrapper for, taken straight from the system's GL library (null where it lacks them).
/// </summary>
internal static unsafe class GlEntries
{
    public const uint Less = 0x0201, Lequal = 0x0203;

    private static readonly nint Library = Load();

    public static readonly delegate* unmanaged<uint, uint, int, void> TexParameteri =
        (delegate* unmanaged<uint, uint, int, void>)Find("glTexParameteri");

    private static readonly delegate* unmanaged<uint, void> DepthFuncEntry = (delegate* unmanaged<uint, void>)Find("glDepthFunc");

    /// <summary>Whether the depth test's comparison can be changed here.</summary>
    public static bool CanSetDepthTest => DepthFuncEntry != null;

    /// <summary>Sets the depth test's comparison (<see cref="Less"/>, <see cref="Lequal"/>: rlgl's own).</summary>
    public static void DepthTest(uint comparison)
    {
        if (DepthFuncEntry != null) DepthFuncEntry(comparison);
    }

    private static nint Find(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var fn) ? fn : 0;

    private static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glTexParameteri", out _)) return lib;
        return 0;
    }
}

namespace CarHauler.Raylib.Scene;

/// <summary>
/// Switches a depth texture to hardware comparison with linear filtering, so one shadow lookup returns the lit share of
/// the four nearest texels. rlgl has no call for it.
/// </summary>
internal static unsafe class DepthCompare
{
    private const uint Texture2D = 0x0DE1, MagFilter = 0x2800, MinFilter = 0x2801, Linear = 0x2601;
    private const uint CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D;

    /// <summary>Whether the comparison can be switched on here.</summary>
    public static bool Available => GlEntries.TexParameteri != null;

    /// <summary>Turns comparison on for <paramref name="texture"/>; false (nothing changed) where the GL entry is missing.</summary>
    public static bool Enable(uint texture)
    {
        if (GlEntries.TexParameteri == null) return false;
        Raylib_cs.Rlgl.ActiveTextureSlot(0);
        Raylib_cs.Rlgl.EnableTexture(texture);
        GlEntries.TexParameteri(Texture2D, MagFilter, (int)Linear);
        GlEntries.TexParameteri(Texture2D, MinFilter, (int)Linear);
        GlEntries.TexParameteri(Texture2D, CompareMode, (int)CompareRefToTexture);
        GlEntries.TexParameteri(Texture2D, CompareFunc, (int)GlEntries.Lequal);
        Raylib_cs.Rlgl.DisableTexture();
        return true;
    }
}

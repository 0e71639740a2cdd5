using System.Runtime.InteropServices;

namespace CarHauler.Raylib.Scene;

/// <summary>The one rlgl call the binding leaves out: drawing the bound vertex array by its indices.</summary>
internal static unsafe partial class DirectDraw
{
    [LibraryImport("raylib", EntryPoint = "rlDrawVertexArrayElements")]
    private static partial void DrawElements(int offset, int count, void* buffer);

    /// <summary>Draws <paramref name="indexCount"/> 16-bit indices of the bound vertex array as triangles.</summary>
    public static void Elements(int indexCount) => DrawElements(0, indexCount, null);
}

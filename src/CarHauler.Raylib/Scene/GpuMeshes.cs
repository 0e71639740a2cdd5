using Raylib_cs;
using static Raylib_cs.Raylib;
using RenderMesh = CarHauler.Platform.Rendering.Mesh;

namespace CarHauler.Raylib.Scene;

/// <summary>The uploaded copy of a mesh, kept in the mesh's backend slot.</summary>
public sealed class GpuMesh
{
    internal GpuMesh(Mesh[] parts, int order)
    {
        Parts = parts;
        Order = order;
    }

    /// <summary>The raylib meshes (more than one when the source exceeds 16-bit indices).</summary>
    public Mesh[] Parts { get; }

    /// <summary>Its number in upload order: draws sorted by it keep each mesh's draws back to back.</summary>
    internal int Order { get; }

    /// <summary>The frame it was last drawn in or kept.</summary>
    internal long LastUsed { get; set; }
}

/// <summary>
/// Uploads render meshes once and frees them all on shutdown. Copies whose mesh has left the scene for a while (the
/// meshes of an unloaded scene) are freed as well; a mesh that comes back is simply uploaded again.
/// </summary>
public sealed class GpuMeshes : IDisposable
{
    /// <summary>Frames a copy may go unused before it is freed (about ten seconds at 60 FPS).</summary>
    public const int IdleFrames = 600;

    /// <summary>Meshes of the scene not yet in view uploaded ahead per frame, so turning round later costs no uploads.</summary>
    public const int AheadPerFrame = 4;

    private readonly List<(RenderMesh Source, GpuMesh Gpu)> _uploaded = new();
    private long _frame;
    private int _uploads;
    private int _aheadLeft = AheadPerFrame;

    /// <summary>Meshes uploaded and still held.</summary>
    public int Count => _uploaded.Count;

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it on first use.</summary>
    public GpuMesh Get(RenderMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh ready)
        {
            ready.LastUsed = _frame;
            return ready;
        }
        var chunks = MeshChunks.Split(mesh);
        var parts = new Mesh[chunks.Count];
        for (int i = 0; i < chunks.Count; i++) parts[i] = Upload(chunks[i]);
        var gpu = new GpuMesh(parts, _uploads++) { LastUsed = _frame };
        mesh.BackendHandle = gpu;
        _uploaded.Add((mesh, gpu));
        return gpu;
    }

    /// <summary>
    /// Notes that <paramref name="mesh"/> is still in the scene, drawn or not (out of view, hidden, switched off), so
    /// its copy stays; one not uploaded yet is uploaded now while this frame's budget lasts.
    /// </summary>
    public void Keep(RenderMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh ready) ready.LastUsed = _frame;
        else if (_aheadLeft > 0 && mesh.Indices.Length > 0)
        {
            _aheadLeft--;
            Get(mesh);
        }
    }

    /// <summary>Counts a drawn frame; now and then frees the copies that have gone unused.</summary>
    public void EndFrame()
    {
        _frame++;
        _aheadLeft = AheadPerFrame;
        if (_frame % 120 != 0) return;
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            var (source, gpu) = _uploaded[i];
            if (_frame - gpu.LastUsed < IdleFrames) continue;
            Free(source, gpu);
            _uploaded.RemoveAt(i);
        }
    }

    /// <summary>Frees every uploaded mesh and clears the slots.</summary>
    public void Dispose()
    {
        foreach (var (source, gpu) in _uploaded) Free(source, gpu);
        _uploaded.Clear();
    }

    private static void Free(RenderMesh source, GpuMesh gpu)
    {
        foreach (var part in gpu.Parts) UnloadMesh(part);
        if (ReferenceEquals(source.BackendHandle, gpu)) source.BackendHandle = null;
    }

    private static Mesh Upload(MeshChunk chunk)
    {
        var m = new Mesh(chunk.Positions.Length, chunk.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var v = m.VerticesAs<System.Numerics.Vector3>();
        var n = m.NormalsAs<System.Numerics.Vector3>();
        var t = m.TexCoordsAs<System.Numerics.Vector2>();
        chunk.Positions.CopyTo(v);
        chunk.Normals.CopyTo(n);
        chunk.Uvs.CopyTo(t);
        chunk.Indices.CopyTo(m.IndicesAs<ushort>());
        UploadMesh(ref m, false);
        return m;
    }
}

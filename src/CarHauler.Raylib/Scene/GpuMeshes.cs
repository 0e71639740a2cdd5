using Raylib_cs;
using static Raylib_cs.Raylib;
using RenderMesh = CarHauler.Platform.Rendering.Mesh;

namespace CarHauler.Raylib.Scene;

/// <summary>The uploaded copy of a mesh, kept in the mesh's backend slot.</summary>
public sealed class GpuMesh
{
    internal GpuMesh(Mesh[] parts) => Parts = parts;

    /// <summary>The raylib meshes (more than one when the source exceeds 16-bit indices).</summary>
    public Mesh[] Parts { get; }

    /// <summary>The frame it was last drawn in.</summary>
    internal long LastUsed { get; set; }
}

/// <summary>
/// Uploads render meshes once and frees them all on shutdown. Copies not drawn for a while (the meshes of an
/// unloaded scene) are freed as well; a mesh drawn again later is simply uploaded again.
/// </summary>
public sealed class GpuMeshes : IDisposable
{
    /// <summary>Frames a copy may go undrawn before it is freed (about ten seconds at 60 FPS).</summary>
    public const int IdleFrames = 600;

    private readonly List<(RenderMesh Source, GpuMesh Gpu)> _uploaded = new();
    private long _frame;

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
        var gpu = new GpuMesh(parts) { LastUsed = _frame };
        mesh.BackendHandle = gpu;
        _uploaded.Add((mesh, gpu));
        return gpu;
    }

    /// <summary>Counts a drawn frame; now and then frees the copies that have gone unused.</summary>
    public void EndFrame()
    {
        _frame++;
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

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
}

/// <summary>Uploads render meshes once and frees them all on shutdown.</summary>
public sealed class GpuMeshes : IDisposable
{
    private readonly List<(RenderMesh Source, GpuMesh Gpu)> _uploaded = new();

    /// <summary>Meshes uploaded and still held.</summary>
    public int Count => _uploaded.Count;

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it on first use.</summary>
    public GpuMesh Get(RenderMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh ready) return ready;
        var chunks = MeshChunks.Split(mesh);
        var parts = new Mesh[chunks.Count];
        for (int i = 0; i < chunks.Count; i++) parts[i] = Upload(chunks[i]);
        var gpu = new GpuMesh(parts);
        mesh.BackendHandle = gpu;
        _uploaded.Add((mesh, gpu));
        return gpu;
    }

    /// <summary>Frees every uploaded mesh and clears the slots.</summary>
    public void Dispose()
    {
        foreach (var (source, gpu) in _uploaded)
        {
            foreach (var part in gpu.Parts) UnloadMesh(part);
            if (ReferenceEquals(source.BackendHandle, gpu)) source.BackendHandle = null;
        }
        _uploaded.Clear();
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

/*
 * Cuts a mesh into pieces whose vertices 16-bit indices can address, each becoming one uploaded
 * GPU mesh. Split hands a small mesh on as a single chunk; otherwise it walks the triangles in
 * order, renumbering vertices from zero in each chunk.
 */
using System.Numerics;
using RenderMesh = CarHauler.Platform.Rendering.Mesh;

namespace CarHauler.Raylib.Scene;

/// <summary>A piece of a mesh small enough for 16-bit indices.</summary>
public sealed record MeshChunk(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, ushort[] Indices);

/// <summary>Splits meshes into chunks of at most 65,535 vertices (the backend's index limit).</summary>
public static class MeshChunks
{
    /// <summary>The most vertices one chunk may hold.</summary>
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>The mesh as one chunk when it fits, else as several, whole triangles each.</summary>
    public static List<MeshChunk> Split(RenderMesh mesh, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3 || maxVertices > MaxVertices) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var chunks = new List<MeshChunk>();
        if (mesh.Positions.Length <= maxVertices)
        {
            // Only the indices are copied here; the chunk shares the mesh's own vertex arrays.
            var idx = new ushort[mesh.Indices.Length];
            for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)mesh.Indices[i];
            chunks.Add(new MeshChunk(mesh.Positions, mesh.Normals, mesh.Uvs, idx));
            return chunks;
        }
        var remap = new Dictionary<int, ushort>();
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var ind = new List<ushort>();
        // Emptying remap along with the lists restarts numbering at zero, so a vertex used by two
        // chunks is copied into both.
        void Flush()
        {
            if (ind.Count == 0) return;
            chunks.Add(new MeshChunk(pos.ToArray(), nor.ToArray(), uv.ToArray(), ind.ToArray()));
            remap.Clear();
            pos.Clear();
            nor.Clear();
            uv.Clear();
            ind.Clear();
        }
        var src = mesh.Indices;
        for (int t = 0; t < src.Length; t += 3)
        {
            // Assumes all three corners are new, so a triangle is never torn between chunks: with
            // a limit of 5 and 4 vertices held, 4 + 3 > 5 starts a new chunk even if the triangle
            // shares corners.
            if (pos.Count + 3 > maxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = src[t + k];
                if (!remap.TryGetValue(v, out ushort local))
                {
                    local = (ushort)pos.Count;
                    remap[v] = local;
                    pos.Add(mesh.Positions[v]);
                    nor.Add(mesh.Normals[v]);
                    uv.Add(mesh.Uvs[v]);
                }
                ind.Add(local);
            }
        }
        // The last chunk is still pending when the loop ends.
        Flush();
        return chunks;
    }
}

using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.World;

/// <summary>
/// Merges many static pieces of one material into as few meshes as possible (one draw each), starting a new
/// mesh before the vertex count outgrows what a draw takes.
/// </summary>
internal sealed class MeshBatch(string name, Material material, bool castsShadow = false)
{
    private const int MaxVertices = 60000;
    private readonly List<Mesh> _meshes = new();
    private MeshBuilder _current = new();

    public Material Material { get; } = material;

    /// <summary>A builder with room for <paramref name="vertices"/> more vertices.</summary>
    public MeshBuilder Room(int vertices)
    {
        if (_current.VertexCount > 0 && _current.VertexCount + vertices > MaxVertices) Flush();
        return _current;
    }

    /// <summary>Adds a mesh moved by a transform.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform) => Room(mesh.Positions.Length).Append(mesh, transform);

    /// <summary>The finished meshes.</summary>
    public IReadOnlyList<Mesh> Meshes()
    {
        Flush();
        return _meshes;
    }

    /// <summary>Creates one object with a renderer per mesh under <paramref name="parent"/>; returns the renderers.</summary>
    public List<MeshRenderer> Emit(Engine engine, SceneObject parent)
    {
        var list = new List<MeshRenderer>();
        var meshes = Meshes();
        for (int i = 0; i < meshes.Count; i++)
        {
            var o = engine.CreateObject(meshes.Count == 1 ? name : $"{name} {i + 1}", parent);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i];
            r.Material = i == 0 ? Material : Material.Clone();
            r.CastsShadow = castsShadow;
            list.Add(r);
        }
        return list;
    }

    private void Flush()
    {
        if (_current.VertexCount == 0) return;
        _meshes.Add(_current.Build(_meshes.Count == 0 ? name : $"{name} {_meshes.Count + 1}"));
        _current = new MeshBuilder();
    }
}

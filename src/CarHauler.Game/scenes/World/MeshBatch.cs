using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.World;

/// <summary>
/// Merges many static pieces of one material into as few meshes as possible (one draw each), starting a new mesh
/// before the vertex count outgrows what a draw takes. With a <c>cell</c> size the pieces are also kept apart by the
/// square of ground they stand on, so the camera and the sun's shadow pass skip the squares they do not see.
/// </summary>
internal sealed class MeshBatch(string name, Material material, bool castsShadow = false, float cell = 0f)
{
    private const int MaxVertices = 60000;

    /// <summary>The square size that suits props: the ground tiles' size, a little more than the sun's shadowed square.</summary>
    public const float PropCell = 160f;

    private readonly List<Mesh> _meshes = new();
    private readonly Dictionary<(int, int), MeshBuilder> _current = new();

    public Material Material { get; } = material;

    /// <summary>A builder with room for <paramref name="vertices"/> more vertices.</summary>
    public MeshBuilder Room(int vertices) => Room(vertices, Vector3.Zero);

    /// <summary>A builder with room for <paramref name="vertices"/> more vertices, for a piece standing at <paramref name="at"/>.</summary>
    public MeshBuilder Room(int vertices, Vector3 at)
    {
        var key = cell > 0f ? ((int)MathF.Floor(at.X / cell), (int)MathF.Floor(at.Z / cell)) : (0, 0);
        if (_current.TryGetValue(key, out var b) && b.VertexCount > 0 && b.VertexCount + vertices > MaxVertices)
        {
            Finish(b);
            b = null;
        }
        if (b == null)
        {
            b = new MeshBuilder();
            _current[key] = b;
        }
        return b;
    }

    /// <summary>Adds a mesh moved by a transform.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform) => Room(mesh.Positions.Length, transform.Translation).Append(mesh, transform);

    /// <summary>The finished meshes.</summary>
    public IReadOnlyList<Mesh> Meshes()
    {
        foreach (var b in _current.Values) Finish(b);
        _current.Clear();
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

    private void Finish(MeshBuilder b)
    {
        if (b.VertexCount == 0) return;
        _meshes.Add(b.Build(_meshes.Count == 0 ? name : $"{name} {_meshes.Count + 1}"));
    }
}

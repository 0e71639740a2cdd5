using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.World;

/// <summary>Merges the many small renderers of a model that never moves its parts into one renderer per look.</summary>
internal static class ModelFlattener
{
    private static readonly Dictionary<string, List<Mesh>> Shared = new();
    private static readonly object Gate = new();

    /// <summary>
    /// Replaces the enabled renderers under <paramref name="part"/> (a child of <paramref name="root"/>) with one child
    /// "Merged" of <paramref name="root"/> per material look, and one shadow-only child "Shadow" that holds every part
    /// that casts a shadow (one draw into the sun's shadow map instead of one per look); the part itself goes at the end
    /// of the frame. Models of the same build may pass a <paramref name="shareKey"/> to share the merged meshes. With a
    /// <paramref name="groundY"/> (the ground's height in the root's space) a flat "Blob" under the whole outline asks
    /// for a blob shadow, which the backend draws where it has no shadow map.
    /// </summary>
    public static void Flatten(Engine engine, SceneObject root, SceneObject part, string? shareKey = null, float? groundY = null)
    {
        var toRoot = Matrix4x4.Invert(root.WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        var groups = new Dictionary<(Vector4, Vector4, TexturePattern, bool, Vector2), (Material Material, List<(Mesh, Matrix4x4)> Parts)>();
        var casters = new List<(Mesh, Matrix4x4)>();
        foreach (var r in part.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh == null || !r.Enabled || !r.Visible) continue;
            var m = r.Material;
            var key = (m.Color, m.PatternColor, m.Pattern, m.Unlit, m.TextureScale);
            if (!groups.TryGetValue(key, out var g))
            {
                g = (m.Clone(), new List<(Mesh, Matrix4x4)>());
                groups.Add(key, g);
            }
            var place = r.Object.WorldMatrix * toRoot;
            g.Parts.Add((r.Mesh, place));
            if (r.CastsShadow) casters.Add((r.Mesh, place));
        }
        bool blob = groundY != null && casters.Count > 0;
        var meshes = SharedMeshes(shareKey, groups.Values.Count + (casters.Count > 0 ? 1 : 0) + (blob ? 1 : 0), () =>
        {
            var built = groups.Values.Select((g, i) => Primitives.Combine(g.Parts, $"{root.Name} merged {i + 1}")).ToList();
            if (casters.Count > 0) built.Add(Primitives.Combine(casters, root.Name + " shadow"));
            if (blob) built.Add(Footprint(built[^1], groundY!.Value));
            return built;
        });
        int n = 0;
        foreach (var (material, _) in groups.Values)
        {
            var renderer = engine.CreateObject("Merged " + (n + 1), root).AddComponent<MeshRenderer>();
            renderer.Mesh = meshes[n++];
            renderer.Material = material;
        }
        if (casters.Count > 0)
        {
            var shadow = engine.CreateObject("Shadow", root).AddComponent<MeshRenderer>();
            shadow.Mesh = meshes[n];
            shadow.CastsShadow = true;
            shadow.ShadowOnly = true;
        }
        if (blob)
        {
            var under = engine.CreateObject("Blob", root).AddComponent<MeshRenderer>();
            under.Mesh = meshes[n + 1];
            under.ShadowOnly = true;
            under.CastsBlobShadow = true;
        }
        part.SetActive(false);
        engine.Destroy(part);
    }

    // A flat rectangle under the outline's bounds: the blob's size and its height, a little over the ground so that it
    // lies on top of roads and their paint (drawn a few centimetres above the ground).
    private static Mesh Footprint(Mesh outline, float groundY)
    {
        var b = outline.Bounds;
        var plane = Primitives.Plane(b.Size.X, b.Size.Z);
        return Primitives.Combine([(plane, Matrix4x4.CreateTranslation(b.Center.X, groundY + 0.08f, b.Center.Z))], "footprint");
    }

    private static List<Mesh> SharedMeshes(string? key, int count, Func<List<Mesh>> build)
    {
        if (key == null) return build();
        lock (Gate)
        {
            if (Shared.TryGetValue(key, out var meshes) && meshes.Count == count) return meshes;
            meshes = build();
            Shared[key] = meshes;
            return meshes;
        }
    }
}

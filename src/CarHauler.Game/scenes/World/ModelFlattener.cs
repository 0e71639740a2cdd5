using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.World;

/// <summary>Merges the many small renderers of a model that never moves its parts into one renderer per look.</summary>
internal static class ModelFlattener
{
    /// <summary>
    /// Replaces the enabled renderers under <paramref name="part"/> (a child of <paramref name="root"/>) with one child
    /// "Merged" of <paramref name="root"/> per material look; the part itself goes at the end of the frame.
    /// </summary>
    public static void Flatten(Engine engine, SceneObject root, SceneObject part)
    {
        var toRoot = Matrix4x4.Invert(root.WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        var groups = new Dictionary<(Vector4, Vector4, TexturePattern, bool, bool), (Material Material, bool Casts, List<(Mesh, Matrix4x4)> Parts)>();
        foreach (var r in part.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh == null || !r.Enabled || !r.Visible) continue;
            var m = r.Material;
            var key = (m.Color, m.PatternColor, m.Pattern, m.Unlit, r.CastsShadow);
            if (!groups.TryGetValue(key, out var g))
            {
                g = (m.Clone(), r.CastsShadow, new List<(Mesh, Matrix4x4)>());
                groups.Add(key, g);
            }
            g.Parts.Add((r.Mesh, r.Object.WorldMatrix * toRoot));
        }
        int n = 0;
        foreach (var (material, casts, parts) in groups.Values)
        {
            var o = engine.CreateObject("Merged " + ++n, root);
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.Mesh = Primitives.Combine(parts, root.Name + " merged " + n);
            renderer.Material = material;
            renderer.CastsShadow = casts;
        }
        part.SetActive(false);
        engine.Destroy(part);
    }
}

using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.World;

/// <summary>Static colliders of the world: objects with a collider and no body stay where they are put.</summary>
internal static class WorldColliders
{
    /// <summary>A solid box of <paramref name="size"/> centred on the object.</summary>
    public static BoxShape Box(SceneObject o, Vector3 size)
    {
        var box = o.AddComponent<BoxShape>();
        box.Size = size;
        return box;
    }

    /// <summary>The ground surface (roads and pavements lie flat on it, so it carries them too).</summary>
    public static MeshShape Ground(SceneObject o, Mesh mesh)
    {
        var shape = o.AddComponent<MeshShape>();
        shape.Mesh = mesh;
        return shape;
    }

    /// <summary>
    /// A trigger filling a basin from its bed up to the surface; its object sits at the middle of the surface, so the
    /// box hangs below it.
    /// </summary>
    public static BoxShape WaterVolume(SceneObject o, MapWater w)
    {
        var size = w.Max - w.Min;
        float depth = w.Surface - w.Bed + 1f;
        var box = o.AddComponent<BoxShape>();
        box.IsTrigger = true;
        box.Size = new Vector3(size.X, depth, size.Y);
        box.Center = new Vector3(0f, -depth * 0.5f, 0f);
        return box;
    }
}

/*
 * Builds the default look of a traffic car, used when the spawner has no CarFactory. Both meshes
 * are made once, on first use, and shared by the cars built here, while each car gets its own
 * paint material. The result is only the visible object: TrafficSpawner.Take then adds the driving
 * state, rigid body and collider.
 */
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Platform.Traffic;

/// <summary>A plain traffic car from primitives: a painted body and a dark part (cabin glass and wheels); two draws.</summary>
public static class TrafficCarLook
{
    private static readonly Vector4[] Paints =
    [
        new(0.78f, 0.12f, 0.12f, 1f), new(0.15f, 0.35f, 0.75f, 1f), new(0.9f, 0.9f, 0.88f, 1f), new(0.2f, 0.2f, 0.22f, 1f),
        new(0.85f, 0.65f, 0.1f, 1f), new(0.2f, 0.55f, 0.3f, 1f), new(0.6f, 0.62f, 0.66f, 1f),
    ];

    /// <summary>
    /// Heights count from the lane surface, where Pose puts the origin: the lower box spans 0.355
    /// to 1.005 and the roof 1.51 to 1.63.
    /// </summary>
    private static readonly Lazy<Mesh> Body = new(() => Primitives.Combine(
    [
        (Primitives.Box(1.8f, 0.65f, 4.4f), Matrix4x4.CreateTranslation(0, 0.68f, 0)),
        (Primitives.Box(1.62f, 0.12f, 2.1f), Matrix4x4.CreateTranslation(0, 1.57f, -0.25f)),
    ], "traffic car body"));

    private static readonly Lazy<Mesh> Dark = new(() =>
    {
        // The cabin spans 0.985 to 1.535, overlapping both painted boxes slightly so no slit
        // shows.
        var parts = new List<(Mesh, Matrix4x4)> { (Primitives.Box(1.66f, 0.55f, 2.2f), Matrix4x4.CreateTranslation(0, 1.26f, -0.25f)) };
        var wheel = Primitives.Wheel(0.36f, 0.26f, 14);
        foreach (var x in new[] { -0.82f, 0.82f })
            foreach (var z in new[] { -1.4f, 1.4f }) parts.Add((wheel, Matrix4x4.CreateTranslation(x, 0.36f, z)));
        return Primitives.Combine(parts, "traffic car glass and wheels");
    });

    /// <summary>Builds car number <paramref name="index"/> (its paint cycles through a few colours).</summary>
    public static SceneObject Build(Engine engine, int index)
    {
        var root = engine.CreateObject("TrafficCar");
        var body = root.AddComponent<MeshRenderer>();
        body.Mesh = Body.Value;
        // With seven paints, car 7 gets the first again; a negative index would throw.
        body.Material = new Material { Color = Paints[index % Paints.Length] };
        body.CastsBlobShadow = true;
        // As a child of the root, this part follows the car's pose and is hidden when the car is
        // parked.
        var dark = engine.CreateObject("Glass", root).AddComponent<MeshRenderer>();
        dark.Mesh = Dark.Value;
        dark.Material = Material.Of(0.1f, 0.11f, 0.13f);
        return root;
    }
}

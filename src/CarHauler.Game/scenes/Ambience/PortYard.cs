using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Game.World.Paths;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.Ambience;

/// <summary>
/// The working port: a waypoint graph round the container stacks of the east quay, with forklifts and a yard
/// tractor shuttling on it. They give way to the truck.
/// </summary>
internal static class PortYard
{
    private static readonly Lazy<Mesh> ForkliftBody = new(() => Primitives.Combine(
    [
        (Primitives.Box(1.2f, 0.9f, 2.1f), Matrix4x4.CreateTranslation(0f, 0.75f, 0f)),
        (Primitives.Box(1.1f, 0.1f, 1.2f), Matrix4x4.CreateTranslation(0f, 2.15f, -0.25f)),
    ], "forklift body"));

    private static readonly Lazy<Mesh> ForkliftDark = new(() => Primitives.Combine(
    [
        (Primitives.Box(0.1f, 2.1f, 0.1f), Matrix4x4.CreateTranslation(0.45f, 1.1f, 0.45f)),
        (Primitives.Box(0.1f, 2.1f, 0.1f), Matrix4x4.CreateTranslation(-0.45f, 1.1f, 0.45f)),
        (Primitives.Box(0.1f, 2.2f, 0.1f), Matrix4x4.CreateTranslation(0.45f, 1.2f, -0.8f)),
        (Primitives.Box(0.1f, 2.2f, 0.1f), Matrix4x4.CreateTranslation(-0.45f, 1.2f, -0.8f)),
        (Primitives.Box(0.14f, 2.6f, 0.12f), Matrix4x4.CreateTranslation(0.3f, 1.3f, 1.15f)),
        (Primitives.Box(0.14f, 2.6f, 0.12f), Matrix4x4.CreateTranslation(-0.3f, 1.3f, 1.15f)),
        (Primitives.Box(0.12f, 0.06f, 1.1f), Matrix4x4.CreateTranslation(0.25f, 0.25f, 1.7f)),
        (Primitives.Box(0.12f, 0.06f, 1.1f), Matrix4x4.CreateTranslation(-0.25f, 0.25f, 1.7f)),
        (Primitives.Wheel(0.32f, 0.22f, 12), Matrix4x4.CreateTranslation(0.6f, 0.32f, 0.6f)),
        (Primitives.Wheel(0.32f, 0.22f, 12), Matrix4x4.CreateTranslation(-0.6f, 0.32f, 0.6f)),
        (Primitives.Wheel(0.26f, 0.2f, 12), Matrix4x4.CreateTranslation(0.6f, 0.26f, -0.7f)),
        (Primitives.Wheel(0.26f, 0.2f, 12), Matrix4x4.CreateTranslation(-0.6f, 0.26f, -0.7f)),
    ], "forklift mast and wheels"));

    private static readonly Lazy<Mesh> TractorBody = new(() => Primitives.Combine(
    [
        (Primitives.Box(2.3f, 1.1f, 5.2f), Matrix4x4.CreateTranslation(0f, 1.0f, 0f)),
        (Primitives.Box(2.1f, 1.5f, 1.8f), Matrix4x4.CreateTranslation(0f, 2.3f, 1.4f)),
    ], "yard tractor body"));

    private static readonly Lazy<Mesh> TractorDark = new(() =>
    {
        var wheel = Primitives.Wheel(0.55f, 0.4f, 14);
        var parts = new List<(Mesh, Matrix4x4)> { (Primitives.Box(2.12f, 0.7f, 1.6f), Matrix4x4.CreateTranslation(0f, 2.5f, 1.45f)) };
        foreach (var x in new[] { -1.1f, 1.1f })
            foreach (var z in new[] { -1.7f, 1.6f }) parts.Add((wheel, Matrix4x4.CreateTranslation(x, 0.55f, z)));
        return Primitives.Combine(parts, "yard tractor glass and wheels");
    });

    /// <summary>Builds the yard on the map's "EastQuay" pavement; nothing on maps without one.</summary>
    public static Graph? Build(Engine engine, SceneObject parent, MapData map)
    {
        var quay = map.Pavements.FirstOrDefault(p => p.Name == "EastQuay");
        if (quay == null) return null;
        var root = engine.CreateObject("PortYard", parent);
        var graph = root.AddComponent<Graph>();
        // A ring of aisles along the water side of the quay, with a cross aisle in the middle.
        float x0 = quay.Min.X + 30f, x1 = quay.Max.X - 15f, xm = (x0 + x1) * 0.5f;
        float z0 = quay.Min.Y + 10f, z1 = quay.Min.Y + 45f;
        var pts = new (string Name, float X, float Z)[] { ("SW", x0, z0), ("S", xm, z0), ("SE", x1, z0), ("NE", x1, z1), ("N", xm, z1), ("NW", x0, z1) };
        var nodes = new Dictionary<string, Node>();
        foreach (var (name, x, z) in pts)
        {
            var o = engine.CreateObject("Waypoint " + name, root);
            o.Position = map.GroundAt(new Vector2(x, z));
            var node = o.AddComponent<Node>();
            graph.nodes.Add(node);
            nodes[name] = node;
        }
        foreach (var (a, b) in new[] { ("SW", "S"), ("S", "SE"), ("SE", "NE"), ("NE", "N"), ("N", "NW"), ("NW", "SW"), ("S", "N") })
        {
            nodes[a].connections.Add(nodes[b]);
            nodes[b].connections.Add(nodes[a]);
        }
        foreach (var n in nodes.Values) n.ConnectionsEdited();
        Vehicle(engine, root, graph, "Forklift 1", nodes["SW"], nodes["NE"], ForkliftBody.Value, ForkliftDark.Value, new Vector4(0.95f, 0.72f, 0.1f, 1f), 0.035f);
        Vehicle(engine, root, graph, "Forklift 2", nodes["SE"], nodes["NW"], ForkliftBody.Value, ForkliftDark.Value, new Vector4(0.9f, 0.45f, 0.1f, 1f), 0.03f);
        Vehicle(engine, root, graph, "Yard Tractor", nodes["N"], nodes["SW"], TractorBody.Value, TractorDark.Value, new Vector4(0.15f, 0.45f, 0.75f, 1f), 0.05f);
        return graph;
    }

    private static void Vehicle(Engine engine, SceneObject parent, Graph graph, string name, Node start, Node end, Mesh body, Mesh dark, Vector4 paint, float speed)
    {
        var o = engine.CreateObject(name, parent);
        o.SetActive(false);
        var look = engine.CreateObject("Body", o).AddComponent<MeshRenderer>();
        look.Mesh = body;
        look.Material = new Material { Color = paint };
        look.CastsBlobShadow = true;
        var glass = engine.CreateObject("Dark", o).AddComponent<MeshRenderer>();
        glass.Mesh = dark;
        glass.Material = Material.Of(0.1f, 0.1f, 0.11f);
        var f = o.AddComponent<Follower>();
        f.m_Graph = graph;
        f.m_Start = start;
        f.m_End = end;
        f.m_Speed = speed;
        o.AddComponent<FaceTravel>();
        o.AddComponent<YieldToTruck>();
        o.AddComponent<ShuttleRun>();
        o.SetActive(true);
    }
}

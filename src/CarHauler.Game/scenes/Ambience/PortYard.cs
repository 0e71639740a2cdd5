using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Game.World.Paths;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.Ambience;

/// <summary>
/// The working port: a waypoint graph round the container stacks of the east quay, with forklifts and a yard
/// tractor shuttling on it and a straddle carrier sent from waypoint to waypoint by its own marker. They are solid
/// (the truck cannot drive through them; the shuttling ones only while the truck or the view is anywhere near) and
/// give way to the truck.
/// </summary>
internal static class PortYard
{
    /// <summary>Tag of the yard's machines.</summary>
    public const string Tag = "PortVehicle";

    /// <summary>Name of the straddle carrier's marker.</summary>
    public const string MarkerName = "Yard CheckPoint";

    /// <summary>Half the width of an aisle kept clear of stacked containers, metres (the carrier is the widest machine).</summary>
    public const float AisleHalfWidth = 3.5f;

    private static readonly (string A, string B)[] Aisles = [("SW", "S"), ("S", "SE"), ("SE", "NE"), ("NE", "N"), ("N", "NW"), ("NW", "SW"), ("S", "N")];

    // A ring of aisles along the water side of the "EastQuay" pavement, with a cross aisle in the middle; none without one.
    private static (string Name, float X, float Z)[]? Waypoints(MapData map)
    {
        var quay = map.Pavements.FirstOrDefault(p => p.Name == "EastQuay");
        if (quay == null) return null;
        float x0 = quay.Min.X + 30f, x1 = quay.Max.X - 15f, xm = (x0 + x1) * 0.5f;
        float z0 = quay.Min.Y + 10f, z1 = quay.Min.Y + 45f;
        return [("SW", x0, z0), ("S", xm, z0), ("SE", x1, z0), ("NE", x1, z1), ("N", xm, z1), ("NW", x0, z1)];
    }

    /// <summary>
    /// Whether a footprint (centre, half extents along x and z) reaches into one of the yard's aisles: the port keeps
    /// its container stacks out of the machines' way.
    /// </summary>
    public static bool InAisle(MapData map, Vector2 centre, Vector2 halfSize)
    {
        if (Waypoints(map) is not { } pts) return false;
        foreach (var (a, b) in Aisles)
        {
            var pa = pts.First(p => p.Name == a);
            var pb = pts.First(p => p.Name == b);
            // The aisles run along x or z: a box around each, widened by the aisle's half width and the footprint.
            float minX = MathF.Min(pa.X, pb.X) - AisleHalfWidth - halfSize.X, maxX = MathF.Max(pa.X, pb.X) + AisleHalfWidth + halfSize.X;
            float minZ = MathF.Min(pa.Z, pb.Z) - AisleHalfWidth - halfSize.Y, maxZ = MathF.Max(pa.Z, pb.Z) + AisleHalfWidth + halfSize.Y;
            if (centre.X > minX && centre.X < maxX && centre.Y > minZ && centre.Y < maxZ) return true;
        }
        return false;
    }

    /// <summary>Builds the yard on the map's "EastQuay" pavement; nothing on maps without one.</summary>
    public static Graph? Build(Engine engine, SceneObject parent, MapData map)
    {
        if (Waypoints(map) is not { } pts) return null;
        var root = engine.CreateObject("PortYard", parent);
        var graph = root.AddComponent<Graph>();
        var nodes = new Dictionary<string, Node>();
        foreach (var (name, x, z) in pts)
        {
            var o = engine.CreateObject("Waypoint " + name, root);
            o.Position = map.GroundAt(new Vector2(x, z));
            var node = o.AddComponent<Node>();
            // The carrier's walker finds the waypoint nearest to it by its collider. A small fixed block high above the
            // aisle, out of reach of the machines and the truck: it costs the physics nothing from step to step.
            var volume = o.AddComponent<BoxShape>();
            volume.Size = new Vector3(0.5f, 0.5f, 0.5f);
            volume.Center = new Vector3(0f, 15f, 0f);
            graph.nodes.Add(node);
            nodes[name] = node;
        }
        foreach (var (a, b) in Aisles)
        {
            nodes[a].connections.Add(nodes[b]);
            nodes[b].connections.Add(nodes[a]);
        }
        foreach (var n in nodes.Values) n.ConnectionsEdited();
        var paint = new[] { new Vector4(0.95f, 0.72f, 0.1f, 1f), new Vector4(0.9f, 0.45f, 0.1f, 1f), new Vector4(0.15f, 0.45f, 0.75f, 1f) };
        Carrier(engine, root, nodes["NW"], nodes["SE"]);
        var solid = root.AddComponent<SolidWhenNear>();
        solid.holders.Add(Shuttle(engine, root, graph, "Forklift 1", nodes["SW"], nodes["NE"], Forklift(paint[0]), 0.035f, 1));
        solid.holders.Add(Shuttle(engine, root, graph, "Forklift 2", nodes["SE"], nodes["NW"], Forklift(paint[1]), 0.03f, 2));
        solid.holders.Add(Shuttle(engine, root, graph, "Yard Tractor", nodes["N"], nodes["SW"], Tractor(paint[2]), 0.05f, 3));
        return graph;
    }

    // KeepRight: how far right of the aisle's middle it drives, so that machines meeting head-on pass each other.
    private sealed record Look(Mesh Body, Mesh Dark, Vector4 Paint, Vector3 Size, float KeepRight);

    private static Look Forklift(Vector4 paint) =>
        new(PortVehicleModels.ForkliftBody.Value, PortVehicleModels.ForkliftDark.Value, paint, new Vector3(1.3f, 2.3f, 3.2f), 0.8f);

    private static Look Tractor(Vector4 paint) =>
        new(PortVehicleModels.TractorBody.Value, PortVehicleModels.TractorDark.Value, paint, new Vector3(2.3f, 3f, 5.2f), 1.2f);

    private static SceneObject Shuttle(Engine engine, SceneObject parent, Graph graph, string name, Node start, Node end, Look look, float speed, int rank)
    {
        var o = Machine(engine, parent, name, look);
        o.AddComponent<YieldToTruck>().rank = rank;
        var f = o.AddComponent<Follower>();
        f.m_Graph = graph;
        f.m_Start = start;
        f.m_End = end;
        f.m_Speed = speed;
        o.AddComponent<FaceTravel>();
        o.AddComponent<ShuttleRun>();
        o.SetActive(true);
        return o;
    }

    // The carrier stands on its first waypoint, so that its walker finds that one nearest; the marker waits at the far end.
    private static void Carrier(Engine engine, SceneObject parent, Node start, Node end)
    {
        var marker = engine.CreateObject(MarkerName, parent);
        marker.Tag = "CheckPoint";
        marker.Position = end.position;
        var volume = marker.AddComponent<BoxShape>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2f, 3f, 2f);
        volume.Center = new Vector3(0f, 1.5f, 0f);
        var o = Machine(engine, parent, "Straddle Carrier",
            new Look(PortVehicleModels.CarrierBody.Value, PortVehicleModels.CarrierDark.Value, new Vector4(0.85f, 0.2f, 0.15f, 1f), new Vector3(4.8f, 7.8f, 7.6f), 0f));
        o.Position = start.position;
        o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        o.AddComponent<PathFollower>().m_End = end;
        o.AddComponent<YieldToTruck>();
        o.AddComponent<MarkerChase>();
        o.SetActive(true);
    }

    // An inactive machine with its look and a solid body that moves where the machine goes.
    private static SceneObject Machine(Engine engine, SceneObject parent, string name, Look look)
    {
        var o = engine.CreateObject(name, parent);
        o.SetActive(false);
        o.Tag = Tag;
        // Our objects' right is -X.
        var side = new Vector3(-look.KeepRight, 0f, 0f);
        var body = engine.CreateObject("Body", o).AddComponent<MeshRenderer>();
        body.Object.LocalPosition = side;
        body.Mesh = look.Body;
        body.Material = new Material { Color = look.Paint };
        body.CastsBlobShadow = true;
        var dark = engine.CreateObject("Dark", o).AddComponent<MeshRenderer>();
        dark.Object.LocalPosition = side;
        dark.Mesh = look.Dark;
        dark.Material = Material.Of(0.1f, 0.1f, 0.11f);
        o.AddComponent<RigidBody>().IsKinematic = true;
        // Clear of the ground, as the people's bodies are: resting on it would be a contact every step, for nothing.
        var hull = o.AddComponent<BoxShape>();
        hull.Size = look.Size with { Y = look.Size.Y - 0.3f };
        hull.Center = side + new Vector3(0f, 0.3f + hull.Size.Y * 0.5f, 0f);
        return o;
    }
}

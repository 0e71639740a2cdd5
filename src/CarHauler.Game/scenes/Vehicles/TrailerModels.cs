using System.Numerics;
using CarHauler.Game.Scenes.World;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;
using static CarHauler.Game.Scenes.Vehicles.ModelKit;

namespace CarHauler.Game.Scenes.Vehicles;

/// <summary>
/// Trailers. The root (tagged "Trailer") has its origin at the kingpin, <see cref="TruckModels.HitchHeight"/>
/// above the ground, facing +Z; the body stretches backwards. It carries the rigid body (kinematic until
/// coupled), the <see cref="HitchJoint"/> (anchor at the origin), the <see cref="TowedTrailer"/> (disabled) and
/// the body collider. Children: "Gooseneck" (collider, tagged "Trailer"), "Looks", "Connector" (trigger volume
/// tagged "TrailerConnector" at the kingpin), "Wheel Colliders" (whose children carry the disabled
/// <see cref="TrailerWheel"/>s). The car carrier adds "Deck" with the slot volumes "Slot 1".. (tagged
/// "TrailerBody"; origin and orientation are the docking pose of a car) and "Ramp" (its collider child
/// "RampSurface"), upright at rest and rotated down for loading.
/// </summary>
public static class TrailerModels
{
    /// <summary>Deck surface height relative to the trailer's origin.</summary>
    public const float DeckY = -0.5f;

    /// <summary>Length of the car carrier from kingpin to tail.</summary>
    public const float CarrierLength = 14f;

    /// <summary>The ramp's angle when lowered for loading, degrees (its local X rotation).</summary>
    public const float RampDownAngle = -13.5f;

    private static readonly Vector4 CarrierPaint = Rgb(0.85f, 0.55f, 0.1f);

    /// <summary>Docking poses of the car carrier's slots, in the trailer's space.</summary>
    public static readonly Vector3[] SlotPositions = [new(0f, DeckY, -3.3f), new(0f, DeckY, -7.6f), new(0f, DeckY, -11.9f)];

    /// <summary>The car carrier: deck slots, a loading ramp at the tail and all coupling parts.</summary>
    public static SceneObject BuildCarTrailer(Engine engine)
    {
        var root = Frame(engine, "CarTrailer", CarrierLength, 6500f, CarrierPaint);
        var looks = root.FindChild("Looks")!;
        var deck = engine.CreateObject("Deck", root);
        for (int i = 0; i < SlotPositions.Length; i++)
        {
            var slot = Volume(engine, deck, $"Slot {i + 1}", SlotPositions[i], new Vector3(1.7f, 1.0f, 2.2f), "TrailerBody");
            slot.GetComponent<BoxShape>()!.Center = new Vector3(0f, 0.6f, 0f);
        }
        CarrierLooks.Build(engine, looks, CarrierPaint, SlotPositions);
        // The frame's deck stops 0.8 m short of the tail; a plate carries the wheels from the ramp's top onto the deck.
        const float gap = 0.8f;
        var tail = Solid(engine, root, "TailPlate", new Vector3(0f, DeckY - 0.15f, -CarrierLength + gap * 0.5f), new Vector3(2.5f, 0.3f, gap + 0.05f));
        CarrierLooks.TailPlate(engine, tail, new Vector3(2.5f, 0.3f, gap + 0.05f));
        // At rest (no turn) the ramp stands up at the tail as a gate; the template turns it down to the ground for loading.
        var ramp = engine.CreateObject("Ramp", root);
        ramp.LocalPosition = new Vector3(0f, DeckY, -CarrierLength);
        ramp.LocalEulerAngles = new Vector3(RampDownAngle - 90f, 0f, 0f);
        var surface = Solid(engine, ramp, "RampSurface", new Vector3(0f, 2.0f, -0.06f), new Vector3(2.3f, 4.0f, 0.12f));
        CarrierLooks.Ramp(engine, surface, new Vector3(2.3f, 4.0f, 0.12f));
        ModelFlattener.Flatten(engine, root, looks, groundY: -TruckModels.HitchHeight);
        Brakes(root);
        return root;
    }

    /// <summary>The flatbed with a steel load and the same coupling parts.</summary>
    public static SceneObject BuildIronTrailer(Engine engine)
    {
        var root = Frame(engine, "IronTrailer", 12.5f, 6000f, Rgb(0.25f, 0.3f, 0.36f));
        var load = engine.CreateObject("Load", root);
        load.LocalPosition = new Vector3(0f, DeckY, -7f);
        Solid(engine, load, "LoadCollider", new Vector3(0f, 0.55f, 0f), new Vector3(2.0f, 1.1f, 8.0f));
        var rb = root.GetComponent<RigidBody>()!;
        rb.Mass = 14000f;
        var looks = root.FindChild("Looks")!;
        for (int i = 0; i < 4; i++)
        {
            float z = -3.6f - i * 2.1f;
            Cylinder(engine, looks, "SteelCoil", new Vector3(0f, DeckY + 0.55f, z), 0.55f, 1.9f, Rgb(0.62f, 0.64f, 0.68f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        }
        Box(engine, looks, "Beams", new Vector3(0f, DeckY + 0.25f, -11.2f), new Vector3(2.0f, 0.5f, 1.6f), Rgb(0.5f, 0.3f, 0.2f));
        foreach (float x in new[] { -1.05f, 1.05f })
            Box(engine, looks, "Strap", new Vector3(x, DeckY + 0.6f, -7f), new Vector3(0.04f, 1.2f, 8f), Rgb(0.9f, 0.75f, 0.1f));
        Bevel(engine, looks, "Headboard", new Vector3(0f, DeckY + 0.75f, -1.75f), new Vector3(2.4f, 1.5f, 0.12f), Rgb(0.25f, 0.3f, 0.36f), 0.04f);
        for (int i = 0; i < 4; i++)
            Box(engine, looks, "HeadboardBar", new Vector3(0f, DeckY + 0.3f + i * 0.33f, -1.82f), new Vector3(2.3f, 0.06f, 0.04f), Steel);
        ModelFlattener.Flatten(engine, root, looks, groundY: -TruckModels.HitchHeight);
        Brakes(root);
        return root;
    }

    // Brakes sized to the trailer's weight: enough to hold each wheel near its peak slip, and to park it on a grade.
    private static void Brakes(SceneObject root)
    {
        float mass = root.GetComponent<RigidBody>()!.Mass;
        var towed = root.GetComponent<TowedTrailer>()!;
        towed.BrakeTorque = mass * 1.2f;
        towed.ParkingBrakeTorque = mass * 1.2f;
    }

    private static SceneObject Frame(Engine e, string name, float length, float mass, Vector4 paint)
    {
        var root = e.CreateObject(name);
        root.Tag = "Trailer";
        var rb = root.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.IsKinematic = true;
        rb.CenterOfMass = new Vector3(0f, DeckY - 0.1f, -length * 0.5f);
        var deckBox = root.AddComponent<BoxShape>();
        deckBox.Size = new Vector3(2.5f, 0.3f, length - 1.6f);
        deckBox.Center = new Vector3(0f, DeckY - 0.15f, -0.8f - (length - 1.6f) * 0.5f);
        Solid(e, root, "Gooseneck", new Vector3(0f, 0.35f, -0.3f), new Vector3(2.5f, 0.55f, 2.2f), "Trailer");
        var joint = root.AddComponent<HitchJoint>();
        joint.Anchor = Vector3.Zero;
        var towed = root.AddComponent<TowedTrailer>();
        towed.Enabled = false;

        var looks = e.CreateObject("Looks", root);
        Bevel(e, looks, "Deck", new Vector3(0f, DeckY - 0.15f, -0.8f - (length - 1.6f) * 0.5f), new Vector3(2.5f, 0.3f, length - 1.6f), paint, 0.05f);
        Bevel(e, looks, "Gooseneck", new Vector3(0f, 0.35f, -0.3f), new Vector3(2.5f, 0.55f, 2.2f), paint, 0.08f);
        // Side beams with the light strip below the deck, and the landing-leg crank.
        foreach (float x in new[] { -1.27f, 1.27f })
            Box(e, looks, "SideBeam", new Vector3(x, DeckY - 0.22f, -0.8f - (length - 1.6f) * 0.5f), new Vector3(0.05f, 0.18f, length - 1.6f), Steel);
        Box(e, looks, "Crank", new Vector3(1.0f, -0.45f, -2.2f), new Vector3(0.3f, 0.05f, 0.05f), Steel);
        Box(e, looks, "Step", new Vector3(0f, -0.05f, -1.5f), new Vector3(2.4f, 0.5f, 0.3f), Steel);
        Box(e, looks, "KingpinPlate", new Vector3(0f, 0.06f, 0f), new Vector3(1.2f, 0.04f, 1.2f), Steel);
        foreach (float x in new[] { -0.9f, 0.9f })
            Box(e, looks, "Leg", new Vector3(x, -0.75f, -2.2f), new Vector3(0.16f, 1.3f, 0.16f), Steel);
        var lamps = root.AddComponent<VehicleLamps>();
        var lampParent = e.CreateObject("Lamps", root);
        ModelKit.RearLamps(e, lampParent, lamps, -length + 0.02f, 0.95f, DeckY - 0.15f, 0.16f);
        foreach (float x in new[] { -1.1f, 1.1f })
            Box(e, looks, "FrontMarker", new Vector3(x, 0.45f, 0.82f), new Vector3(0.12f, 0.1f, 0.04f), VehicleLamps.IndicatorOn, unlit: true);

        var connector = Volume(e, root, "Connector", Vector3.Zero, new Vector3(0.7f, 0.5f, 0.7f), "TrailerConnector");
        connector.LocalPosition = new Vector3(0f, -0.05f, 0f);

        var wheelRoot = e.CreateObject("Wheel Colliders", root);
        const float r = 0.47f, travel = 0.26f;
        float mountY = -TruckModels.HitchHeight + r + travel * 0.5f;
        foreach (float z in new[] { -length + 3.4f, -length + 2.1f })
        {
            foreach (var (side, x) in new[] { ("L", 1.0f), ("R", -1.0f) })
            {
                var w = Wheel<TrailerWheel>(e, wheelRoot, $"Wheel {z:0.0} {side}", new Vector3(x, mountY, z), r, 0.6f, travel, Chrome);
                w.Inertia = 10f;
                w.Enabled = false;
            }
        }
        return root;
    }
}

using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;
using static CarHauler.Game.Scenes.Vehicles.ModelKit;

namespace CarHauler.Game.Scenes.Vehicles;

/// <summary>
/// The six trucks. The root (tagged "Truck", origin on the ground under the middle of the truck, facing +Z)
/// carries the rigid body and the <see cref="VehicleController"/>. Children: "Chassis" and "Cab" (colliders),
/// "Body" (looks), "Wheels" (the <see cref="VehicleWheel"/>s), "Hitch" (rear trigger volume at the fifth wheel,
/// where the coupling component goes; its child "Connector" is the coupling plate) and "WheelCamera" (wheel camera
/// pose; its first child is the pose used with a trailer coupled).
/// </summary>
public static class TruckModels
{
    /// <summary>Number of truck models.</summary>
    public const int Count = 6;

    /// <summary>Height of the fifth wheel (the trailer's kingpin) above the ground.</summary>
    public const float HitchHeight = 1.45f;

    /// <summary>Distance of the fifth wheel behind the truck's origin.</summary>
    public const float HitchBack = 2.2f;

    private sealed record TruckBuild(string Look, Vector4 Paint, Vector4 Trim, float Mass, float Torque, float TopSpeed, float MaxRpm);

    private static readonly TruckBuild[] Builds =
    [
        new("long-nose", Rgb(0.72f, 0.1f, 0.08f), Chrome, 8200f, 2300f, 88f, 2300f),
        new("cab-over", Rgb(0.12f, 0.3f, 0.7f), Rgb(0.85f, 0.85f, 0.88f), 8600f, 2600f, 92f, 2400f),
        new("long-nose", Rgb(0.92f, 0.92f, 0.9f), Rgb(0.15f, 0.15f, 0.18f), 9000f, 3000f, 96f, 2400f),
        new("cab-over", Rgb(0.95f, 0.72f, 0.1f), Rgb(0.2f, 0.2f, 0.22f), 9400f, 3400f, 100f, 2500f),
        new("sleeper", Rgb(0.1f, 0.45f, 0.22f), Chrome, 9800f, 3900f, 105f, 2500f),
        new("sleeper", Rgb(0.1f, 0.1f, 0.12f), Rgb(0.8f, 0.6f, 0.15f), 10200f, 4500f, 110f, 2600f),
    ];

    /// <summary>Builds truck <paramref name="number"/> (1..6) at the origin; other numbers are refused.</summary>
    public static SceneObject Build(Engine engine, int number)
    {
        if (number < 1 || number > Count) throw new ArgumentOutOfRangeException(nameof(number), number, "Trucks are numbered 1 to 6.");
        var build = Builds[number - 1];
        var root = engine.CreateObject("AmericanTruck" + number);
        root.Tag = "Truck";
        var rb = root.AddComponent<RigidBody>();
        rb.Mass = build.Mass;
        rb.CenterOfMass = new Vector3(0f, 0.95f, -0.8f);

        Solid(engine, root, "Chassis", new Vector3(0f, 1.05f, -0.3f), new Vector3(2.2f, 0.5f, 6.6f));
        float cabZ = build.Look == "long-nose" ? 0.9f : 1.9f;
        Solid(engine, root, "Cab", new Vector3(0f, 2.25f, cabZ), new Vector3(2.45f, 1.9f, build.Look == "sleeper" ? 2.9f : 2.0f));

        var body = engine.CreateObject("Body", root);
        BuildLooks(engine, body, build, cabZ);
        BuildWheels(engine, root, build);

        var hitch = Volume(engine, root, "Hitch", new Vector3(0f, HitchHeight, -HitchBack), new Vector3(0.9f, 0.6f, 0.9f));
        var plate = engine.CreateObject("Connector", hitch);
        plate.LocalPosition = new Vector3(0f, -0.18f, 0f);
        Cylinder(engine, plate, "Plate", Vector3.Zero, 0.55f, 0.1f, Steel);

        var wheelCam = engine.CreateObject("WheelCamera", root);
        wheelCam.LocalPosition = new Vector3(1.45f, 1.2f, 1.2f);
        var withTrailer = engine.CreateObject("WheelCameraTrailer", wheelCam);
        withTrailer.LocalPosition = new Vector3(0.3f, 1.6f, -1.5f);

        var vc = root.AddComponent<VehicleController>();
        vc.MaxEngineTorque = build.Torque;
        vc.MaxRpm = build.MaxRpm;
        vc.TopSpeed = build.TopSpeed;
        vc.BrakeTorque = build.Mass * 1.1f;
        vc.HandbrakeTorque = build.Mass * 2.5f;
        vc.MaxSteerAngle = 36f;
        vc.DragArea = 5.5f;
        return root;
    }

    private static void BuildWheels(Engine engine, SceneObject root, TruckBuild build)
    {
        var wheels = engine.CreateObject("Wheels", root);
        const float r = 0.52f, travel = 0.3f;
        float mountY = r + travel * 0.5f;
        var rim = build.Trim;
        (string Name, float Z, bool Front)[] axles = [("Front", 2.35f, true), ("Drive1", -1.45f, false), ("Drive2", -2.75f, false)];
        foreach (var (name, z, front) in axles)
        {
            foreach (var (side, x) in new[] { ("L", 1.05f), ("R", -1.05f) })
            {
                var w = Wheel<VehicleWheel>(engine, wheels, $"Wheel {name} {side}", new Vector3(x, mountY, z), r, front ? 0.34f : 0.62f, travel, rim);
                w.Steers = front;
                w.Driven = !front;
                w.Handbraked = !front;
                w.Inertia = 12f;
                w.Grip = 1.05f;
            }
        }
    }

    private static void BuildLooks(Engine e, SceneObject body, TruckBuild s, float cabZ)
    {
        var paint = s.Paint;
        Box(e, body, "Frame", new Vector3(0f, 0.95f, -0.6f), new Vector3(1.1f, 0.28f, 6.6f), Steel);
        Box(e, body, "FifthWheelDeck", new Vector3(0f, 1.22f, -2.1f), new Vector3(2.1f, 0.12f, 2.6f), ModelKit.Rubber);
        foreach (float x in new[] { -1.08f, 1.08f })
        {
            Box(e, body, "Tank", new Vector3(x, 0.95f, -0.35f), new Vector3(0.5f, 0.55f, 1.3f), Chrome);
            Box(e, body, "Fender", new Vector3(x, 1.28f, -2.1f), new Vector3(0.7f, 0.08f, 2.6f), Steel);
        }
        float cabLength = s.Look == "sleeper" ? 2.9f : 2.0f;
        Box(e, body, "Cab", new Vector3(0f, 2.25f, cabZ), new Vector3(2.45f, 1.9f, cabLength), paint);
        Box(e, body, "Roof", new Vector3(0f, 3.25f, cabZ - 0.1f), new Vector3(2.3f, 0.12f, cabLength - 0.2f), s.Trim);
        float front = cabZ + cabLength * 0.5f;
        Box(e, body, "Windscreen", new Vector3(0f, 2.7f, front + 0.01f), new Vector3(2.1f, 0.75f, 0.04f), ModelKit.Glass);
        foreach (float x in new[] { -1.23f, 1.23f })
            Box(e, body, "SideWindow", new Vector3(x, 2.7f, front - 0.5f), new Vector3(0.04f, 0.6f, 0.8f), ModelKit.Glass);
        if (s.Look == "long-nose")
        {
            Box(e, body, "Hood", new Vector3(0f, 1.75f, front + 0.9f), new Vector3(2.0f, 0.95f, 1.8f), paint);
            Box(e, body, "Grille", new Vector3(0f, 1.7f, front + 1.81f), new Vector3(1.3f, 0.85f, 0.05f), s.Trim);
            Box(e, body, "Bumper", new Vector3(0f, 1.05f, front + 1.9f), new Vector3(2.4f, 0.3f, 0.2f), Chrome);
            ModelKit.Lamps(e, body, front + 1.84f, -3.62f, 0.85f, 1.45f, 0.22f);
        }
        else
        {
            Box(e, body, "Grille", new Vector3(0f, 1.75f, front + 0.02f), new Vector3(1.8f, 0.7f, 0.05f), s.Trim);
            Box(e, body, "Bumper", new Vector3(0f, 1.05f, front + 0.1f), new Vector3(2.45f, 0.32f, 0.2f), Chrome);
            ModelKit.Lamps(e, body, front + 0.06f, -3.62f, 0.95f, 1.35f, 0.24f);
        }
        if (s.Look == "sleeper")
            Box(e, body, "Fairing", new Vector3(0f, 3.6f, cabZ - 0.4f), new Vector3(2.35f, 0.6f, 1.6f), paint);
        foreach (float x in new[] { -1.15f, 1.15f })
        {
            Cylinder(e, body, "Stack", new Vector3(x, 2.7f, cabZ - cabLength * 0.5f - 0.12f), 0.09f, 2.4f, Chrome);
            Box(e, body, "Mirror", new Vector3(x * 1.15f, 2.6f, front - 0.1f), new Vector3(0.08f, 0.45f, 0.18f), s.Trim);
        }
        Box(e, body, "MudFlaps", new Vector3(0f, 0.75f, -3.55f), new Vector3(2.3f, 0.5f, 0.04f), ModelKit.Rubber);
    }
}

using System.Numerics;
using CarHauler.Game.Scenes.World;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;
using static CarHauler.Game.Scenes.Vehicles.ModelKit;

namespace CarHauler.Game.Scenes.Vehicles;

/// <summary>
/// Cars. The root (tagged "Car", origin on the ground under the middle of the car, facing +Z) carries the rigid
/// body and, on drivable cars, the <see cref="VehicleController"/>. Children: "Body" (the collider, tagged
/// "Car"), "Looks", and on drivable cars "Wheels" with the <see cref="VehicleWheel"/>s; fake parked twins have
/// plain wheel looks under "Looks" and a kinematic body.
/// </summary>
public static class CarModels
{
    /// <summary>Number of car models.</summary>
    public const int Count = 5;

    private sealed record CarLook(string Name, string Shape, Vector4 Paint, float Length, float Width, float Mass, float Torque, float TopSpeed);

    private static readonly CarLook[] Looks =
    [
        new("Sedan", "sedan", Rgb(0.75f, 0.08f, 0.1f), 4.5f, 1.8f, 1350f, 320f, 170f),
        new("Hatchback", "hatch", Rgb(0.15f, 0.45f, 0.85f), 3.9f, 1.7f, 1150f, 260f, 160f),
        new("Suv", "suv", Rgb(0.2f, 0.22f, 0.25f), 4.7f, 1.9f, 1900f, 420f, 165f),
        new("Sports", "sports", Rgb(0.98f, 0.78f, 0.05f), 4.4f, 1.85f, 1300f, 450f, 210f),
        new("Pickup", "pickup", Rgb(0.9f, 0.9f, 0.92f), 5.2f, 1.95f, 2000f, 480f, 160f),
    ];

    /// <summary>Builds drivable car <paramref name="index"/> (0..4).</summary>
    public static SceneObject Build(Engine engine, int index)
    {
        var look = LookOf(index);
        var root = Shell(engine, look, look.Name, drivable: true);
        var rb = root.GetComponent<RigidBody>()!;
        rb.CenterOfMass = new Vector3(0f, 0.45f, 0.05f);
        var wheels = engine.CreateObject("Wheels", root);
        float r = WheelRadius(look);
        const float travel = 0.2f;
        float axle = Axle(look);
        foreach (var (name, z) in new[] { ("Front", axle), ("Rear", -axle) })
        {
            foreach (var (side, x) in new[] { ("L", look.Width * 0.5f - 0.2f), ("R", -look.Width * 0.5f + 0.2f) })
            {
                var w = Wheel<VehicleWheel>(engine, wheels, $"Wheel {name} {side}", new Vector3(x, r + travel * 0.5f, z), r, 0.24f, travel, Chrome);
                w.Steers = name == "Front";
                w.Driven = look.Shape == "suv" || name == (look.Shape == "sports" ? "Rear" : "Front");
                w.Handbraked = name == "Rear";
                w.Inertia = 1.2f;
                w.Grip = 1.15f;
                // Car tyres are stiffer along the tread than truck tyres: less slip for the same pull.
                w.LongitudinalStiffness = 20f;
                w.CorneringStiffness = 12f;
            }
        }
        var vc = root.AddComponent<VehicleController>();
        vc.MaxEngineTorque = look.Torque;
        vc.IdleRpm = 800f;
        vc.MaxRpm = 6500f;
        vc.PeakTorqueFromRpm = 2200f;
        vc.PeakTorqueToRpm = 4500f;
        vc.RedLineTorqueShare = 0.75f;
        vc.GearRatios = [3.4f, 2.1f, 1.45f, 1.1f, 0.87f];
        vc.ReverseRatio = 3.2f;
        vc.FinalDrive = 3.9f;
        vc.TopSpeed = look.TopSpeed;
        vc.TopReverseSpeed = 25f;
        vc.BrakeTorque = look.Mass * 1.4f;
        vc.HandbrakeTorque = look.Mass * 2f;
        vc.MaxSteerAngle = 33f;
        vc.HighSpeedSteerAngle = 8f;
        vc.SteerFadeSpeed = 120f;
        vc.DragArea = 0.75f;
        vc.RollingResistance = 0.011f;
        ModelFlattener.Flatten(engine, root, root.FindChild("Looks")!, groundY: 0f);
        return root;
    }

    /// <summary>A parked twin of car <paramref name="index"/>: same look, kinematic body, no driving.</summary>
    public static SceneObject BuildFake(Engine engine, int index)
    {
        var look = LookOf(index);
        var root = Shell(engine, look, look.Name + "Parked", drivable: false);
        root.GetComponent<RigidBody>()!.IsKinematic = true;
        float r = WheelRadius(look);
        float axle = Axle(look);
        var looks = root.FindChild("Looks")!;
        foreach (float z in new[] { axle, -axle })
        {
            foreach (float x in new[] { look.Width * 0.5f - 0.2f, -look.Width * 0.5f + 0.2f })
            {
                var hub = engine.CreateObject("WheelLook", looks);
                hub.LocalPosition = new Vector3(x, r, z);
                WheelVisual(engine, hub, r, 0.24f, Chrome, x > 0f, plain: true);
            }
        }
        // A parked twin never moves a part: one draw per look, meshes shared by all twins of the model.
        ModelFlattener.Flatten(engine, root, looks, "parked " + look.Name, groundY: 0f);
        return root;
    }

    private static CarLook LookOf(int index) => index >= 0 && index < Count
        ? Looks[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, "Cars are numbered 0 to 4.");

    private static SceneObject Shell(Engine e, CarLook s, string name, bool drivable)
    {
        var root = e.CreateObject(name);
        root.Tag = "Car";
        root.AddComponent<RigidBody>().Mass = s.Mass;
        float lowY = s.Shape == "suv" || s.Shape == "pickup" ? 0.42f : 0.3f;
        float bodyH = s.Shape == "sports" ? 0.55f : 0.7f;
        Solid(e, root, "Body", new Vector3(0f, lowY + bodyH * 0.5f, 0f), new Vector3(s.Width, bodyH, s.Length), "Car");

        var looks = e.CreateObject("Looks", root);
        float r = WheelRadius(s);
        CarBodies.Lower(e, looks, s.Paint, s.Width, s.Length, lowY, bodyH, Axle(s), r);
        float roofY = lowY + bodyH;
        (float cabinLength, float cabinZ, float cabinH) = s.Shape switch
        {
            "hatch" => (s.Length * 0.55f, -0.25f, 0.62f),
            "suv" => (s.Length * 0.62f, -0.25f, 0.75f),
            "sports" => (s.Length * 0.4f, -0.2f, 0.45f),
            "pickup" => (s.Length * 0.32f, 0.35f, 0.75f),
            _ => (s.Length * 0.45f, -0.1f, 0.6f),
        };
        CarBodies.Cabin(e, looks, s.Paint, s.Width, roofY, cabinLength, cabinZ, cabinH);
        if (s.Shape == "pickup") CarBodies.Bed(e, looks, s.Paint, s.Width, s.Length, roofY, cabinZ - cabinLength * 0.5f);
        if (s.Shape == "sports")
        {
            Bevel(e, looks, "Spoiler", new Vector3(0f, roofY + 0.2f, -s.Length * 0.46f), new Vector3(s.Width * 0.9f, 0.05f, 0.3f), ModelKit.Rubber, 0.02f);
            foreach (float x in new[] { -0.6f, 0.6f })
                Box(e, looks, "SpoilerPost", new Vector3(x, roofY + 0.1f, -s.Length * 0.46f), new Vector3(0.05f, 0.18f, 0.12f), ModelKit.Rubber);
        }
        CarBodies.Ends(e, looks, s.Width, s.Length, lowY, bodyH);
        // Lamps of a drivable car stay apart from the merged looks so they can light up.
        var lampParent = drivable ? e.CreateObject("Lamps", root) : looks;
        // A parked twin's lamps never switch: a loose lamp list collects them and they merge with the rest.
        var lamps = drivable ? root.AddComponent<VehicleLamps>() : new VehicleLamps();
        float lampY = lowY + bodyH * 0.68f;
        ModelKit.FrontLamps(e, lampParent, lamps, s.Length * 0.5f + 0.01f, s.Width * 0.34f, lampY, 0.14f);
        ModelKit.RearLamps(e, lampParent, lamps, -s.Length * 0.5f - 0.01f, s.Width * 0.36f, lampY, 0.12f);
        return root;
    }

    private static float WheelRadius(CarLook s) => s.Shape == "suv" || s.Shape == "pickup" ? 0.38f : 0.33f;

    private static float Axle(CarLook s) => s.Length * 0.5f - 0.85f;
}

using System.Numerics;
using CarHauler.Game.Vehicle;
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

    private static readonly TruckBuild[] Builds =
    [
        new(new TruckStyle("long-nose", Rgb(0.72f, 0.1f, 0.08f), Chrome, TruckRoof.Flat, Stacks: 2, LightBar: false, RearWindow: true, RoundTanks: true),
            8200f, 2000f, 1400f, 88f, 2300f),
        new(new TruckStyle("cab-over", Rgb(0.12f, 0.3f, 0.7f), Rgb(0.85f, 0.85f, 0.88f), TruckRoof.Flat, Stacks: 1, LightBar: true, RearWindow: true, RoundTanks: false),
            8600f, 2150f, 1400f, 92f, 2400f),
        new(new TruckStyle("long-nose", Rgb(0.92f, 0.92f, 0.9f), Rgb(0.15f, 0.15f, 0.18f), TruckRoof.MidSleeper, Stacks: 1, LightBar: false, RearWindow: false, RoundTanks: true),
            9000f, 2300f, 1450f, 96f, 2400f),
        new(new TruckStyle("cab-over", Rgb(0.95f, 0.72f, 0.1f), Rgb(0.2f, 0.2f, 0.22f), TruckRoof.High, Stacks: 2, LightBar: true, RearWindow: false, RoundTanks: false),
            9400f, 2450f, 1450f, 100f, 2500f),
        new(new TruckStyle("sleeper", Rgb(0.1f, 0.45f, 0.22f), Chrome, TruckRoof.Fairing, Stacks: 0, LightBar: false, RearWindow: false, RoundTanks: false, Skirts: true),
            9800f, 2600f, 1500f, 105f, 2500f),
        new(new TruckStyle("sleeper", Rgb(0.1f, 0.1f, 0.12f), Rgb(0.8f, 0.6f, 0.15f), TruckRoof.Visor, Stacks: 2, LightBar: true, RearWindow: false, RoundTanks: true),
            10200f, 2700f, 1500f, 110f, 2600f),
    ];

    // Peak torque holds from 1000 rpm to TorqueTo and falls to 55 % at the red line: about 300 kW for truck 1 up to
    // 450 kW for truck 6, the range of real tractor units.
    private sealed record TruckBuild(TruckStyle Style, float Mass, float Torque, float TorqueTo, float TopSpeed, float MaxRpm)
    {
        public string Look => Style.Look;

        public Vector4 Trim => Style.Trim;
    }

    /// <summary>Builds truck <paramref name="number"/> (1..6) at the origin; other numbers are refused.</summary>
    public static SceneObject Build(Engine engine, int number)
    {
        if (number < 1 || number > Count) throw new ArgumentOutOfRangeException(nameof(number), number, "Trucks are numbered 1 to 6.");
        var build = Builds[number - 1];
        var root = engine.CreateObject("AmericanTruck" + number);
        root.Tag = "Truck";
        var rb = root.AddComponent<RigidBody>();
        rb.Mass = build.Mass;
        // A tractor unit carries most of its own weight on the steer axle (engine and cab sit over it): 54 % here.
        // With the weight further back the steer tyres could not hold the tandem's scrub in a tight turn, and a rig
        // with the heavy trailer's kingpin on the tandem oversteered into a growing sway above 80 km/h.
        rb.CenterOfMass = new Vector3(0f, 0.95f, 0.3f);

        Solid(engine, root, "Chassis", new Vector3(0f, 1.05f, -0.3f), new Vector3(2.2f, 0.5f, 6.6f));
        float cabZ = build.Look == "long-nose" ? 0.9f : 1.9f;
        Solid(engine, root, "Cab", new Vector3(0f, 2.25f, cabZ), new Vector3(2.45f, 1.9f, build.Look == "sleeper" ? 2.9f : 2.0f));

        var body = engine.CreateObject("Body", root);
        var lamps = root.AddComponent<VehicleLamps>();
        TruckBodies.Build(engine, body, lamps, build.Style, cabZ);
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
        vc.PeakTorqueFromRpm = 1000f;
        vc.PeakTorqueToRpm = build.TorqueTo;
        vc.RedLineTorqueShare = 0.55f;
        vc.ShiftTime = 0.4f;
        vc.TopSpeed = build.TopSpeed;
        // Per wheel at the mean load (each wheel gets its load's share): enough to hold every wheel near its peak
        // slip under full braking.
        vc.BrakeTorque = build.Mass * 1.8f;
        vc.HandbrakeTorque = build.Mass * 2.5f;
        vc.MaxSteerAngle = 36f;
        vc.DragArea = 5.5f;
        vc.RollingResistance = 0.007f;
        return root;
    }

    private static void BuildWheels(Engine engine, SceneObject root, TruckBuild build)
    {
        var wheels = engine.CreateObject("Wheels", root);
        const float r = 0.52f, travel = 0.3f;
        float mountY = r + travel * 0.5f;
        var rim = build.Trim;
        (string Name, float Z, bool Front)[] axles = [("Front", 2.35f, true), ("Drive1", -1.45f, false), ("Drive2", -2.75f, false)];
        var leading = new Dictionary<string, VehicleWheel>();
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
                // One tyre figure on every axle. Its cornering stiffness stops growing near the rated load, which the
                // steer tyres reach on their own (they carry most of the truck), so the truck understeers; the drive
                // tyres, lightly loaded solo, stiffen under a trailer's kingpin.
                w.CorneringStiffness = 7f;
                w.RatedLoad = build.Mass * 9.81f * 0.3f;
                if (front) continue;
                // The tandem's two axles share their load on an equalising beam, side by side.
                if (leading.Remove(side, out var partner))
                {
                    w.TandemPartner = partner;
                    partner.TandemPartner = w;
                }
                else leading[side] = w;
            }
        }
    }
}

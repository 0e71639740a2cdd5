/*
 * Builds a ridden motorbike for the traffic as a tree of scene objects. Build puts the traffic,
 * physics and paint components on the root, hangs the dark parts below it, marks grips and pegs
 * through Point, then seats a figure from FigureModels and hands it to MyBiker. The two meshes are
 * made on first use and shared between bikes, while the materials are new for each bike. Mesh
 * boxes and rider marks are separate numbers in the same bike space, so they have to be changed
 * together.
 */
using System.Numerics;
using CarHauler.Game.World.Bike;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Traffic;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Scenes.Ambience;

/// <summary>A motorbike for the traffic with its rider: frame, wheels, tank, seat and bars, grips and pegs, and the rider pinned to them.</summary>
internal static class BikeModels
{
    /// <summary>
    /// Height of the seat's top: the seat box in Body is 0.12 thick and centred 0.06 below this,
    /// and Build puts the rider's hips here, so both follow a change.
    /// </summary>
    public const float SeatHeight = 0.86f;

    private static readonly Vector4[] Paints = [new(0.85f, 0.1f, 0.1f, 1f), new(0.1f, 0.1f, 0.12f, 1f), new(0.15f, 0.4f, 0.85f, 1f), new(0.95f, 0.6f, 0.1f, 1f)];

    private static readonly Lazy<Mesh> Body = new(() => Primitives.Combine(
    [
        (Primitives.Box(0.26f, 0.32f, 0.62f), Matrix4x4.CreateTranslation(0f, 0.78f, 0.22f)),
        (Primitives.Box(0.22f, 0.12f, 0.62f), Matrix4x4.CreateTranslation(0f, SeatHeight - 0.06f, -0.28f)),
        (Primitives.Box(0.12f, 0.12f, 1.3f), Matrix4x4.CreateTranslation(0f, 0.52f, 0f)),
        (Primitives.Box(0.3f, 0.3f, 0.4f), Matrix4x4.CreateTranslation(0f, 0.45f, 0.05f)),
    ], "bike body"));

    /// <summary>
    /// Matrices apply left to right, so the fork is tilted about its own middle and then moved; the
    /// other order would swing it about the bike's origin. The tilt leans its top back towards the
    /// bars. Wheel centres sit at 0.32, the wheel's own radius, which makes the tyres touch y = 0.
    /// </summary>
    private static readonly Lazy<Mesh> Dark = new(() =>
    {
        var wheel = Primitives.Wheel(0.32f, 0.12f, 16);
        return Primitives.Combine(
        [
            (wheel, Matrix4x4.CreateTranslation(0f, 0.32f, 0.72f)),
            (wheel, Matrix4x4.CreateTranslation(0f, 0.32f, -0.72f)),
            (Primitives.Box(0.05f, 0.55f, 0.05f), Matrix4x4.CreateRotationX(-0.45f) * Matrix4x4.CreateTranslation(0f, 0.72f, 0.62f)),
            (Primitives.Box(0.74f, 0.04f, 0.04f), Matrix4x4.CreateTranslation(0f, 1.0f, 0.42f)),
            (Primitives.Box(0.5f, 0.03f, 0.05f), Matrix4x4.CreateTranslation(0f, 0.34f, -0.06f)),
        ], "bike wheels and bars");
    });

    /// <summary>Bike number <paramref name="index"/> of the traffic, ridden.</summary>
    public static SceneObject Build(Engine engine, int index)
    {
        var root = engine.CreateObject("TrafficBike");
        root.AddComponent<TrafficCar>().Length = 2.2f;
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Mass = 220f;
        var box = root.AddComponent<BoxShape>();
        box.Size = new Vector3(0.7f, 1.4f, 2.1f);
        box.Center = new Vector3(0f, 0.75f, 0f);
        var paint = root.AddComponent<MeshRenderer>();
        paint.Mesh = Body.Value;
        paint.Material = new Material { Color = Paints[index % Paints.Length] };
        paint.CastsBlobShadow = true;
        var dark = engine.CreateObject("Wheels", root).AddComponent<MeshRenderer>();
        dark.Mesh = Dark.Value;
        dark.Material = Material.Of(0.08f, 0.08f, 0.09f);

        var rmc = root.AddComponent<MotorbikeController>();
        var biker = root.AddComponent<MyBiker>();
        biker.rmc = rmc;
        biker.myBike = root;
        // Right is -X on our objects.
        biker.IKPoints.rightHand = Point(engine, root, "RightGrip", new Vector3(-0.34f, 1.0f, 0.42f));
        // The bar box is 0.74 wide at y 1.0, z 0.42, so grips at 0.34 lie just inside its ends at
        // 0.37. The pegs likewise lie on the 0.5 wide foot bar.
        biker.IKPoints.leftHand = Point(engine, root, "LeftGrip", new Vector3(0.34f, 1.0f, 0.42f));
        biker.IKPoints.rightFoot = Point(engine, root, "RightPeg", new Vector3(-0.2f, 0.36f, -0.06f));
        biker.IKPoints.leftFoot = Point(engine, root, "LeftPeg", new Vector3(0.2f, 0.36f, -0.06f));

        var (rider, animator, joints) = FigureModels.Build(engine, "Rider", index + 3, root);
        // The figure's root is at its feet, so it is lowered until the hips meet the seat: 0.86 -
        // 0.92 = -0.06.
        rider.LocalPosition = new Vector3(0f, SeatHeight - FigureModels.HipHeight, -0.3f);
        animator.Clip = new RidePose(joints);
        animator.CullDistance = 35f;
        biker.animator = animator;
        biker.player = rider;
        return root;
    }

    private static SceneObject Point(Engine engine, SceneObject bike, string name, Vector3 at)
    {
        var o = engine.CreateObject(name, bike);
        o.LocalPosition = at;
        return o;
    }
}

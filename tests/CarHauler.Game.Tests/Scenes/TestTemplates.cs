/*
 * Builds trucks, trailers and cars from bare components and registers the factories with an
 * engine's templates, so that mission logic can run without the real models. Trucks and trailers
 * go under the game's own template paths, the cars under paths defined here. Register has to run
 * on an engine before anything there creates an object from these paths.
 */
using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.Scenes;

/// <summary>Plain stand-ins of the truck, trailer and car templates with the game's parts, for logic tests.</summary>
internal static class TestTemplates
{
    public const string Car = "Test/Car";
    public const string FakeCar = "Test/FakeCar";
    public const string CargoCar = "Test/CargoCar";

    public static void Register(Engine e)
    {
        // The six numbered truck paths share one factory, so a truck picked by number differs in
        // its path only.
        for (int n = 1; n <= 6; n++) e.Templates.Register(GameHandler.TruckTemplatePrefix + n, Truck);
        e.Templates.Register(MissionHandler.CarTrailerPath, eng => Trailer(eng, "CarTrailer", withRamp: true));
        e.Templates.Register(MissionHandler.IronTrailerPath, eng => Trailer(eng, "IronTrailer", withRamp: false));
        e.Templates.Register(Car, DrivableCar);
        // Bare objects without components, for logic that needs no more than an object to create
        // and place.
        e.Templates.Register(FakeCar, eng => eng.CreateObject("FakeCar"));
        e.Templates.Register(CargoCar, eng => eng.CreateObject("CargoCar"));
    }

    private static SceneObject Truck(Engine e)
    {
        var root = e.CreateObject("Truck");
        root.Tag = "Truck";
        root.AddComponent<RigidBody>().Mass = 8000f;
        root.AddComponent<BoxShape>().Size = new Vector3(2.5f, 3f, 7f);
        root.AddComponent<VehicleController>();
        root.AddComponent<CollisionController>();
        root.AddComponent<MissionPathFollower>().PathUpdateSpeed = 0.5f;
        // The hitch is a child, so it moves with the truck, and its shape is a trigger, so it
        // detects overlaps without pushing the trailer away.
        var hitch = e.CreateObject("Hitch", root);
        hitch.Tag = "connect";
        hitch.LocalPosition = new Vector3(0f, 1.2f, -3f);
        hitch.AddComponent<BoxShape>().IsTrigger = true;
        hitch.AddComponent<TrailerConnector>();
        return root;
    }

    /// <summary>
    /// Builds a parked trailer: the body is kinematic, so forces do not move it, and both
    /// TowedTrailer and the wheels start disabled. Coupling logic therefore begins from an untowed
    /// state. The solid shape sits on the Body child, not on the root.
    /// </summary>
    private static SceneObject Trailer(Engine e, string name, bool withRamp)
    {
        var root = e.CreateObject(name);
        root.AddComponent<RigidBody>().IsKinematic = true;
        root.AddComponent<HitchJoint>();
        root.AddComponent<TowedTrailer>().Enabled = false;
        var body = e.CreateObject("Body", root);
        body.Tag = "Trailer";
        body.AddComponent<BoxShape>().Size = new Vector3(2.6f, 1f, 12f);
        var wheels = e.CreateObject("Wheel Colliders", root);
        for (int i = 0; i < 2; i++) e.CreateObject("Wheel" + i, wheels).AddComponent<TrailerWheel>().Enabled = false;
        var connector = e.CreateObject("Connector", root);
        connector.Tag = "TrailerConnector";
        connector.AddComponent<BoxShape>().IsTrigger = true;
        if (withRamp)
        {
            var ramp = e.CreateObject("Ramp", root);
            ramp.LocalRotation = Euler.ToQuaternion(20f, 0f, 0f);
            // LifterHandler and the loading slot are added only with a ramp, so a search for
            // either on the iron trailer finds nothing.
            root.AddComponent<LifterHandler>().ramp = ramp;
            var slot = e.CreateObject("Slot0", root);
            slot.Tag = "TrailerBody";
            slot.LocalPosition = new Vector3(0f, 1.5f, -2f);
            slot.AddComponent<BoxShape>().IsTrigger = true;
        }
        return root;
    }

    /// <summary>
    /// Here the rigid body and the shape sit on the root, while the docking animation is given the
    /// empty Body child and starts disabled.
    /// </summary>
    private static SceneObject DrivableCar(Engine e)
    {
        var root = e.CreateObject("Car");
        root.Tag = "Car";
        root.AddComponent<RigidBody>().Mass = 1200f;
        root.AddComponent<BoxShape>().Size = new Vector3(1.8f, 1.4f, 4.2f);
        root.AddComponent<VehicleController>();
        root.AddComponent<CollisionController>();
        var body = e.CreateObject("Body", root);
        root.AddComponent<DockedCarAnimation>().body = body;
        root.GetComponent<DockedCarAnimation>()!.Enabled = false;
        return root;
    }
}

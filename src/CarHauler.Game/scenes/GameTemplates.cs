using System.Globalization;
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;
using CarHauler.Platform.Vehicles.Sound;

namespace CarHauler.Game.Scenes;

/// <summary>
/// The templates of the gameplay scenes: the vehicle models with the game's parts added — the hitch coupler and
/// route follower on trucks, the ramp on the carrier, the collision handler and the sounds on every drivable vehicle.
/// </summary>
public static class GameTemplates
{
    /// <summary>Drivable car template paths of car-loading missions, by car model.</summary>
    public static readonly IReadOnlyList<string> CarPaths = new[] { "Cars/Sedan", "Cars/Hatchback", "Cars/Pickup", "Cars/Coupe" };

    /// <summary>Fake parked car template paths, by car model.</summary>
    public static readonly IReadOnlyList<string> FakeCarPaths = new[] { "Cars/FakeSedan", "Cars/FakeHatchback", "Cars/FakePickup", "Cars/FakeCoupe" };

    /// <summary>Cargo car template paths (cars riding on a delivery trailer), by car model.</summary>
    public static readonly IReadOnlyList<string> CargoCarPaths = new[] { "Cars/CargoSedan", "Cars/CargoHatchback", "Cars/CargoPickup" };

    /// <summary>Seconds between two recomputations of the route polyline.</summary>
    public const float PathUpdateSpeed = 0.5f;

    /// <summary>Registers every template.</summary>
    public static void Register(Engine engine)
    {
        for (int n = 1; n <= TruckModels.Count; n++)
        {
            int number = n;
            engine.Templates.Register(GameHandler.TruckTemplatePrefix + number.ToString(CultureInfo.InvariantCulture), e => Truck(e, number));
        }
        engine.Templates.Register(MissionHandler.CarTrailerPath, CarTrailer);
        engine.Templates.Register(MissionHandler.IronTrailerPath, e => Trailer(TrailerModels.BuildIronTrailer(e)));
        for (int i = 0; i < CarPaths.Count; i++)
        {
            int model = i;
            engine.Templates.Register(CarPaths[i], e => DrivableCar(e, model));
            engine.Templates.Register(FakeCarPaths[i], e => CarModels.BuildFake(e, model));
        }
        for (int i = 0; i < CargoCarPaths.Count; i++)
        {
            int model = i;
            engine.Templates.Register(CargoCarPaths[i], e => CarModels.BuildFake(e, model));
        }
    }

    private static SceneObject Truck(Engine e, int number)
    {
        var root = TruckModels.Build(e, number);
        root.Tag = "Truck";
        var hitch = root.FindChild("Hitch") ?? throw new InvalidOperationException("The truck model has no hitch");
        hitch.Tag = "connect";
        hitch.AddComponent<TrailerConnector>();
        root.AddComponent<CollisionController>();
        root.AddComponent<MissionPathFollower>().PathUpdateSpeed = PathUpdateSpeed;
        AddSounds(root);
        root.AddComponent<CouplingClunk>();
        return root;
    }

    private static SceneObject CarTrailer(Engine e)
    {
        var root = Trailer(TrailerModels.BuildCarTrailer(e));
        var lifter = root.AddComponent<LifterHandler>();
        lifter.ramp = root.FindChild("Ramp");
        // Cars dock in the slot that rides with the car parking point; fixed deck slots would catch a car
        // on its way to the front spot.
        root.FindChild("Deck")?.SetActive(false);
        return root;
    }

    // An uncoupled trailer stands inert until a truck couples it.
    private static SceneObject Trailer(SceneObject root)
    {
        var body = root.GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;
        var towed = root.GetComponent<TowedTrailer>();
        if (towed != null) towed.Enabled = false;
        foreach (var wheel in root.GetComponentsInChildren<TrailerWheel>(includeInactive: true)) wheel.Enabled = false;
        foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
            if (!collider.IsTrigger && collider.Object.Tag == "Untagged") collider.Object.Tag = "Trailer";
        return root;
    }

    // Every vehicle the player can drive hums, honks, beeps in reverse, squeals and thuds.
    private static void AddSounds(SceneObject vehicle)
    {
        vehicle.AddComponent<EngineSound>();
        vehicle.AddComponent<VehicleSounds>();
    }

    private static SceneObject DrivableCar(Engine e, int model)
    {
        var root = CarModels.Build(e, model);
        foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
            if (!collider.IsTrigger) collider.Object.Tag = "Car";
        root.AddComponent<CollisionController>();
        AddSounds(root);
        var settle = root.AddComponent<DockedCarAnimation>();
        settle.body = root.FindChild("Body");
        settle.Enabled = false;
        return root;
    }
}

using CarHauler.Game.Mission;
using CarHauler.Game.Scenes;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Traffic;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Bench;

/// <summary>
/// The shipped "GamePlay" scene of mission 1 with the loaded car carrier coupled as the game couples it, the truck
/// towing it in slow circles in the car yard and the game's traffic driving: the scene the step and render
/// benchmarks measure.
/// </summary>
public sealed record TowingScene(Engine Engine, PhysicsWorld World, TrafficSpawner Traffic, VehicleController Truck, HitchJoint Hitch)
{
    private const float Dt = 1f / 60f;

    /// <summary>Builds the scene through the game's boot, couples the trailer and lets the traffic fill in.</summary>
    public static TowingScene Build(int trafficCars)
    {
        var engine = new Engine(new MemoryPreferences());
        GameBoot.Register(engine);
        GameBoot.ApplyCommandLine(engine, 1, 1, 1);
        engine.LoadSceneNow("GamePlay");
        var world = PhysicsWorld.Of(engine)!;
        var gh = engine.FindComponent<GameHandler>() ?? throw new InvalidOperationException("GamePlay has no GameHandler");
        var traffic = gh.trafficSpwaner?.GetComponent<TrafficSpawner>() ?? throw new InvalidOperationException("GamePlay has no traffic");
        traffic.CarCount = trafficCars;
        traffic.SpawnsPerStep = 4;
        // The yard lies off the streets: reach farther so that all the cars find a place on the lanes.
        traffic.SpawnMaxDistance = 320f;
        traffic.DespawnDistance = 360f;
        Frames(engine, 30);
        var truck = gh.selectedTruck ?? throw new InvalidOperationException("mission 1 spawned no truck");
        var trailer = gh.missionHandler!.trailers[0];
        // Backed onto the loaded carrier where it waits in the car yard, which leaves room to drive circles.
        truck.GetComponent<RigidBody>()!.Teleport(trailer.Position with { Y = 10.05f } + trailer.Forward * TruckModels.HitchBack,
            trailer.Rotation);
        Frames(engine, 2);
        Couple(truck, trailer);
        // Slow circles keep the wheels, the hitch and the contacts busy.
        var vc = truck.GetComponent<VehicleController>()!;
        vc.InputSource = new Circling(vc);
        // The countdown would end the mission, and the frames with it, long before the measurements end.
        gh.is_time_start = false;
        Frames(engine, 240);
        return new TowingScene(engine, world, traffic, vc, trailer.GetComponent<HitchJoint>()!);
    }

    /// <summary>Throws unless the scene is still the one meant to be measured.</summary>
    public static void Check(TrafficSpawner traffic, HitchJoint hitch, VehicleController truck, int trafficCars)
    {
        if (traffic.Cars.Count != trafficCars)
            throw new InvalidOperationException($"{traffic.Cars.Count} traffic cars are driving, {trafficCars} wanted");
        if (!hitch.IsConnected || hitch.Gap > 0.05f) throw new InvalidOperationException($"the trailer came loose (gap {hitch.Gap:0.000} m)");
        if (truck.Speed < 5f || truck.Object.Up.Y < 0.95f)
            throw new InvalidOperationException($"the truck is no longer circling ({truck.Speed:0.0} km/h, up {truck.Object.Up.Y:0.00})");
    }

    private static void Frames(Engine engine, int n)
    {
        for (int i = 0; i < n; i++) engine.Step(Dt);
    }

    // Snapped onto the fifth wheel, then hooked up by the game's own staged coupling.
    private static void Couple(SceneObject truck, SceneObject trailer)
    {
        trailer.SetPositionAndRotation(truck.FindChild("Hitch")!.Position, truck.Rotation);
        HitchCoupler.Join(truck, trailer);
    }

    private sealed class Circling(VehicleController vc) : IDriveInputSource
    {
        public DriveInput ReadDriveInput() =>
            new() { Throttle = vc.Speed < 12f ? 0.4f : 0f, Brake = vc.Speed > 16f ? 0.3f : 0f, Steer = 0.45f };
    }
}

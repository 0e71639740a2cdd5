using System.Numerics;
using BenchmarkDotNet.Attributes;
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Traffic;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Bench;

/// <summary>
/// One fixed physics step in the shipped "GamePlay" scene of mission 1: the truck, its loaded car carrier coupled
/// as the game couples it, and the game's traffic cars (solid kinematic bodies) moved along their lanes between steps.
/// Run the cases in separate processes (the default): the game keeps its state in one shared instance.
/// </summary>
[MemoryDiagnoser]
public class GamePlayStepBench
{
    private const float Dt = 1f / 60f;
    private Engine _engine = null!;
    private PhysicsWorld _world = null!;
    private TrafficSpawner _traffic = null!;
    private VehicleController _truck = null!;
    private HitchJoint _hitch = null!;
    private float _time;

    /// <summary>Traffic cars around the truck.</summary>
    [Params(0, 10, 30)]
    public int TrafficCars { get; set; }

    /// <summary>Builds the scene through the game's boot, couples the trailer and lets the traffic fill in.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new MemoryPreferences());
        GameBoot.Register(_engine);
        GameBoot.ApplyCommandLine(_engine, 1, 1, 1);
        _engine.LoadSceneNow("GamePlay");
        _world = PhysicsWorld.Of(_engine)!;
        var gh = _engine.FindComponent<GameHandler>() ?? throw new InvalidOperationException("GamePlay has no GameHandler");
        _traffic = gh.trafficSpwaner?.GetComponent<TrafficSpawner>() ?? throw new InvalidOperationException("GamePlay has no traffic");
        _traffic.CarCount = TrafficCars;
        _traffic.SpawnsPerFrame = 4;
        // The yard lies off the streets: reach farther so that all the cars find a place on the lanes.
        _traffic.SpawnMaxDistance = 320f;
        _traffic.DespawnDistance = 360f;
        Frames(30);
        var truck = gh.selectedTruck ?? throw new InvalidOperationException("mission 1 spawned no truck");
        var trailer = gh.missionHandler!.trailers[0];
        // Backed onto the loaded carrier where it waits in the car yard, which leaves room to drive circles.
        truck.GetComponent<RigidBody>()!.Teleport(trailer.Position with { Y = 10.05f } + trailer.Forward * TruckModels.HitchBack,
            trailer.Rotation);
        Frames(2);
        Couple(truck, trailer);
        _hitch = trailer.GetComponent<HitchJoint>()!;
        // Slow circles keep the wheels, the hitch and the contacts busy.
        _truck = truck.GetComponent<VehicleController>()!;
        _truck.InputSource = new Circling(_truck);
        // The countdown would end the mission, and the frames with it, long before the measurements end.
        gh.is_time_start = false;
        Frames(240);
        Check();
    }

    /// <summary>After hundreds of thousands of steps the scene must still be the one meant to be measured.</summary>
    [GlobalCleanup]
    public void Check()
    {
        if (_traffic.Cars.Count != TrafficCars)
            throw new InvalidOperationException($"{_traffic.Cars.Count} traffic cars are driving, {TrafficCars} wanted");
        if (!_hitch.IsConnected || _hitch.Gap > 0.05f) throw new InvalidOperationException($"the trailer came loose (gap {_hitch.Gap:0.000} m)");
        if (_truck.Speed < 5f || _truck.Object.Up.Y < 0.95f)
            throw new InvalidOperationException($"the truck is no longer circling ({_truck.Speed:0.0} km/h, up {_truck.Object.Up.Y:0.00})");
    }

    /// <summary>One fixed step of 1/60 s after the traffic cars moved a frame's way along their lanes.</summary>
    [Benchmark]
    public void FixedStep()
    {
        _time += Dt;
        var cars = _traffic.Cars;
        for (int i = 0; i < cars.Count; i++) Sway(cars[i], _time + i);
        _world.Step(Dt);
    }

    /// <summary>A whole game frame without drawing (game logic, traffic driving and the physics steps).</summary>
    [Benchmark]
    public void GameFrame() => _engine.Step(Dt);

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _engine.Step(Dt);
    }

    // As the game's hitch does it: snap to the hitch, parent to the truck, free the body, joint, towing and wheels.
    private static void Couple(SceneObject truck, SceneObject trailer)
    {
        var hitch = truck.FindChild("Hitch")!;
        trailer.SetPositionAndRotation(hitch.Position, truck.Rotation);
        trailer.GetComponent<TowedTrailer>()!.Enabled = true;
        trailer.SetParent(truck);
        var rb = trailer.GetComponent<RigidBody>()!;
        rb.Constraints = BodyConstraints.None;
        rb.IsKinematic = false;
        trailer.GetComponent<HitchJoint>()!.ConnectedBody = truck.GetComponent<RigidBody>();
        foreach (var w in trailer.FindChild("Wheel Colliders")!.Children) w.GetComponent<TrailerWheel>()!.Enabled = true;
    }

    // Moves the car's object along its lane as its spawner would (up to 9 m/s, to and fro about where it stands);
    // the physics step gives the kinematic body the velocity that carries it there.
    private static void Sway(TrafficCar car, float t)
    {
        if (car.Lane == null) return;
        float d = Math.Clamp(car.Distance + 6f * MathF.Sin(1.5f * t), 0f, car.Lane.Length);
        var p = car.Lane.Sample(d, out var dir);
        car.Object.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z)));
    }

    private sealed class Circling(VehicleController vc) : IDriveInputSource
    {
        public DriveInput ReadDriveInput() =>
            new() { Throttle = vc.Speed < 12f ? 0.4f : 0f, Brake = vc.Speed > 16f ? 0.3f : 0f, Steer = 0.45f };
    }
}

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
        var scene = TowingScene.Build(TrafficCars);
        (_engine, _world, _traffic, _truck, _hitch) = (scene.Engine, scene.World, scene.Traffic, scene.Truck, scene.Hitch);
        Check();
    }

    /// <summary>After hundreds of thousands of steps the scene must still be the one meant to be measured.</summary>
    [GlobalCleanup]
    public void Check() => TowingScene.Check(_traffic, _hitch, _truck, TrafficCars);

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

    // Moves the car's object along its lane as its spawner would (up to 9 m/s, to and fro about where it stands);
    // the physics step gives the kinematic body the velocity that carries it there.
    private static void Sway(TrafficCar car, float t)
    {
        if (car.Lane == null) return;
        float d = Math.Clamp(car.Distance + 6f * MathF.Sin(1.5f * t), 0f, car.Lane.Length);
        var p = car.Lane.Sample(d, out var dir);
        car.Object.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z)));
    }
}

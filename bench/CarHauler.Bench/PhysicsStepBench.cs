/*
 * Times one physics step of a scene in which the vehicles are already moving. Setup builds the
 * ground, couples truck and carrier, adds the traffic cars and runs the engine for a while; Step
 * then advances only the physics world. TrafficCars must be set before Setup, which reads it once.
 * PhysicsFloorBench drives the same two methods for its own comparison.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Bench;

/// <summary>
/// One fixed physics step: a truck towing a car carrier with three parked cars docked on its deck (kinematic
/// children of the slots), plus a number of driven cars standing in for traffic, all circling on flat ground.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private PhysicsWorld _world = null!;

    /// <summary>Extra driven cars.</summary>
    [Params(0, 10, 30)]
    public int TrafficCars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var engine = new Engine(new MemoryPreferences());
        _world = PhysicsWorld.Install(engine);
        var ground = engine.CreateObject("Ground");
        // The box is 2 thick and centred at -1, so its top lies at height 0, just under the
        // vehicles' starting height of 0.05.
        ground.LocalPosition = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxShape>().Size = new Vector3(4000f, 2f, 4000f);

        var truck = TruckModels.Build(engine, 3);
        truck.Position = new Vector3(0f, 0.05f, 0f);
        var trailer = TrailerModels.BuildCarTrailer(engine);
        var slots = trailer.FindChild("Deck")!.Children;
        for (int i = 0; i < slots.Count; i++)
        {
            var parked = CarModels.BuildFake(engine, i);
            parked.SetParent(slots[i], keepWorldPose: false);
        }
        engine.Step(1f / 60f);
        var hitch = truck.FindChild("Hitch")!;
        // The carrier is moved onto the hitch before it is parented, released from kinematic and
        // joined, so the joint starts with its ends together.
        trailer.SetPositionAndRotation(hitch.Position, truck.Rotation);
        trailer.GetComponent<TowedTrailer>()!.Enabled = true;
        trailer.SetParent(truck);
        var rb = trailer.GetComponent<RigidBody>()!;
        rb.IsKinematic = false;
        trailer.GetComponent<HitchJoint>()!.ConnectedBody = truck.GetComponent<RigidBody>();
        foreach (var w in trailer.FindChild("Wheel Colliders")!.Children) w.GetComponent<TrailerWheel>()!.Enabled = true;
        truck.GetComponent<VehicleController>()!.InputSource = new Circling(0.35f, 0.6f);

        for (int i = 0; i < TrafficCars; i++)
        {
            var car = CarModels.Build(engine, i % CarModels.Count);
            // Cars fill rows of six, 50 apart both ways: car 7 gets column 1, row 1, so X is -100
            // and Z is 110.
            car.Position = new Vector3(-150f + i % 6 * 50f, 0.05f, 60f + i / 6 * 50f);
            car.GetComponent<VehicleController>()!.InputSource = new Circling(0.3f, i % 2 == 0 ? 0.7f : -0.7f);
        }
        // Two simulated seconds pass here, so the drop onto the wheels and the first pull away
        // stay out of the measurement.
        for (int i = 0; i < 120; i++) engine.Step(1f / 60f);
    }

    private sealed class Circling(float throttle, float steer) : IDriveInputSource
    {
        public DriveInput ReadDriveInput() => new() { Throttle = throttle, Steer = steer };
    }

    /// <summary>One fixed step of 1/60 s.</summary>
    [Benchmark]
    public void Step() => _world.Step(1f / 60f);
}

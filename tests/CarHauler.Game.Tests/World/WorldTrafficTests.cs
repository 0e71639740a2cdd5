/*
 * Runs a minute of simulated traffic around a stationary truck on each map and then checks the
 * cars that are left. The spawner is attached to the truck while inactive and activated only once
 * it is in place. After 3600 steps the test checks the car count, the distance driven, and each
 * car's position, tag and physics body.
 */
using System.Numerics;
using CarHauler.Game.Scenes.World;
using CarHauler.Platform.Core;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Traffic;

namespace CarHauler.Game.Tests.World;

public sealed class WorldTrafficTests
{
    [Theory]
    [InlineData("GamePlay", "TruckStart")]
    [InlineData("GamePlayTwo", "HighwaySouth")]
    public void TrafficDrivesOnTheRoadsAroundTheTruck(string mapName, string start)
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        PhysicsWorld.Install(engine);
        var world = WorldBuilder.Build(engine, mapName);
        var truck = engine.CreateObject("Truck");
        truck.Position = world.Map.GroundAt(world.Map.Place(start)!.At);
        var spawnerObject = WorldTraffic.BuildSpawner(engine);
        spawnerObject.SetActive(false);
        // As the mission controller does: move the spawner to the truck, attach it, activate it.
        spawnerObject.Position = truck.Position;
        spawnerObject.SetParent(truck);
        spawnerObject.SetActive(true);
        var spawner = spawnerObject.GetComponent<TrafficSpawner>()!;
        float travelled = 0f;
        for (int f = 0; f < 60 * 60; f++)
        {
            engine.Step(1f / 60f);
            // Speed divided by 60 is the distance covered in one step, summed over the cars
            // present in that step.
            foreach (var car in spawner.Cars) travelled += car.Speed / 60f;
        }
        Assert.Equal(12, spawner.Cars.Count);
        // The sum must pass 1800 m, an average of 150 m for each of 12 cars, or 2.5 m/s over the
        // minute, so standing traffic fails.
        Assert.True(travelled > 12 * 150f, $"the traffic covered only {travelled:0} m in a minute");
        foreach (var car in spawner.Cars)
        {
            Assert.True(world.Navigation.TrySnap(car.Object.Position, NavAreas.Street | NavAreas.Highway, out var on));
            Assert.Equal(0f, on.DistanceFromRoad);
            // Allows 1 m beyond the despawn distance, so a car just past the limit at the last
            // step still passes.
            Assert.True(Vector3.Distance(car.Object.Position, truck.Position) <= spawner.DespawnDistance + 1f);
            Assert.Equal(WorldTraffic.TrafficTag, car.Object.Tag);
            Assert.DoesNotContain(car.Object.GetComponentsInChildren<Collider>(), c => c.Object.Tag == "Car");
            Assert.True(car.Object.GetComponent<RigidBody>()!.IsKinematic);
        }
    }
}

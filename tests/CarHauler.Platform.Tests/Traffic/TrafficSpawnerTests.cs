/*
 * Checks how the spawner fills the road with cars, replaces those left behind and reuses their
 * objects. Cars holds those now driving, while Pool also keeps the parked ones, so comparing the
 * two counts shows whether objects are reused. Cars appear only while frames run, so factories,
 * hooks and listeners are attached before the first frame.
 */
using System.Numerics;
using CarHauler.Platform.Traffic;
using static CarHauler.Platform.Tests.Traffic.TrafficLayouts;

namespace CarHauler.Platform.Tests.Traffic;

public sealed class TrafficSpawnerTests
{
    /// <summary>
    /// Distance in the ground plane, with height left out.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void FillsUpOutOfSightAheadOfTheVehicle()
    {
        var (engine, spawner, _) = Spawner(Straight(3000, lanes: 2), cars: 12, at: P(0, 1000));
        var spawned = new List<(Vector3 Car, Vector3 Spawner)>();
        // Both positions are stored at the moment of spawning, because the car drives on
        // afterwards and a later comparison would measure something else.
        spawner.CarSpawned += c => spawned.Add((c.RoadPosition, spawner.Object.Position));
        engine.Frames(10);
        Assert.Equal(12, spawner.Cars.Count);
        Assert.Equal(12, spawned.Count);
        Assert.All(spawned, s =>
        {
            Assert.InRange(Flat(s.Car, s.Spawner), spawner.SpawnDistance, spawner.SpawnMaxDistance);
            // The spawner faces +Z; new cars come ahead of it.
            Assert.True(s.Car.Z > s.Spawner.Z);
        });
        Assert.Equal(12, spawner.Pool.Count);
        Assert.All(spawner.Cars, c => Assert.StartsWith("TrafficCar ", c.Object.Name));
    }

    /// <summary>
    /// The spawner travels 3000 m up a 4000 m road, ending at 3200 m with road still ahead of it.
    /// It outruns its cars, so they have to be retired behind and brought back in front.
    /// </summary>
    [Fact]
    public void CarsLeftFarBehindAreReplacedAhead()
    {
        var (engine, spawner, _) = Spawner(Straight(4000), cars: 8, at: P(0, 200));
        var spawned = new List<(Vector3 Car, Vector3 Spawner)>();
        spawner.CarSpawned += c => spawned.Add((c.RoadPosition, spawner.Object.Position));
        var start = spawner.Object.Position;
        // Drive the spawner north at 25 m/s for 2 minutes, faster than the traffic.
        for (int f = 1; f <= 60 * 120; f++)
        {
            // The position is worked out from the start and the frame number, not added up step by
            // step, so rounding does not build up over 7200 frames.
            spawner.Object.Position = start + new Vector3(0, 0, 25f * f / 60f);
            engine.Step(TestEngine.Step);
            foreach (var car in spawner.Cars)
                Assert.True(Flat(car.RoadPosition, spawner.Object.Position) <= spawner.DespawnDistance + 1f);
        }
        Assert.Equal(8, spawner.Cars.Count);
        // Eight cars come from the first fill, so more than 16 means that over eight replacements
        // were made.
        Assert.True(spawned.Count > 16, $"only {spawned.Count} cars appeared");
        Assert.All(spawned, s => Assert.True(Flat(s.Car, s.Spawner) >= spawner.SpawnDistance));
        // The first fill is skipped, yet the bound is half of the whole count. With 20 spawned, at
        // least 11 of the 12 replacements must have come ahead of the spawner.
        Assert.True(spawned.Skip(8).Count(s => s.Car.Z > s.Spawner.Z) > spawned.Count / 2);
        // Parked cars are reused, never more objects than cars wanted.
        Assert.Equal(8, spawner.Pool.Count);
    }

    [Fact]
    public void DeactivatedSpawnerParksItsCarsAndRefillsWhenActiveAgain()
    {
        var (engine, spawner, _) = Spawner(Straight(3000), cars: 6, at: P(0, 1000));
        engine.Frames(5);
        Assert.Equal(6, spawner.Cars.Count);
        spawner.Object.SetActive(false);
        // One frame is enough for the spawner to clear its cars after being switched off. They
        // stay in the pool as inactive objects, and the later refill must use those six without
        // building more.
        engine.Frames(1);
        Assert.Empty(spawner.Cars);
        Assert.All(spawner.Pool, c => Assert.False(c.Object.ActiveSelf));
        spawner.Object.SetActive(true);
        engine.Frames(5);
        Assert.Equal(6, spawner.Cars.Count);
        Assert.Equal(6, spawner.Pool.Count);
    }

    /// <summary>
    /// The factory supplies the object for each new car and receives a running number from 0.
    /// CarCreated then gets the finished car, so the tag must end up on the object that the factory
    /// returned.
    /// </summary>
    [Fact]
    public void CarFactoryAndCreationHookShapeEachCar()
    {
        var (engine, spawner, _) = Spawner(Straight(3000), cars: 3, at: P(0, 1000));
        var built = new List<int>();
        spawner.CarFactory = (e, n) =>
        {
            built.Add(n);
            return e.CreateObject("Fake car");
        };
        spawner.CarCreated = c => c.Object.Tag = "Traffic";
        engine.Frames(3);
        Assert.Equal([0, 1, 2], built);
        Assert.All(spawner.Cars, c => Assert.Equal("Traffic", c.Object.Tag));
    }

    [Fact]
    public void NewLanesTakeOverFromOldOnes()
    {
        var (engine, spawner, old) = Spawner(Straight(3000, lanes: 2), cars: 6, at: P(0, 1000));
        engine.Frames(3);
        Assert.All(spawner.Cars, c => Assert.Contains(c.Lane!, old.Lanes));
        var rebuilt = LaneNetwork.Build(Straight(3000, lanes: 2));
        // Registering a second network replaces the first as the lane service. It has the same
        // layout but its own lanes, so cars still on the old ones must be moved or replaced within
        // three frames.
        engine.AddService(rebuilt);
        engine.Frames(3);
        Assert.Equal(6, spawner.Cars.Count);
        Assert.All(spawner.Cars, c => Assert.Contains(c.Lane!, rebuilt.Lanes));
    }

    [Fact]
    public void WithoutLanesNothingHappens()
    {
        // The engine is made directly here because the shared set-up would register a lane
        // network. The spawner has to run its frames without one and create no car.
        var engine = TestEngine.Create();
        var spawner = engine.CreateObject("trafficSpwaner").AddComponent<TrafficSpawner>();
        engine.Frames(3);
        Assert.Empty(spawner.Cars);
    }
}

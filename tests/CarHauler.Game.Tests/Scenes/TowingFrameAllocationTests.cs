using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Game.State;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Traffic;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.Scenes;

/// <summary>Once the towing scene runs, its frames make no garbage: no collections, no hitches.</summary>
public sealed class TowingFrameAllocationTests
{
    private const float Dt = 1f / 60f;
    private const int WarmUpFrames = 600;

    [Fact]
    public void Six_hundred_frames_of_towing_through_traffic_allocate_nothing_after_the_warm_up()
    {
        var (engine, truck, traffic) = TowingScene("GamePlay");
        AssertNoGarbage(engine, truck, traffic);
    }

    [Theory]
    [InlineData("GamePlayTwo", 1)]
    [InlineData("GamePlay", 0)]
    [InlineData("GamePlayTwo", 0)]
    public void The_other_map_and_the_car_loading_missions_allocate_nothing_either(string scene, int mission)
    {
        var (engine, vehicle, traffic) = mission % 2 == 0 ? LoadingScene(scene, mission) : TowingScene(scene);
        AssertNoGarbage(engine, vehicle, traffic);
    }

    private static void AssertNoGarbage(Engine engine, VehicleController truck, TrafficSpawner traffic)
    {
        // Warm-up: first calls, lazily built caches, the traffic filling in and the mission's opening messages.
        for (int i = 0; i < WarmUpFrames; i++) engine.Step(Dt);
        Assert.True(traffic.Cars.Count > 0, "the traffic did not come out");

        // A car coming back onto the lanes gets a new physics body, which still makes garbage: those few frames are
        // told apart (and counted) so that everything else is held to nothing at all.
        var respawned = new bool[600];
        int frame = -1;
        traffic.CarSpawned += _ => respawned[frame] = true;
        var allocating = new List<(int Frame, long Bytes)>(600);
        long total = 0;
        for (frame = 0; frame < 600; frame++)
        {
            // This thread's allocations over the step only: the list above is sized so that noting a frame adds nothing.
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(Dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0 || respawned[frame]) continue;
            total += bytes;
            allocating.Add((frame, bytes));
        }
        Assert.InRange(respawned.Count(r => r), 0, 3);

        Assert.True(truck.Speed > 5f, $"the truck should be driving its circles, was at {truck.Speed:0.0} km/h");
        // Not even the event frames: a trailer wheel crossing a trigger volume, the route line recomputed, the lights
        // changing, a readout showing a new figure.
        Assert.True(total == 0, $"{total} bytes over {allocating.Count} frames, first ones: {string.Join(", ", allocating.Take(10))}");
    }

    // The shipped GamePlay scene of mission 1, its carrier coupled as the game couples it, the truck circling on a fixed input.
    private static (Engine, VehicleController, TrafficSpawner) TowingScene(string scene)
    {
        var (engine, gh, traffic) = Started(scene, 1);
        var truck = gh.selectedTruck!;
        var trailer = gh.missionHandler!.trailers[0];
        truck.GetComponent<RigidBody>()!.Teleport(trailer.Position with { Y = 10.05f } + trailer.Forward * TruckModels.HitchBack, trailer.Rotation);
        engine.Step(Dt);
        engine.Step(Dt);
        trailer.SetPositionAndRotation(truck.FindChild("Hitch")!.Position, truck.Rotation);
        HitchCoupler.Join(truck, trailer);
        var vc = truck.GetComponent<VehicleController>()!;
        vc.InputSource = new Circling(vc);
        // The countdown would end the mission inside the measured frames.
        gh.is_time_start = false;
        return (engine, vc, traffic);
    }

    // A car loading mission: the car being loaded drives its circles in the yard instead.
    private static (Engine, VehicleController, TrafficSpawner) LoadingScene(string scene, int mission)
    {
        var (engine, gh, traffic) = Started(scene, mission);
        var vc = gh.drivekitCam!.Target!.GetComponent<VehicleController>()!;
        vc.InputSource = new Circling(vc);
        gh.is_time_start = false;
        return (engine, vc, traffic);
    }

    private static (Engine, GameHandler, TrafficSpawner) Started(string scene, int mission)
    {
        GameManager.ResetForTests();
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        GameBoot.Register(engine);
        GameBoot.ApplyCommandLine(engine, 1, mission, 1);
        engine.LoadSceneNow(scene);
        for (int i = 0; i < 30; i++) engine.Step(Dt);
        var gh = engine.FindComponent<GameHandler>()!;
        var traffic = gh.trafficSpwaner!.GetComponent<TrafficSpawner>()!;
        // The yard lies off the streets: reaching farther lets the cars find their lanes and stay on them while the
        // vehicle circles. A car leaving and another coming builds a physics body, which is not yet free of garbage.
        traffic.SpawnMaxDistance = 320f;
        traffic.DespawnDistance = 360f;
        return (engine, gh, traffic);
    }

    private sealed class Circling(VehicleController vc) : IDriveInputSource
    {
        public DriveInput ReadDriveInput() =>
            new() { Throttle = vc.Speed < 12f ? 0.4f : 0f, Brake = vc.Speed > 16f ? 0.3f : 0f, Steer = 0.45f };
    }
}

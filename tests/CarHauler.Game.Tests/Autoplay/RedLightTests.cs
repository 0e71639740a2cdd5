/*
 * Drives a truck towards a red traffic light with the built-in driver and checks that it waits,
 * then crosses. It loads the gameplay scene with one mission altered so that the approach starts
 * close to the light, then forces the signal cycle to a known phase. A frame loop steps the engine
 * and records when the line stops being red and when the truck has passed it. The closing
 * assertions compare those two times.
 */
using System.Numerics;
using CarHauler.Game.Autoplay;
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Game.World.Lights;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Traffic;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.Autoplay;

public sealed class RedLightTests
{
    [Fact]
    public void The_built_in_driver_stops_at_a_red_line_and_drives_on_when_it_turns_green()
    {
        GameManager.ResetForTests();
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        GameBoot.Register(engine);
        // Mission 1 with the truck on the harbour street west of C2, heading east, and its trailer on the quay past it.
        var content = GameplayContent.Load(engine, "GamePlay");
        // ToArray gives a separate array, so replacing entry 1 leaves the loaded mission list as
        // it was.
        var missions = content.Missions.ToArray();
        missions[1] = missions[1] with
        {
            TruckSpawn = Pose.At(new Vector3(-112f, 10f, -43f), 90f),
            Trailers = [Pose.At(new Vector3(20f, 11.45f, -62f), 90f)],
        };
        // This comes after GameBoot.Register and before the load, so the scene is built from the
        // altered missions.
        engine.Scenes.Register("GamePlay", e => GamePlayScene.Build(e, "GamePlay", missions, content.Map));
        GameBoot.ApplyCommandLine(engine, 1, 1, 1);
        AutoplaySession.Attach(engine, "GamePlay", 1);
        engine.LoadSceneNow("GamePlay");

        var system = engine.Find(StopLines.LightName("C2"))!.GetComponent<TrafficLightSystem>()!;
        var phases = system.trafficLights.Select(p => p!.GetComponent<SignalPhase>()!).ToArray();
        // A dot product above 0.9 keeps lines facing within about 25 degrees of +X. Single also
        // fails the test if phase 0 holds no such line or several.
        var east = phases[0].opens.Concat(phases[0].closes).Single(l => Vector3.Dot(l.Object.Forward, Vector3.UnitX) > 0.9f);
        // Start the cycle on the even phase that holds the eastbound line red for the next twelve seconds.
        int k = Enumerable.Range(0, 4).Select(i => 2 * i).First(i => phases[i].closes.Contains(east) && phases[i + 2].opens.Contains(east));
        // The active phase object and count must name the same phase, so both move from phase 0 to
        // k together.
        phases[0].Object.SetActive(false);
        phases[k].Object.SetActive(true);
        system.count = k;

        var truck = engine.FindComponent<GameHandler>()!.selectedTruck!;
        var vc = truck.GetComponent<VehicleController>()!;
        float lineX = east.Object.Position.X;
        bool waited = false;
        double crossedAt = double.NaN, greenAt = double.NaN;
        // The loop allows 2400 frames, 40 simulated seconds, and ends early once a crossing is
        // recorded.
        for (int frame = 0; frame < 60 * 40 && double.IsNaN(crossedAt); frame++)
        {
            engine.Step(1f / 60f);
            // Adding 4 to X gives the truck's front only because it heads east along +X.
            float front = truck.Position.X + 4f;
            if (east.State == SignalState.Red)
            {
                Assert.True(front < lineX, $"the truck ran the red light at {engine.Clock.Time:0.0} s");
                // Waiting means nearly standing with the front less than 8 units short of the
                // line, so a stop farther back does not count.
                if (MathF.Abs(vc.ForwardSpeed) < 0.2f && lineX - front < 8f) waited = true;
            }
            else if (double.IsNaN(greenAt)) greenAt = engine.Clock.Time;
            if (front > lineX + 12f) crossedAt = engine.Clock.Time;
        }
        Assert.True(waited, "the truck never stood at the red line");
        Assert.False(double.IsNaN(crossedAt), "the truck never crossed on green");
        Assert.InRange(crossedAt - greenAt, 0.0, 15.0);
    }
}

/*
 * Follows the cut scene that plays once a mission is finished, from the drive-off through the
 * result camera to the set-up of the next mission. FinishMissionZero boots a registered scene and
 * parks its cars, and Run steps the engine to a given clock time. The long test depends on its
 * order: truck and carrier must outlive the cut scene and the result screens, and go only when the
 * completion dialog closes. The short test reaches the cut scene through GameScene instead, by
 * setting the done flag itself.
 */
using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.Core;
using CarHauler.Platform.Maps;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.Mission;

public sealed class CutSceneTests
{
    private const float Step = 1f / 60f;

    // The shipped scene at mission 0, its cars parked by the same calls the car parking point makes.
    private static (Engine Engine, GameHandler Handler) FinishMissionZero(string scene)
    {
        // Comes before the engine is built, so that the scene does not start from state an earlier
        // test left in GameManager.
        GameManager.ResetForTests();
        // Lets an exception thrown inside a component reach the test and fail it.
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        GameBoot.Register(engine);
        GameBoot.ApplyCommandLine(engine, scene == "GamePlay" ? 1 : 2, 0, 2);
        engine.LoadSceneNow(scene);
        Run(engine, 0.5);
        var gh = engine.FindComponent<GameHandler>()!;
        var mission = gh.missionHandler!;
        // The count passed is 1-based while the array is 0-based: the first call passes 1 with
        // point 0. The call with the last point completes the mission.
        for (int car = 1; car <= mission.carParkingPoints.Length; car++)
        {
            mission.ActivateNewParkingPoint(car, mission.carParkingPoints[car - 1]);
            Run(engine, 0.2);
        }
        return (engine, gh);
    }

    private static void Run(Engine engine, double seconds)
    {
        // Waits on clock time, so the clock must be moving. The 1e-9 absorbs rounding in the
        // summed steps, which could otherwise add a step: 0.5 s is meant to be 30 steps.
        double end = engine.Clock.Time + seconds;
        while (engine.Clock.Time + 1e-9 < end) engine.Step(Step);
    }

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("GamePlayTwo")]
    public void The_loaded_carrier_drives_off_behind_the_players_truck_with_the_camera_on_it_and_the_hud_away(string scene)
    {
        var (engine, gh) = FinishMissionZero(scene);
        var carrier = gh.FinishedRig().Trailer!;
        var map = engine.FindComponent<Minimap>();
        Assert.True(engine.Find("CutScene") != null, "the cut scene should play");
        Assert.False(gh.CarUI!.ActiveInHierarchy);
        Assert.False(engine.FindComponents<Minimap>().Any(m => m.Enabled), "the minimap should be hidden");
        Assert.Null(engine.Find("MessageDialog"));
        // The load shows on the deck: a parked car in every spot, riding with the carrier.
        Assert.Equal(gh.missionHandler!.carParkingPoints.Length, carrier.Children.Count(c => c.Name.StartsWith("Fake", StringComparison.Ordinal)));

        var truck = engine.Find("CutScene")!.GetComponent<CutSceneDrive>()!.Truck!;
        Assert.Equal("AmericanTruck2 (copy)", truck.Name);
        // The carrier hangs under the truck, so moving the truck takes the carrier and its load
        // along.
        Assert.Same(truck, carrier.Parent);
        var start = carrier.Position;
        var camera = engine.Find("CutScene")!;
        float worstAim = 1f;
        // Plays 660 steps, or 11 s, and samples the aim at every 30th step, which gives 22 samples
        // half a second apart.
        for (int i = 0; i < 11 * 60; i++)
        {
            engine.Step(Step);
            if (i % 30 != 0) continue;
            // Aims at a point 1.5 above the middle of the rig. The dot product is 1 when the
            // camera looks straight at it, and the limit of 0.95 allows about 18 degrees off.
            var toRig = Vector3.Normalize(gh.FinishedRigMiddle()!.Value + Vector3.UnitY * 1.5f - camera.Position);
            worstAim = Math.Min(worstAim, Vector3.Dot(toRig, camera.Forward));
        }
        // Leaves height out, so that a carrier falling or bouncing on the spot does not count as
        // driving off.
        float moved = Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(carrier.Position.X, carrier.Position.Z));
        Assert.True(moved > 15f, $"the carrier should drive off, moved {moved:0.0} m");
        Assert.True(MathF.Abs(carrier.Position.Y - start.Y) < 0.6f, $"the carrier should stay on its wheels, y {start.Y:0.00} -> {carrier.Position.Y:0.00}");
        // An up vector with a dot product of 0.97 leans about 14 degrees.
        Assert.True(Vector3.Dot(carrier.Up, Vector3.UnitY) > 0.97f, "the carrier should stay upright");
        Assert.Equal(Quaternion.Identity, carrier.GetComponent<CarHauler.Game.Vehicle.LifterHandler>()!.ramp!.LocalRotation);
        Assert.True(worstAim > 0.95f, $"the camera should keep the rig in the picture, worst {worstAim:0.000}");
        Assert.Same(truck, gh.selectedTruck);

        // Brings the time since the start of the drive to 12.5 s, by which the cut scene must have
        // handed over to the reward panel.
        Run(engine, 1.5);
        Assert.False(gh.CutScene!.ActiveInHierarchy);
        Assert.True(gh.RewardPannel!.ActiveInHierarchy);
        // The result camera takes over with the interface still away; the rig comes to a stop for it.
        Assert.True(gh.ResultCamera!.GetComponent<CameraView>()!.IsActiveAndEnabled);
        Assert.False(gh.CarUI.ActiveInHierarchy);
        Assert.False(map!.Enabled);
        Run(engine, 3.0);
        Assert.True(truck.GetComponent<RigidBody>()!.Velocity.Length() < 0.5f, "the rig should stand still after the cut scene");

        // Leaving the dialog in the scene: the interface comes back, the rig goes, mission 1's truck and trailer come.
        while (!gh.missionCompleteDialog!.ActiveInHierarchy) engine.Step(Step);
        // The next mission must not be set up behind the open dialog.
        Assert.Null(engine.Find("Mission 1"));
        // Hiding the dialog is what leaves the result screens; within two steps the old rig must
        // be gone and the new one in place.
        gh.missionCompleteDialog.SetActive(false);
        engine.Step(Step);
        engine.Step(Step);
        Assert.True(gh.CarUI.ActiveInHierarchy);
        Assert.True(map.Enabled);
        Assert.NotNull(engine.Find("MessageDialog"));
        Assert.False(truck.Exists);
        Assert.False(carrier.Exists);
        Assert.True(engine.Find("Mission 1") != null);
        Assert.True(gh.selectedTruck is { Exists: true });
        // The camera must have let go of the destroyed truck and taken the new one as its target.
        Assert.Same(gh.selectedTruck, gh.drivekitCam!.Target);
    }

    [Fact]
    public void A_minimap_that_was_off_before_the_cut_scene_stays_off_after_it()
    {
        var s = GameScene.Start(mission: 0, minutes: 0, seconds: 30);
        var map = s.Engine.FindComponent<Minimap>()!;
        // The end of the cut scene has to put back the earlier setting; simply enabling the
        // minimap would pass the long test but fail here.
        map.Enabled = false;
        s.State.isMissionDone = true;
        s.Handler.SetNextMission();
        // Goes one second past the length of the cut scene, so that the restoring step has run.
        s.Advance(GameHandler.CutSceneSeconds + 1.0);
        Assert.False(s.Shown("CutScene"));
        Assert.False(map.Enabled);
    }
}

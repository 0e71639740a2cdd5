/*
 * Runs the showroom of the menu scene in two phases on one engine. In the idle phase the turntable
 * must turn while the camera stays put; then a held pointer is dragged for 30 frames, which must
 * bring the pitch to its lower limit. The final check turns the camera's offset from the truck
 * spot into camera space, so it holds whatever angle the drag ended at.
 */
using System.Numerics;
using CarHauler.Game.Camera;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Game.World.Props;
using CarHauler.Platform.Core;
using CarHauler.Platform.Input;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.Tests.Scenes;

public sealed class ShowroomOrbitTests
{
    [Fact]
    public void Dragging_in_the_showroom_orbits_the_camera_round_the_truck_on_its_turning_table()
    {
        GameManager.ResetForTests();
        var engine = new Engine(new MemoryPreferences());
        GameBoot.Register(engine);
        engine.LoadSceneNow("MainMenuGarage");
        for (int i = 0; i < 10; i++) engine.Step(1f / 60f);
        var camera = engine.Find("ShowroomCamera")!;
        var orbit = camera.GetComponent<Drivekit_CameraOrbit>()!;
        var spot = engine.Find("VehicleSpawnPosition")!;
        Assert.Same(spot, orbit.target);
        var table = engine.Find("Turntable")!;
        // The dot product of two unit rotations is the cosine of half the angle between them, so a
        // value under 0.9999 means the table has turned by more than about 1.6 degrees.
        var before = table.LocalRotation;
        var designed = camera.Position;
        for (int i = 0; i < 60; i++) engine.Step(1f / 60f);
        // Idle: the table turns, the camera holds.
        Assert.True(Quaternion.Dot(before, table.LocalRotation) < 0.9999f);
        Assert.Equal(designed, camera.Position);
        Assert.Equal(12f, table.GetComponent<rotate>()!.axis.Y);

        var input = InputState.For(engine);
        input.PointerDown();
        for (int i = 0; i < 30; i++)
        {
            input.BeginFrame();
            // Over 30 frames this adds up to 360 across and -600 in Y, enough to run into the
            // pitch limit.
            input.MovePointer(input.PointerPosition + new Vector2(12f, -20f));
            engine.Step(1f / 60f);
        }
        // Dragged upwards as far as it goes, the camera stays above the floor.
        Assert.Equal(orbit.yMinLimit, orbit.Pitch);
        Assert.True(camera.Position.Y > 1f);
        // Distance and offsets hold in the camera's own frame (the camera's right is its -X).
        var local = Vector3.Transform(camera.Position - spot.Position, Quaternion.Inverse(camera.Rotation));
        Assert.True(Vector3.Distance(new Vector3(-orbit.xOffSet, orbit.yOffSet, -orbit.distance), local) < 0.05f, $"offset {local}");
        GameManager.ResetForTests();
    }
}

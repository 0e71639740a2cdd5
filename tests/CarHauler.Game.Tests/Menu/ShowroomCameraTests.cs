/*
 * Checks that the orbit camera in the menu's showroom reacts to dragging but not to a plain click.
 * The test records the camera's pose, clicks without moving, compares, then drags the pointer
 * sideways and expects the camera to have travelled.
 */
using System.Numerics;
using CarHauler.Game.Camera;
using CarHauler.Platform.Input;

namespace CarHauler.Game.Tests.Menu;

public sealed class ShowroomCameraTests
{
    // Every press is a finger to the orbit camera; one that does not drag must leave the showroom view where it is.
    [Fact]
    public void A_click_without_a_drag_leaves_the_showroom_view_still_and_a_drag_turns_it()
    {
        var s = MenuScene.Start();
        s.Frames(10);
        var camera = s.Engine.Find("ShowroomCamera")!;
        Assert.NotNull(camera.GetComponent<Drivekit_CameraOrbit>());
        var (before, facing) = (camera.Position, camera.Rotation);
        var input = InputState.For(s.Engine);
        // Placed before the press, so this jump is not taken for a drag.
        input.MovePointer(new Vector2(220f, 365f));
        input.PointerDown();
        s.Frames(3);
        input.BeginFrame();
        input.PointerUp();
        s.Frames(2);
        Assert.True(Vector3.Distance(before, camera.Position) < 1e-3f, $"the camera moved from {before} to {camera.Position}");
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation; the limit allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(facing, camera.Rotation)) > 0.99999f, "the camera turned");

        input.BeginFrame();
        input.PointerDown();
        for (int i = 0; i < 20; i++)
        {
            input.BeginFrame();
            input.MovePointer(input.PointerPosition + new Vector2(12f, 0f));
            s.Frames(1);
        }
        Assert.True(Vector3.Distance(before, camera.Position) > 1f, "a drag should orbit the camera");
    }
}

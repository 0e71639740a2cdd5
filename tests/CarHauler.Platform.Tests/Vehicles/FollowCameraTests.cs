/*
 * Checks where the follow camera stands and looks in its different modes, and how the camera
 * button steps through them. The tests give a FollowCamera a target, choose a mode with SetMode or
 * ChangeCamera, and step frames so that the camera can move. The following modes are compared with
 * a position computed from the target's own axes. The wheel mode is checked by moving the target
 * and seeing whether the offset to it is kept.
 */
using System.Numerics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Platform.Tests.Vehicles;

public sealed class FollowCameraTests
{
    [Fact]
    public void The_camera_button_steps_modes_and_the_sixth_press_returns_to_follow_once()
    {
        var e = TestEngine.Create();
        var cam = e.CreateObject("Main Camera").AddComponent<FollowCamera>();
        int returned = 0;
        cam.CycleReturnedToFollow += () => returned++;
        var modes = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            cam.ChangeCamera();
            modes.Add(cam.Mode);
        }
        // The fourth press wraps from 3 to 0 without raising the event. The sixth goes from 1 back
        // to 0, raises it once and restarts the count, which is why the count is 1 after the
        // seventh press.
        Assert.Equal(new[] { 1, 2, 3, 0, 1, 0, 1 }, modes.ToArray());
        Assert.Equal(1, returned);
        Assert.Equal(1, cam.cameraSwitchCount);
    }

    [Theory]
    [InlineData(0, 8f, 3f, true)]
    [InlineData(1, 8f * 1.4f, 3f * 2.4f, false)]
    public void Following_modes_sit_behind_and_above_the_target(int mode, float back, float up, bool looksAhead)
    {
        var e = TestEngine.Create();
        var target = e.CreateObject("Truck");
        // The quarter turn and the off-origin position make an offset along world axes, or one
        // measured from the origin, miss the expected place.
        target.SetPositionAndRotation(new Vector3(10f, 0f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        var cam = e.CreateObject("Main Camera").AddComponent<FollowCamera>();
        cam.Target = target;
        cam.SetMode(mode);
        // The camera gets 120 frames to reach its place, and the check then allows 0.05 units of
        // error.
        e.Frames(120);
        // Mode 0 expects 8 back and 3 up; mode 1 expects 8 x 1.4 = 11.2 back and 3 x 2.4 = 7.2 up.
        var expected = target.Position - target.Forward * back + Vector3.UnitY * up;
        Assert.True(Vector3.Distance(expected, cam.Object.Position) < 0.05f, $"at {cam.Object.Position}, wanted {expected}");
        // The follow view looks over the cab at the road ahead; the high chase at the target itself.
        var look = target.Position + Vector3.UnitY * cam.LookHeight + (looksAhead ? target.Forward * cam.LookAhead : Vector3.Zero);
        // A dot product above 0.999 keeps the view within about 2.6 degrees of the wanted
        // direction.
        Assert.True(Vector3.Dot(cam.Object.Forward, Vector3.Normalize(look - cam.Object.Position)) > 0.999f);
    }

    [Fact]
    public void The_wheel_camera_rides_with_the_target_from_where_it_is_put_and_a_disabled_camera_stays()
    {
        var e = TestEngine.Create();
        var target = e.CreateObject("Truck");
        var wheelCam = e.CreateObject("WheelCamera", target);
        wheelCam.LocalPosition = new Vector3(1.5f, 1.2f, 1f);
        var cam = e.CreateObject("Main Camera").AddComponent<FollowCamera>();
        cam.Target = target;
        cam.WheelCameraObject = wheelCam;
        cam.SetMode(2);
        // This frame runs before the target moves, so the camera has taken the wheel camera's
        // place and has an offset to carry along.
        e.Frames(1);
        target.Position = new Vector3(0f, 0f, 20f);
        e.Frames(1);
        Assert.True(Vector3.Distance(wheelCam.Position, cam.Object.Position) < 1e-3f);
        // Moved by the game while in wheel mode: it keeps that offset.
        cam.Object.Position = target.TransformPoint(new Vector3(0f, 3f, -2f));
        // The frame between the two moves lets the camera take up its new offset of (0, 3, -2) in
        // the target's space. Without it, the jump to 40 would be mixed into that offset.
        e.Frames(1);
        target.Position = new Vector3(0f, 0f, 40f);
        e.Frames(1);
        Assert.True(Vector3.Distance(target.TransformPoint(new Vector3(0f, 3f, -2f)), cam.Object.Position) < 1e-3f);
        cam.Enabled = false;
        // Vector3 is a value type, so this copy does not follow later moves of the camera.
        var frozen = cam.Object.Position;
        target.Position = new Vector3(50f, 0f, 0f);
        e.Frames(5);
        Assert.Equal(frozen, cam.Object.Position);
    }
}

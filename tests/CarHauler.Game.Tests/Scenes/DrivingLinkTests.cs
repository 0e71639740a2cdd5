/*
 * Checks that key presses reach the truck, the camera and the pause dialog through a running
 * scene. Each part opens an input frame, changes the keys and steps the engine once, so an effect
 * has to show within one frame.
 */
using CarHauler.Platform.Input;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.Scenes;

public sealed class DrivingLinkTests
{
    [Fact]
    public void Keys_drive_the_followed_truck_change_the_camera_and_pause()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(2);
        var input = s.Engine.Service<InputState>()!;
        var camera = s.Handler.drivekitCam!;
        var truck = camera.Target!.GetComponent<VehicleController>()!;

        input.BeginFrame();
        input.Press(Key.W);
        s.Frames(1);
        Assert.True(truck.Input.Throttle > 0f);

        int switches = camera.cameraSwitchCount;
        input.BeginFrame();
        input.Release(Key.W);
        input.Press(Key.C);
        s.Frames(1);
        // Exactly one more: a single press must not switch the camera twice.
        Assert.Equal(switches + 1, camera.cameraSwitchCount);

        Assert.False(s.Handler.pauseDialog!.ActiveSelf);
        input.BeginFrame();
        input.Press(Key.Escape);
        s.Frames(1);
        Assert.True(s.Handler.pauseDialog!.ActiveSelf);
    }
}

/*
 * Checks where the follow camera ends up and which way it faces, using a truck driven or parked in
 * the stepped physics world. Camera attaches the camera to a truck, and each test then picks a
 * mode or a distance and steps the engine before it reads the camera's pose. Directions are
 * compared by dot products with the truck's forward vector: near 1 looks ahead along the truck,
 * near -1 looks back.
 */
using System.Numerics;
using CarHauler.Game.State;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.Vehicles;

public sealed class FollowCameraRigTests
{
    private static FollowCamera Camera(DrivingRig rig, CarHauler.Platform.Core.SceneObject truck)
    {
        var obj = rig.Engine.CreateObject("Main Camera");
        var cam = obj.AddComponent<FollowCamera>();
        obj.AddComponent<RigCameraLink>();
        cam.Target = truck;
        return cam;
    }

    [Fact]
    public void The_wheel_camera_rides_at_the_trucks_own_pose_and_looks_back_along_the_rig()
    {
        // The manager is reached through a static instance, so state left by an earlier test would
        // carry over without this.
        GameManager.ResetForTests();
        var rig = new DrivingRig();
        var truck = rig.Truck(2, new Vector3(0f, 0.05f, 0f), 30f);
        var cam = Camera(rig, truck);
        rig.Settle(0.2f);
        cam.SetMode(2);
        var vc = truck.GetComponent<VehicleController>()!;
        rig.Drive(vc, 2f, _ => DrivingRig.Throttle(0.5f));
        var pose = truck.FindChild("WheelCamera")!;
        Assert.Same(pose, cam.WheelCameraObject);
        Assert.True(Vector3.Distance(pose.Position, cam.Object.Position) < 0.05f, $"camera at {cam.Object.Position}, pose at {pose.Position}");
        // Below -0.9 means within about 26 degrees of straight back.
        Assert.True(Vector3.Dot(cam.Object.Forward, truck.Forward) < -0.9f, "the wheel camera should look back along the truck");
    }

    [Fact]
    public void A_wall_behind_the_truck_stops_the_camera_in_front_of_it()
    {
        GameManager.ResetForTests();
        var rig = new DrivingRig();
        var truck = rig.Truck(1, new Vector3(0f, 0.05f, 0f));
        var wall = rig.Engine.CreateObject("Wall");
        // The wall is 1 m deep and centred at z = -7, so the face towards the truck is at -6.5,
        // well inside the 10 m camera distance set below.
        wall.Position = new Vector3(0f, 5f, -7f);
        wall.AddComponent<BoxShape>().Size = new Vector3(30f, 10f, 1f);
        var cam = Camera(rig, truck);
        cam.Distance = 10f;
        cam.Height = 5f;
        cam.Snap();
        for (int i = 0; i < 120; i++)
        {
            rig.Engine.Step(DrivingRig.Frame);
            // Checked on every frame, so a camera that passes through the wall briefly and then
            // recovers still fails.
            Assert.True(cam.Object.Position.Z > -6.5f + CameraClearance.Margin * 0.5f, $"frame {i}: camera at {cam.Object.Position}, the wall's face is at z -6.5");
        }
        Assert.Empty(PhysicsWorld.Of(rig.Engine)!.OverlapSphere(cam.Object.Position, 0.2f, includeTriggers: false));
    }

    [Fact]
    public void Backing_slowly_swings_the_view_round_to_look_back_and_driving_on_swings_it_home()
    {
        GameManager.ResetForTests();
        var rig = new DrivingRig();
        var truck = rig.Truck(1, new Vector3(0f, 0.05f, 0f));
        var cam = Camera(rig, truck);
        var vc = truck.GetComponent<VehicleController>()!;
        rig.Settle(0.5f);
        Assert.True(Vector3.Dot(cam.Object.Forward, truck.Forward) > 0.5f);
        // Brake from a standstill selects reverse, and releasing it at 6 km/h keeps the truck
        // slow.
        rig.Drive(vc, 3f, _ => new DriveInput { Brake = vc.Speed < 6f ? 0.4f : 0f });
        // An exact 1 demands that the swing has finished, not merely started.
        Assert.Equal(1f, cam.ReverseSwing);
        // In front of the cab, looking back past the hitch.
        Assert.True(Vector3.Dot(cam.Object.Position - truck.Position, truck.Forward) > 2f);
        Assert.True(Vector3.Dot(cam.Object.Forward, truck.Forward) < -0.5f);
        rig.Drive(vc, 4f, _ => new DriveInput { Throttle = 0.4f });
        Assert.Equal(0f, cam.ReverseSwing);
        Assert.True(Vector3.Dot(cam.Object.Position - truck.Position, truck.Forward) < -5f);
    }
}

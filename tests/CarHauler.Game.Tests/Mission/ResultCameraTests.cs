/*
 * Checks the camera that circles the finished rig while the result screens are up. FinishDelivery
 * stages the end of a mission by hand and hands back the scene with the circling begun; both tests
 * then step it for eight seconds of fixed frames and measure the camera on each one. The first
 * checks turning speed, distance and aim on open ground, then that leaving the result turns the
 * camera off. The second puts a block in the way and uses CrossesBlock to check that the rig stays
 * in view without a jump. Angles come from Yaw, in degrees about the rig's middle.
 */
using System.Numerics;
using CarHauler.Game.State;
using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Tests.Mission;

public sealed class ResultCameraTests
{
    private static GameScene FinishDelivery()
    {
        var s = GameScene.Start(mission: 3, mode: 1, before: g => PhysicsWorld.Install(g.Engine));
        s.Prefs.SetInt(SavedKeys.LevelLocked, 3);
        // The rig as the end parking point leaves it: the trailer detached, just behind the truck.
        var truck = s.Truck!;
        // Kinematic, the truck is not pushed about by gravity or contacts. The tests read the
        // rig's middle once and measure hundreds of frames against it, so the rig has to stay
        // where it is.
        truck.GetComponent<RigidBody>()!.IsKinematic = true;
        s.Trailer()!.SetPositionAndRotation(truck.Position - truck.Forward * 2.5f + Vector3.UnitY * 1.2f, truck.Rotation);
        s.Frames(1);
        // Setting the flag stands in for driving to the end point; SetNextMission then starts the
        // result sequence, and the frame after it gives the camera its first position.
        s.State.isMissionDone = true;
        s.Handler.SetNextMission();
        s.Frames(1);
        return s;
    }

    private static Vector3 Centre(GameScene s) => s.Handler.FinishedRigMiddle()!.Value;

    /// <summary>
    /// Bearing on the ground plane in degrees, from -180 to 180: 0 towards +Z, 90 towards +X.
    /// Height plays no part.
    /// </summary>
    private static float Yaw(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;

    [Fact]
    public void The_camera_circles_the_finished_rig_through_the_reward_panel_and_the_dialog_and_gives_way_when_it_is_left()
    {
        var s = FinishDelivery();
        var camera = s.Engine.Find("ResultCamera")!;
        Assert.True(camera.GetComponent<CameraView>()!.IsActiveAndEnabled);
        var centre = Centre(s);
        float turned = 0f, last = Yaw(centre, camera.Position);
        for (int i = 0; i < 60 * 8; i++)
        {
            s.Frames(1);
            float yaw = Yaw(centre, camera.Position);
            float d = yaw - last;
            // Undoes the jump where the bearing wraps: going from 179.8 to -179.9 gives -359.7,
            // and adding 360 leaves the true step of 0.3.
            if (d > 180f) d -= 360f;
            if (d < -180f) d += 360f;
            // The lower bound is above zero, so a camera that stalls or turns back for a single
            // frame fails.
            Assert.InRange(d, 0.05f, 1f);
            turned += d;
            last = yaw;
            var flat = new Vector2(camera.Position.X - centre.X, camera.Position.Z - centre.Z).Length();
            Assert.InRange(flat, 19f, 23f);
            var toRig = Vector3.Normalize(centre + Vector3.UnitY * 1.5f - camera.Position);
            // A dot product above 0.999 allows about 2.5 degrees between the view direction and
            // the point 1.5 m above the rig's middle.
            Assert.True(Vector3.Dot(toRig, camera.Forward) > 0.999f, "the camera should look at the rig");
        }
        Assert.True(turned > 130f, $"the camera should go round the rig, turned {turned:0}°");
        Assert.True(s.Shown("MissionCompleteDialog"));
        Assert.True(camera.ActiveInHierarchy, "the camera keeps circling behind the dialog");

        s.LeaveResult();
        Assert.False(camera.ActiveInHierarchy);
    }

    [Fact]
    public void A_building_beside_the_rig_brings_the_camera_in_front_of_it_smoothly_instead_of_behind_it()
    {
        var s = FinishDelivery();
        var centre = Centre(s);
        var look = centre + Vector3.UnitY * 1.5f;
        // A tall block 14 m off the rig's middle, a little ahead of the camera on its way round.
        var camera = s.Engine.Find("ResultCamera")!;
        // Bearings grow as the camera circles, so adding 50 degrees puts the block ahead of it;
        // the next line turns the bearing back into a direction, the reverse of Yaw.
        float start = Yaw(centre, camera.Position) + 50f;
        var dir = new Vector3(MathF.Sin(start * MathF.PI / 180f), 0f, MathF.Cos(start * MathF.PI / 180f));
        var block = s.Engine.CreateObject("Warehouse");
        block.Position = centre + dir * 14f;
        block.Rotation = CarHauler.Game.Mission.CarArrow.LookRotation(dir);
        var box = block.AddComponent<BoxShape>();
        // 16 m wide, 40 m tall and 4 m thick: centred 14 m out, it fills roughly 12 to 16 m from
        // the rig, inside the ring of 19 m and more that the camera keeps on open ground.
        box.Size = new Vector3(16f, 40f, 4f);
        s.Frames(1);

        var previous = camera.Position;
        float nearest = float.MaxValue;
        for (int i = 0; i < 60 * 8; i++)
        {
            s.Frames(1);
            var at = camera.Position;
            Assert.True(Vector3.Distance(previous, at) < 0.8f, $"the camera jumped {Vector3.Distance(previous, at):0.00} m at frame {i}");
            previous = at;
            Assert.False(CrossesBlock(block, box, look, at), $"the block stands between the camera and the rig at frame {i}");
            nearest = Math.Min(nearest, Vector3.Distance(look, at));
        }
        // Proves that the block was really met: a camera that stayed on its open ring would never
        // come this near.
        Assert.True(nearest < 14f, $"the camera should have come in front of the block, nearest {nearest:0.0} m");
    }

    // Whether the sight line from the rig to the camera passes through the block (in the block's own frame).
    private static bool CrossesBlock(SceneObject block, BoxShape box, Vector3 from, Vector3 to)
    {
        var a = block.InverseTransformPoint(from);
        var b = block.InverseTransformPoint(to);
        var half = box.Size * 0.5f;
        // The part of the sight line still inside the box, as fractions of its length; each axis
        // narrows it. With h = 2, p = -14 and d = 21, the line is between the two faces from 0.57
        // to 0.76.
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float p = a[axis], d = b[axis] - a[axis], h = half[axis];
            // Parallel to this pair of faces there is nothing to divide by: the line is either
            // outside them for its whole length or not limited by them.
            if (MathF.Abs(d) < 1e-6f)
            {
                if (MathF.Abs(p) > h) return false;
                continue;
            }
            float u = (-h - p) / d, v = (h - p) / d;
            // A line running towards the negative side meets the far face first, so the two
            // fractions are put in order.
            if (u > v) (u, v) = (v, u);
            t0 = Math.Max(t0, u);
            t1 = Math.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
    }
}

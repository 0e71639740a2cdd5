/*
 * Exercises rigid bodies and their colliders through a running engine: resting, compound shapes,
 * frozen axes, kinematic switching, teleports, parenting and recovery from overflow. A test builds
 * a PhysicsScene, changes objects or bodies, advances time and then reads the object's pose, which
 * the simulation has written back. Ranges around 0.5 recur because a 1 m box on ground at y = 0
 * has its centre there, give or take a little sinking. The later tests cover how many fixed steps
 * a frame takes and how static colliders stay out of the per-step work yet follow moves.
 */
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;

namespace CarHauler.Platform.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground_and_its_object_follows()
    {
        var s = new PhysicsScene();
        var box = s.Box("crate", new Vector3(3f, 4f, -2f), new Vector3(1f, 1f, 1f));
        s.Seconds(3f);
        Assert.True(box.Position.Y is > 0.45f and < 0.52f, $"at {box.Position} steps {s.World.StepCount}");
        Assert.InRange(box.Position.X, 2.99f, 3.01f);
        Assert.True(box.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_static_triangle_mesh_carries_bodies_like_a_box_does()
    {
        var s = new PhysicsScene(ground: false);
        var ground = s.Engine.CreateObject("Road");
        ground.AddComponent<MeshShape>().Mesh = Primitives.Plane(40f, 40f, 4);
        var box = s.Box("crate", new Vector3(1.3f, 2f, 0.7f), new Vector3(1f, 1f, 1f));
        s.Seconds(3f);
        Assert.InRange(box.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void Colliders_on_child_objects_make_one_compound_body()
    {
        var s = new PhysicsScene();
        var root = s.Engine.CreateObject("dumbbell");
        root.Position = new Vector3(0f, 3f, 0f);
        // Only the root has a body; the spheres below are shapes on its children, so a pose change
        // of the root has to carry both.
        root.AddComponent<RigidBody>().Mass = 20f;
        foreach (float x in new[] { -1.5f, 1.5f })
        {
            var end = s.Engine.CreateObject("end", root);
            end.LocalPosition = new Vector3(x, 0f, 0f);
            end.AddComponent<SphereShape>().Radius = 0.5f;
        }
        s.Seconds(4f);
        // Rests on both spheres, not on its origin, and stays level.
        Assert.InRange(root.Position.Y, 0.45f, 0.55f);
        // The absolute value accepts either way up, since the dumbbell may roll about its long
        // axis without being wrong; 0.99 allows about 8 degrees of tilt.
        Assert.True(MathF.Abs(root.Up.Y) > 0.99f);
        Assert.InRange(MathF.Abs(root.Children[0].Position.X - root.Children[1].Position.X), 2.9f, 3.1f);
    }

    [Theory]
    [InlineData(BodyConstraints.FreezeAll, true, true)]
    [InlineData(BodyConstraints.FreezePositionY, true, false)]
    [InlineData(BodyConstraints.None, false, false)]
    public void Frozen_axes_stay_put(BodyConstraints constraints, bool keepsHeight, bool keepsX)
    {
        var s = new PhysicsScene();
        var box = s.Box("held", new Vector3(0f, 3f, 0f), Vector3.One);
        var rb = box.GetComponent<RigidBody>()!;
        rb.Constraints = constraints;
        rb.Velocity = new Vector3(2f, 0f, 0f);
        s.Seconds(1f);
        // The flags are compared for equality, so a false row must really move: unfrozen, the box
        // falls from 3 to about 0.5, and 2 m/s carries it well past 0.01 m in X.
        Assert.Equal(keepsHeight, MathF.Abs(box.Position.Y - 3f) < 0.01f);
        Assert.Equal(keepsX, MathF.Abs(box.Position.X) < 0.01f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_object_and_pushes_dynamic_ones()
    {
        var s = new PhysicsScene();
        var pusher = s.Box("pusher", new Vector3(-3f, 0.5f, 0f), new Vector3(1f, 1f, 3f), 100f);
        pusher.GetComponent<RigidBody>()!.IsKinematic = true;
        var crate = s.Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, 5f);
        s.Seconds(0.5f);
        for (int i = 0; i < 120; i++)
        {
            // 120 moves of 0.05 m take the pusher from -3 to 3. Its leading face ends at 3.5, so a
            // crate that was pushed and not passed through lies beyond 3.2.
            pusher.Position += new Vector3(0.05f, 0f, 0f);
            s.Engine.Step(TestEngine.Step);
        }
        Assert.InRange(pusher.Position.X, 2.99f, 3.01f);
        Assert.True(crate.Position.X > 3.2f, $"crate at {crate.Position.X}");
    }

    [Fact]
    public void Switching_kinematic_off_lets_the_body_fall()
    {
        var s = new PhysicsScene();
        var box = s.Box("hanging", new Vector3(0f, 5f, 0f), Vector3.One);
        var rb = box.GetComponent<RigidBody>()!;
        rb.IsKinematic = true;
        s.Seconds(1f);
        // A second of gravity must not move it; the third argument is the number of decimals
        // compared.
        Assert.Equal(5f, box.Position.Y, 3);
        rb.IsKinematic = false;
        s.Seconds(2f);
        Assert.InRange(box.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void Bodies_that_are_not_simulated_never_touch_each_other_and_one_made_dynamic_lands_again()
    {
        var s = new PhysicsScene();
        // A kinematic box resting on the ground and another driven through it: neither can push the other.
        var resting = s.Box("resting", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var rb = resting.GetComponent<RigidBody>()!;
        rb.IsKinematic = true;
        var log = resting.AddComponent<CallbackLog>();
        var mover = s.Box("mover", new Vector3(-3f, 0.5f, 0f), Vector3.One);
        mover.GetComponent<RigidBody>()!.IsKinematic = true;
        for (int i = 0; i < 120; i++)
        {
            mover.Position += new Vector3(0.05f, 0f, 0f);
            s.Engine.Step(TestEngine.Step);
        }
        // The log also stays free of the ground, which the kinematic box touches the whole time.
        Assert.Empty(log.Lines);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), resting.Position);
        // Made dynamic where it overlaps the ground's box: the pair is looked at again and it stays on top.
        resting.Position = new Vector3(0f, 0.45f, 0f);
        // This step runs while the box is still kinematic, so its bottom is already 0.05 m inside
        // the ground when it turns dynamic.
        s.Engine.Step(TestEngine.Step);
        rb.IsKinematic = false;
        s.Seconds(2f);
        Assert.InRange(resting.Position.Y, 0.45f, 0.52f);
        Assert.Contains("contact Ground", log.Lines);
    }

    [Fact]
    public void Moving_an_object_from_outside_teleports_its_body_and_keeps_the_velocity()
    {
        var s = new PhysicsScene();
        var box = s.Box("car", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var rb = box.GetComponent<RigidBody>()!;
        s.Seconds(0.5f);
        rb.Velocity = new Vector3(0f, 0f, 3f);
        // The pose is set on the object, not the body, and the velocity was given before it; the
        // next step has to take over the new pose without clearing that velocity.
        box.SetPositionAndRotation(new Vector3(50f, 0.5f, 50f), Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f));
        s.Engine.Step(TestEngine.Step);
        Assert.InRange(box.Position.X, 49.9f, 50.1f);
        // Below the 3 m/s given, to leave room for friction during the step.
        Assert.True(rb.Velocity.Z > 2.5f);
        rb.Teleport(new Vector3(-20f, 0.5f, 0f), Quaternion.Identity);
        // Read with no step in between, so Teleport has to move the body at once.
        Assert.Equal(-20f, rb.WorldCenterOfMass.X, 3);
    }

    [Fact]
    public void A_dynamic_body_under_a_parent_simulates_in_world_space()
    {
        var s = new PhysicsScene();
        var holder = s.Engine.CreateObject("holder");
        holder.SetPositionAndRotation(new Vector3(10f, 2f, 0f), Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f));
        holder.LocalScale = new Vector3(2f, 2f, 2f);
        var child = s.Engine.CreateObject("child", holder);
        // The offset is scaled too: the child starts at y = 2 + 2 * 1 = 4. The holder's yaw leaves
        // a vertical offset alone, so X stays at 10.
        child.LocalPosition = new Vector3(0f, 1f, 0f);
        child.AddComponent<BoxShape>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        child.AddComponent<RigidBody>();
        s.Seconds(3f);
        // World scale 2 makes the box 1 m tall: it rests with its centre at 0.5 m.
        Assert.InRange(child.Position.Y, 0.45f, 0.55f);
        Assert.InRange(child.Position.X, 9.9f, 10.1f);
        Assert.Same(holder, child.Parent);
    }

    [Fact]
    public void A_body_that_goes_non_finite_is_put_back_with_no_velocity()
    {
        var s = new PhysicsScene();
        var box = s.Box("wild", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var rb = box.GetComponent<RigidBody>()!;
        s.Seconds(0.5f);
        var before = box.Position;
        // 3e38 is still finite, but close to the float limit of about 3.4e38, so squaring or
        // adding such values overflows to infinity inside the step.
        rb.AngularVelocity = new Vector3(3e38f, 3e38f, 3e38f);
        rb.Velocity = new Vector3(3e38f, 0f, 3e38f);
        s.Seconds(0.2f);
        Assert.True(float.IsFinite(box.Position.X + box.Position.Y + box.Position.Z));
        // The box must come back near where it last was, not merely to some finite place.
        Assert.True(Vector3.Distance(before, box.Position) < 1f);
        Assert.True(float.IsFinite(rb.Velocity.Length()) && rb.Velocity.Length() < 10f);
    }

    /// <summary>
    /// With steps of 1/60 s, a 0.1 s frame holds 6. A 0.4 s frame also gives 6 because the frame is
    /// clamped to 0.1 s. Time scale 0 gives none, and at half speed 60 frames of 1/60 s give 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 6)]
    [InlineData(1f, 0.4f, 6)]
    [InlineData(1f, 1f / 60f, 1)]
    [InlineData(0f, 0.1f, 0)]
    [InlineData(0.5f, 1f / 60f, 30)]
    public void Fixed_steps_follow_scaled_time_and_take_the_whole_clamped_frame(float timeScale, float frame, int stepsOver60Frames)
    {
        var s = new PhysicsScene();
        s.Engine.Clock.TimeScale = timeScale;
        long before = s.World.StepCount;
        // At half speed one frame is worth only half a step, so the ratio shows only over many
        // frames.
        int frames = timeScale == 0.5f ? 60 : 1;
        for (int i = 0; i < frames; i++) s.Engine.Step(frame);
        Assert.Equal(stepsOver60Frames, s.World.StepCount - before);
    }

    [Fact]
    public void A_disabled_rigid_body_leaves_its_colliders_static()
    {
        var s = new PhysicsScene();
        var box = s.Box("parked", new Vector3(0f, 3f, 0f), Vector3.One);
        box.GetComponent<RigidBody>()!.Enabled = false;
        s.Seconds(1f);
        Assert.Equal(3f, box.Position.Y, 3);
        // The expression yields the hit only if the ray struck this box, else null, so hitting the
        // ground instead fails too. The collider must stay in the world although its body is
        // disabled.
        Assert.NotNull(s.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f) is { } hit && hit.Collider.Object == box ? hit : null);
    }

    [Theory]
    [InlineData("itself")]
    [InlineData("its parent")]
    [InlineData("a new parent")]
    public void Static_colliders_rest_out_of_the_per_step_refit_and_still_follow_a_move(string moved)
    {
        var s = new PhysicsScene(ground: false);
        var road = s.Engine.CreateObject("Road");
        road.AddComponent<MeshShape>().Mesh = Primitives.Plane(40f, 40f, 8);
        var walls = s.Engine.CreateObject("Walls");
        var wall = s.Engine.CreateObject("Wall", walls);
        wall.Position = new Vector3(0f, 1f, 8f);
        wall.AddComponent<BoxShape>().Size = new Vector3(10f, 2f, 1f);
        var box = s.Box("crate", new Vector3(1.3f, 2f, 0.7f), Vector3.One);
        s.Seconds(1f);
        // Only the crate's one shape is refitted each step, not the 128 triangles and the wall.
        Assert.Equal(1, s.World.Jitter.DynamicTree.Proxies.ActiveCount);
        Assert.InRange(box.Position.Y, 0.45f, 0.52f);

        // The three ways end with the wall at z = -8: set directly, or as a local 8 under a parent
        // at -16.
        switch (moved)
        {
            case "itself":
                wall.Position = new Vector3(0f, 1f, -8f);
                break;
            case "its parent":
                walls.Position = new Vector3(0f, 0f, -16f);
                break;
            default:
                var other = s.Engine.CreateObject("Other Walls");
                other.Position = new Vector3(0f, 0f, -16f);
                // Without keepWorldPose the wall takes its pose from the new parent, so the change
                // reaches it through the hierarchy.
                wall.SetParent(other, keepWorldPose: false);
                wall.LocalPosition = new Vector3(0f, 1f, 8f);
                break;
        }
        s.Seconds(0.1f);
        // After the move the wall must have left the active set again, leaving just the crate.
        Assert.Equal(1, s.World.Jitter.DynamicTree.Proxies.ActiveCount);
        Assert.Equal("Wall", s.World.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 20f)?.Collider.Object.Name);
        // The old place must be empty, or a stale shape was left behind. The crate spans x from
        // 0.8 to 1.8 and so is clear of this ray at x = 0.
        Assert.Null(s.World.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 20f));
    }
}

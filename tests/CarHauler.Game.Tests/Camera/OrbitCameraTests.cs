/*
 * Checks a camera that orbits a target while a pointer is held and zooms with the wheel. Each test
 * builds a Rig with its own engine, target and camera, feeds pointer or wheel input, and steps the
 * engine one frame at a time. The resulting yaw, pitch and position are compared with a placement
 * the Rig works out for itself from the orbit's public values. Input has to be set between
 * BeginFrame and the engine step to count for that frame.
 */
using System.Numerics;
using CarHauler.Game.Camera;
using CarHauler.Platform.Core;
using CarHauler.Platform.Input;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.Tests.Camera;

public sealed class OrbitCameraTests
{
    private const float Step = 1f / 60f;

    private sealed class Rig
    {
        /// <summary>
        /// Rethrowing lets an exception inside a component fail the test instead of passing
        /// unnoticed, which the destroyed-target test relies on.
        /// </summary>
        public readonly Engine Engine = new(new MemoryPreferences()) { RethrowComponentErrors = true };
        public readonly SceneObject Target;
        public readonly Drivekit_CameraOrbit Orbit;
        public InputState Input => InputState.For(Engine);

        public Rig()
        {
            Target = Engine.CreateObject("Truck");
            Target.Position = new Vector3(5f, 1f, -3f);
            var cam = Engine.CreateObject("ShowroomCamera");
            // The camera starts visibly turned, so a test can tell that the orbit's angles begin
            // at zero and are not read from this rotation.
            cam.Rotation = Euler.ToQuaternion(30f, 120f, 0f);
            Orbit = cam.AddComponent<Drivekit_CameraOrbit>();
            Orbit.target = Target;
            // One frame runs before any input, so every test begins with a camera that has already
            // been through an update.
            Engine.Step(Step);
        }

        /// <summary>One frame in which the pointer moves by <paramref name="delta"/> pixels.</summary>
        public void Drag(Vector2 delta, int frames = 1)
        {
            // The same delta is applied in each frame, so the total movement is delta times
            // frames. A zero delta still runs a full frame with the pointer at rest.
            for (int i = 0; i < frames; i++)
            {
                Input.BeginFrame();
                Input.MovePointer(Input.PointerPosition + delta);
                Engine.Step(Step);
            }
        }

        /// <summary>
        /// The offset is turned by pitch and by the negated yaw, then added to the target's present
        /// position. It therefore follows a moved target even when the camera has not.
        /// </summary>
        public Vector3 Expected() =>
            Vector3.Transform(new Vector3(-Orbit.xOffSet, Orbit.yOffSet, -Orbit.distance), Euler.ToQuaternion(Orbit.Pitch, -Orbit.Yaw, 0f)) + Target.Position;
    }

    /// <summary>
    /// The expected yaw is 20 × 1/60 × 10, about 3.33 degrees. The sideways drag must leave pitch
    /// at exactly zero.
    /// </summary>
    [Fact]
    public void The_first_drag_starts_from_yaw_and_pitch_zero_and_turns_by_gain_times_frame_time()
    {
        var rig = new Rig();
        rig.Input.PointerDown();
        rig.Drag(new Vector2(20f, 0f));
        // 20 pixels in a sixtieth of a second at gain 10: a third of a degree short of 3.4.
        Assert.Equal(20f * Step * 10f, rig.Orbit.Yaw, 4);
        Assert.Equal(0f, rig.Orbit.Pitch);
        Assert.True(Vector3.Distance(rig.Expected(), rig.Orbit.Object.Position) < 1e-4f);
        // It looks along its own forward, 12 units from the target's plane, not at the target's centre.
        var local = Vector3.Transform(rig.Target.Position - rig.Orbit.Object.Position, Quaternion.Inverse(rig.Orbit.Object.Rotation));
        // Undoing the camera's rotation turns the offset into (xOffSet, -yOffSet, distance), so
        // these numbers mean offsets of 1 and -0.5 and a distance of 12.
        Assert.Equal(new Vector3(1f, 0.5f, 12f), local, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// A positive vertical movement raises pitch to 80 and a negative one lowers it to -20. Two
    /// hundred frames push well past either bound, and the exact comparison demands that pitch
    /// rests on the limit.
    /// </summary>
    [Theory]
    [InlineData(40f, 80f)]
    [InlineData(-40f, -20f)]
    public void Pitch_stops_at_its_limits(float pixelsDownPerFrame, float limit)
    {
        var rig = new Rig();
        rig.Input.PointerDown();
        rig.Drag(new Vector2(0f, pixelsDownPerFrame), 200);
        Assert.Equal(limit, rig.Orbit.Pitch);
    }

    /// <summary>
    /// Each frame adds 30 × 1/60 × 10 = 5 degrees, so 600 frames reach about 3000. Yaw must rise in
    /// every frame, which would fail if it were wrapped at 360.
    /// </summary>
    [Fact]
    public void Yaw_grows_without_bound_and_the_camera_keeps_its_distance()
    {
        var rig = new Rig();
        rig.Input.PointerDown();
        float last = 0f;
        for (int i = 0; i < 600; i++)
        {
            rig.Drag(new Vector2(30f, 0f));
            Assert.True(rig.Orbit.Yaw > last);
            last = rig.Orbit.Yaw;
        }
        Assert.True(rig.Orbit.Yaw > 720f);
        Assert.True(Vector3.Distance(rig.Expected(), rig.Orbit.Object.Position) < 1e-3f);
    }

    [Fact]
    public void A_still_finger_snaps_to_the_moved_target_and_a_resting_camera_stays_put()
    {
        var rig = new Rig();
        rig.Input.PointerDown();
        rig.Drag(new Vector2(30f, 10f), 5);
        float yaw = rig.Orbit.Yaw, pitch = rig.Orbit.Pitch;
        // The target moves while the pointer is still down, so the next frame must place the
        // camera anew although neither angle changes.
        rig.Target.Position += new Vector3(10f, 0f, 4f);
        rig.Drag(Vector2.Zero);
        Assert.Equal(yaw, rig.Orbit.Yaw);
        Assert.Equal(pitch, rig.Orbit.Pitch);
        Assert.True(Vector3.Distance(rig.Expected(), rig.Orbit.Object.Position) < 1e-4f);

        rig.Input.PointerUp();
        var resting = rig.Orbit.Object.Position;
        rig.Target.Position += new Vector3(10f, 0f, 4f);
        // With no pointer down, neither the target's second move nor the pointer's movement may
        // reach the camera.
        rig.Drag(new Vector2(50f, 0f), 10);
        Assert.Equal(resting, rig.Orbit.Object.Position);
        Assert.Equal(yaw, rig.Orbit.Yaw);
    }

    /// <summary>
    /// The right button stands for the second finger. Lifting the first must not end the drag,
    /// because the orbit now follows the second; lifting that one ends it.
    /// </summary>
    [Fact]
    public void A_second_finger_takes_over_and_only_lifting_it_stops_the_drag()
    {
        var rig = new Rig();
        rig.Input.PointerDown();
        rig.Input.PointerDown(MouseButton.Right);
        rig.Input.PointerUp();
        rig.Drag(new Vector2(20f, 0f));
        float afterFirstLifted = rig.Orbit.Yaw;
        Assert.True(afterFirstLifted > 0f);
        rig.Input.PointerUp(MouseButton.Right);
        rig.Drag(new Vector2(20f, 0f));
        Assert.Equal(afterFirstLifted, rig.Orbit.Yaw);
    }

    [Fact]
    public void A_destroyed_target_stops_the_orbit_without_a_fault()
    {
        var rig = new Rig();
        rig.Input.PointerDown();
        rig.Drag(new Vector2(10f, 0f));
        var at = rig.Orbit.Object.Position;
        float yaw = rig.Orbit.Yaw;
        // The pointer stays down when the target goes, so the following ten frames would still
        // turn the camera if the orbit did not check its target.
        rig.Engine.Destroy(rig.Target);
        rig.Drag(new Vector2(40f, 40f), 10);
        Assert.Equal(at, rig.Orbit.Object.Position);
        Assert.Equal(yaw, rig.Orbit.Yaw);
    }

    /// <summary>
    /// A press made while the object is inactive is missed, and reactivating it with the pointer
    /// still held does not begin a drag. Zooming needs no drag and stops exactly at minDistance and
    /// maxDistance.
    /// </summary>
    [Fact]
    public void Deactivated_it_hears_no_fingers_and_the_wheel_zooms_within_limits()
    {
        var rig = new Rig();
        rig.Orbit.Object.SetActive(false);
        rig.Input.PointerDown();
        rig.Orbit.Object.SetActive(true);
        rig.Drag(new Vector2(10f, 0f));
        Assert.Equal(0f, rig.Orbit.Yaw);

        for (int i = 0; i < 20; i++)
        {
            rig.Input.BeginFrame();
            rig.Input.ScrollWheel(1f);
            rig.Engine.Step(Step);
        }
        Assert.Equal(rig.Orbit.minDistance, rig.Orbit.distance);
        Assert.True(Vector3.Distance(rig.Expected(), rig.Orbit.Object.Position) < 1e-4f);
        rig.Input.BeginFrame();
        rig.Input.ScrollWheel(-100f);
        rig.Engine.Step(Step);
        Assert.Equal(rig.Orbit.maxDistance, rig.Orbit.distance);
    }

    /// <summary>
    /// One turn at most is added or removed before clamping to -20..80. So -730 becomes -370 and
    /// clamps to -20, while 725 becomes 365 and clamps to 80.
    /// </summary>
    [Theory]
    [InlineData(-370f, -10f)]
    [InlineData(370f, 10f)]
    [InlineData(-730f, -20f)]
    [InlineData(725f, 80f)]
    [InlineData(45f, 45f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float expected) =>
        Assert.Equal(expected, Drivekit_CameraOrbit.ClampAngle(angle, -20f, 80f));

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values equal within a tolerance must share a hash code, and a constant is the simple way
        /// to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

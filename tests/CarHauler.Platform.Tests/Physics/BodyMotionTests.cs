/*
 * Checks that BodyMotion, a copied snapshot of a rigid body's motion, answers and pushes as the
 * live body does. The two theories get turned, spinning boxes from Tumbling, read one with
 * TryRead, and compare axes, point velocities and inverse masses. Impulses change only the copy
 * until WriteTo puts the result back, so the first theory needs an untouched twin to compare with.
 * The last test covers the refusal: a kinematic body makes TryRead return false.
 */
using System.Numerics;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Tests.Physics;

public sealed class BodyMotionTests
{
    // Long boxes turned about a skew axis, far apart, spinning and sliding in the air: their inertia differs along
    // every axis.
    private static (RigidBody A, RigidBody B) Tumbling(PhysicsScene s, Quaternion turn)
    {
        var bodies = new RigidBody[2];
        for (int i = 0; i < 2; i++)
        {
            var box = s.Box("box " + i, new Vector3(i * 50f, 20f, 0f), new Vector3(0.8f, 1.5f, 4f), mass: 900f);
            box.Rotation = turn;
            bodies[i] = box.GetComponent<RigidBody>()!;
        }
        // The velocities are set after this step, so gravity cannot alter them before a test reads
        // the bodies.
        s.Seconds(1f / 60f);
        foreach (var rb in bodies)
        {
            rb.Velocity = new Vector3(3f, -1f, 7f);
            rb.AngularVelocity = new Vector3(0.4f, -1.2f, 0.3f);
        }
        return (bodies[0], bodies[1]);
    }

    /// <summary>
    /// Angle in radians, then the turn axis, which the tests normalise. The first row is no turn at
    /// all, where world and body axes coincide.
    /// </summary>
    public static TheoryData<float, float, float, float> Turns => new()
    {
        { 0f, 1f, 0f, 0f },
        { 0.3f, 1f, 0.2f, 0.5f },
        { -1.4f, 0.1f, 1f, -0.7f },
        { 2.9f, -0.6f, 0.4f, 1f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_copied_motion_reads_and_pushes_the_body_as_the_body_itself_does(float angle, float ax, float ay, float az)
    {
        var s = new PhysicsScene(ground: false);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(ax, ay, az)), angle);
        var (copied, direct) = Tumbling(s, turn);
        Assert.True(BodyMotion.TryRead(copied, out var m));

        var rot = copied.SimulatedRotation;
        AssertNear(Vector3.Transform(Vector3.UnitX, rot), m.AxisX);
        AssertNear(Vector3.Transform(Vector3.UnitY, rot), m.AxisY);
        AssertNear(Vector3.Transform(Vector3.UnitZ, rot), m.AxisZ);
        var local = new Vector3(0.7f, -0.4f, 1.9f);
        AssertNear(Vector3.Transform(local, rot), m.ToWorld(local));

        var at = copied.WorldCenterOfMass + new Vector3(0.4f, -0.7f, 1.8f);
        AssertNear(copied.GetPointVelocity(at), m.PointVelocity(at));
        foreach (var n in new[] { Vector3.UnitX, Vector3.Normalize(new Vector3(1f, 2f, -3f)), m.AxisZ })
            Assert.Equal(copied.InverseMassAt(at, n), m.InverseMassAt(at, n), 1e-6f);

        // The same impulses through the copy and straight into a twin leave both bodies moving alike.
        var impulse = new Vector3(-800f, 2500f, 300f);
        // Both boxes share one rotation, so the same offset from the centre of mass gives the twin
        // the same lever arm.
        var twinAt = direct.WorldCenterOfMass + (at - copied.WorldCenterOfMass);
        m.ApplyImpulseAt(impulse, at);
        m.ApplyCentralImpulse(impulse * 0.5f);
        // A non-finite impulse must be dropped whole: had it reached the copy, the comparisons
        // with the twin would fail on NaN.
        m.ApplyImpulseAt(new Vector3(float.NaN, 0f, 0f), at);
        m.WriteTo(copied);
        direct.ApplyImpulseAt(impulse, twinAt);
        direct.ApplyImpulseAt(impulse * 0.5f, direct.WorldCenterOfMass);
        AssertNear(direct.Velocity, copied.Velocity);
        AssertNear(direct.AngularVelocity, copied.AngularVelocity);
        // Guards against a pass in which neither body was pushed.
        Assert.NotEqual(new Vector3(3f, -1f, 7f), copied.Velocity);
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_push_moves_a_point_along_another_direction_as_its_mass_between_them_says(float angle, float ax, float ay, float az)
    {
        var s = new PhysicsScene(ground: false);
        var (body, _) = Tumbling(s, Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(ax, ay, az)), angle));
        Assert.True(BodyMotion.TryRead(body, out var m));
        var at = m.Position + new Vector3(0.4f, -0.7f, 1.8f);
        var push = Vector3.Normalize(new Vector3(0.2f, 1f, -0.1f));
        foreach (var along in new[] { m.AxisZ, Vector3.Normalize(new Vector3(1f, 0f, 0.3f)), push })
        {
            // The assignment copies the value, so m still holds the motion before the push.
            var moved = m;
            moved.ApplyImpulseAt(push * 1000f, at);
            float change = Vector3.Dot(moved.PointVelocity(at) - m.PointVelocity(at), along);
            // Velocity change is impulse times inverse mass, here 1000 times. The tolerance is
            // relative, with a small floor for directions in which the point hardly moves.
            Assert.Equal(change, 1000f * m.InverseMassBetween(at, push, along), MathF.Abs(change) * 1e-4f + 1e-6f);
            Assert.Equal(m.InverseMassBetween(at, push, along), body.InverseMassBetween(at, push, along), 1e-7f);
        }
        Assert.Equal(m.InverseMassAt(at, push), m.InverseMassBetween(at, push, push), 1e-7f);
    }

    [Fact]
    public void A_kinematic_body_gives_no_motion_to_push()
    {
        var s = new PhysicsScene(ground: false);
        var (rb, _) = Tumbling(s, Quaternion.Identity);
        rb.IsKinematic = true;
        Assert.False(BodyMotion.TryRead(rb, out _));
    }

    /// <summary>
    /// The tolerance is absolute up to length 1 and relative above it: an expected length of 7.7
    /// allows 7.7e-4. A NaN distance fails, since the comparison is then false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}

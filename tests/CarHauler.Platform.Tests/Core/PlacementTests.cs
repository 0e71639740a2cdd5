/*
 * Checks how scene objects turn local position, rotation and scale into a world pose through their
 * parents, and back again when a world value is set. Near compares positions with a small
 * tolerance, and rotations are compared by the angle between them. The last test is stricter:
 * Through works out the world position step by step, and the engine's result must equal it
 * exactly, whether the groups above are plain, turned or scaled.
 */
using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Tests.Core;

public sealed class PlacementTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        var e = TestEngine.Create();
        var parent = e.CreateObject("parent");
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Euler.ToQuaternion(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = e.CreateObject("child");
        // World values, set while the child has no parent. Under the parent, which is turned 90
        // degrees and scaled by 2, the same place is local (-2.5, 0, 0).
        child.Position = new Vector3(10, 0, 5);
        child.Rotation = Euler.ToQuaternion(0, 45, 0);

        child.SetParent(parent);
        Near(new Vector3(10, 0, 5), child.Position);
        Assert.True(Euler.AngleBetween(Euler.ToQuaternion(0, 45, 0), child.Rotation) < 0.01f);
        // The parent doubles sizes, so the child's local scale must have been halved for its world
        // scale to stay 1.
        Near(Vector3.One, child.LossyScale);

        // Moving the parent must carry the child along, which proves that it is attached and not
        // just left in place.
        parent.Position += new Vector3(0, 3, 0);
        Near(new Vector3(10, 3, 5), child.Position);

        child.SetParent(null);
        Near(new Vector3(10, 3, 5), child.Position);
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    public void Euler_angles_turn_forward_as_documented(float x, float y, float z, float fx, float fy, float fz)
    {
        var e = TestEngine.Create();
        var o = e.CreateObject("o");
        o.EulerAngles = new Vector3(x, y, z);
        // Unturned, forward is +Z. A yaw of 90 turns it to +X, and a pitch of -90 turns it up.
        Near(new Vector3(fx, fy, fz), o.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 5, 1)]
    public void Euler_round_trip(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        // Compares the rotations and not the angles, because different angles can describe the
        // same turn, such as 350 and -10.
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        Assert.True(Euler.AngleBetween(q, back) < 0.01f);
    }

    [Fact]
    public void Non_finite_values_are_refused()
    {
        var e = TestEngine.Create();
        var o = e.CreateObject("o");
        o.Position = new Vector3(1, 2, 3);
        // Ignored without an exception, and the old position stays as a whole.
        o.Position = new Vector3(float.NaN, 0, 0);
        Near(new Vector3(1, 2, 3), o.Position);
        // The new object is already a child of o, so making it o's parent would close a loop. That
        // is refused with an exception.
        Assert.Throws<InvalidOperationException>(() => o.SetParent(e.CreateObject("c", o)));
    }

    // The world's pose through the parents, written out in full: what the placement must give, shortcut or not.
    private static Vector3 Through(SceneObject o, Vector3 local)
    {
        // At each level: scale, then turn, then move, and go on to the parent until there is none.
        // Another order gives another place as soon as a group is turned or scaled.
        for (; o != null; o = o.Parent!) local = o.LocalPosition + Vector3.Transform(local * o.LocalScale, o.LocalRotation);
        return local;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Through_plain_and_turned_groups_the_world_pose_is_exactly_the_full_transform(bool turnMiddle, bool scaleTop)
    {
        var e = TestEngine.Create();
        var top = e.CreateObject("top");
        var middle = e.CreateObject("middle", top);
        var leaf = e.CreateObject("leaf", middle);
        top.LocalPosition = new Vector3(0.1f, -3.7f, 12.25f);
        middle.LocalPosition = new Vector3(190.3f, 10f, -281.7f);
        leaf.LocalPosition = new Vector3(-0.8f, 0.3f, 1.9f);
        leaf.LocalRotation = Euler.ToQuaternion(3, 47, -2);
        // Turned or scaled after the children were made: the shortcut must notice.
        if (turnMiddle) middle.LocalRotation = Euler.ToQuaternion(0, 33, 0);
        if (scaleTop) top.LocalScale = new Vector3(1f, 2f, 1f);

        // Starts at middle because the leaf's local position is given in middle's space. The
        // comparison has no tolerance, so even a change in the order of the additions can make it
        // fail.
        Assert.Equal(Through(middle, leaf.LocalPosition), leaf.Position);
        // The parent's rotation stands on the left, so the leaf's own turn is applied first.
        var q = Quaternion.Normalize(middle.Rotation * leaf.LocalRotation);
        Assert.True(Euler.AngleBetween(q, leaf.Rotation) < 1e-3f);

        var at = new Vector3(205.5f, 7.25f, -270.125f);
        // Setting a world position has to undo the parents' turn and scale; reading it back goes
        // through them again.
        leaf.Position = at;
        Near(at, leaf.Position);
        leaf.Rotation = Euler.ToQuaternion(0, 120, 0);
        Assert.True(Euler.AngleBetween(Euler.ToQuaternion(0, 120, 0), leaf.Rotation) < 0.01f);

        // Back to no turn and no scale: plain again.
        middle.LocalRotation = Quaternion.Identity;
        top.LocalScale = Vector3.One;
        // The brackets matter: floating-point sums depend on their order, and this one adds from
        // the leaf upwards, as Through does.
        Assert.Equal(top.LocalPosition + (middle.LocalPosition + leaf.LocalPosition), leaf.Position);
    }
}

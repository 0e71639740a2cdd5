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
        child.Position = new Vector3(10, 0, 5);
        child.Rotation = Euler.ToQuaternion(0, 45, 0);

        child.SetParent(parent);
        Near(new Vector3(10, 0, 5), child.Position);
        Assert.True(Euler.AngleBetween(Euler.ToQuaternion(0, 45, 0), child.Rotation) < 0.01f);
        Near(Vector3.One, child.LossyScale);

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
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        Assert.True(Euler.AngleBetween(q, back) < 0.01f);
    }

    [Fact]
    public void Non_finite_values_are_refused()
    {
        var e = TestEngine.Create();
        var o = e.CreateObject("o");
        o.Position = new Vector3(1, 2, 3);
        o.Position = new Vector3(float.NaN, 0, 0);
        Near(new Vector3(1, 2, 3), o.Position);
        Assert.Throws<InvalidOperationException>(() => o.SetParent(e.CreateObject("c", o)));
    }
}

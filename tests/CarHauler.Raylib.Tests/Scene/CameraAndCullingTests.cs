/*
 * Checks the camera matrices, the view frustum and the bounding spheres tested against it. Points
 * are taken through the combined matrix by Ndc, which gives picture positions and depths from -1
 * to 1. Most cases use the one fixed camera, Eye, so their numbers depend on its height of 2 and
 * its planes at 0.5 and 100.
 */
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Raylib.Scene;

namespace CarHauler.Raylib.Tests.Scene;

public sealed class CameraAndCullingTests
{
    private static readonly CameraMatrices Eye =
        CameraMatrices.Of(new Vector3(0, 2, 0), Quaternion.Identity, 60f, 16f / 9f, 0.5f, 100f);

    /// <summary>
    /// Dividing by W applies the perspective; the point must not lie in the camera's own plane,
    /// where W is 0.
    /// </summary>
    private static Vector3 Ndc(CameraMatrices m, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), m.ViewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    // Straight ahead lands in the middle; the right of the camera (-X) on the right; up is up.
    [InlineData(0f, 2f, 10f, 0f, 0f)]
    [InlineData(-3f, 2f, 10f, 1f, 0f)]
    [InlineData(3f, 2f, 10f, -1f, 0f)]
    [InlineData(0f, 5f, 10f, 0f, 1f)]
    public void Projection_puts_points_on_the_expected_side(float x, float y, float z, float sideX, float sideY)
    {
        var ndc = Ndc(Eye, new Vector3(x, y, z));
        // Rounding first keeps a tiny float error from counting as a side when 0 is expected.
        Assert.Equal(MathF.Sign(sideX), MathF.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(MathF.Sign(sideY), MathF.Sign(MathF.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void Near_and_far_planes_map_to_the_ends_of_the_depth_range()
    {
        Assert.Equal(-1f, Ndc(Eye, new Vector3(0, 2, 0.5f)).Z, 3);
        Assert.Equal(1f, Ndc(Eye, new Vector3(0, 2, 100f)).Z, 3);
    }

    [Fact]
    public void Yawed_camera_looks_towards_plus_x()
    {
        // A yaw of 90 degrees turns the forward axis from +Z to +X, so a point on +X must land
        // mid-picture.
        var m = CameraMatrices.Of(Vector3.Zero, Euler.ToQuaternion(0, 90, 0), 60f, 1f, 0.3f, 100f);
        var ndc = Ndc(m, new Vector3(10, 0, 0));
        Assert.Equal(0f, ndc.X, 3);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    /// <summary>
    /// A centre outside is not enough to drop a sphere: at depth 101 with radius 2 it reaches back
    /// to 99, inside the far plane. At depth 10 the view is about 10.3 wide each way, so x = 40 is
    /// well out.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 20f, 1f, true)]
    [InlineData(0f, 2f, -5f, 1f, false)]
    [InlineData(0f, 2f, 150f, 1f, false)]
    [InlineData(0f, 2f, 101f, 2f, true)]
    [InlineData(40f, 2f, 10f, 1f, false)]
    [InlineData(0f, 2f, 0.2f, 0.5f, true)]
    public void Frustum_keeps_spheres_that_touch_the_view(float x, float y, float z, float radius, bool visible) =>
        Assert.Equal(visible, new Frustum(Eye.ViewProjection).Touches(new Vector3(x, y, z), radius));

    [Fact]
    public void World_sphere_grows_with_the_largest_scale_and_follows_the_pose()
    {
        var box = CarHauler.Platform.Rendering.Primitives.Box(2, 2, 2).Bounds;
        var world = Matrix4x4.CreateScale(1, 3, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        var (centre, radius) = SceneRenderer.WorldSphere(box, world);
        Assert.Equal(new Vector3(5, 0, 0), centre);
        // The box's half diagonal is √3, and the largest scale, 3, makes it about 5.2.
        Assert.Equal(MathF.Sqrt(3) * 3, radius, 3);
    }
}

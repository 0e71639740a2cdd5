/*
 * Checks the frame that maps world points into the sun's shadow map, where X and Y run from 0 to 1
 * across the map and Z is the depth from the sun. The first test checks placement and scale around
 * the focus, the second that a moving focus shifts the map only by whole texels.
 */
using System.Numerics;
using CarHauler.Raylib.Scene;

namespace CarHauler.Raylib.Tests.Scene;

public sealed class SunFrameTests
{
    /// <summary>
    /// The last two rows are the awkward ones: straight down, and no direction at all.
    /// </summary>
    [Theory]
    [InlineData(-0.45f, -1f, -0.35f)]
    [InlineData(0.55f, -0.8f, -0.25f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void The_focus_lands_near_the_middle_of_the_map_and_things_nearer_the_sun_lie_shallower(float x, float y, float z)
    {
        var focus = new Vector3(120.3f, 10f, -47.9f);
        var frame = SunFrame.Of(focus, new Vector3(x, y, z), 48f, 1024);
        var t = Vector3.Transform(focus, frame.ToTexture);
        // The snap moves the square by under a texel.
        Assert.InRange(t.X, 0.5f - 1f / 1024, 0.5f + 1f / 1024);
        Assert.InRange(t.Y, 0.5f - 1f / 1024, 0.5f + 1f / 1024);
        Assert.InRange(t.Z, 0.01f, 0.99f);
        // A zero direction is expected to act as a sun straight overhead.
        var sun = new Vector3(x, y, z).LengthSquared() > 0 ? Vector3.Normalize(new Vector3(x, y, z)) : -Vector3.UnitY;
        // The light travels along sun, so subtracting it moves the point towards the source.
        var above = Vector3.Transform(focus - sun * 10f, frame.ToTexture);
        Assert.True(above.Z < t.Z, "a point towards the sun must be nearer in the depth map");
        Assert.InRange(above.X, t.X - 1e-4f, t.X + 1e-4f);
        // A point half the reach to the side sits a quarter of the map from the middle.
        var side = Vector3.Normalize(Vector3.Cross(sun, MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY));
        // Crossing with the Y axis gives nothing when the sun is vertical, hence the switch to Z.
        var off = Vector3.Transform(focus + side * 24f, frame.ToTexture);
        // A reach of 48 each way makes the map 96 wide, and 24 / 96 = 0.25.
        Assert.InRange(new Vector2(off.X - t.X, off.Y - t.Y).Length(), 0.249f, 0.251f);
    }

    [Fact]
    public void The_map_moves_in_whole_texels_so_shadow_edges_stand_still()
    {
        var sun = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f));
        var world = new Vector3(3f, 0f, 5f);
        var first = Vector3.Transform(world, SunFrame.Of(new Vector3(10f, 0f, 10f), sun, 48f, 1024).ToTexture);
        // One texel is 96 / 1024, about 0.094 m, so the steps run from well under a texel to over
        // a hundred.
        foreach (float step in new[] { 0.013f, 0.21f, 1.7f, 9.99f })
        {
            var moved = Vector3.Transform(world, SunFrame.Of(new Vector3(10f + step, 0f, 10f - step * 0.5f), sun, 48f, 1024).ToTexture);
            var texels = new Vector2(moved.X - first.X, moved.Y - first.Y) * 1024f;
            // The distance to the nearest whole number, so a shift of any number of texels passes,
            // none included.
            Assert.InRange(MathF.Abs(texels.X - MathF.Round(texels.X)), 0f, 0.01f);
            Assert.InRange(MathF.Abs(texels.Y - MathF.Round(texels.Y)), 0f, 0.01f);
        }
    }
}

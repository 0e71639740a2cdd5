using System.Numerics;
using CarHauler.Platform.Rendering;

namespace CarHauler.Platform.Tests.Rendering;

public sealed class ShapesTests
{
    [Theory]
    [InlineData(2f, 1f, 4f, 0.1f)]
    [InlineData(0.2f, 3f, 0.2f, 0.5f)]
    [InlineData(1f, 1f, 1f, 0f)]
    public void A_bevelled_box_keeps_its_size_and_every_face_looks_out(float x, float y, float z, float bevel)
    {
        var mesh = Shapes.BevelBox(new Vector3(x, y, z), bevel);
        Assert.Equal(new Vector3(-x, -y, -z) * 0.5f, mesh.Bounds.Min);
        Assert.Equal(new Vector3(x, y, z) * 0.5f, mesh.Bounds.Max);
        // Convex about its centre: every triangle's winding and stored normal point away from the middle.
        var idx = mesh.Indices;
        var sum = Vector3.Zero;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = mesh.Positions[idx[t]], b = mesh.Positions[idx[t + 1]], c = mesh.Positions[idx[t + 2]];
            var wound = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(wound, (a + b + c) / 3f) > 0f, $"triangle {t / 3} faces inwards");
            Assert.True(Vector3.Dot(mesh.Normals[idx[t]], wound) > 0f, $"triangle {t / 3} has a normal against its winding");
            sum += wound;
        }
        // Closed: the faces' areas weighted by their normals cancel out.
        Assert.True(sum.Length() < 1e-3f, $"the surface has a hole ({sum})");
        // Cut corners: no vertex sits on a corner of the box unless there is no bevel.
        bool corner = mesh.Positions.Any(p => MathF.Abs(MathF.Abs(p.X) - x / 2) < 1e-5f && MathF.Abs(MathF.Abs(p.Y) - y / 2) < 1e-5f &&
                                             MathF.Abs(MathF.Abs(p.Z) - z / 2) < 1e-5f);
        Assert.Equal(bevel == 0f, corner);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(0)]
    public void A_tyre_is_round_about_the_x_axis_open_for_its_rim_with_tread_blocks_standing_proud(int blocks)
    {
        const float radius = 0.5f;
        var mesh = Shapes.TreadTyre(radius, 0.3f, blocks, 12);
        float outer = mesh.Positions.Max(p => new Vector2(p.Y, p.Z).Length());
        float inner = mesh.Positions.Min(p => new Vector2(p.Y, p.Z).Length());
        Assert.InRange(outer, radius * 0.99f, radius * 1.02f);
        Assert.InRange(inner, radius * 0.5f, radius * 0.62f);
        Assert.InRange(mesh.Bounds.Size.X, 0.29f, 0.31f);
        // With blocks the rolling surface sits a little inside the radius and the blocks' tops reach it.
        int proud = mesh.Positions.Count(p => new Vector2(p.Y, p.Z).Length() > radius * 0.97f);
        int surface = mesh.Positions.Count(p => MathF.Abs(new Vector2(p.Y, p.Z).Length() - radius * 0.95f) < 1e-3f);
        if (blocks > 0) Assert.True(proud >= blocks * 2 * 4 && surface > 0, $"{proud} vertices on the blocks, {surface} on the tread");
        else Assert.True(surface == 0 && proud > 0, $"a smooth tyre rolls on its full radius ({proud}, {surface})");
    }
}

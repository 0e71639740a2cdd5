/*
 * Checks the generated meshes: size, centring, winding, normals and texture coordinates. The
 * closed shapes go through Make and then one shared assertion that walks their triangles.
 * FaceNormal derives a direction from the index order alone, so comparing it with the stored
 * normals and with the way out of the shape catches errors in either.
 */
using System.Numerics;
using CarHauler.Platform.Rendering;

namespace CarHauler.Raylib.Tests.Model;

public sealed class PrimitivesTests
{
    /// <summary>
    /// Expected full extents, which must match the arguments in Make: a wheel of radius 0.6 and
    /// width 0.4 spans 0.4 along X and 1.2 along Y and Z.
    /// </summary>
    public static TheoryData<string, Vector3> Shapes => new()
    {
        { "box", new Vector3(2, 1, 4) },
        { "cylinder", new Vector3(1, 3, 1) },
        { "cone", new Vector3(1.6f, 2, 1.6f) },
        { "sphere", new Vector3(3, 3, 3) },
        { "wheel", new Vector3(0.4f, 1.2f, 1.2f) },
    };

    private static Mesh Make(string shape) => shape switch
    {
        "box" => Primitives.Box(2, 1, 4),
        "cylinder" => Primitives.Cylinder(0.5f, 3),
        "cone" => Primitives.Cone(0.8f, 2),
        "sphere" => Primitives.Sphere(1.5f),
        "wheel" => Primitives.Wheel(0.6f, 0.4f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_are_centred_sized_and_face_outwards(string shape, Vector3 size)
    {
        var mesh = Make(shape);

        Assert.True(Vector3.Distance(mesh.Bounds.Center, Vector3.Zero) < 1e-3f, $"{shape} centre {mesh.Bounds.Center}");
        // Round shapes are polygons, so their extent may fall short of the radius by the chord sag.
        Assert.True(Vector3.Distance(mesh.Bounds.Size, size) < 0.05f * size.Length(), $"{shape} size {mesh.Bounds.Size}");
        // Works only because the shape was just shown to be centred on the origin.
        AssertOutwardAndSmoothNormalsAgree(mesh);
    }

    [Fact]
    public void Wheel_axle_is_the_x_axis()
    {
        // At a width of 0.3 the sides should lie at x = ±0.15, so the 0.1 limit below leaves out
        // their vertices, whose normals may point along the axle.
        var mesh = Primitives.Wheel(0.5f, 0.3f);
        foreach (var (p, n) in mesh.Positions.Zip(mesh.Normals))
        {
            // On the tread the normal points away from the axle, so it has no X part.
            if (MathF.Abs(p.X) < 0.1f) Assert.True(MathF.Abs(n.X) < 1e-3f, $"tread normal {n} at {p}");
        }
    }

    [Fact]
    public void Plane_faces_up_with_texture_coordinates_along_x_and_z()
    {
        var mesh = Primitives.Plane(10, 20, cells: 4);

        // Four cells a side need 5 × 5 = 25 vertices, and 4 × 4 cells of two triangles need 96
        // indices.
        Assert.Equal(25, mesh.Positions.Length);
        Assert.Equal(4 * 4 * 2 * 3, mesh.Indices.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        for (int t = 0; t < mesh.Indices.Length; t += 3) Assert.True(FaceNormal(mesh, t).Y > 0);
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var p = mesh.Positions[i];
            // Across a width of 10, x = -5 maps to 0 and x = 5 to 1.
            Assert.Equal(p.X / 10 + 0.5f, mesh.Uvs[i].X, 4);
            Assert.Equal(p.Z / 20 + 0.5f, mesh.Uvs[i].Y, 4);
        }
    }

    /// <summary>
    /// The last two rows have one negative factor each, which mirrors the box and would turn its
    /// triangles inside out if their index order were kept.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(2f, -0.5f, 1f)]
    public void Combined_meshes_keep_their_outside_out_even_when_mirrored(float sx, float sy, float sz)
    {
        var box = Primitives.Box(1, 1, 1);
        var offset = new Vector3(5, 0, 0);
        var combined = Primitives.Combine(
        [
            (box, Matrix4x4.Identity),
            (box, Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(offset)),
        ]);

        Assert.Equal(box.Positions.Length * 2, combined.Positions.Length);
        Assert.Equal(box.Indices.Length * 2, combined.Indices.Length);
        for (int t = 0; t < combined.Indices.Length; t += 3)
        {
            // Relies on Combine keeping the order of its inputs: the first box's triangles are
            // measured from the origin, the rest from the moved box's centre.
            var centre = t < box.Indices.Length ? Vector3.Zero : offset;
            var tri = Centroid(combined, t);
            Assert.True(Vector3.Dot(FaceNormal(combined, t), tri - centre) > 0, $"triangle {t / 3} faces in");
            // Scaling must not leave the normal stretched, so its length is checked as well as its
            // side.
            var n = combined.Normals[combined.Indices[t]];
            Assert.Equal(1f, n.Length(), 3);
            Assert.True(Vector3.Dot(n, FaceNormal(combined, t)) > 0, $"triangle {t / 3} normal {n} disagrees");
        }
    }

    [Fact]
    public void Lathe_rejects_a_profile_of_one_point() =>
        Assert.Throws<ArgumentException>(() => Primitives.Lathe([new Vector2(0, 1)]));

    /// <summary>
    /// Takes "outwards" as away from the origin, so it suits only shapes centred there whose faces
    /// all look away from that point, as convex ones do.
    /// </summary>
    private static void AssertOutwardAndSmoothNormalsAgree(Mesh mesh)
    {
        Assert.NotEmpty(mesh.Indices);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var face = FaceNormal(mesh, t);
            // The cross product's length is twice the area. A collapsed triangle has no direction,
            // so it is reported here before the dot products are tried.
            Assert.True(face.LengthSquared() > 1e-12f, $"{mesh.Name} triangle {t / 3} has no area");
            Assert.True(Vector3.Dot(face, Centroid(mesh, t)) > 0, $"{mesh.Name} triangle {t / 3} faces in");
            for (int k = 0; k < 3; k++)
            {
                // Smooth normals may lean away from the face but must stay within 90 degrees of
                // it.
                var n = mesh.Normals[mesh.Indices[t + k]];
                Assert.Equal(1f, n.Length(), 3);
                Assert.True(Vector3.Dot(n, face) > 0, $"{mesh.Name} triangle {t / 3} vertex normal {n} disagrees");
            }
        }
        Assert.All(mesh.Uvs, uv => Assert.InRange(uv.X, 0f, 1f));
        Assert.All(mesh.Uvs, uv => Assert.InRange(uv.Y, 0f, 1f));
    }

    /// <summary>
    /// The result is not normalised, and swapping two of the triangle's indices reverses it. t is
    /// the position of the triangle's first index, a multiple of 3.
    /// </summary>
    private static Vector3 FaceNormal(Mesh m, int t)
    {
        var a = m.Positions[m.Indices[t]];
        return Vector3.Cross(m.Positions[m.Indices[t + 1]] - a, m.Positions[m.Indices[t + 2]] - a);
    }

    private static Vector3 Centroid(Mesh m, int t) =>
        (m.Positions[m.Indices[t]] + m.Positions[m.Indices[t + 1]] + m.Positions[m.Indices[t + 2]]) / 3f;
}

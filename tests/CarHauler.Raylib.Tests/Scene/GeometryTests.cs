/*
 * Checks two geometry steps: widening a line of points into a flat ribbon, and splitting a large
 * mesh into chunks with a limited vertex count. Ribbon edges are written into arrays the caller
 * supplies, one left and one right point for each input point.
 */
using System.Numerics;
using CarHauler.Platform.Rendering;
using CarHauler.Raylib.Scene;

namespace CarHauler.Raylib.Tests.Scene;

public sealed class GeometryTests
{
    [Fact]
    public void Ribbon_edges_lie_half_a_width_either_side_and_just_above_the_points()
    {
        Vector3[] pts = [new(0, 0, 0), new(0, 0, 10)];
        var left = new Vector3[2];
        var right = new Vector3[2];

        Assert.True(RibbonGeometry.Edges(pts, 2f, left, right));
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(2f, Vector3.Distance(left[i], right[i]), 4);
            Assert.Equal(RibbonGeometry.Lift, left[i].Y, 4);
            Assert.Equal(pts[i].Z, (left[i].Z + right[i].Z) / 2, 4);
        }
    }

    /// <summary>
    /// Half the width is 1, so a 90 degree corner needs 1 / cos 45° = 1.4142. At 170 degrees the
    /// mitre would be 1 / cos 85°, about 11.5, and is held at 2.
    /// </summary>
    [Theory]
    [InlineData(90f, 1.4142f)]
    [InlineData(170f, 2f)]
    public void Ribbon_corners_are_mitred_and_the_mitre_is_capped(float turnDegrees, float expectedHalfDiagonal)
    {
        float a = turnDegrees * MathF.PI / 180f;
        // The line arrives at the origin along +Z and leaves turned by the given angle.
        Vector3[] pts = [new(0, 0, -10), Vector3.Zero, new(MathF.Sin(a) * 10, 0, MathF.Cos(a) * 10)];
        var left = new Vector3[3];
        var right = new Vector3[3];

        RibbonGeometry.Edges(pts, 2f, left, right);

        Assert.Equal(expectedHalfDiagonal, Vector3.Distance(left[1], pts[1] + Vector3.UnitY * RibbonGeometry.Lift), 3);
    }

    [Fact]
    public void Ribbon_of_repeated_points_only_is_not_drawn()
    {
        // Equal points give no direction to widen across, and neither does the single point below,
        // so Edges returns false.
        Vector3[] pts = [Vector3.One, Vector3.One, Vector3.One];
        Assert.False(RibbonGeometry.Edges(pts, 1f, new Vector3[3], new Vector3[3]));
        Assert.False(RibbonGeometry.Edges(pts.AsSpan(0, 1), 1f, new Vector3[1], new Vector3[1]));
    }

    /// <summary>
    /// 10 cells make 121 vertices, which fit in one chunk; 120 make 14,641 and must be split. A
    /// limit of 6 leaves room for just two triangles that share no vertex.
    /// </summary>
    [Theory]
    [InlineData(10, 1000)]
    [InlineData(120, 99)]
    [InlineData(200, 6)]
    public void Big_meshes_split_into_chunks_that_keep_every_triangle(int cells, int maxVertices)
    {
        var mesh = Primitives.Plane(10, 10, cells);

        var chunks = MeshChunks.Split(mesh, maxVertices);

        Assert.Equal(mesh.Positions.Length <= maxVertices, chunks.Count == 1);
        Assert.All(chunks, c => Assert.True(c.Positions.Length <= maxVertices));
        Assert.Equal(mesh.Indices.Length, chunks.Sum(c => c.Indices.Length));
        var expected = Triangles(mesh.Positions, mesh.Indices.Select(i => (int)i).ToArray());
        var actual = chunks.SelectMany(c => Triangles(c.Positions, c.Indices.Select(i => (int)i).ToArray()));
        // Sorting allows chunks to hold the triangles in another order, while the corner order
        // inside each triangle must survive.
        Assert.Equal(expected.OrderBy(t => t), actual.OrderBy(t => t));
    }

    /// <summary>
    /// Describes triangles by position, since each chunk numbers its vertices afresh and indices
    /// cannot be compared.
    /// </summary>
    private static IEnumerable<string> Triangles(Vector3[] p, int[] idx)
    {
        for (int t = 0; t < idx.Length; t += 3) yield return $"{p[idx[t]]}{p[idx[t + 1]]}{p[idx[t + 2]]}";
    }
}

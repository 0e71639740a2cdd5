/*
 * Checks how PathShaping.Fillet replaces the corners of a line with arcs. The theory builds one
 * corner from an angle and a leg length, works out the radius that fits, and compares it with the
 * curvature Route reports and with how far the line passes from the corner. The second test feeds
 * in points that make no real corner.
 */
using System.Numerics;
using CarHauler.Game.Autoplay;

namespace CarHauler.Game.Tests.Autoplay;

public sealed class PathShapingTests
{
    [Theory]
    [InlineData(90f, 16f, 100f)]
    [InlineData(-90f, 16f, 100f)]
    [InlineData(45f, 12f, 60f)]
    [InlineData(150f, 16f, 20f)]
    public void A_rounded_corner_keeps_the_ends_and_bends_no_tighter_than_the_radius_the_legs_allow(float turnDegrees, float radius, float leg)
    {
        var b = new Vector3(0f, 0f, leg);
        var c = b + Flat.FromYaw(turnDegrees * MathF.PI / 180f) * leg;
        var path = PathShaping.Fillet([Vector3.Zero, b, c], radius);
        Assert.Equal(Vector3.Zero, path[0]);
        Assert.True(Flat.Distance(path[^1], c) < 1e-3f);
        // An arc takes at most half of each leg.
        float half = MathF.Tan(MathF.Abs(turnDegrees) * MathF.PI / 360f);
        // The arc begins r * tan(turn / 2) from the corner. At 150 degrees with 20 m legs, tan 75
        // is 3.73, so 10 m of leg allows only 2.7 m instead of 16.
        float r = Math.Min(radius, leg * 0.5f / half);
        var route = new Route(path);
        for (float s = 0f; s < route.Length; s += 1f) Assert.True(route.CurvatureAt(s) <= 1f / r * 1.15f, $"too sharp {s:0} m along");
        // The corner itself is cut: the line passes inside it.
        float nearest = Enumerable.Range(1, path.Count - 1).Min(i => ToSegment(b, path[i - 1], path[i]));
        // Gap between the corner and the middle of the arc: 6.6 m for 90 degrees at 16 m.
        float inside = r * (1f / MathF.Cos(MathF.Abs(turnDegrees) * MathF.PI / 360f) - 1f);
        Assert.InRange(nearest, inside * 0.9f - 0.15f, inside * 1.1f + 0.05f);
    }

    [Fact]
    public void Repeated_and_straight_corners_are_left_out()
    {
        var path = PathShaping.Fillet([Vector3.Zero, new Vector3(0f, 0f, 0.2f), new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 20f)], 10f);
        Assert.Equal(3, path.Count);
    }

    private static float ToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point on the segment; the floor under the divisor makes t 0
        // when both ends coincide.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Flat.Distance(p, a + ab * t);
    }
}

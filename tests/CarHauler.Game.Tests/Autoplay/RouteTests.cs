/*
 * Checks the geometry of a driving route built from a list of points: curvature, position and
 * direction by distance travelled, and projection of a point back onto the line. Each test builds
 * a small shape whose answers can be worked out by hand and needs no engine.
 */
using System.Numerics;
using CarHauler.Game.Autoplay;

namespace CarHauler.Game.Tests.Autoplay;

public sealed class RouteTests
{
    [Theory]
    [InlineData(10f)]
    [InlineData(25f)]
    public void On_a_circle_the_bend_is_one_over_the_radius(float radius)
    {
        // Ninety points 0.03 radians apart make an open arc of about 2.67 radians, roughly 26.7
        // units long at radius 10.
        var points = Enumerable.Range(0, 90).Select(i => new Vector3(radius * MathF.Cos(i * 0.03f), 0f, radius * MathF.Sin(i * 0.03f))).ToList();
        var route = new Route(points);
        // The 3 units at either end are left out, and the curvature is compared to two decimals
        // because the route is made of short chords.
        for (float s = 3f; s < route.Length - 3f; s += 2f) Assert.Equal(1f / radius, route.CurvatureAt(s), 2);
    }

    [Fact]
    public void Points_along_a_line_its_direction_and_beyond_its_end_run_on_straight()
    {
        // The inputs lie at height 5 but the expected points below have Y 0, so the route is flat.
        var route = new Route([new Vector3(0f, 5f, 0f), new Vector3(10f, 5f, 0f), new Vector3(10f, 5f, 10f)]);
        Assert.Equal(20f, route.Length, 3);
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 0f), route.PointAt(4f)) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 3f), route.PointAt(13f)) < 1e-3f);
        // Distance 25 is 5 past the end at 20, so the last direction carries Z from 10 to 15.
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 15f), route.PointAt(25f)) < 1e-3f);
        Assert.Equal(Vector3.UnitZ, route.EndDirection);
        Assert.Equal(Vector3.UnitX, route.DirectionAt(2f));
    }

    [Fact]
    public void Projection_looks_only_near_the_last_place_so_a_line_that_comes_back_is_not_skipped()
    {
        // Out and back along the same street, 4 m apart.
        var route = new Route([Vector3.Zero, new Vector3(0f, 0f, 50f), new Vector3(4f, 0f, 50f), new Vector3(4f, 0f, 0f)]);
        // The returning street is nearer, 1 unit against 3, but lies at distance 50 + 4 + 40 = 94,
        // outside the 15 searched around 0.
        float s = route.Project(new Vector3(3f, 0f, 10f), 0f, 15f, out float off);
        Assert.InRange(s, 9f, 11f);
        Assert.Equal(3f, off, 2);
        float back = route.Project(new Vector3(3f, 0f, 10f), 85f, 15f, out off);
        Assert.InRange(back, 93f, 95f);
        Assert.Equal(1f, off, 2);
        // +X is on the left of a line running along +Z (right is -X).
        Assert.Equal(3f, route.LeftOffset(new Vector3(3f, 0f, 10f), 10f), 2);
    }
}

/*
 * Checks the point lists that Dubins.Paths returns for pairs of flat poses: their ends, the
 * directions of leaving and arriving, the sharpest bend and the order by length. The theory walks
 * through every returned path, not just the shortest, since each must be drivable. The second test
 * pins the case that needs no turn, where yaw 0 faces +Z.
 */
using System.Numerics;
using CarHauler.Game.Autoplay;

namespace CarHauler.Game.Tests.Autoplay;

public sealed class DubinsTests
{
    private const float Radius = 9f;

    /// <summary>
    /// The last case puts the goal 4 m aside and 2 m ahead with the same heading. At a 9 m radius a
    /// plain S-bend of that width needs about 11 m of length, so the path has to loop.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Poses => new()
    {
        // from x, z, yaw (degrees) to x, z, yaw
        { 0f, 0f, 0f, 0f, 40f, 0f },
        { 0f, 0f, 0f, 30f, 30f, 90f },
        { 0f, 0f, 0f, -30f, 30f, -90f },
        { 0f, 0f, 0f, 0f, -5f, 180f },
        { 0f, 0f, 90f, -25f, -40f, 0f },
        { 10f, -3f, 200f, 12f, 1f, 15f },
        { 0f, 0f, 0f, 4f, 2f, 0f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Every_path_starts_on_the_vehicle_and_arrives_at_the_goal_facing_its_way_without_bending_tighter_than_the_radius(
        float x0, float z0, float yaw0, float x1, float z1, float yaw1)
    {
        var from = new FlatPose(new Vector3(x0, 0f, z0), yaw0 * MathF.PI / 180f);
        var to = new FlatPose(new Vector3(x1, 0f, z1), yaw1 * MathF.PI / 180f);
        var paths = Dubins.Paths(from, to, Radius);
        Assert.NotEmpty(paths);
        foreach (var path in paths)
        {
            Assert.True(Flat.Distance(path[0], from.Position) < 1e-3f);
            Assert.True(Flat.Distance(path[^1], to.Position) < 1e-3f);
            // Measured over the last two steps, so that one very short step does not decide the
            // direction; a path therefore needs at least three points. A dot product of 0.98
            // allows about 11 degrees.
            var lastLeg = Flat.Dir(path[^1] - path[^3]);
            Assert.True(Vector3.Dot(lastLeg, to.Direction) > 0.98f, $"arrives facing {lastLeg}, not {to.Direction}");
            var firstLeg = Flat.Dir(path[2] - path[0]);
            Assert.True(Vector3.Dot(firstLeg, from.Direction) > 0.98f, $"leaves facing {firstLeg}, not {from.Direction}");
            for (int i = 1; i < path.Count - 1; i++)
            {
                float turn = MathF.Abs(Flat.AngleBetween(Flat.Dir(path[i] - path[i - 1]), Flat.Dir(path[i + 1] - path[i])));
                // Curvature at a point is the turn there divided by the mean of the two steps
                // beside it. On a 9 m circle, steps of 0.5 m turn 0.056 rad each, giving 0.111, or
                // 1/9; the limit is 5% above that.
                float step = (Flat.Distance(path[i], path[i - 1]) + Flat.Distance(path[i + 1], path[i])) * 0.5f;
                Assert.True(turn / step <= 1f / Radius * 1.05f, $"bends at radius {step / turn:0.0} m near {path[i]}");
            }
        }
        // Shortest first.
        var lengths = paths.Select(p => Enumerable.Range(1, p.Count - 1).Sum(i => Flat.Distance(p[i - 1], p[i]))).ToList();
        // The centimetre of slack covers rounding in the summed lengths.
        for (int i = 1; i < lengths.Count; i++) Assert.True(lengths[i - 1] <= lengths[i] + 0.01f, $"{lengths[i - 1]} before {lengths[i]}");
    }

    [Fact]
    public void Straight_ahead_the_shortest_path_is_the_straight_line()
    {
        var paths = Dubins.Paths(new FlatPose(Vector3.Zero, 0f), new FlatPose(new Vector3(0f, 0f, 40f), 0f), Radius);
        float length = Enumerable.Range(1, paths[0].Count - 1).Sum(i => Flat.Distance(paths[0][i - 1], paths[0][i]));
        Assert.Equal(40f, length, 1);
        Assert.All(paths[0], p => Assert.True(MathF.Abs(p.X) < 1e-3f));
    }
}

/*
 * Tests route finding over road layouts built in code. A RoadLayout of junctions and roads is
 * turned into a NavGraph, whose FindPath snaps both ends to a road and fills a caller's list with
 * the corners of the route. Simple layouts are checked against exact corners, and random grids
 * against distances worked out separately by AllPairs and Expected. AssertOnRoads also samples
 * some of the routes to see that they stay within the road width.
 */
using System.Numerics;
using CarHauler.Platform.Navigation;

namespace CarHauler.Platform.Tests.Navigation;

public sealed class NavGraphTests
{
    /// <summary>
    /// All points share this height, so 3D lengths equal distances on the ground plane.
    /// </summary>
    private const float Y = 10f;

    private static Vector3 P(float x, float z) => new(x, Y, z);

    /// <summary>A 3 x 3 grid of junctions 100 m apart (streets 12 m wide), plus a separate island road.</summary>
    private static RoadLayout Town()
    {
        var l = new RoadLayout();
        // Junctions are added row by row, so the one in row r and column c has index r * 3 + c.
        // The road loops below compute indices from that, and a change of order would join the
        // wrong junctions.
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++) l.AddJunction($"J{r}{c}", P(c * 100, r * 100));
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 2; c++) l.AddRoad(r * 3 + c, r * 3 + c + 1, 12);
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < 3; c++) l.AddRoad(r * 3 + c, (r + 1) * 3 + c, 12);
        int i0 = l.AddJunction("I0", P(500, 500));
        int i1 = l.AddJunction("I1", P(600, 500));
        l.AddRoad(i0, i1, 10);
        return l;
    }

    private static float Length(List<Vector3> c)
    {
        float sum = 0;
        for (int i = 1; i < c.Count; i++) sum += Vector3.Distance(c[i - 1], c[i]);
        return sum;
    }

    /// <summary>
    /// Gives the distance from a point to the nearest road edge on the ground plane, negative
    /// inside a road. A point 4 m from the centre line of a 12 m street gives 4 - 6 = -2.
    /// </summary>
    private static float DistanceFromRoads(RoadLayout l, Vector3 p)
    {
        float best = float.MaxValue;
        for (int r = 0; r < l.Roads.Count; r++)
        {
            var line = l.CentreLine(r);
            for (int k = 1; k < line.Length; k++)
            {
                var a = new Vector2(line[k - 1].X, line[k - 1].Z);
                var ab = new Vector2(line[k].X, line[k].Z) - a;
                var q = new Vector2(p.X, p.Z);
                // Clamping keeps the nearest point on the piece between its two ends; unclamped, a
                // point past a dead end would be measured to the endless line and seem to be on
                // the road.
                float t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0, 1);
                best = MathF.Min(best, Vector2.Distance(q, a + ab * t) - l.Roads[r].Width * 0.5f);
            }
        }
        return best;
    }

    private static void AssertOnRoads(RoadLayout l, List<Vector3> corners)
    {
        // Checks 21 points per leg, ends included, because corners can lie on roads while the line
        // between them cuts across a block.
        for (int i = 1; i < corners.Count; i++)
            for (int s = 0; s <= 20; s++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], s / 20f);
                Assert.True(DistanceFromRoads(l, p) <= 0.01f, $"path leaves the road at {p}");
            }
    }

    [Fact]
    public void PathGoesAroundTheBlock()
    {
        var layout = Town();
        var graph = NavGraph.Build(layout);
        var corners = new List<Vector3>();
        // From the south side of the first block to its north side: 50 + 100 + 50 m along the streets.
        Assert.True(graph.FindPath(P(40, 4), P(40, 96), corners));
        // Two snapped ends plus the two turns on the west side. Going west costs 40 + 100 + 40 =
        // 180 m, going east 60 + 100 + 60 = 220 m.
        Assert.Equal(4, corners.Count);
        Assert.Equal(P(40, 0), corners[0]);
        Assert.Equal(P(40, 100), corners[^1]);
        Assert.Equal(P(0, 0), corners[1]);
        Assert.Equal(P(0, 100), corners[2]);
        Assert.Equal(180f, Length(corners), 2);
        AssertOnRoads(layout, corners);
    }

    [Fact]
    public void StraightRunsCollapseToTheirTurns()
    {
        var graph = NavGraph.Build(Town());
        var corners = new List<Vector3>();
        // Across two junctions in a line, then one turn: start, turn, end.
        Assert.True(graph.FindPath(P(10, -3), P(197, 40), corners));
        // The junction at (100, 0) is passed without turning and so gives no corner.
        Assert.Equal([P(10, 0), P(200, 0), P(200, 40)], corners);
    }

    [Fact]
    public void PathFollowsBends()
    {
        var l = new RoadLayout();
        int a = l.AddJunction("A", P(0, 0));
        int b = l.AddJunction("B", P(0, 200));
        l.AddRoad(a, b, 10, bends: [P(50, 60), P(50, 140)]);
        var graph = NavGraph.Build(l);
        var corners = new List<Vector3>();
        Assert.True(graph.FindPath(P(0, -5), P(2, 205), corners));
        // Both ends lie past the ends of the road and snap to its junctions. The bends stay as
        // corners since the direction changes there.
        Assert.Equal([P(0, 0), P(50, 60), P(50, 140), P(0, 200)], corners);
        AssertOnRoads(l, corners);
    }

    [Fact]
    public void BothEndsOnOneRoadGiveTheDirectPiece()
    {
        var graph = NavGraph.Build(Town());
        var corners = new List<Vector3>();
        Assert.True(graph.FindPath(P(80, 5), P(20, -5), corners));
        // The start lies further along the road than the goal, so the piece must also work from
        // high x to low x without a detour to a junction.
        Assert.Equal([P(80, 0), P(20, 0)], corners);
    }

    /// <summary>
    /// The default snap distance has to be below 44 m for the second row: the northern street has
    /// its centre at z = 200 and its edge at 206, and the point is at z = 250.
    /// </summary>
    [Theory]
    [InlineData(550, 505, "the island road has no link to the town")]
    [InlineData(100, 250, "60 m off the nearest road edge is beyond the snap distance")]
    [InlineData(-70, -70, "off the corner of the town")]
    public void NoPath(float x, float z, string why)
    {
        var graph = NavGraph.Build(Town());
        // Starts with a leftover corner, so a failed search must empty the list and not merely
        // leave it alone.
        var corners = new List<Vector3> { P(1, 1) };
        Assert.False(graph.FindPath(P(50, 0), P(x, z), corners), why);
        Assert.Empty(corners);
        Assert.False(graph.FindPath(P(x, z), P(50, 0), corners), why);
    }

    [Fact]
    public void SnapDistanceDecidesHowFarOffTheRoadAnEndMayBe()
    {
        var graph = NavGraph.Build(Town());
        var corners = new List<Vector3>();
        // The goal is 20 m from the centre line but 14 m from the edge of the 12 m street. It
        // fails at 10 and succeeds at 15, so the distance counts from the edge.
        graph.SnapDistance = 10f;
        Assert.False(graph.FindPath(P(50, 0), P(50, 20), corners));
        graph.SnapDistance = 15f;
        Assert.True(graph.FindPath(P(50, 0), P(50, 20), corners));
        Assert.Equal(P(50, 0), corners[^1]);
    }

    [Fact]
    public void AreaMaskLeavesOutRoadsOfOtherAreas()
    {
        var l = new RoadLayout();
        int a = l.AddJunction("A", P(0, 0));
        int b = l.AddJunction("B", P(100, 0));
        int c = l.AddJunction("C", P(100, 100));
        int d = l.AddJunction("D", P(0, 100));
        l.AddRoad(a, b, 10);
        l.AddRoad(b, c, 10);
        l.AddRoad(c, d, 10);
        // This yard road is the short fourth side of the square. With it the route is 10 + 100 +
        // 10 = 120 m; with streets only it goes round the other three sides, 90 + 100 + 90 = 280
        // m.
        l.AddRoad(a, d, 8, area: NavAreas.Yard);
        var graph = NavGraph.Build(l);
        var corners = new List<Vector3>();
        Assert.True(graph.FindPath(P(10, 0), P(10, 100), corners));
        Assert.Equal(120f, Length(corners), 2);
        Assert.True(graph.FindPath(P(10, 0), P(10, 100), corners, NavAreas.Street));
        Assert.Equal(280f, Length(corners), 2);
        // No road here belongs to the highway area, so there is nothing for either end to snap to.
        Assert.False(graph.FindPath(P(10, 0), P(10, 100), corners, NavAreas.Highway));
    }

    [Fact]
    public void RepeatedQueriesGiveTheSameAnswer()
    {
        // Search state is reused between queries; a stale mark would change later answers.
        var graph = NavGraph.Build(Town());
        var first = new List<Vector3>();
        var again = new List<Vector3>();
        var other = new List<Vector3>();
        Assert.True(graph.FindPath(P(5, 30), P(195, 170), first));
        for (int i = 0; i < 50; i++)
        {
            // A different search between the repeats overwrites the reused state, with a start
            // that moves 1 m each time.
            Assert.True(graph.FindPath(P(100, 10 + i), P(30, 200), other));
            Assert.True(graph.FindPath(P(5, 30), P(195, 170), again));
            Assert.Equal(first, again);
        }
    }

    [Fact]
    public void PathIsAsShortAsTheShortestRoute()
    {
        // Random grids with missing streets, checked against all-pairs shortest distances.
        var rng = new Random(11);
        var corners = new List<Vector3>();
        for (int trial = 0; trial < 20; trial++)
        {
            var l = new RoadLayout();
            const int n = 5;
            // Shifts of -15 to 14 m on an 80 m spacing keep neighbours at least 51 m apart along
            // their row or column, so no road shrinks to nothing.
            for (int r = 0; r < n; r++)
                for (int c = 0; c < n; c++) l.AddJunction($"J{r}{c}", P(c * 80 + rng.Next(-15, 15), r * 80 + rng.Next(-15, 15)));
            for (int r = 0; r < n; r++)
                for (int c = 0; c < n; c++)
                {
                    // Leaving out about one street in five can split a grid, which also exercises
                    // the case with no route.
                    if (c + 1 < n && rng.NextDouble() < 0.8) l.AddRoad(r * n + c, r * n + c + 1, 10);
                    if (r + 1 < n && rng.NextDouble() < 0.8) l.AddRoad(r * n + c, (r + 1) * n + c, 10);
                }
            var graph = NavGraph.Build(l);
            var dist = AllPairs(l);
            for (int q = 0; q < 30; q++)
            {
                var from = P(rng.Next(0, 320), rng.Next(0, 320));
                var to = P(rng.Next(0, 320), rng.Next(0, 320));
                bool found = graph.FindPath(from, to, corners);
                // Snapping here with the same graph gives the points the route must start and end
                // at. If either end finds no road, FindPath must have failed too.
                if (!graph.TrySnap(from, NavAreas.All, out var s) || !graph.TrySnap(to, NavAreas.All, out var g))
                {
                    Assert.False(found);
                    continue;
                }
                float expected = Expected(l, dist, s, g);
                if (float.IsPositiveInfinity(expected))
                {
                    Assert.False(found);
                    continue;
                }
                Assert.True(found);
                Assert.Equal(expected, Length(corners), 1);
                Assert.Equal(s.Position, corners[0]);
                Assert.Equal(g.Position, corners[^1]);
                AssertOnRoads(l, corners);
            }
        }
    }

    /// <summary>
    /// Floyd-Warshall over the junctions, with straight distances as road lengths, so it holds only
    /// for roads without bends. Pairs with no connection stay at infinity.
    /// </summary>
    private static float[,] AllPairs(RoadLayout l)
    {
        int n = l.Junctions.Count;
        var d = new float[n, n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++) d[i, j] = i == j ? 0 : float.PositiveInfinity;
        foreach (var r in l.Roads)
        {
            float len = Vector3.Distance(l.Junctions[r.From].Position, l.Junctions[r.To].Position);
            d[r.From, r.To] = d[r.To, r.From] = MathF.Min(d[r.From, r.To], len);
        }
        // The middle junction k must be the outermost loop: after round k, each entry is the
        // shortest length using only junctions 0 to k in between. Infinity plus a length is never
        // smaller, so missing links do no harm.
        for (int k = 0; k < n; k++)
            for (int i = 0; i < n; i++)
                for (int j = 0; j < n; j++)
                    if (d[i, k] + d[k, j] < d[i, j]) d[i, j] = d[i, k] + d[k, j];
        return d;
    }

    // Roads without bends: segment k is road k.
    private static float Expected(RoadLayout l, float[,] d, NavPoint s, NavPoint g)
    {
        // On a shared straight road the direct piece is the shortest; going through the junctions
        // below would add a detour.
        if (s.Segment == g.Segment) return Vector3.Distance(s.Position, g.Position);
        var rs = l.Roads[s.Segment];
        var rg = l.Roads[g.Segment];
        float best = float.PositiveInfinity;
        // Tries the four ways of leaving by either end of the first road and entering by either
        // end of the last. The result stays infinite when all are cut off.
        foreach (int a in new[] { rs.From, rs.To })
            foreach (int b in new[] { rg.From, rg.To })
                best = MathF.Min(best, Vector3.Distance(s.Position, l.Junctions[a].Position) + d[a, b] +
                    Vector3.Distance(l.Junctions[b].Position, g.Position));
        return best;
    }
}

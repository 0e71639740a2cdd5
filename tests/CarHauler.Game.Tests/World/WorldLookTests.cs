/*
 * Builds whole maps and checks the drawn result by geometry: paint under traffic stop lines,
 * containers clear of aisles, roads and mission places, and water texture that moves with game
 * time. Each test gets its own engine and world from Build. The container tests turn meshes into
 * world-space corner points through Vertices and measure them on the ground plane, where X and Z
 * count and height is dropped. Covers and DistanceToSegment do that plane geometry.
 */
using System.Numerics;
using CarHauler.Game.Scenes.World;
using CarHauler.Game.World;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.Tests.World;

/// <summary>The drawn world: marks where traffic stops, props clear of the roads, water that moves.</summary>
public sealed class WorldLookTests
{
    private static (Engine Engine, BuiltWorld World) Build(string map)
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        PhysicsWorld.Install(engine);
        return (engine, WorldBuilder.Build(engine, map));
    }

    /// <summary>
    /// Mesh positions are local to their object, so each one goes through the object's world matrix
    /// before it can be compared with map coordinates. The name prefix is matched case-sensitively,
    /// and the sequence is lazy, so it is worked out anew on each enumeration.
    /// </summary>
    private static IEnumerable<Vector3> Vertices(BuiltWorld world, string prefix) =>
        world.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Object.Name.StartsWith(prefix, StringComparison.Ordinal))
            .SelectMany(r => r.Mesh!.Positions.Select(p => Vector3.Transform(p, r.Object.WorldMatrix)));

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("GamePlayTwo")]
    public void Every_stop_line_of_the_traffic_has_white_paint_under_it(string map)
    {
        var (engine, world) = Build(map);
        var paint = world.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Object.Name.StartsWith("Road Paint", StringComparison.Ordinal)).ToList();
        // Without paint or stop lines the checks below would prove nothing, so an empty list fails
        // here and two lines further down.
        Assert.NotEmpty(paint);
        var lines = engine.FindComponents<CarHauler.Platform.Traffic.StopLine>();
        Assert.NotEmpty(lines);
        // Traffic stops where its lane ends: the painted bar lies across the lane there, give or take its width.
        foreach (var line in lines)
        {
            var at = line.Object.Position;
            var along = line.Object.Forward;
            // Samples three points along the lane direction, 0.3 behind, on and 0.3 ahead of the
            // stop line; one hit on any paint mesh is enough.
            bool painted = new[] { -0.3f, 0f, 0.3f }.Any(d => paint.Any(r => Covers(r.Mesh!, at + along * d)));
            Assert.True(painted, $"no paint at the stop line at {at} of junction {line.Junction}");
        }
    }

    // Whether a point, seen from above, falls on one of the mesh's triangles (the paint lies in world space).
    private static bool Covers(Mesh mesh, Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector2 a = Flat(mesh.Positions[mesh.Indices[t]]), b = Flat(mesh.Positions[mesh.Indices[t + 1]]), c = Flat(mesh.Positions[mesh.Indices[t + 2]]);
            float d1 = Cross(b - a, q - a), d2 = Cross(c - b, q - b), d3 = Cross(a - c, q - c);
            // The point is inside when it lies on the same side of all three edges. Accepting
            // either sign makes the winding irrelevant, and a zero lets points on an edge count.
            // With a (0,0), b (1,0), c (0,1) and q (0.25,0.25) the products are 0.25, 0.5 and
            // 0.25, so q is covered.
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0)) return true;
        }
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [Fact]
    public void Containers_stand_clear_of_the_port_yards_aisles()
    {
        var (_, world) = Build("GamePlay");
        var corners = Vertices(world, "Containers").ToList();
        Assert.NotEmpty(corners);
        foreach (var p in corners)
            Assert.False(CarHauler.Game.Scenes.Ambience.PortYard.InAisle(world.Map, new Vector2(p.X, p.Z), Vector2.Zero), $"a container corner at {p} stands in a yard aisle");
    }

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("GamePlayTwo")]
    public void Containers_stand_clear_of_every_road_and_mission_place(string map)
    {
        var (_, world) = Build(map);
        var layout = world.Layout;
        foreach (var p in Vertices(world, "Containers"))
        {
            for (int r = 0; r < layout.Roads.Count; r++)
            {
                var line = layout.CentreLine(r);
                // Starts at 1 because each pass measures the segment from the previous centre-line
                // point to this one.
                for (int i = 1; i < line.Length; i++)
                {
                    float d = DistanceToSegment(new Vector2(p.X, p.Z), new Vector2(line[i - 1].X, line[i - 1].Z), new Vector2(line[i].X, line[i].Z));
                    // Half the road's width reaches its edge, and 1 m more is the required gap: a
                    // road 8 m wide needs more than 5 m from its centre line.
                    Assert.True(d > layout.Roads[r].Width * 0.5f + 1f, $"a container corner at {p} stands {d:0.0} m from road {r}");
                }
            }
            foreach (var place in world.Map.Places)
                Assert.True(Vector2.Distance(place.At, new Vector2(p.X, p.Z)) > 15f, $"a container at {p} crowds {place.Name}");
        }
    }

    [Fact]
    public void Harbour_ripples_drift_with_game_time_and_stop_when_it_stops()
    {
        var (engine, world) = Build("GamePlay");
        var water = world.WaterVolumes[0].GetComponent<MeshRenderer>()!.Material;
        engine.Step(0.5f);
        var before = water.TextureOffset;
        for (int i = 0; i < 60; i++) engine.Step(1f / 60f);
        var after = water.TextureOffset;
        Assert.True(Vector2.Distance(before, after) > 0.005f, $"the water stood still: {before} -> {after}");
        // With the time scale at zero the same 60 steps must leave the offset exactly where it
        // was.
        engine.Clock.TimeScale = 0f;
        for (int i = 0; i < 60; i++) engine.Step(1f / 60f);
        Assert.Equal(after, water.TextureOffset);
        Assert.InRange(after.X, 0f, 1f);
        Assert.InRange(after.Y, 0f, 1f);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The projection is clamped to the segment's ends, and a segment of zero length uses its
        // start, which avoids dividing by zero. For a (0,0), b (10,0) and p (13,4), t is 1.3
        // clamped to 1, giving a distance of 5.
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}

using System.Numerics;
using CarHauler.Game.Scenes.World;
using CarHauler.Platform.Storage;
using CarHauler.Game.World;
using CarHauler.Platform.Core;
using CarHauler.Platform.Maps;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Traffic;

namespace CarHauler.Game.Tests.World;

public sealed class WorldBuilderTests
{
    private static (Engine Engine, PhysicsWorld Physics, BuiltWorld World) Build(string map)
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        var physics = PhysicsWorld.Install(engine);
        var world = WorldBuilder.Build(engine, map);
        engine.Step(1f / 60f);
        return (engine, physics, world);
    }

    // Rays land a little off the exact map points: a ray straight down a triangle edge is a physics corner case.
    private static float GroundBelow(PhysicsWorld physics, float x, float z)
    {
        var hit = physics.Raycast(new Vector3(x + 0.37f, 60f, z + 0.23f), -Vector3.UnitY, 200f);
        Assert.NotNull(hit);
        return hit.Value.Point.Y;
    }

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("GamePlayTwo")]
    public void WorldStandsOnSolidGroundWithWaterBelowTheUnderWaterLevel(string name)
    {
        var (engine, physics, world) = Build(name);
        var map = world.Map;
        // On every road node and all along the lanes the truck meets the ground at the map's ground height.
        foreach (var n in map.Nodes) Assert.Equal(map.GroundHeight, GroundBelow(physics, n.At.X, n.At.Y), 2);
        foreach (var spot in world.Lanes.Spots) Assert.Equal(map.GroundHeight, GroundBelow(physics, spot.Position.X, spot.Position.Z), 2);
        foreach (var w in map.Water)
        {
            var mid = (w.Min + w.Max) * 0.5f;
            Assert.Equal(w.Bed, GroundBelow(physics, mid.X, mid.Y), 1);
            var volume = world.WaterVolumes.Single(o => o.Name == w.Name);
            Assert.Equal("Water", volume.Tag);
            Assert.True(volume.GetComponent<BoxShape>()!.IsTrigger);
            // A point just under the surface lies inside the trigger.
            var inside = physics.OverlapSphere(new Vector3(mid.X, w.Surface - 0.5f, mid.Y), 0.2f);
            Assert.Contains(inside, c => c.Object == volume);
            Assert.True(w.Surface < MapLoader.UnderWaterLevel);
        }
        Assert.True(engine.Atmosphere.Fog);
        Assert.Equal(map.Atmosphere.SunDirection, engine.Atmosphere.SunDirection);
    }

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("GamePlayTwo")]
    public void TheDeclaredFloorLiesUnderEveryGroundSurfaceAndReachesAsFarAsThey(string name)
    {
        // The sky is left out below where this floor meets the far clip, so it must not claim more than the ground holds.
        var (engine, _, _) = Build(name);
        var floor = engine.Atmosphere.Floor;
        Assert.NotNull(floor);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float lowest = float.MaxValue;
        foreach (var surface in new[] { "Ground", "Outer Ground", "Shore" })
        {
            if (engine.Find(surface) is not { } part) continue;
            foreach (var r in part.GetComponentsInChildren<MeshRenderer>())
            {
                foreach (var p in r.Mesh!.Positions)
                {
                    var w = Vector3.Transform(p, r.Object.WorldMatrix);
                    lowest = MathF.Min(lowest, w.Y);
                    min = Vector2.Min(min, new Vector2(w.X, w.Z));
                    max = Vector2.Max(max, new Vector2(w.X, w.Z));
                }
            }
        }
        Assert.True(floor.Value.Level <= lowest + 1e-4f, $"floor {floor.Value.Level} above the lowest ground {lowest}");
        Assert.True(floor.Value.Min.X >= min.X - 0.01f && floor.Value.Min.Y >= min.Y - 0.01f, $"floor from {floor.Value.Min}, ground from {min}");
        Assert.True(floor.Value.Max.X <= max.X + 0.01f && floor.Value.Max.Y <= max.Y + 0.01f, $"floor to {floor.Value.Max}, ground to {max}");
    }

    [Fact]
    public void WallsAndBuildingsAreSolidAndWallsAreTagged()
    {
        var (engine, physics, world) = Build("GamePlay");
        var walls = engine.FindAllWithTag("Wall");
        Assert.Equal(world.Map.Walls.Count, walls.Count);
        Assert.All(walls, w => Assert.False(w.GetComponent<BoxShape>()!.IsTrigger));
        // A level ray along the harbour front at truck height runs into the quay wall.
        var quay = world.Map.Walls.First(w => w.From.Y == -100 && w.To.Y == -100);
        var hit = physics.Raycast(new Vector3((quay.From.X + quay.To.X) / 2, 10.6f, -90f), -Vector3.UnitZ, 30f);
        Assert.NotNull(hit);
        Assert.Equal("Wall", hit.Value.Collider.Object.Tag);
        var b = world.Map.Buildings[0];
        var roof = physics.Raycast(new Vector3(b.At.X, 80f, b.At.Y), -Vector3.UnitY, 100f);
        Assert.Equal(world.Map.GroundHeight + b.Height, roof!.Value.Point.Y, 1);
    }

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("GamePlayTwo")]
    public void StaticGeometryIsFewMeshesOfBoundedSize(string name)
    {
        var (engine, _, world) = Build(name);
        var lights = world.Root.FindChild("TrafficLights")!;
        var renderers = world.Root.GetComponentsInChildren<MeshRenderer>().Where(r => !r.Object.IsDescendantOf(lights)).ToList();
        // Merged per look and per square of ground (so the camera and the shadow pass can skip squares): a few dozen
        // looks at most in each square, far fewer than the props they hold.
        var size = world.Map.BoundsMax - world.Map.BoundsMin;
        int squares = (int)((MathF.Ceiling(size.X / MeshBatch.PropCell) + 1) * (MathF.Ceiling(size.Y / MeshBatch.PropCell) + 1));
        Assert.InRange(renderers.Count, 8, 24 * squares);
        // Posts and lenses are merged, one mesh each per square of ground; each of the eight phases of a junction
        // draws its lit lamps in at most one mesh per colour.
        var lines = lights.GetComponentsInChildren<StopLine>();
        Assert.NotEmpty(lines);
        int junctions = lights.Children.Count(c => c.Name.StartsWith("TrafficLight "));
        var lightRenderers = lights.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        int posts = lightRenderers.Count(r => r.Object.Name.StartsWith("Signal Posts", StringComparison.Ordinal));
        int lenses = lightRenderers.Count(r => r.Object.Name.StartsWith("Signal Lenses", StringComparison.Ordinal));
        Assert.InRange(posts, 1, lines.Count);
        Assert.InRange(lenses, 1, lines.Count);
        Assert.InRange(lightRenderers.Count - posts - lenses, junctions * 8 * 2, junctions * 8 * 3);
        Assert.All(renderers, r => Assert.InRange(r.Mesh!.Positions.Length, 3, 60000));
        Assert.Contains(renderers, r => r.Material.Pattern == TexturePattern.RoadLines);
        Assert.Contains(renderers, r => r.Material.Pattern == TexturePattern.Waves);
    }

    [Fact]
    public void NavigationAndMinimapComeWithTheWorld()
    {
        var (engine, _, world) = Build("GamePlay");
        var nav = engine.Service<NavGraph>();
        Assert.Same(world.Navigation, nav);
        var corners = new List<Vector3>();
        var map = world.Map;
        Assert.True(nav!.FindPath(map.GroundAt(map.Place("YardTrailerA")!.At), map.GroundAt(map.Place("EastQuayParking")!.At), corners));
        Assert.True(corners.Count >= 3);
        Assert.All(corners, c => Assert.Equal(map.GroundHeight, c.Y, 3));
        // The middle of the harbour is far from every road.
        Assert.False(nav.FindPath(map.GroundAt(map.Place("TruckStart")!.At), new Vector3(0, 0, -200), corners));

        var minimap = engine.FindComponent<Minimap>();
        Assert.Same(world.Minimap, minimap);
        Assert.True(minimap!.Roads.Count >= map.Roads.Count);
        Assert.Equal(map.BoundsMin, minimap.WorldMin);
        Assert.Equal(map.BoundsMax, minimap.WorldMax);
    }
}

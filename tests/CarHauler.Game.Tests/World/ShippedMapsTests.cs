/*
 * Loads the shipped maps by name and checks that they can be played: water lies below the
 * under-water level, places lie above it, and the road network joins them. Each test builds a
 * navigation graph from the map's layout and asks it for paths from one fixed start.
 */
using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Platform.Navigation;

namespace CarHauler.Game.Tests.World;

public sealed class ShippedMapsTests
{
    [Theory]
    [InlineData("GamePlay")]
    [InlineData("GamePlayTwo")]
    public void ShippedMapLoadsAndKeepsGroundAboveWater(string name)
    {
        var map = MapLoader.LoadShipped(name);
        Assert.Equal(name, map.Name);
        Assert.NotEmpty(map.Water);
        Assert.NotEmpty(map.Walls);
        Assert.NotEmpty(map.Places);
        foreach (var w in map.Water) Assert.True(w.Surface < MapLoader.UnderWaterLevel);
        // Every place sits on dry ground and on a road network that reaches every other place.
        var graph = NavGraph.Build(MapGeometry.Layout(map));
        var corners = new List<Vector3>();
        // Searching from the first place alone is enough to expose a cut-off one, without trying
        // every pair.
        var start = map.GroundAt(map.Places[0].At);
        foreach (var place in map.Places)
        {
            var at = map.GroundAt(place.At);
            Assert.True(at.Y > MapLoader.UnderWaterLevel, $"{place.Name} is under water");
            Assert.True(graph.FindPath(start, at, corners), $"no road from {map.Places[0].Name} to {place.Name}");
        }
    }

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("GamePlayTwo")]
    public void EveryRoadIsReachable(string name)
    {
        // One connected network: traffic and route guidance never face a stranded piece.
        var map = MapLoader.LoadShipped(name);
        var graph = NavGraph.Build(MapGeometry.Layout(map));
        var corners = new List<Vector3>();
        // Going through the nodes also catches a stray piece of road that has no place on it.
        var first = map.GroundAt(map.Nodes[0].At);
        foreach (var n in map.Nodes)
            Assert.True(graph.FindPath(first, map.GroundAt(n.At), corners), $"node {n.Id} is cut off");
    }
}

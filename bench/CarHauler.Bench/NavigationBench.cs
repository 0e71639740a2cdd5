/*
 * Times path finding over two navigation graphs, one per map. Setup loads each map, builds its
 * graph and puts both endpoints on the ground, so the benchmarks measure only FindPath.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CarHauler.Game.World;
using CarHauler.Platform.Navigation;

namespace CarHauler.Bench;

/// <summary>One path query across each shipped map, from the yard to the far side.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationBench
{
    /// <summary>
    /// Shared by both benchmarks and reused between calls, so that a new list per query does not
    /// count in the allocation figures.
    /// </summary>
    private readonly List<Vector3> _corners = new(64);
    private NavGraph _town = null!;
    private NavGraph _highway = null!;
    private Vector3 _townFrom, _townTo, _highwayFrom, _highwayTo;

    [GlobalSetup]
    public void Setup()
    {
        var town = MapLoader.LoadShipped("GamePlay");
        _town = NavGraph.Build(MapGeometry.Layout(town));
        _townFrom = town.GroundAt(town.Place("YardTrailerA")!.At);
        _townTo = town.GroundAt(town.Place("EastQuayParking")!.At);
        var highway = MapLoader.LoadShipped("GamePlayTwo");
        _highway = NavGraph.Build(MapGeometry.Layout(highway));
        _highwayFrom = highway.GroundAt(highway.Place("SouthYardTrailerA")!.At);
        _highwayTo = highway.GroundAt(highway.Place("NorthDepotParking")!.At);
        // Both routes are tried once up front, because a query that finds no path would still
        // yield a time, but for different work.
        if (!_town.FindPath(_townFrom, _townTo, _corners) || !_highway.FindPath(_highwayFrom, _highwayTo, _corners))
            throw new InvalidOperationException("The benchmark routes must exist.");
    }

    [Benchmark]
    public bool GamePlayAcrossTown() => _town.FindPath(_townFrom, _townTo, _corners);

    [Benchmark]
    public bool GamePlayTwoEndToEnd() => _highway.FindPath(_highwayFrom, _highwayTo, _corners);
}

using System.Numerics;

namespace CarHauler.Platform.Navigation;

/// <summary>Area bits of road pieces; path queries and traffic take a mask of them.</summary>
public static class NavAreas
{
    /// <summary>Town streets.</summary>
    public const int Street = 1;

    /// <summary>Aisles of yards and quays: drivable, no traffic.</summary>
    public const int Yard = 2;

    /// <summary>Highways between towns.</summary>
    public const int Highway = 4;

    /// <summary>Every area.</summary>
    public const int All = -1;
}

/// <summary>A junction or road end of a layout.</summary>
public readonly record struct RoadJunction(string Name, Vector3 Position, bool HasSignals);

/// <summary>A two-way road between two junctions, with optional bend points in between.</summary>
public sealed record RoadSpan(
    int From,
    int To,
    float Width,
    int LanesPerDirection,
    int Area,
    float SpeedLimit,
    IReadOnlyList<Vector3> Bends);

/// <summary>
/// The road network of a map in world space: junctions as nodes and roads as centre lines with widths.
/// Navigation, traffic and the minimap are all built from it.
/// </summary>
public sealed class RoadLayout
{
    private readonly List<RoadJunction> _junctions = new();
    private readonly List<RoadSpan> _roads = new();

    /// <summary>Junctions and road ends.</summary>
    public IReadOnlyList<RoadJunction> Junctions => _junctions;

    /// <summary>Roads.</summary>
    public IReadOnlyList<RoadSpan> Roads => _roads;

    /// <summary>Adds a junction and returns its index.</summary>
    public int AddJunction(string name, Vector3 position, bool hasSignals = false)
    {
        _junctions.Add(new RoadJunction(name, position, hasSignals));
        return _junctions.Count - 1;
    }

    /// <summary>Adds a road between two junction indices and returns its index.</summary>
    public int AddRoad(int from, int to, float width, int lanesPerDirection = 1, int area = NavAreas.Street,
        float speedLimit = 12f, IReadOnlyList<Vector3>? bends = null)
    {
        if ((uint)from >= (uint)_junctions.Count) throw new ArgumentOutOfRangeException(nameof(from));
        if ((uint)to >= (uint)_junctions.Count) throw new ArgumentOutOfRangeException(nameof(to));
        if (from == to) throw new ArgumentException("A road must join two different junctions.", nameof(to));
        if (!(width > 0)) throw new ArgumentOutOfRangeException(nameof(width));
        if (lanesPerDirection < 1) throw new ArgumentOutOfRangeException(nameof(lanesPerDirection));
        if (!(speedLimit > 0)) throw new ArgumentOutOfRangeException(nameof(speedLimit));
        if (area == 0) throw new ArgumentOutOfRangeException(nameof(area), "A road needs an area bit.");
        _roads.Add(new RoadSpan(from, to, width, lanesPerDirection, area, speedLimit, bends?.ToArray() ?? Array.Empty<Vector3>()));
        return _roads.Count - 1;
    }

    /// <summary>The centre line of a road from its first junction to its second, bends included.</summary>
    public Vector3[] CentreLine(int road)
    {
        var r = _roads[road];
        var points = new Vector3[r.Bends.Count + 2];
        points[0] = _junctions[r.From].Position;
        for (int i = 0; i < r.Bends.Count; i++) points[i + 1] = r.Bends[i];
        points[^1] = _junctions[r.To].Position;
        return points;
    }

    /// <summary>Number of roads meeting at a junction.</summary>
    public int Degree(int junction)
    {
        int n = 0;
        foreach (var r in _roads)
        {
            if (r.From == junction) n++;
            if (r.To == junction) n++;
        }
        return n;
    }

    /// <summary>Half the widest road meeting at a junction (0 when none does).</summary>
    public float WidestHalfWidth(int junction)
    {
        float w = 0;
        foreach (var r in _roads)
            if (r.From == junction || r.To == junction) w = MathF.Max(w, r.Width * 0.5f);
        return w;
    }

    /// <summary>
    /// Radius of the paved square of a junction: wide enough that roads meeting at right angles leave no notch.
    /// Road ends stop here; lanes and markings start here.
    /// </summary>
    public float JunctionRadius(int junction) =>
        Degree(junction) >= 2 ? WidestHalfWidth(junction) * 1.45f : 0f;
}

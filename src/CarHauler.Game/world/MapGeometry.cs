using System.Numerics;
using CarHauler.Platform.Navigation;

namespace CarHauler.Game.World;

/// <summary>Shapes derived from map records: centre lines, footprints, tree rows, and the road layout.</summary>
public static class MapGeometry
{
    /// <summary>A road's centre line in map points, from node through its bends to node.</summary>
    public static Vector2[] CentreLine(MapData map, MapRoad road)
    {
        var line = new Vector2[road.Bends.Count + 2];
        line[0] = map.Nodes[map.NodeIndex(road.From)].At;
        for (int i = 0; i < road.Bends.Count; i++) line[i + 1] = road.Bends[i];
        line[^1] = map.Nodes[map.NodeIndex(road.To)].At;
        return line;
    }

    /// <summary>Points along a polyline no farther apart than <paramref name="step"/>, both ends included.</summary>
    public static IEnumerable<Vector2> Samples(Vector2[] line, float step)
    {
        yield return line[0];
        for (int k = 1; k < line.Length; k++)
        {
            float len = Vector2.Distance(line[k - 1], line[k]);
            int n = Math.Max(1, (int)MathF.Ceiling(len / step));
            for (int i = 1; i <= n; i++) yield return Vector2.Lerp(line[k - 1], line[k], (float)i / n);
        }
    }

    /// <summary>Flat distance from a point to a polyline.</summary>
    public static float DistanceToLine(Vector2[] line, Vector2 p)
    {
        float best = float.MaxValue;
        for (int k = 1; k < line.Length; k++)
        {
            var a = line[k - 1];
            var ab = line[k] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>The tree positions of a row.</summary>
    public static IEnumerable<Vector2> TreeRow(MapTreeRow row)
    {
        float len = Vector2.Distance(row.From, row.To);
        int n = (int)MathF.Floor(len / row.Spacing);
        for (int i = 0; i <= n; i++) yield return Vector2.Lerp(row.From, row.To, i * row.Spacing / len);
    }

    /// <summary>Unit vector a yaw (degrees) faces in the map plane: 0 is +Z, 90 is +X.</summary>
    public static Vector2 YawDirection(float yawDegrees)
    {
        float a = yawDegrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>The four corners of a building's footprint.</summary>
    public static Vector2[] Footprint(MapBuilding b)
    {
        var f = YawDirection(b.Yaw) * (b.Size.Y * 0.5f);
        var r = new Vector2(f.Y, -f.X) * (b.Size.X / b.Size.Y);
        return [b.At - f - r, b.At - f + r, b.At + f + r, b.At + f - r];
    }

    /// <summary>Whether a point lies within <paramref name="margin"/> of a building's footprint.</summary>
    public static bool InFootprint(MapBuilding b, Vector2 p, float margin)
    {
        var f = YawDirection(b.Yaw);
        var r = new Vector2(f.Y, -f.X);
        var d = p - b.At;
        return MathF.Abs(Vector2.Dot(d, r)) < b.Size.X * 0.5f + margin && MathF.Abs(Vector2.Dot(d, f)) < b.Size.Y * 0.5f + margin;
    }

    /// <summary>Navigation area bit of a road kind.</summary>
    public static int Area(RoadKind kind) => kind switch
    {
        RoadKind.Highway => NavAreas.Highway,
        RoadKind.Yard => NavAreas.Yard,
        _ => NavAreas.Street,
    };

    /// <summary>The map's roads as a world-space layout at ground height (junction names are node ids).</summary>
    public static RoadLayout Layout(MapData map)
    {
        var layout = new RoadLayout();
        foreach (var n in map.Nodes) layout.AddJunction(n.Id, map.GroundAt(n.At), n.Signals);
        foreach (var r in map.Roads)
        {
            var bends = r.Bends.Select(map.GroundAt).ToArray();
            layout.AddRoad(map.NodeIndex(r.From), map.NodeIndex(r.To), r.Width, r.Lanes, Area(r.Kind), r.Speed, bends);
        }
        return layout;
    }
}

using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.World;

/// <summary>
/// The ground as one mesh of tiles: flat tiles are a single quad, tiles near water are a fine grid that follows
/// the slope. Tiles next to water are fine too, so every edge a fine tile shares with a flat one is flat.
/// </summary>
internal static class GroundMesh
{
    private const float TileSize = 48f;
    private const float FineCell = 3f;
    private const float UvMetres = 10f;

    /// <summary>The ground mesh; the sloping basin floors go to <paramref name="shore"/> for their own look.</summary>
    public static Mesh Build(MapData map, MeshBuilder shore)
    {
        var size = map.BoundsMax - map.BoundsMin;
        int nx = Math.Max(1, (int)MathF.Ceiling(size.X / TileSize));
        int nz = Math.Max(1, (int)MathF.Ceiling(size.Y / TileSize));
        float tw = size.X / nx, td = size.Y / nz;
        var b = new MeshBuilder();
        for (int iz = 0; iz < nz; iz++)
        {
            for (int ix = 0; ix < nx; ix++)
            {
                var min = map.BoundsMin + new Vector2(ix * tw, iz * td);
                var max = min + new Vector2(tw, td);
                if (NearWater(map, min, max)) FineTile(b, shore, map, min, max);
                else Faces.Rect(b, min, max, map.GroundHeight, UvMetres);
            }
        }
        return b.Build("ground");
    }

    /// <summary>
    /// Land beyond the map's edge, a ring <paramref name="reach"/> metres wide a little below the ground, so the world
    /// does not end in the sky. Only drawn; the map's walls keep vehicles inside.
    /// </summary>
    public static Mesh Surround(MapData map, float reach)
    {
        var b = new MeshBuilder();
        float y = map.GroundHeight - 0.3f;
        Vector2 min = map.BoundsMin, max = map.BoundsMax;
        var r = new Vector2(reach, reach);
        Faces.Rect(b, min - r, new Vector2(max.X + reach, min.Y), y, UvMetres);
        Faces.Rect(b, new Vector2(min.X - reach, max.Y), max + r, y, UvMetres);
        Faces.Rect(b, new Vector2(min.X - reach, min.Y), new Vector2(min.X, max.Y), y, UvMetres);
        Faces.Rect(b, new Vector2(max.X, min.Y), new Vector2(max.X + reach, max.Y), y, UvMetres);
        return b.Build("outer ground");
    }

    private static bool NearWater(MapData map, Vector2 min, Vector2 max)
    {
        foreach (var w in map.Water)
        {
            if (min.X <= w.Max.X + FineCell && max.X >= w.Min.X - FineCell && min.Y <= w.Max.Y + FineCell && max.Y >= w.Min.Y - FineCell)
                return true;
        }
        return false;
    }

    private static void FineTile(MeshBuilder grass, MeshBuilder shore, MapData map, Vector2 min, Vector2 max)
    {
        var xs = Lines(min.X, max.X, map.Water.SelectMany(w => new[] { w.Min.X, w.Max.X, w.Min.X + w.Slope, w.Max.X - w.Slope }));
        var zs = Lines(min.Y, max.Y, map.Water.SelectMany(w => new[] { w.Min.Y, w.Max.Y, w.Min.Y + w.Slope, w.Max.Y - w.Slope }));
        for (int j = 0; j + 1 < zs.Count; j++)
        {
            for (int i = 0; i + 1 < xs.Count; i++)
            {
                var c0 = Corner(map, xs[i], zs[j]);
                var c1 = Corner(map, xs[i + 1], zs[j]);
                var c2 = Corner(map, xs[i], zs[j + 1]);
                var c3 = Corner(map, xs[i + 1], zs[j + 1]);
                var mid = (c0 + c3) * 0.5f;
                var b = MapTerrain.InWater(map, mid.X, mid.Z) ? shore : grass;
                Cell(b, map, c0, c1, c2, c3);
            }
        }
    }

    // Even lines every few metres, plus the basin edges and slope feet, so cells never straddle a shore line.
    private static List<float> Lines(float from, float to, IEnumerable<float> extra)
    {
        int n = Math.Max(1, (int)MathF.Round((to - from) / FineCell));
        var lines = new List<float>();
        for (int i = 0; i <= n; i++) lines.Add(from + (to - from) * i / n);
        foreach (var e in extra)
            if (e > from && e < to) lines.Add(e);
        lines.Sort();
        for (int i = lines.Count - 1; i > 0; i--)
            if (lines[i] - lines[i - 1] < 0.25f) lines.RemoveAt(lines[i] == to ? i - 1 : i);
        return lines;
    }

    private static Vector3 Corner(MapData map, float x, float z) => new(x, map.HeightAt(x, z), z);

    // Cells are separate quads so that grass and shore can take different cells of one tile.
    private static void Cell(MeshBuilder b, MapData map, Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3)
    {
        int s = b.VertexCount;
        foreach (var p in new[] { c0, c1, c2, c3 }) b.Vertex(p, Normal(map, p.X, p.Z), new Vector2(p.X, p.Z) / UvMetres);
        Faces.TriangleUp(b, s, s + 2, s + 3, c0, c2, c3);
        Faces.TriangleUp(b, s, s + 3, s + 1, c0, c3, c1);
    }

    private static Vector3 Normal(MapData map, float x, float z)
    {
        const float e = 0.5f;
        float dx = map.HeightAt(x + e, z) - map.HeightAt(x - e, z);
        float dz = map.HeightAt(x, z + e) - map.HeightAt(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
    }
}

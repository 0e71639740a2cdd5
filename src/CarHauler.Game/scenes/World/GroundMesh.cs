using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.World;

/// <summary>
/// The ground in as few triangles as its shape needs: flat land as large quads on a grid whose lines include every
/// basin edge, and each basin as nine pieces (the slope falls linearly from the edge, so every edge strip is one
/// plane and each corner square is two triangles split along its crease). Few triangles keep the static collider cheap.
/// </summary>
internal static class GroundMesh
{
    // Flat land needs no detail; big quads keep the ground collider to a few dozen triangles.
    public const float TileSize = 160f;
    private const float UvMetres = 10f;

    /// <summary>The land; the basins go to <paramref name="shore"/>, which gets its own look.</summary>
    public static Mesh Build(MapData map, MeshBuilder shore)
    {
        var xs = Lines(map.BoundsMin.X, map.BoundsMax.X, map.Water.SelectMany(w => new[] { w.Min.X, w.Max.X }));
        var zs = Lines(map.BoundsMin.Y, map.BoundsMax.Y, map.Water.SelectMany(w => new[] { w.Min.Y, w.Max.Y }));
        var land = new MeshBuilder();
        for (int j = 0; j + 1 < zs.Count; j++)
        {
            for (int i = 0; i + 1 < xs.Count; i++)
            {
                var min = new Vector2(xs[i], zs[j]);
                var max = new Vector2(xs[i + 1], zs[j + 1]);
                var mid = (min + max) * 0.5f;
                if (!MapTerrain.InWater(map, mid.X, mid.Y)) Faces.Rect(land, min, max, map.GroundHeight, UvMetres);
            }
        }
        foreach (var w in map.Water) Basin(shore, map, w);
        return land.Build("ground");
    }

    /// <summary>How far the land beyond the map's edge reaches, metres.</summary>
    public const float SurroundReach = 2500f;

    /// <summary>Height of the land beyond the map's edge.</summary>
    public static float SurroundLevel(MapData map) => map.GroundHeight - 0.3f;

    /// <summary>
    /// Land beyond the map's edge, a ring <see cref="SurroundReach"/> metres wide a little below the ground, so the world
    /// does not end in the sky. Only drawn; the map's walls keep vehicles inside.
    /// </summary>
    public static Mesh Surround(MapData map)
    {
        var b = new MeshBuilder();
        float y = SurroundLevel(map);
        const float reach = SurroundReach;
        Vector2 min = map.BoundsMin, max = map.BoundsMax;
        var r = new Vector2(reach);
        Faces.Rect(b, min - r, new Vector2(max.X + reach, min.Y), y, UvMetres);
        Faces.Rect(b, new Vector2(min.X - reach, max.Y), max + r, y, UvMetres);
        Faces.Rect(b, new Vector2(min.X - reach, min.Y), new Vector2(min.X, max.Y), y, UvMetres);
        Faces.Rect(b, new Vector2(max.X, min.Y), new Vector2(max.X + reach, max.Y), y, UvMetres);
        return b.Build("outer ground");
    }

    // Even lines a tile apart plus the extra ones, without near-duplicates.
    private static List<float> Lines(float from, float to, IEnumerable<float> extra)
    {
        int n = Math.Max(1, (int)MathF.Ceiling((to - from) / TileSize));
        var lines = new List<float>();
        for (int i = 0; i <= n; i++) lines.Add(from + (to - from) * i / n);
        foreach (var e in extra)
            if (e > from && e < to) lines.Add(e);
        lines.Sort();
        for (int i = lines.Count - 1; i > 0; i--)
            if (lines[i] - lines[i - 1] < 0.25f) lines.RemoveAt(lines[i] == to ? i - 1 : i);
        return lines;
    }

    private static void Basin(MeshBuilder b, MapData map, MapWater w)
    {
        float[] xs = [w.Min.X, w.Min.X + w.Slope, w.Max.X - w.Slope, w.Max.X];
        float[] zs = [w.Min.Y, w.Min.Y + w.Slope, w.Max.Y - w.Slope, w.Max.Y];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                var c00 = Corner(map, w, xs[i], zs[j]);
                var c10 = Corner(map, w, xs[i + 1], zs[j]);
                var c01 = Corner(map, w, xs[i], zs[j + 1]);
                var c11 = Corner(map, w, xs[i + 1], zs[j + 1]);
                // Corner squares fold along the diagonal through the basin's corner; edges and bed are flat either way.
                bool fold = (i == 0 && j == 0) || (i == 2 && j == 2);
                if (fold)
                {
                    Triangle(b, c00, c10, c11);
                    Triangle(b, c00, c11, c01);
                }
                else
                {
                    Triangle(b, c00, c10, c01);
                    Triangle(b, c10, c11, c01);
                }
            }
        }
    }

    private static Vector3 Corner(MapData map, MapWater w, float x, float z) =>
        new(x, MapTerrain.BasinHeight(map.GroundHeight, w, x, z), z);

    private static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.Y < 0) (p1, p2, n) = (p2, p1, -n);
        n = Vector3.Normalize(n);
        int s = b.VertexCount;
        b.Vertex(p0, n, new Vector2(p0.X, p0.Z) / UvMetres);
        b.Vertex(p1, n, new Vector2(p1.X, p1.Z) / UvMetres);
        b.Vertex(p2, n, new Vector2(p2.X, p2.Z) / UvMetres);
        b.Triangle(s, s + 1, s + 2);
    }
}

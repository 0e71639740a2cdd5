namespace CarHauler.Game.World;

/// <summary>The ground's height: flat at the map's ground height, sloping down inside each water basin to its bed.</summary>
public static class MapTerrain
{
    /// <summary>Ground height at a map point.</summary>
    public static float HeightAt(MapData map, float x, float z)
    {
        float h = map.GroundHeight;
        foreach (var w in map.Water) h = MathF.Min(h, BasinHeight(map.GroundHeight, w, x, z));
        return h;
    }

    /// <summary>Height inside one basin: ground at its edge, bed once <see cref="MapWater.Slope"/> metres in.</summary>
    public static float BasinHeight(float ground, MapWater w, float x, float z)
    {
        if (x <= w.Min.X || x >= w.Max.X || z <= w.Min.Y || z >= w.Max.Y) return ground;
        float inside = MathF.Min(MathF.Min(x - w.Min.X, w.Max.X - x), MathF.Min(z - w.Min.Y, w.Max.Y - z));
        float t = Math.Clamp(inside / w.Slope, 0f, 1f);
        return ground + (w.Bed - ground) * t;
    }

    /// <summary>Whether a map point is over a basin's rectangle (including its sloping shore).</summary>
    public static bool InWater(MapData map, float x, float z)
    {
        foreach (var w in map.Water)
            if (x > w.Min.X && x < w.Max.X && z > w.Min.Y && z < w.Max.Y) return true;
        return false;
    }
}

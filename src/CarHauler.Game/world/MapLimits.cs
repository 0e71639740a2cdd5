using System.Globalization;
using System.Numerics;

namespace CarHauler.Game.World;

/// <summary>
/// The sane range of every map number. With these the ground, meshes, colliders and lists a map file can make the game
/// build stay bounded, and nothing reaches the physics library far outside the world it was tuned for.
/// </summary>
public static class MapLimits
{
    /// <summary>Farthest a map's bounds may reach from the origin on either axis, metres.</summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>Longest side of a map, metres (about 10 km).</summary>
    public const float MaxSide = 10_000f;

    /// <summary>Highest ground a map may have.</summary>
    public const float MaxGroundHeight = 500f;

    /// <summary>Lowest a water bed may lie.</summary>
    public const float LowestBed = -100f;

    /// <summary>How far above the ground the map's vertical range reaches: buildings, walls, anything placed on it.</summary>
    public const float MaxHeightAboveGround = 500f;

    /// <summary>Widest road, metres.</summary>
    public const float MaxRoadWidth = 60f;

    /// <summary>Fastest traffic speed on a road, metres per second (close to 300 km/h).</summary>
    public const float MaxRoadSpeed = 80f;

    /// <summary>Most road a map may hold, summed over the centre lines, metres.</summary>
    public const float MaxRoadLength = 100_000f;

    /// <summary>Most water basins; each adds lines to the ground grid in both directions.</summary>
    public const int MaxWaterBasins = 32;

    /// <summary>Most trees, single ones and those of the rows together.</summary>
    public const int MaxTrees = 20_000;

    /// <summary>Thickest wall, metres.</summary>
    public const float MaxWallThickness = 50f;

    /// <summary>Widest spacing of lamps and trees in a row, metres.</summary>
    public const float MaxSpacing = 1_000f;

    /// <summary>A yaw is written from -360 to 360 degrees.</summary>
    public const float MaxYaw = 360f;

    /// <summary>The greatest extent any map may have: what a pose is checked against when its map is not known.</summary>
    public static MapExtent Widest => new(new Vector2(-MaxCoordinate), new Vector2(MaxCoordinate), LowestBed, MaxGroundHeight + MaxHeightAboveGround);
}

/// <summary>The box a map's world fits in: its bounds and its vertical range from the lowest ground to the highest allowed point.</summary>
public readonly record struct MapExtent(Vector2 Min, Vector2 Max, float Floor, float Ceiling)
{
    /// <summary>Whether a world point lies inside the box.</summary>
    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Z >= Min.Y && p.Z <= Max.Y && p.Y >= Floor && p.Y <= Ceiling;

    /// <inheritdoc />
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"x {Min.X}..{Max.X}, y {Floor}..{Ceiling}, z {Min.Y}..{Max.Y}");
}

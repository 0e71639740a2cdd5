using System.Numerics;

namespace CarHauler.Game.World;

/// <summary>One world as loaded from its map file. Map coordinates are world X and Z in metres.</summary>
public sealed record MapData
{
    /// <summary>Map name (the scene it is played in).</summary>
    public required string Name { get; init; }

    /// <summary>File the map came from, with its folder ("maps/GamePlay.json"), for messages.</summary>
    public required string FileName { get; init; }

    /// <summary>World height of the ground outside the water; always above the under-water level.</summary>
    public required float GroundHeight { get; init; }

    /// <summary>South-west corner of the ground.</summary>
    public required Vector2 BoundsMin { get; init; }

    /// <summary>North-east corner of the ground.</summary>
    public required Vector2 BoundsMax { get; init; }

    /// <summary>Sun, fog and sky.</summary>
    public required MapAtmosphere Atmosphere { get; init; }

    /// <summary>Junctions and road ends.</summary>
    public required IReadOnlyList<MapNode> Nodes { get; init; }

    /// <summary>Roads between nodes.</summary>
    public required IReadOnlyList<MapRoad> Roads { get; init; }

    /// <summary>Water basins.</summary>
    public required IReadOnlyList<MapWater> Water { get; init; }

    /// <summary>Paved open areas (yards, quays).</summary>
    public required IReadOnlyList<MapPavement> Pavements { get; init; }

    /// <summary>Solid walls tagged "Wall".</summary>
    public required IReadOnlyList<MapWall> Walls { get; init; }

    /// <summary>Buildings.</summary>
    public required IReadOnlyList<MapBuilding> Buildings { get; init; }

    /// <summary>Single trees.</summary>
    public required IReadOnlyList<Vector2> Trees { get; init; }

    /// <summary>Rows of trees.</summary>
    public required IReadOnlyList<MapTreeRow> TreeRows { get; init; }

    /// <summary>Distance between street lamps along streets (0: none).</summary>
    public required float LampSpacing { get; init; }

    /// <summary>Named poses for missions and spawns.</summary>
    public required IReadOnlyList<MapPlace> Places { get; init; }

    /// <summary>The box the world fits in: the bounds, and heights from the lowest ground to the limit above the ground.</summary>
    public MapExtent Extent => new(BoundsMin, BoundsMax, Water.Aggregate(GroundHeight, (low, w) => MathF.Min(low, w.Bed)),
        GroundHeight + MapLimits.MaxHeightAboveGround);

    /// <summary>The place of that name, or null.</summary>
    public MapPlace? Place(string name) => Places.FirstOrDefault(p => p.Name == name);

    /// <summary>Index of the node with that id, or -1.</summary>
    public int NodeIndex(string id)
    {
        for (int i = 0; i < Nodes.Count; i++)
            if (Nodes[i].Id == id) return i;
        return -1;
    }

    /// <summary>Ground height at a map point (lower inside water basins).</summary>
    public float HeightAt(float x, float z) => MapTerrain.HeightAt(this, x, z);

    /// <summary>The world point on the ground at a map point.</summary>
    public Vector3 GroundAt(Vector2 p) => new(p.X, HeightAt(p.X, p.Y), p.Y);
}

/// <summary>Kinds of road.</summary>
public enum RoadKind
{
    /// <summary>Town street: lines, lamps, traffic.</summary>
    Street,

    /// <summary>Highway between towns: lines and traffic, no lamps.</summary>
    Highway,

    /// <summary>Aisle of a yard or quay: drivable and routable, drawn as pavement, no traffic.</summary>
    Yard,
}

/// <summary>A junction or road end.</summary>
public sealed record MapNode(string Id, Vector2 At, bool Signals);

/// <summary>A two-way road from node to node through optional bends.</summary>
public sealed record MapRoad(string From, string To, float Width, int Lanes, RoadKind Kind, float Speed, IReadOnlyList<Vector2> Bends);

/// <summary>A rectangular water basin whose ground slopes from the edge down to its bed.</summary>
public sealed record MapWater(string Name, Vector2 Min, Vector2 Max, float Surface, float Bed, float Slope);

/// <summary>A paved rectangle.</summary>
public sealed record MapPavement(string Name, Vector2 Min, Vector2 Max);

/// <summary>A straight wall standing on the ground.</summary>
public sealed record MapWall(Vector2 From, Vector2 To, float Height, float Thickness);

/// <summary>A box building turned by a yaw in degrees.</summary>
public sealed record MapBuilding(Vector2 At, Vector2 Size, float Height, float Yaw, Vector4 Color);

/// <summary>Trees every <see cref="Spacing"/> metres from one point to another.</summary>
public sealed record MapTreeRow(Vector2 From, Vector2 To, float Spacing);

/// <summary>A named pose: map point and yaw in degrees (0 faces +Z, 90 faces +X).</summary>
public sealed record MapPlace(string Name, Vector2 At, float Yaw);

/// <summary>Light and air of a map.</summary>
public sealed record MapAtmosphere(
    Vector3 SunDirection,
    Vector4 SunColor,
    Vector4 AmbientColor,
    bool Fog,
    Vector4 FogColor,
    float FogDensity,
    Vector4 SkyHorizon,
    Vector4 SkyZenith,
    Vector4 SkyGround);

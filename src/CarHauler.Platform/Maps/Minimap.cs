using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Maps;

/// <summary>How a minimap marker is drawn.</summary>
public enum MarkerKind
{
    /// <summary>A small round dot.</summary>
    Dot,

    /// <summary>A flag: a destination or checkpoint.</summary>
    Flag,

    /// <summary>A square: a parking spot or yard.</summary>
    Square,

    /// <summary>An arrow turned by the followed object's heading.</summary>
    Arrow,
}

/// <summary>A road piece as the minimap draws it: a straight strip in map X/Z.</summary>
public readonly record struct MinimapRoad(Vector2 From, Vector2 To, float Width);

/// <summary>A point of interest on the minimap; it may follow a scene object.</summary>
public sealed class MinimapMarker
{
    /// <summary>World position used while <see cref="Follow"/> is unset or gone.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Colour, linear 0..1 RGBA.</summary>
    public Vector4 Color { get; set; } = new(1f, 0.8f, 0.2f, 1f);

    /// <summary>Shape.</summary>
    public MarkerKind Kind { get; set; }

    /// <summary>An object whose position the marker takes each time it is read.</summary>
    public SceneObject? Follow { get; set; }

    /// <summary>Hidden markers are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Where the marker is now: the followed object's position while it exists and is active.</summary>
    public Vector3 CurrentPosition => Follow is { Exists: true, ActiveInHierarchy: true } f ? f.Position : Position;
}

/// <summary>
/// The minimap's model: the roads, the markers, the world bounds and the tracked object at the centre of the view.
/// The backend draws it top-down in a corner of the screen.
/// </summary>
public sealed class Minimap : Component
{
    private readonly List<MinimapRoad> _roads = new();
    private readonly List<MinimapMarker> _markers = new();

    /// <summary>The object at the centre of the view (the driven vehicle); null shows the whole map.</summary>
    public SceneObject? Tracked { get; private set; }

    /// <summary>Road pieces.</summary>
    public IReadOnlyList<MinimapRoad> Roads => _roads;

    /// <summary>Markers.</summary>
    public IReadOnlyList<MinimapMarker> Markers => _markers;

    /// <summary>South-west corner of the world in map X/Z.</summary>
    public Vector2 WorldMin { get; set; }

    /// <summary>North-east corner of the world in map X/Z.</summary>
    public Vector2 WorldMax { get; set; }

    /// <summary>World metres from the view's centre to its edge.</summary>
    public float ViewRadius { get; set; } = 120f;

    /// <summary>Whether the view turns with the tracked object's heading (north stays up when false).</summary>
    public bool RotateWithTracked { get; set; } = true;

    /// <summary>Colour of road pieces.</summary>
    public Vector4 RoadColor { get; set; } = new(0.85f, 0.87f, 0.9f, 1f);

    /// <summary>Colour behind the roads.</summary>
    public Vector4 BackgroundColor { get; set; } = new(0.2f, 0.32f, 0.22f, 0.85f);

    /// <summary>Makes <paramref name="target"/> the object at the centre of the view.</summary>
    public void Track(SceneObject? target) => Tracked = target;

    /// <summary>The centre of the view in map X/Z: the tracked object while it exists, else the middle of the world.</summary>
    public Vector2 ViewCenter =>
        Tracked is { Exists: true } t ? new Vector2(t.Position.X, t.Position.Z) : (WorldMin + WorldMax) * 0.5f;

    /// <summary>Heading of the tracked object in degrees about +Y (0 when nothing is tracked).</summary>
    public float ViewHeading
    {
        get
        {
            if (Tracked is not { Exists: true } t) return 0f;
            var f = t.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    /// <summary>The route to drive, as points in the world; drawn over the roads (empty: no route).</summary>
    public List<Vector3> Route { get; } = new();

    /// <summary>Colour of the route.</summary>
    public Vector4 RouteColor { get; set; } = new(0.15f, 0.85f, 1f, 1f);

    /// <summary>Adds a road piece.</summary>
    public void AddRoad(Vector2 from, Vector2 to, float width) => _roads.Add(new MinimapRoad(from, to, width));

    /// <summary>Removes every road piece.</summary>
    public void ClearRoads() => _roads.Clear();

    /// <summary>Adds a marker and returns it, for later moves or removal.</summary>
    public MinimapMarker AddMarker(Vector3 position, Vector4 color, MarkerKind kind = MarkerKind.Dot, SceneObject? follow = null)
    {
        var m = new MinimapMarker { Position = position, Color = color, Kind = kind, Follow = follow };
        _markers.Add(m);
        return m;
    }

    /// <summary>Removes a marker; false when it was not on this map.</summary>
    public bool RemoveMarker(MinimapMarker marker) => _markers.Remove(marker);

    /// <summary>
    /// Where a world point lands in the view, in -1..1 on both axes (x right, y up); outside that it is off the map.
    /// Up is north (+Z) or the tracked heading; right is the driver's right (-X when facing +Z), as seen from above.
    /// </summary>
    public Vector2 ToView(Vector3 world)
    {
        var d = new Vector2(world.X, world.Z) - ViewCenter;
        float r = ViewRadius > 0 ? ViewRadius : 1f;
        var up = new Vector2(0f, 1f);
        if (RotateWithTracked && Tracked is { Exists: true } t)
        {
            var f = new Vector2(t.Forward.X, t.Forward.Z);
            if (f.LengthSquared() > 1e-6f) up = Vector2.Normalize(f);
        }
        var right = new Vector2(-up.Y, up.X);
        return new Vector2(Vector2.Dot(d, right) / r, Vector2.Dot(d, up) / r);
    }
}

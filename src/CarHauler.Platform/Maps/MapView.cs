using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Maps;

/// <summary>A point drawn on a <see cref="MapView"/>, following an object while it is there.</summary>
public sealed class MapPin
{
    /// <summary>The object shown; hidden while unset, gone or inactive.</summary>
    public SceneObject? Follow { get; set; }

    /// <summary>Colour, linear 0..1 RGBA.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Shape.</summary>
    public MarkerKind Kind { get; set; }

    /// <summary>Whether it is drawn now.</summary>
    public bool Shown => Follow is { Exists: true, ActiveInHierarchy: true };
}

/// <summary>
/// A whole map drawn into an interface rectangle, north up: the roads of a <see cref="Minimap"/>, a route line and
/// pins. The backend draws it where its object's rectangle is.
/// </summary>
public sealed class MapView : Component
{
    /// <summary>Roads and the world's bounds.</summary>
    public Minimap? Source { get; set; }

    /// <summary>The route, in world positions.</summary>
    public List<Vector3> Route { get; } = new();

    /// <summary>Route colour.</summary>
    public Vector4 RouteColor { get; set; } = new(0.15f, 0.85f, 1f, 1f);

    /// <summary>Pins, drawn in order (the last on top).</summary>
    public List<MapPin> Pins { get; } = new();

    /// <summary>
    /// Where a world point lands in a rectangle of <paramref name="size"/> (y down), the world's bounds fitted inside
    /// it with their proportions kept and centred.
    /// </summary>
    public Vector2 ToRect(Vector3 world, Vector2 size)
    {
        var min = Source?.WorldMin ?? new Vector2(-100f);
        var max = Source?.WorldMax ?? new Vector2(100f);
        var span = Vector2.Max(max - min, new Vector2(1f));
        float scale = MathF.Min(size.X / span.X, size.Y / span.Y);
        var centre = (min + max) * 0.5f;
        // Seen from above with north up, as the minimap and the driver see it: -X is on the right.
        return size * 0.5f + new Vector2(-(world.X - centre.X), -(world.Z - centre.Y)) * scale;
    }

    /// <summary>Metres per unit of the rectangle for that size.</summary>
    public float MetresPerUnit(Vector2 size)
    {
        var min = Source?.WorldMin ?? new Vector2(-100f);
        var max = Source?.WorldMax ?? new Vector2(100f);
        var span = Vector2.Max(max - min, new Vector2(1f));
        return 1f / MathF.Min(size.X / span.X, size.Y / span.Y);
    }
}

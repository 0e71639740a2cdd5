/*
 * Turns a map view's world positions into flat triangles in the rectangle's local units, gathered
 * in one mesh and emitted once through the placement's transform. Nothing depth-sorts them, so the
 * order of adding is the order of layers: roads, then the route, then the pins.
 */
using System.Numerics;
using CarHauler.Platform.Maps;
using CarHauler.Platform.UI;

namespace CarHauler.Raylib.Ui;

/// <summary>Draws a <see cref="MapView"/> into its rectangle: roads, the route and the pins, north up.</summary>
internal sealed class MapViewRenderer
{
    private readonly UiMesh _mesh = new();

    public void Draw(MapView view, UiPlacement place)
    {
        var min = place.LocalMin;
        var size = place.LocalMax - place.LocalMin;
        if (size.X <= 0f || size.Y <= 0f) return;
        _mesh.Clear();
        // Metres covered by one local unit, so dividing a road's width by it gives local units: 8
        // m at 2 m per unit is 4 units.
        float perUnit = view.MetresPerUnit(size);
        Vector2 At(Vector3 w) => min + view.ToRect(w, size);
        if (view.Source is { } map)
        {
            // By index: a foreach over the read-only list would box an enumerator every frame.
            var roads = map.Roads;
            for (int r = 0; r < roads.Count; r++)
            {
                var road = roads[r];
                var a = At(new Vector3(road.From.X, 0f, road.From.Y));
                var b = At(new Vector3(road.To.X, 0f, road.To.Y));
                // At least 3 units wide, so roads stay visible when the map is zoomed far out.
                float w = MathF.Max(3f, road.Width / perUnit);
                MinimapShapes.Bar(_mesh, a, b, w, map.RoadColor);
                // Round ends fill the wedge left open where two bars meet at an angle.
                MinimapShapes.Disc(_mesh, a, w / 2, map.RoadColor, 8);
                MinimapShapes.Disc(_mesh, b, w / 2, map.RoadColor, 8);
            }
        }
        for (int i = 1; i < view.Route.Count; i++)
            MinimapShapes.Bar(_mesh, At(view.Route[i - 1]), At(view.Route[i]), 7f, view.RouteColor);
        // A 720-unit-high map gives 20; below 504 units the floor of 14 takes over.
        float marker = MathF.Max(size.Y / 36f, 14f);
        foreach (var pin in view.Pins)
        {
            if (!pin.Shown) continue;
            // Relies on Shown being true only while Follow is set.
            var o = pin.Follow!;
            var p = At(o.Position);
            switch (pin.Kind)
            {
                case MarkerKind.Arrow:
                    // Maps a second point one flat step ahead and subtracts, which gives the
                    // heading in map space; a near-zero step points up instead of normalising to
                    // NaN.
                    var ahead = At(o.Position + new Vector3(o.Forward.X, 0f, o.Forward.Z)) - p;
                    MinimapShapes.Arrow(_mesh, p, ahead.LengthSquared() > 1e-12f ? Vector2.Normalize(ahead) : new Vector2(0f, -1f), marker, pin.Color);
                    break;
                case MarkerKind.Flag:
                    MinimapShapes.Flag(_mesh, p, marker * 1.6f, pin.Color);
                    break;
                case MarkerKind.Square:
                    MinimapShapes.Square(_mesh, p, marker * 0.7f, pin.Color);
                    break;
                default:
                    MinimapShapes.Disc(_mesh, p, marker * 0.5f, pin.Color, 12);
                    break;
            }
        }
        UiRenderer.Emit(_mesh, place.ToScreen);
    }
}

using System.Numerics;
using CarHauler.Platform.Maps;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.UI;
using static Raylib_cs.Raylib;
using UiImage = CarHauler.Platform.UI.Image;

namespace CarHauler.Raylib.Ui;

/// <summary>Draws the minimap top-down in the top-left corner: roads, markers and the tracked vehicle's arrow.</summary>
public sealed class MinimapRenderer
{
    /// <summary>Side of the map square in reference units (1080 high).</summary>
    public const float Side = 300f;

    /// <summary>Offset of the square from the window's top-left corner, reference units (below the health bar).</summary>
    public static readonly Vector2 Offset = new(36f, 110f);

    private readonly UiMesh _mesh = new();
    private readonly ImageGeometry _geometry = new();
    private readonly UiImage _frame = new() { CornerRadius = 22f, Shadow = true, BorderWidth = 4f, BorderColor = new Vector4(1f, 1f, 1f, 0.5f) };

    /// <summary>Where the map square lands in a window of that size (pixels).</summary>
    public static UiBox Box(Vector2 window)
    {
        float s = window.Y / 1080f;
        return new UiBox(Offset.X * s, Offset.Y * s, Side * s, Side * s);
    }

    /// <summary>Draws the map (after the scene, before the UI canvases).</summary>
    public void Draw(Minimap map, Vector2 window)
    {
        var box = Box(window);
        float scale = window.Y / 1080f;
        var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        float half = box.Width / 2;

        _frame.Color = map.BackgroundColor;
        _mesh.Clear();
        _geometry.Build(_mesh, _frame, new Vector2(box.X, box.Y), new Vector2(box.Right, box.Bottom), map.BackgroundColor, Vector4.One, 1f, Palette.Shadow);
        UiRenderer.Emit(_mesh, Matrix3x2.Identity);

        // Roads and markers stay inside the square (inset by the border).
        int inset = (int)MathF.Ceiling(4f * scale);
        BeginScissorMode((int)box.X + inset, (int)box.Y + inset, (int)box.Width - 2 * inset, (int)box.Height - 2 * inset);
        _mesh.Clear();
        float metres = map.ViewRadius > 0 ? map.ViewRadius : 1f;
        // By index: a foreach over the read-only lists would box an enumerator every frame.
        var roads = map.Roads;
        for (int r = 0; r < roads.Count; r++)
        {
            var road = roads[r];
            var a = Screen(map.ToView(new Vector3(road.From.X, 0, road.From.Y)), centre, half);
            var b = Screen(map.ToView(new Vector3(road.To.X, 0, road.To.Y)), centre, half);
            float w = MathF.Max(2f, road.Width / metres * half);
            if (!NearView(a, b, centre, half + w)) continue;
            MinimapShapes.Bar(_mesh, a, b, w, map.RoadColor);
            MinimapShapes.Disc(_mesh, a, w / 2, map.RoadColor, 8);
            MinimapShapes.Disc(_mesh, b, w / 2, map.RoadColor, 8);
        }
        // The route over the roads, under the markers.
        float routeWidth = 7f * scale;
        for (int i = 0; i + 1 < map.Route.Count; i++)
        {
            var a = Screen(map.ToView(map.Route[i]), centre, half);
            var b = Screen(map.ToView(map.Route[i + 1]), centre, half);
            MinimapShapes.Bar(_mesh, a, b, routeWidth, map.RouteColor);
            MinimapShapes.Disc(_mesh, b, routeWidth / 2, map.RouteColor, 8);
        }
        float marker = 18f * scale;
        var markers = map.Markers;
        for (int k = 0; k < markers.Count; k++)
        {
            var m = markers[k];
            if (!m.Visible) continue;
            var v = map.ToView(m.CurrentPosition);
            bool inside = MathF.Abs(v.X) <= 1f && MathF.Abs(v.Y) <= 1f;
            // Destinations off the map sit on its edge, pointing the way; small dots just leave.
            if (!inside && m.Kind == MarkerKind.Dot) continue;
            if (!inside) v /= MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) * 1.08f;
            var p = Screen(v, centre, half);
            switch (m.Kind)
            {
                case MarkerKind.Flag:
                    MinimapShapes.Flag(_mesh, p, marker * 1.4f, m.Color);
                    break;
                case MarkerKind.Square:
                    MinimapShapes.Square(_mesh, p, marker * 0.8f, m.Color);
                    break;
                case MarkerKind.Arrow:
                    MinimapShapes.Arrow(_mesh, p, Heading(map, m.CurrentPosition, m.Follow?.Forward ?? Vector3.UnitZ), marker, m.Color);
                    break;
                default:
                    MinimapShapes.Disc(_mesh, p, marker * 0.5f, m.Color, 12);
                    break;
            }
        }
        if (map.Tracked is { Exists: true } tracked)
        {
            var p = Screen(map.ToView(tracked.Position), centre, half);
            MinimapShapes.Arrow(_mesh, p, Heading(map, tracked.Position, tracked.Forward), marker * 1.35f, UiPalette.Accent);
        }
        UiRenderer.Emit(_mesh, Matrix3x2.Identity);
        EndScissorMode();
    }

    // Map view (-1..1, y up) to screen pixels (y down).
    private static Vector2 Screen(Vector2 view, Vector2 centre, float half) => centre + new Vector2(view.X, -view.Y) * half;

    // The on-screen direction of a heading, as a unit vector (y down).
    private static Vector2 Heading(Minimap map, Vector3 at, Vector3 forward)
    {
        var d = map.ToView(at + new Vector3(forward.X, 0, forward.Z)) - map.ToView(at);
        return d.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(d.X, -d.Y)) : new Vector2(0, -1);
    }

    private static bool NearView(Vector2 a, Vector2 b, Vector2 centre, float reach)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return max.X >= centre.X - reach && min.X <= centre.X + reach && max.Y >= centre.Y - reach && min.Y <= centre.Y + reach;
    }
}

/// <summary>The few flat shapes the minimap is drawn with, in screen pixels.</summary>
internal static class MinimapShapes
{
    public static void Bar(UiMesh mesh, Vector2 a, Vector2 b, float width, Vector4 color)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-6f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * width * 0.5f;
        Quad(mesh, a + n, b + n, b - n, a - n, color);
    }

    public static void Disc(UiMesh mesh, Vector2 c, float r, Vector4 color, int segments)
    {
        var centre = new UiVertex(c, color);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            mesh.Triangle(centre, new UiVertex(c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, color),
                new UiVertex(c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r, color));
        }
    }

    public static void Square(UiMesh mesh, Vector2 c, float half, Vector4 color)
    {
        var dark = new Vector4(0, 0, 0, color.W * 0.6f);
        Quad(mesh, c + new Vector2(-half - 2, -half - 2), c + new Vector2(half + 2, -half - 2), c + new Vector2(half + 2, half + 2), c + new Vector2(-half - 2, half + 2), dark);
        Quad(mesh, c + new Vector2(-half, -half), c + new Vector2(half, -half), c + new Vector2(half, half), c + new Vector2(-half, half), color);
    }

    // A pole standing on the point with a pennant to its right.
    public static void Flag(UiMesh mesh, Vector2 foot, float height, Vector4 color)
    {
        var pole = new Vector4(0.1f, 0.1f, 0.12f, color.W);
        Bar(mesh, foot, foot - new Vector2(0, height), height * 0.14f, pole);
        var top = foot - new Vector2(0, height);
        mesh.Triangle(new UiVertex(top, color), new UiVertex(top + new Vector2(height * 0.75f, height * 0.22f), color),
            new UiVertex(top + new Vector2(0, height * 0.5f), color));
        Disc(mesh, foot, height * 0.12f, pole, 8);
    }

    // An arrow head pointing along dir (screen, y down) with a dark outline for contrast on roads.
    public static void Arrow(UiMesh mesh, Vector2 c, Vector2 dir, float size, Vector4 color)
    {
        var side = new Vector2(-dir.Y, dir.X);
        void Head(float s, Vector4 col)
        {
            var tip = c + dir * s;
            var left = c - dir * s * 0.7f + side * s * 0.75f;
            var right = c - dir * s * 0.7f - side * s * 0.75f;
            var notch = c - dir * s * 0.3f;
            mesh.Triangle(new UiVertex(tip, col), new UiVertex(left, col), new UiVertex(notch, col));
            mesh.Triangle(new UiVertex(tip, col), new UiVertex(notch, col), new UiVertex(right, col));
        }
        Head(size * 1.25f, new Vector4(0.08f, 0.09f, 0.12f, color.W));
        Head(size, color);
    }

    private static void Quad(UiMesh mesh, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector4 color)
    {
        mesh.Triangle(new UiVertex(a, color), new UiVertex(b, color), new UiVertex(c, color));
        mesh.Triangle(new UiVertex(a, color), new UiVertex(c, color), new UiVertex(d, color));
    }
}

using System.Numerics;

namespace CarHauler.Raylib.Ui;

/// <summary>Closed convex outlines (rounded rectangles, ellipses) as point loops, clockwise on a y-down screen.</summary>
public static class Outline
{
    /// <summary>
    /// A rectangle from <paramref name="min"/> to <paramref name="max"/> with corners rounded by
    /// <paramref name="radius"/> (clamped to half the shorter side), grown outwards by <paramref name="grow"/>
    /// (negative shrinks; the corner radius follows).
    /// </summary>
    public static void RoundedRect(List<Vector2> into, Vector2 min, Vector2 max, float radius, float grow, int cornerSegments)
    {
        into.Clear();
        min -= new Vector2(grow);
        max += new Vector2(grow);
        var size = max - min;
        if (size.X <= 0 || size.Y <= 0) return;
        // Always the same number of points for a segment count, so grown and shrunk loops pair up point by point.
        float r = Math.Clamp(radius + grow, 0f, MathF.Min(size.X, size.Y) * 0.5f);
        int seg = Math.Max(1, cornerSegments);
        // Corner centres, going clockwise on screen from the top-left corner.
        Span<Vector2> centres = [new(min.X + r, min.Y + r), new(max.X - r, min.Y + r), new(max.X - r, max.Y - r), new(min.X + r, max.Y - r)];
        for (int c = 0; c < 4; c++)
        {
            float start = MathF.PI + c * MathF.PI / 2f;
            for (int i = 0; i <= seg; i++)
            {
                float a = start + MathF.PI / 2f * i / seg;
                into.Add(centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
    }

    /// <summary>An ellipse inside the box, grown by <paramref name="grow"/>.</summary>
    public static void Ellipse(List<Vector2> into, Vector2 min, Vector2 max, float grow, int segments)
    {
        into.Clear();
        var centre = (min + max) * 0.5f;
        var radii = (max - min) * 0.5f + new Vector2(grow);
        if (radii.X <= 0 || radii.Y <= 0) return;
        int n = Math.Max(8, segments);
        for (int i = 0; i < n; i++)
        {
            // Start at twelve o'clock and go clockwise as seen (y down).
            float a = -MathF.PI / 2f + MathF.Tau * i / n;
            into.Add(centre + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y));
        }
    }

    /// <summary>Segments per rounded corner for a radius of that many screen pixels.</summary>
    public static int CornerSegments(float screenRadius) => Math.Clamp((int)MathF.Ceiling(screenRadius / 6f), 2, 8);

    /// <summary>Segments for a whole ellipse of that many screen pixels across.</summary>
    public static int EllipseSegments(float screenDiameter) => Math.Clamp((int)MathF.Ceiling(screenDiameter / 6f), 16, 64);
}

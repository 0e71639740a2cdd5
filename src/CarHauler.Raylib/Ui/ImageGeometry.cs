using System.Numerics;
using CarHauler.Platform.UI;

namespace CarHauler.Raylib.Ui;

/// <summary>Builds the triangles of an image in its local units: soft shadow, body, border and icon, clipped to the fill.</summary>
public sealed class ImageGeometry
{
    /// <summary>How far the shadow falls below the shape, reference units.</summary>
    public const float ShadowDrop = 7f;

    /// <summary>How wide the shadow's soft edge is, reference units.</summary>
    public const float ShadowBlur = 16f;

    private readonly List<Vector2> _outer = new(128);
    private readonly List<Vector2> _inner = new(128);
    private readonly FillClip _clip = new();
    private int _segments;

    /// <summary>
    /// Adds the image drawn in the box <paramref name="min"/>..<paramref name="max"/> with colour
    /// <paramref name="color"/> (the caller's tint already applied). <paramref name="pixelsPerUnit"/> sets the smoothness of curves.
    /// </summary>
    public void Build(UiMesh mesh, Image image, Vector2 min, Vector2 max, Vector4 color, Vector4 iconColor, float pixelsPerUnit, Vector4 shadowColor)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        _clip.Set(image.Fill, image.FillAmount, min, max);
        if (_clip.Empty) return;
        float ppu = MathF.Max(pixelsPerUnit, 0.01f);
        var size = max - min;
        _segments = image.Shape == ImageShape.Rectangle
            ? Outline.CornerSegments((image.CornerRadius + (image.Shadow ? ShadowBlur : 0f)) * ppu)
            : Outline.EllipseSegments((MathF.Max(size.X, size.Y) + 2 * ShadowBlur) * ppu);
        if (image.Shadow && shadowColor.W * color.W > 0.003f)
        {
            // A soft band from the shape's own edge out to a grown, dropped copy: no fill under the body needed.
            var drop = new Vector2(0, ShadowDrop);
            var shade = shadowColor with { W = shadowColor.W * color.W };
            Shape(image, min, max, 0f, _inner);
            Shape(image, min + drop, max + drop, ShadowBlur, _outer);
            Band(mesh, _outer, _inner, shade with { W = 0 }, shade);
        }

        var bottom = color * new Vector4(1f - Math.Clamp(image.Shade, 0f, 1f), 1f - Math.Clamp(image.Shade, 0f, 1f), 1f - Math.Clamp(image.Shade, 0f, 1f), 1f);
        Shape(image, min, max, 0f, _outer);
        if (image.Shape == ImageShape.Ring)
        {
            Outline.Ellipse(_inner, min, max, -MathF.Min(image.RingWidth, MathF.Min(size.X, size.Y) * 0.5f), _segments);
            Band(mesh, _outer, _inner, color, color);
        }
        else if (image.Shape == ImageShape.Rectangle) Panel(mesh, _outer, color, bottom, min.Y, size.Y);
        else Fan(mesh, _outer, color, bottom, min.Y, size.Y);

        if (image.BorderWidth > 0 && image.BorderColor.W > 0)
        {
            var border = image.BorderColor with { W = image.BorderColor.W * color.W };
            Shape(image, min, max, -MathF.Min(image.BorderWidth, MathF.Min(size.X, size.Y) * 0.5f), _inner);
            Band(mesh, _outer, _inner, border, border);
        }
        if (image.Icon != UiIcon.None) IconGeometry.Build(mesh, _clip, image.Icon, min, max, iconColor with { W = iconColor.W * color.W });
    }

    private void Shape(Image image, Vector2 min, Vector2 max, float grow, List<Vector2> into)
    {
        if (image.Shape == ImageShape.Rectangle) Outline.RoundedRect(into, min, max, image.CornerRadius, grow, _segments);
        else Outline.Ellipse(into, min, max, grow, _segments);
    }

    // The colour at a point: from top to bottom of the box.
    private static Vector4 Shade(Vector2 p, Vector4 top, Vector4 bottom, float boxTop, float boxHeight) =>
        boxHeight <= 0 ? top : Vector4.Lerp(top, bottom, Math.Clamp((p.Y - boxTop) / boxHeight, 0f, 1f));

    // A convex outline filled from its middle.
    private void Fan(UiMesh mesh, List<Vector2> loop, Vector4 top, Vector4 bottom, float boxTop, float boxHeight)
    {
        if (loop.Count < 3) return;
        var centre = Vector2.Zero;
        foreach (var p in loop) centre += p;
        centre /= loop.Count;
        Vector4 At(Vector2 p) => Shade(p, top, bottom, boxTop, boxHeight);
        var c = new UiVertex(centre, At(centre));
        for (int i = 0; i < loop.Count; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Count];
            _clip.Add(mesh, c, new UiVertex(a, At(a)), new UiVertex(b, At(b)));
        }
    }

    // A rounded rectangle's loop (four corners of equal point counts) as the rectangle between the corner centres, a
    // strip along each side and a small fan in each corner: the same pixels as a fan from the middle, without the long
    // thin triangles a software rasteriser pays for along every edge.
    private void Panel(UiMesh mesh, List<Vector2> loop, Vector4 top, Vector4 bottom, float boxTop, float boxHeight)
    {
        int per = loop.Count / 4;
        if (per < 2 || loop.Count != per * 4)
        {
            Fan(mesh, loop, top, bottom, boxTop, boxHeight);
            return;
        }
        UiVertex V(Vector2 p) => new(p, Shade(p, top, bottom, boxTop, boxHeight));
        Span<Vector2> centres = stackalloc Vector2[4];
        for (int c = 0; c < 4; c++)
        {
            // Each arc turns a quarter from one side to the next, so its centre takes one coordinate from each end.
            Vector2 first = loop[c * per], last = loop[c * per + per - 1];
            centres[c] = c % 2 == 0 ? new Vector2(last.X, first.Y) : new Vector2(first.X, last.Y);
        }
        _clip.Add(mesh, V(centres[0]), V(centres[1]), V(centres[2]));
        _clip.Add(mesh, V(centres[0]), V(centres[2]), V(centres[3]));
        for (int c = 0; c < 4; c++)
        {
            var centre = V(centres[c]);
            for (int k = 0; k + 1 < per; k++) _clip.Add(mesh, centre, V(loop[c * per + k]), V(loop[c * per + k + 1]));
            int n = (c + 1) % 4;
            var end = V(loop[c * per + per - 1]);
            var next = V(loop[n * per]);
            _clip.Add(mesh, centre, end, next);
            _clip.Add(mesh, centre, next, V(centres[n]));
        }
    }

    // The strip between two loops of equal point counts (a shape and the same shape grown or shrunk).
    private void Band(UiMesh mesh, List<Vector2> outer, List<Vector2> inner, Vector4 outerColor, Vector4 innerColor)
    {
        int n = Math.Min(outer.Count, inner.Count);
        if (n < 3 || outer.Count != inner.Count) return;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var o0 = new UiVertex(outer[i], outerColor);
            var o1 = new UiVertex(outer[j], outerColor);
            var i0 = new UiVertex(inner[i], innerColor);
            var i1 = new UiVertex(inner[j], innerColor);
            _clip.Add(mesh, o0, o1, i1);
            _clip.Add(mesh, o0, i1, i0);
        }
    }
}

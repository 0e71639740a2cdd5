/*
 * Walks the UI rectangles in draw order and paints each one's image, then its map, then its label,
 * so text lands on top of its own background. Images and maps become triangle meshes in local
 * units that Emit transforms to pixels on the CPU, while labels go through raylib's text drawing
 * under a pushed matrix. Line breaks and widths are cached per label and redone only when an input
 * to the layout changes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using UiImage = CarHauler.Platform.UI.Image;

namespace CarHauler.Raylib.Ui;

/// <summary>Draws the UI canvases over the scene, in the UI model's draw order, at the window size.</summary>
public sealed class UiRenderer : IDisposable
{
    private readonly FontSet _fonts = new();
    /// <summary>
    /// Scratch mesh for images, cleared before each one; it holds nothing between rectangles.
    /// </summary>
    private readonly UiMesh _mesh = new();
    private readonly ImageGeometry _geometry = new();
    private readonly MapViewRenderer _maps = new();
    private readonly List<UiRect> _order = new();
    /// <summary>
    /// Weak keys: a cached layout doesn't keep its label alive and goes away with it.
    /// </summary>
    private readonly ConditionalWeakTable<Label, LabelLines> _layouts = new();

    /// <summary>Rectangles drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>The fonts in use.</summary>
    public FontSet Fonts => _fonts;

    /// <summary>Draws every canvas (call after the scene, before EndDrawing).</summary>
    public void Draw(Engine engine, Vector2 window)
    {
        UiTree.DrawOrder(engine, _order);
        Drawn = 0;
        if (_order.Count == 0) return;
        // Culling is immediate state but vertices are batched, so whatever is pending must be
        // flushed first or it would be drawn with culling off. The UI needs it off because its
        // triangles don't share one winding.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var rect in _order)
        {
            var place = rect.Place(window);
            if (place.Size.X <= 0 || place.Size.Y <= 0) continue;
            // Counts each rectangle of positive size, even if none of its components draws
            // anything.
            Drawn++;
            var image = rect.Object.GetComponent<UiImage>();
            if (image is { Enabled: true }) DrawImage(rect, image, place);
            if (rect.Object.GetComponent<CarHauler.Platform.Maps.MapView>() is { Enabled: true } map) _maps.Draw(map, place);
            var label = rect.Object.GetComponent<Label>();
            if (label is { Enabled: true } && label.Text.Length > 0 && label.Color.W > 0.003f) DrawLabel(label, place);
        }
        // Flushes the UI's own triangles while culling is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the fonts.</summary>
    public void Dispose() => _fonts.Dispose();

    private void DrawImage(UiRect rect, UiImage image, UiPlacement place)
    {
        var color = image.Color;
        var min = place.LocalMin;
        var max = place.LocalMax;
        var button = rect.Object.GetComponent<Button>();
        if (button is { Enabled: true })
        {
            (color, float scale) = ButtonLook.For(color, button);
            // Scales about the centre so the button stays in place: an edge pair 100..200 at scale
            // 0.9 becomes 105..195.
            var c = (min + max) * 0.5f;
            min = c + (min - c) * scale;
            max = c + (max - c) * scale;
        }
        // The geometry multiplies shadow, border and icon alpha by this one, so a transparent
        // image has nothing left to show.
        if (color.W <= 0.003f) return;
        _mesh.Clear();
        _geometry.Build(_mesh, image, min, max, color, image.IconColor, place.Scale.Y, Palette.Shadow);
        Emit(_mesh, place.ToScreen);
    }

    /// <summary>Sends a mesh's triangles to the batch, moved by <paramref name="toScreen"/>.</summary>
    internal static void Emit(UiMesh mesh, Matrix3x2 toScreen)
    {
        var v = mesh.Vertices;
        if (v.Length == 0) return;
        Rlgl.Begin(DrawMode.Triangles);
        // A value no ordinary colour has, so the first vertex sets the batch colour.
        var last = new Vector4(-1f);
        for (int i = 0; i < v.Length; i++)
        {
            // The batch keeps the current colour, so runs of one colour need it set once.
            if (v[i].Color != last)
            {
                last = v[i].Color;
                var c = CarHauler.Raylib.Scene.Colors.ToColor(last);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            }
            var p = Vector2.Transform(v[i].Position, toScreen);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        Rlgl.End();
    }

    private void DrawLabel(Label label, UiPlacement place)
    {
        float size = MathF.Max(label.FontSize, 1f);
        // The font is picked for the size in pixels, while measuring and drawing below stay in
        // local units and the matrix does the scaling.
        var font = _fonts.Get(label.Bold, size * place.Scale.Y);
        float spacing = _fonts.Spacing(size);
        var box = place.LocalMax - place.LocalMin;
        var lines = Lines(label, font, size, spacing, box.X);
        float lineHeight = size * 1.18f;
        float total = lines.Lines.Count * lineHeight;
        // Top of the first line, plus half the line gap. Three lines of size 20 take 70.8 units;
        // centred in a box 200 high they start at 64.6 + 1.8 = 66.4.
        float y = label.VerticalAlign switch
        {
            VerticalAlign.Top => place.LocalMin.Y,
            VerticalAlign.Bottom => place.LocalMax.Y - total,
            _ => (place.LocalMin.Y + place.LocalMax.Y - total) * 0.5f,
        } + (lineHeight - size) * 0.5f;

        // Matrix calls act on points in reverse: scale, then rotate, then move. The angle is
        // negated because a positive one turns clockwise on a y-down screen.
        Rlgl.PushMatrix();
        Rlgl.Translatef(place.ToScreen.M31, place.ToScreen.M32, 0);
        Rlgl.Rotatef(-place.RotationDegrees, 0, 0, 1);
        Rlgl.Scalef(place.Scale.X, place.Scale.Y, 1);
        var tint = CarHauler.Raylib.Scene.Colors.ToColor(label.Color);
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(tint.A * 0.55f));
        for (int i = 0; i < lines.Lines.Count; i++)
        {
            float width = lines.Widths[i];
            float x = label.Align switch
            {
                TextAlign.Left => place.LocalMin.X,
                TextAlign.Right => place.LocalMax.X - width,
                _ => (place.LocalMin.X + place.LocalMax.X - width) * 0.5f,
            };
            var at = new Vector2(x, y + i * lineHeight);
            // Drawn first so the text covers it; at size 20 it sits 2 units right and 2.4 down.
            if (label.Shadow) DrawTextEx(font, lines.Lines[i], at + new Vector2(size * 0.05f + 1f, size * 0.07f + 1f), size, spacing, shadow);
            DrawTextEx(font, lines.Lines[i], at, size, spacing, tint);
        }
        Rlgl.PopMatrix();
    }

    private LabelLines Lines(Label label, Font font, float size, float spacing, float width)
    {
        if (!_layouts.TryGetValue(label, out var layout))
        {
            layout = new LabelLines();
            _layouts.Add(label, layout);
        }
        if (layout.Matches(label.Text, size, width, label.Bold, label.Wrap, font.BaseSize)) return layout;
        // Stores the new key and empties the lists, so every path from here must fill them again.
        layout.Keep(label.Text, size, width, label.Bold, label.Wrap, font.BaseSize);
        // One line that fits, as most changing texts are (times, speeds, distances): the text itself, no garbage.
        string text = label.Text;
        // NaN marks text with explicit breaks, which has to go through Wrap whatever its width.
        float whole = text.AsSpan().IndexOfAny('\r', '\n') < 0 ? MeasureTextEx(font, text, size, spacing).X : float.NaN;
        if (!float.IsNaN(whole) && (!label.Wrap || width <= 0 || whole <= width))
        {
            layout.Lines.Add(text);
            layout.Widths.Add(whole);
            return layout;
        }
        Wrap(layout, text, font, size, spacing, width, label.Wrap);
        return layout;
    }

    // Apart from the look-up above: the measuring closure captures the parameters, and a captured parameter makes its
    // closure at the top of the method, on every call.
    private static void Wrap(LabelLines layout, string text, Font font, float size, float spacing, float width, bool wrap)
    {
        foreach (var line in TextLayout.Wrap(text, width, wrap, s => MeasureTextEx(font, s, size, spacing).X))
        {
            layout.Lines.Add(line);
            // Wrap returns only strings, so each line is measured again; Lines and Widths must
            // stay the same length, as drawing reads both by one index.
            layout.Widths.Add(MeasureTextEx(font, line, size, spacing).X);
        }
    }

    // A label's laid-out lines, refilled in place when its text or size changes.
    private sealed class LabelLines
    {
        /// <summary>
        /// Null until the first Keep, so a new layout never matches.
        /// </summary>
        private string? _text;
        private float _size, _width;
        private bool _bold, _wrap;
        /// <summary>
        /// The font's BaseSize: a label that switches to another font size is measured again.
        /// </summary>
        private int _atlas;

        public List<string> Lines { get; } = new();

        public List<float> Widths { get; } = new();

        /// <summary>
        /// The reference test avoids comparing characters when the string is unchanged. Width
        /// tolerates rounding noise under 0.01, measured from the width last kept, so slow drift
        /// still triggers a new layout.
        /// </summary>
        public bool Matches(string text, float size, float width, bool bold, bool wrap, int atlas) =>
            _text != null && (ReferenceEquals(text, _text) || text == _text) &&
            _size == size && MathF.Abs(_width - width) < 0.01f && _bold == bold && _wrap == wrap && _atlas == atlas;

        public void Keep(string text, float size, float width, bool bold, bool wrap, int atlas)
        {
            (_text, _size, _width, _bold, _wrap, _atlas) = (text, size, width, bold, wrap, atlas);
            Lines.Clear();
            Widths.Clear();
        }
    }
}

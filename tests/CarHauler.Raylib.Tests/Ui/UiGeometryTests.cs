/*
 * Checks the UI's drawing geometry, text wrapping and input mapping without opening a window. The
 * geometry tests build an image into a fresh UiMesh and judge it by its total area and by where
 * its vertices lie or what colour they have, so they don't depend on how the builder cuts its
 * triangles. Expected numbers come from the box between Min and Max, on a y-down screen where Min
 * is the top-left corner. The other tests call Outline, TextLayout and RaylibInput directly. Only
 * the two constant corners are shared, so the tests can run in any order.
 */
using System.Numerics;
using CarHauler.Platform.Input;
using CarHauler.Platform.UI;
using CarHauler.Raylib.Hosting;
using CarHauler.Raylib.Ui;

namespace CarHauler.Raylib.Tests.Ui;

public sealed class UiGeometryTests
{
    /// <summary>
    /// 200 wide and 100 high around the origin: a full fill has an area of 20000, and the sign of a
    /// coordinate tells on which side of the centre a vertex lies.
    /// </summary>
    private static readonly Vector2 Min = new(-100, -50), Max = new(100, 50);

    /// <summary>
    /// Keeps the width at 200 and stretches the box down from Min.Y, so a height of 200 gives the
    /// square the radial cases need. The box is then no longer centred on the origin, which an area
    /// doesn't notice.
    /// </summary>
    private static float FilledArea(FillDirection direction, float amount, ImageShape shape = ImageShape.Rectangle, float height = 100)
    {
        var image = new CarHauler.Platform.UI.Image { Fill = direction, FillAmount = amount, Shape = shape };
        var mesh = new UiMesh();
        new ImageGeometry().Build(mesh, image, Min, new Vector2(Max.X, Min.Y + height), Vector4.One, Vector4.One, 1f, Vector4.Zero);
        return mesh.Area();
    }

    /// <summary>
    /// Horizontal 0.25 of 200 by 100 is 5000, and so is radial 0.125 of 200 by 200. Precision 0
    /// compares after rounding to whole units.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.Horizontal, 0.25f, 100f)]
    [InlineData(FillDirection.Horizontal, 0.5f, 100f)]
    [InlineData(FillDirection.Vertical, 0.3f, 100f)]
    // A sweep goes by angle, so on a square its area share is the fill amount at each eighth of a turn.
    [InlineData(FillDirection.Radial, 0.125f, 200f)]
    [InlineData(FillDirection.Radial, 0.5f, 200f)]
    [InlineData(FillDirection.Radial, 0.875f, 200f)]
    public void A_filled_rectangle_covers_its_share_of_the_box(FillDirection direction, float amount, float height) =>
        Assert.Equal(200 * height * amount, FilledArea(direction, amount, height: height), 0);

    [Fact]
    public void Vertical_fill_grows_from_the_bottom()
    {
        var image = new CarHauler.Platform.UI.Image { Fill = FillDirection.Vertical, FillAmount = 0.25f };
        var mesh = new UiMesh();
        new ImageGeometry().Build(mesh, image, Min, Max, Vector4.One, Vector4.One, 1f, Vector4.Zero);
        // A quarter of 100 is 25 and the bottom edge is at y = 50, so no vertex may have a y below
        // 25, less 0.01 for rounding. Area alone could not tell this from a fill growing down from
        // the top.
        Assert.All(mesh.Vertices.ToArray(), v => Assert.True(v.Position.Y >= Max.Y - 25.01f, $"{v.Position} is above the fill"));
    }

    [Theory]
    [InlineData(FillDirection.Horizontal)]
    [InlineData(FillDirection.Radial)]
    public void Empty_and_full_fills_draw_nothing_and_everything(FillDirection direction)
    {
        // No precision is given here, so even a sliver left over at zero fails.
        Assert.Equal(0f, FilledArea(direction, 0f));
        Assert.Equal(20000f, FilledArea(direction, 1f), 0);
    }

    [Fact]
    public void Radial_fill_grows_clockwise_from_twelve_o_clock()
    {
        var image = new CarHauler.Platform.UI.Image { Fill = FillDirection.Radial, FillAmount = 0.25f };
        var mesh = new UiMesh();
        new ImageGeometry().Build(mesh, image, Min, Max, Vector4.One, Vector4.One, 1f, Vector4.Zero);
        // The loop below would pass on a mesh with no vertices, so the mesh must first be shown to
        // hold something.
        Assert.True(mesh.Area() > 0);
        // A quarter sweep is the top-right quadrant on a y-down screen.
        foreach (var v in mesh.Vertices)
        {
            Assert.True(v.Position.X >= -0.01f, $"{v.Position} is left of centre");
            Assert.True(v.Position.Y <= 0.01f, $"{v.Position} is below centre");
        }
    }

    /// <summary>
    /// The ellipse has half-axes 100 and 50, about 15708 units of area; the range lets 2 percent be
    /// missing and nothing be added.
    /// </summary>
    [Fact]
    public void Ellipse_and_ring_areas_match_their_shapes()
    {
        // Curves are polygons, so areas fall a little short.
        Assert.InRange(FilledArea(FillDirection.Horizontal, 1f, ImageShape.Ellipse), MathF.PI * 100 * 50 * 0.98f, MathF.PI * 100 * 50);
        // A ring 10 wide leaves a hole with half-axes 90 and 40, so its area is pi * (5000 -
        // 3600), about 4398.
        var ring = new CarHauler.Platform.UI.Image { Shape = ImageShape.Ring, RingWidth = 10 };
        var mesh = new UiMesh();
        new ImageGeometry().Build(mesh, ring, Min, Max, Vector4.One, Vector4.One, 1f, Vector4.Zero);
        Assert.InRange(mesh.Area(), MathF.PI * (100 * 50 - 90 * 40) * 0.98f, MathF.PI * (100 * 50 - 90 * 40));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 6f)]
    [InlineData(20f, -30f)]
    [InlineData(80f, 16f)]
    public void Rounded_outlines_pair_up_point_by_point_however_grown(float radius, float grow)
    {
        // Equal counts let point i of one outline be joined to point i of the other. The hard
        // cases are a shrink of 30 with a radius of only 20, and a radius of 80 in a box whose
        // half height is 50: there a corner could collapse and lose points.
        var a = new List<Vector2>();
        var b = new List<Vector2>();
        Outline.RoundedRect(a, Min, Max, radius, 0f, 6);
        Outline.RoundedRect(b, Min, Max, radius, grow, 6);
        Assert.Equal(a.Count, b.Count);
        Assert.All(b, p => Assert.InRange(p.X, Min.X - grow - 0.01f, Max.X + grow + 0.01f));
    }

    [Theory]
    [InlineData(12f, 1f)]
    [InlineData(50f, 1f)]
    [InlineData(20f, 0.5f)]
    [InlineData(0f, 0f)]
    public void A_rounded_panel_covers_its_outline_once_and_shades_from_top_to_bottom(float radius, float shade)
    {
        // Radius 50 is half the box's height, so the ends become half circles, and radius 0 is the
        // plain box. With shade 0.5 the expected colour is 1 at the top edge, 0.75 at y = 0 and
        // 0.5 at the bottom edge.
        var image = new CarHauler.Platform.UI.Image { CornerRadius = radius, Shade = shade };
        var mesh = new UiMesh();
        // Both colours passed to Build are white, so what is read back from a vertex is the
        // shading alone.
        var top = new Vector4(1f, 1f, 1f, 1f);
        new ImageGeometry().Build(mesh, image, Min, Max, top, Vector4.One, 1f, Vector4.Zero);
        // The loop's own area (shoelace): gaps would fall short of it, overlaps go over it.
        var loop = new List<Vector2>();
        // Takes its segment count from CornerSegments: a polygon with more or fewer corner points
        // has a slightly different area and would miss the one-decimal match.
        Outline.RoundedRect(loop, Min, Max, radius, 0f, Outline.CornerSegments(radius));
        float area = 0;
        // The modulo closes the loop from the last point to the first. The sum is twice the area,
        // with a sign that depends on the winding, hence the Abs and the half below.
        for (int i = 0; i < loop.Count; i++) area += loop[i].X * loop[(i + 1) % loop.Count].Y - loop[(i + 1) % loop.Count].X * loop[i].Y;
        Assert.Equal(MathF.Abs(area) * 0.5f, mesh.Area(), 1);
        // Colour follows the height alone, the same wherever a vertex lies along a row.
        Assert.All(mesh.Vertices.ToArray(), v => Assert.Equal(1f - shade * (v.Position.Y - Min.Y) / (Max.Y - Min.Y), v.Color.X, 3));
    }

    [Fact]
    public void Shadow_and_border_add_around_the_body_without_changing_it()
    {
        // Both builds get the same colours, the last one included, so any difference comes from
        // the image's own Shadow and BorderWidth.
        var plain = new CarHauler.Platform.UI.Image { CornerRadius = 12 };
        var dressed = new CarHauler.Platform.UI.Image { CornerRadius = 12, Shadow = true, BorderWidth = 4 };
        var a = new UiMesh();
        var b = new UiMesh();
        new ImageGeometry().Build(a, plain, Min, Max, Vector4.One, Vector4.One, 1f, new Vector4(0, 0, 0, 0.4f));
        new ImageGeometry().Build(b, dressed, Min, Max, Vector4.One, Vector4.One, 1f, new Vector4(0, 0, 0, 0.4f));
        Assert.True(b.Area() > a.Area());
        // Strictly beyond the drop: a copy of the box merely moved down by ShadowDrop would end on
        // that line and fail.
        Assert.Contains(b.Vertices.ToArray(), v => v.Position.Y > Max.Y + ImageGeometry.ShadowDrop);
    }

    /// <summary>
    /// Measuring by s.Length makes each character one unit wide. At width 12 "Tow the" takes 7 and
    /// adding " trailer" would make 15, so the line breaks there; "Unbreakable" has no space and is
    /// cut into 4, 4 and 3.
    /// </summary>
    [Theory]
    [InlineData("Tow the trailer to the yard", 12f, new[] { "Tow the", "trailer to", "the yard" })]
    [InlineData("Short", 100f, new[] { "Short" })]
    [InlineData("Two\nlines", 100f, new[] { "Two", "lines" })]
    [InlineData("Unbreakable", 4f, new[] { "Unbr", "eaka", "ble" })]
    public void Text_wraps_at_spaces_and_cuts_only_words_too_wide(string text, float width, string[] expected) =>
        Assert.Equal(expected, TextLayout.Wrap(text, width, true, s => s.Length));

    /// <summary>
    /// The width of 3 would force cuts if wrapping were on, so this shows that the flag wins over
    /// the width.
    /// </summary>
    [Fact]
    public void Text_without_wrap_keeps_its_lines_whole() =>
        Assert.Equal(["a very long line"], TextLayout.Wrap("a very long line", 3f, false, s => s.Length));

    [Fact]
    public void Every_game_key_is_read_from_raylib_exactly_once()
    {
        // Kept as a list and not a set, so a key mapped twice fails just as a missing one does. A
        // value newly added to Key fails here until it is mapped.
        var mapped = RaylibInput.KeyMap.Select(k => k.Key).ToList();
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        Assert.Equal(expected.Order(), mapped.Order());
    }

    /// <summary>
    /// A trigger rests at -1 and is fully pressed at 1, so the result is (raw + 1) / 2: raw 0 gives
    /// 0.5. Raw 3 would give 2 and must be held at 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Triggers_map_from_raylib_range_to_zero_one(float raw, float expected) =>
        Assert.Equal(expected, RaylibInput.Trigger(raw), 4);
}

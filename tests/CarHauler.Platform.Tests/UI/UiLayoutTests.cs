/*
 * Checks the arithmetic that turns anchors, pivot, position, size, scale and rotation into window
 * pixels. Most tests build a small tree with UiBuild, then compare ScreenRect or Place with
 * figures worked out by hand; others check the canvas scale and the link between LocalPosition and
 * AnchoredPosition. Coordinates start at the top left with y growing downwards, and lengths in
 * reference units are multiplied by the canvas scale.
 */
using System.Numerics;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Tests.UI;

/// <summary>
/// Two cases worked through. Centred at 720p: the scale is 2/3, 400 units become 266.67 px, and x
/// is 640 - 133.33 = 506.67. Bottom-left at 1024x768: the scale is 1024 / 1920 = 0.5333, so y is
/// 768 - 5.33 - 53.33 = 709.33. With stretched anchors the size is added to the anchor span, so
/// -100 leaves 1820 of 1920.
/// </summary>
public sealed class UiLayoutTests
{
    // anchorMin, anchorMax, pivot, position, size, window -> expected screen box (x, y, w, h)
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, UiBox> Cases => new()
    {
        { "centred at 1080p", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 200), new(1920, 1080), new UiBox(760, 440, 400, 200) },
        { "centred at 720p", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 200), new(1280, 720), new UiBox(506.6667f, 293.3333f, 266.6667f, 133.3333f) },
        { "top-left corner at 1080p", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(20, 30), new(300, 100), new(1920, 1080), new UiBox(20, 30, 300, 100) },
        { "top-left corner at 720p", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(20, 30), new(300, 100), new(1280, 720), new UiBox(13.3333f, 20, 200, 66.6667f) },
        { "bottom-right corner at 1080p", Vector2.One, Vector2.One, Vector2.One, new(-40, -40), new(200, 200), new(1920, 1080), new UiBox(1680, 840, 200, 200) },
        { "bottom-right corner at 720p", Vector2.One, Vector2.One, Vector2.One, new(-40, -40), new(200, 200), new(1280, 720), new UiBox(1120, 560, 133.3333f, 133.3333f) },
        { "stretched with margins at 1080p", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(0, 0), new(-100, -60), new(1920, 1080), new UiBox(50, 30, 1820, 1020) },
        { "stretched with margins at 720p", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(0, 0), new(-100, -60), new(1280, 720), new UiBox(33.3333f, 20, 1213.3333f, 680) },
        // A 4:3 window: the whole reference area fits, the canvas becomes taller than 1080 reference units.
        { "bottom-left at 1024x768", new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(100, 100), new(1024, 768), new UiBox(5.3333f, 709.3333f, 53.3333f, 53.3333f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchored_rectangles_land_where_the_anchors_say(string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, Vector2 window, UiBox expected)
    {
        var e = TestEngine.Create();
        var canvas = UiBuild.Canvas(e);
        var r = e.CreateObject(name, canvas.Object).AddComponent<UiRect>();
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.Pivot = pivot;
        r.AnchoredPosition = pos;
        r.Size = size;
        AssertBox(expected, r.ScreenRect(window));
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_and_inherit_its_scale()
    {
        var e = TestEngine.Create();
        var canvas = UiBuild.Canvas(e);
        var panel = UiBuild.Rect(e, "Panel", canvas.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 400));
        var child = UiBuild.Rect(e, "Close", panel.Object, new Vector2(1, 0), new Vector2(-50, 50), new Vector2(60, 60));
        // The panel's top-right corner is at (1360, 340). The offset puts the child's centre at
        // (1310, 390), and half its size of 60 takes the box back to (1280, 360).
        AssertBox(new UiBox(1280, 360, 60, 60), child.ScreenRect(UiBuild.FullHd));

        panel.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // Panel shrinks about its centre to 400x200 at (760, 440); the child's offsets shrink with it.
        AssertBox(new UiBox(760 + 400 - 25 - 15, 440 + 25 - 15, 30, 30), child.ScreenRect(UiBuild.FullHd));
    }

    [Fact]
    public void Rotation_turns_counter_clockwise_about_the_pivot()
    {
        var e = TestEngine.Create();
        var canvas = UiBuild.Canvas(e);
        var r = UiBuild.Rect(e, "Needle", canvas.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 20));
        // With the pivot at the middle of the left edge, that edge sits on the anchor at (960,
        // 540), and the needle extends 200 units to the right before it turns.
        r.Pivot = new Vector2(0f, 0.5f);
        r.Rotation = 90f;
        var place = r.Place(UiBuild.FullHd);
        // Pointing right before, straight up the screen after a quarter turn counter-clockwise.
        var tip = Vector2.Transform(new Vector2(200, 0), place.ToScreen);
        Assert.Equal(960f, tip.X, 3);
        // Up the screen means a smaller y: 540 - 200 = 340.
        Assert.Equal(340f, tip.Y, 3);
        Assert.Equal(90f, place.RotationDegrees, 3);
        // The first point lies on the turned needle, the second where the needle was before the
        // rotation, so Contains must take the rotation into account.
        Assert.True(place.Contains(UiBuild.Center(0, -150)));
        Assert.False(place.Contains(UiBuild.Center(150, 0)));
    }

    /// <summary>
    /// Fit takes the smaller of width / 1920 and height / 1080: for 1024x768 that is 0.5333 rather
    /// than 0.7111, and for 2560x1080 it is 1 rather than 1.3333. MatchHeight uses the height ratio
    /// alone, hence 0.7111.
    /// </summary>
    [Theory]
    [InlineData(UiScaleRule.Fit, 1920, 1080, 1f)]
    [InlineData(UiScaleRule.Fit, 1280, 720, 0.6666667f)]
    [InlineData(UiScaleRule.Fit, 1024, 768, 0.5333333f)]
    [InlineData(UiScaleRule.Fit, 2560, 1080, 1f)]
    [InlineData(UiScaleRule.MatchHeight, 1024, 768, 0.7111111f)]
    public void Canvas_scale_follows_its_rule(UiScaleRule rule, float w, float h, float expected)
    {
        var e = TestEngine.Create();
        var c = UiBuild.Canvas(e);
        c.ScaleRule = rule;
        Assert.Equal(expected, c.ScaleFor(new Vector2(w, h)), 5);
    }

    [Fact]
    public void Local_position_is_measured_from_the_parents_pivot_and_round_trips()
    {
        var e = TestEngine.Create();
        var canvas = UiBuild.Canvas(e);
        var overlay = UiBuild.Rect(e, "Overlay", canvas.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 600));
        var icon = UiBuild.Rect(e, "TruckIcon", overlay.Object, new Vector2(0f, 0f), new Vector2(100, 50), new Vector2(80, 40));
        // The parent's top-left corner is (-500, -300) from its central pivot; adding the anchored
        // position (100, 50) gives (-400, -250).
        Assert.Equal(new Vector3(-400, -250, 0), icon.LocalPosition);
        var saved = icon.LocalPosition;
        // The icon is moved away first, so that the next line has to bring the anchored position
        // back from the saved local one. Z has no anchored counterpart and is kept as given.
        icon.AnchoredPosition = new Vector2(700, 300);
        icon.LocalPosition = saved with { Z = 2f };
        Assert.Equal(new Vector2(100, 50), icon.AnchoredPosition);
        Assert.Equal(2f, icon.LocalPosition.Z);
    }

    /// <summary>
    /// Compares to two decimals, because the expected boxes are written with rounded thirds such as
    /// 506.6667.
    /// </summary>
    private static void AssertBox(UiBox expected, UiBox actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}

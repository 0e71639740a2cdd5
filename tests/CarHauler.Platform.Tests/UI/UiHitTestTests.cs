/*
 * Checks which button UiHitTest.Pick returns for a window point, and the draw order from UiTree
 * that decides what lies on top. Trees are built with UiBuild, changed by a scenario and then
 * picked at a point, with null standing for no button. Further tests cover destroyed canvases,
 * scaled rectangles and windows smaller than the reference size.
 */
using System.Numerics;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Tests.UI;

public sealed class UiHitTestTests
{
    // Two buttons "Low" and "High" overlap at the centre; a scenario changes the scene, then the centre is picked.
    [Theory]
    [InlineData("later sibling is on top", "High")]
    [InlineData("high made non-interactable", "Low")]
    [InlineData("both non-interactable", null)]
    [InlineData("high's parent inactive", "Low")]
    [InlineData("blocking panel above both", null)]
    [InlineData("panel that lets the pointer through", "High")]
    [InlineData("panel below the buttons", "High")]
    [InlineData("icon image on top of high", "High")]
    [InlineData("label-only object on top", "High")]
    [InlineData("higher canvas sort order wins over hierarchy", "Low")]
    [InlineData("high button component disabled: its image still blocks", null)]
    [InlineData("outside every button", null)]
    public void Picks_the_top_most_interactable_button(string scenario, string? expected)
    {
        var e = TestEngine.Create();
        var canvas = UiBuild.Canvas(e);
        var lowCanvas = canvas;
        // Low moves to a canvas with sort order 5, above the default 0 of the canvas that holds
        // High, so Low wins although it would otherwise lie underneath.
        if (scenario.StartsWith("higher canvas")) lowCanvas = UiBuild.Canvas(e, "Overlay", sort: 5);
        var low = UiBuild.Button(e, "Low", lowCanvas.Object, Vector2.Zero, new Vector2(300, 300));
        // The group spans the whole screen but has no image, so it does not take the pointer
        // itself. It gives High a parent that can be switched off.
        var group = UiBuild.Rect(e, "Group", canvas.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));
        // High covers x 860 to 1160 and Low x 810 to 1110, so the centre at x 960 lies in both.
        // High is on top because its group was added after Low.
        var high = UiBuild.Button(e, "High", group.Object, new Vector2(50, 0), new Vector2(300, 300));
        var point = UiBuild.Center();
        switch (scenario)
        {
            // A button that is not interactable lets the pick fall through to Low, unlike a
            // blocking panel, which ends the search with null.
            case "high made non-interactable": high.Interactable = false; break;
            case "both non-interactable": high.Interactable = false; low.Interactable = false; break;
            case "high's parent inactive": group.Object.SetActive(false); break;
            case "blocking panel above both": UiBuild.Panel(e, "Dialog", canvas.Object, Vector2.Zero, new Vector2(600, 600)); break;
            case "panel that lets the pointer through":
                UiBuild.Panel(e, "Glow", canvas.Object, Vector2.Zero, new Vector2(600, 600)).BlocksPointer = false; break;
            case "panel below the buttons":
                UiBuild.Panel(e, "Backdrop", UiBuild.Canvas(e, "Back", sort: -1).Object, Vector2.Zero, new Vector2(600, 600)); break;
            case "icon image on top of high":
                // The icon is a child of High, so a hit on its image counts as a hit on the button
                // that contains it.
                UiBuild.Panel(e, "Icon", high.Object, Vector2.Zero, new Vector2(100, 100)); break;
            case "label-only object on top":
                UiBuild.Rect(e, "Caption", canvas.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600)).Object.AddComponent<Label>(); break;
            // Disabling the component differs from clearing Interactable: the image remains as an
            // ordinary blocking graphic, so Low is not reached and the result is null.
            case "high button component disabled: its image still blocks": high.Enabled = false; break;
            case "outside every button": point = new Vector2(10, 10); break;
        }
        var picked = UiHitTest.Pick(e, point, UiBuild.FullHd);
        Assert.Equal(expected, picked?.Name);
    }

    [Fact]
    public void Draw_order_follows_canvas_sort_order_then_hierarchy_and_forgets_destroyed_canvases()
    {
        var e = TestEngine.Create();
        var top = UiBuild.Canvas(e, "Top", sort: 3);
        var bottom = UiBuild.Canvas(e, "Bottom", sort: -1);
        var a = UiBuild.Panel(e, "A", top.Object, Vector2.Zero, new Vector2(10, 10));
        UiBuild.Panel(e, "A1", a.Object, Vector2.Zero, new Vector2(10, 10));
        UiBuild.Panel(e, "B", top.Object, Vector2.Zero, new Vector2(10, 10));
        UiBuild.Panel(e, "C", bottom.Object, Vector2.Zero, new Vector2(10, 10));
        UiBuild.Button(e, "Ok", bottom.Object, Vector2.Zero, new Vector2(10, 10));
        // The canvas with the lower sort order comes first although it was created second. Within
        // a canvas a parent precedes its children, and a whole branch precedes the next sibling:
        // A, A1, then B.
        Assert.Equal(new[] { "C", "Ok", "A", "A1", "B" }, UiTree.DrawOrder(e).Select(r => r.Object.Name));

        top.Object.Destroy();
        e.Frames(1);
        Assert.Equal(new[] { "C", "Ok" }, UiTree.DrawOrder(e).Select(r => r.Object.Name));
        Assert.Equal("Ok", UiHitTest.Pick(e, UiBuild.Center(), UiBuild.FullHd)?.Name);
    }

    [Fact]
    public void A_scaled_down_button_is_hit_only_inside_its_scaled_area()
    {
        var e = TestEngine.Create();
        var canvas = UiBuild.Canvas(e);
        var b = UiBuild.Button(e, "Ok", canvas.Object, Vector2.Zero, new Vector2(400, 400));
        // The 400-unit square shrinks to 120 about its centre, reaching 60 px each way. An offset
        // of 50 is inside; 150 is outside, though it would hit the unscaled square.
        b.Object.GetComponent<UiRect>()!.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        Assert.Same(b, UiHitTest.Pick(e, UiBuild.Center(50, 50), UiBuild.FullHd));
        Assert.Null(UiHitTest.Pick(e, UiBuild.Center(150, 150), UiBuild.FullHd));
    }

    [Fact]
    public void Hits_use_window_pixels_of_the_scaled_canvas()
    {
        var e = TestEngine.Create();
        var canvas = UiBuild.Canvas(e);
        var b = UiBuild.Rect(e, "Pause", canvas.Object, new Vector2(1, 0), new Vector2(-100, 100), new Vector2(120, 120));
        b.Object.AddComponent<Button>();
        var w720 = new Vector2(1280, 720);
        // At 1280x720 the scale is 2/3, so the offset of 100 becomes about 66.7 px and the
        // 120-unit button 80 px. The second point is where the button would sit in a 1920x1080
        // window.
        Assert.NotNull(UiHitTest.Pick(e, new Vector2(1280 - 66, 66), w720));
        Assert.Null(UiHitTest.Pick(e, new Vector2(1920 - 100, 100), w720));
    }
}

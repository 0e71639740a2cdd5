/*
 * Builds canvases, rectangles, panels and buttons for the UI tests. Panel and Button both go
 * through Rect and add their components to the object it creates, anchored at the parent's centre,
 * so a position of zero centres them on the parent.
 */
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Tests.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UiBuild
{
    /// <summary>
    /// At this window size the canvas scale is 1, so reference units and window pixels are the same
    /// number.
    /// </summary>
    public static readonly Vector2 FullHd = new(1920f, 1080f);

    public static UiCanvas Canvas(Engine e, string name = "Canvas", int sort = 0)
    {
        var c = e.CreateObject(name).AddComponent<UiCanvas>();
        c.SortOrder = sort;
        return c;
    }

    public static UiRect Rect(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var r = e.CreateObject(name, parent).AddComponent<UiRect>();
        r.Anchor(anchor);
        r.AnchoredPosition = pos;
        r.Size = size;
        return r;
    }

    public static Image Panel(Engine e, string name, SceneObject parent, Vector2 pos, Vector2 size)
    {
        var r = Rect(e, name, parent, new Vector2(0.5f, 0.5f), pos, size);
        return r.Object.AddComponent<Image>();
    }

    public static Button Button(Engine e, string name, SceneObject parent, Vector2 pos, Vector2 size, List<string>? log = null)
    {
        var r = Rect(e, name, parent, new Vector2(0.5f, 0.5f), pos, size);
        r.Object.AddComponent<Image>();
        var b = r.Object.AddComponent<Button>();
        // Without a list OnPress is left untouched, and the caller can bind its own handler.
        if (log != null) b.OnPress = log.Add;
        return b;
    }

    /// <summary>Screen point of reference coordinates measured from the centre of a 1920x1080 window.</summary>
    public static Vector2 Center(float x = 0f, float y = 0f) => new(960f + x, 540f + y);
}

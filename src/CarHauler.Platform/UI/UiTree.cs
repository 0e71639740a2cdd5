using CarHauler.Platform.Core;

namespace CarHauler.Platform.UI;

/// <summary>The order UI is drawn in: canvases by sort order (then creation), each tree parent before children, children in order.</summary>
public static class UiTree
{
    /// <summary>Top-level canvases on active objects, in draw order.</summary>
    public static List<UiCanvas> Canvases(Engine engine)
    {
        var list = new List<UiCanvas>();
        foreach (var c in engine.FindComponents<UiCanvas>())
            if (c.Enabled && c.Object.Parent?.GetComponentInParent<UiCanvas>() == null) list.Add(c);
        // List.Sort is not stable; keep creation order among equal sort orders.
        return list.Select((c, i) => (c, i)).OrderBy(p => p.c.SortOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
    }

    /// <summary>Every enabled rectangle on an active object, in draw order (first drawn first).</summary>
    public static List<UiRect> DrawOrder(Engine engine)
    {
        var list = new List<UiRect>();
        DrawOrder(engine, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the rectangles in draw order.</summary>
    public static void DrawOrder(Engine engine, List<UiRect> into)
    {
        into.Clear();
        foreach (var canvas in Canvases(engine)) Collect(canvas.Object, into);
    }

    private static void Collect(SceneObject o, List<UiRect> into)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = o.GetComponent<UiRect>();
        if (rect is { Enabled: true }) into.Add(rect);
        foreach (var child in o.Children) Collect(child, into);
    }
}

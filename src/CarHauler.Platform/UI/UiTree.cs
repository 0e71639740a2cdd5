using CarHauler.Platform.Core;

namespace CarHauler.Platform.UI;

/// <summary>The order UI is drawn in: canvases by sort order (then creation), each tree parent before children, children in order.</summary>
public static class UiTree
{
    /// <summary>Top-level canvases on active objects, in draw order.</summary>
    public static List<UiCanvas> Canvases(Engine engine)
    {
        var list = new List<UiCanvas>();
        foreach (var c in Registry(engine))
            if (c.IsActiveAndEnabled && c.Object.Parent?.GetComponentInParent<UiCanvas>() == null) list.Add(c);
        list.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Object.Serial.CompareTo(b.Object.Serial));
        return list;
    }

    /// <summary>Canvases that have come to life in this engine, so drawing need not search the whole scene.</summary>
    internal static CanvasList Registry(Engine engine)
    {
        var r = engine.Service<CanvasList>();
        if (r != null) return r;
        r = new CanvasList();
        engine.AddService(r);
        return r;
    }

    /// <summary>The canvases of one engine.</summary>
    internal sealed class CanvasList : List<UiCanvas>
    {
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

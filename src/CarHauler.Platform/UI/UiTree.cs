using CarHauler.Platform.Core;

namespace CarHauler.Platform.UI;

/// <summary>The order UI is drawn in: canvases by sort order (then creation), each tree parent before children, children in order.</summary>
public static class UiTree
{
    /// <summary>Top-level canvases on active objects, in draw order.</summary>
    public static List<UiCanvas> Canvases(Engine engine)
    {
        var list = new List<UiCanvas>();
        Canvases(Registry(engine), list);
        return list;
    }

    private static void Canvases(CanvasList registry, List<UiCanvas> into)
    {
        into.Clear();
        foreach (var c in registry)
            if (c.IsActiveAndEnabled && c.Object.Parent?.GetComponentInParent<UiCanvas>() == null) into.Add(c);
        into.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Object.Serial.CompareTo(b.Object.Serial));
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
        /// <summary>Reused by every frame's hit test and draw order, which would otherwise make a list each time.</summary>
        public readonly List<UiCanvas> Ordered = new();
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
        var registry = Registry(engine);
        Canvases(registry, registry.Ordered);
        foreach (var canvas in registry.Ordered) Collect(canvas.Object, into);
    }

    private static void Collect(SceneObject o, List<UiRect> into)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = o.GetComponent<UiRect>();
        if (rect is { Enabled: true }) into.Add(rect);
        // By index: a foreach over the read-only list would box an enumerator for every object, every frame.
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }
}

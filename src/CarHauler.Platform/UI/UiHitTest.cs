using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.UI;

/// <summary>Finds what the pointer is over.</summary>
public static class UiHitTest
{
    /// <summary>
    /// The top-most interactable button under the point. Walking down from the top-most element: an element that
    /// belongs to a button (the button's object or anything below it) picks that button when it can be pressed and
    /// is passed over when it cannot; any other image with <see cref="Image.BlocksPointer"/> stops the search.
    /// </summary>
    public static Button? Pick(Engine engine, Vector2 screenPoint, Vector2 windowSize) => Pick(engine, screenPoint, windowSize, new List<UiRect>());

    /// <summary>As <see cref="Pick(Engine, Vector2, Vector2)"/>, reusing <paramref name="scratch"/> for the draw order.</summary>
    public static Button? Pick(Engine engine, Vector2 screenPoint, Vector2 windowSize, List<UiRect> scratch)
    {
        var order = scratch;
        UiTree.DrawOrder(engine, order);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var rect = order[i];
            var button = OwningButton(rect.Object);
            var image = rect.Object.GetComponent<Image>();
            bool target = button != null || image is { Enabled: true, BlocksPointer: true };
            if (!target || !rect.Place(windowSize).Contains(screenPoint)) continue;
            if (button == null) return null;
            if (button.CanPress) return button;
        }
        return null;
    }

    /// <summary>The nearest enabled button on the object or above it, up to its canvas.</summary>
    public static Button? OwningButton(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var b = p.GetComponent<Button>();
            if (b is { Enabled: true }) return b;
            if (p.GetComponent<UiCanvas>() != null) return null;
        }
        return null;
    }
}

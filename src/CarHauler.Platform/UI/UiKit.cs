using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.UI;

/// <summary>Short builders for UI objects, used by scene builders.</summary>
public static class UiKit
{
    /// <summary>A canvas object at the given sort order.</summary>
    public static UiCanvas Canvas(Engine engine, string name, int sortOrder = 0)
    {
        var c = engine.CreateObject(name).AddComponent<UiCanvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A rectangle anchored at one point of its parent, with the pivot at the same point unless given.</summary>
    public static UiRect Rect(Engine engine, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var r = engine.CreateObject(name, parent).AddComponent<UiRect>();
        r.Anchor(anchor);
        r.Pivot = pivot ?? anchor;
        r.AnchoredPosition = position;
        r.Size = size;
        return r;
    }

    /// <summary>A rectangle covering its parent with margins.</summary>
    public static UiRect Fill(Engine engine, string name, SceneObject parent, float margin = 0f) =>
        engine.CreateObject(name, parent).AddComponent<UiRect>().Stretch(margin, margin, margin, margin);

    /// <summary>A rounded panel with a soft shadow.</summary>
    public static Image Panel(UiRect rect, Vector4 color, float cornerRadius = 24f, bool shadow = true)
    {
        var i = rect.Object.AddComponent<Image>();
        i.Color = color;
        i.CornerRadius = cornerRadius;
        i.Shadow = shadow;
        return i;
    }

    /// <summary>A text label filling a rectangle.</summary>
    public static Label Text(UiRect rect, string text, float fontSize, Vector4 color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var l = rect.Object.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color;
        l.Bold = bold;
        l.Align = align;
        return l;
    }

    /// <summary>A rounded button with an optional caption and icon; the handler gets the button's name.</summary>
    public static Button Button(UiRect rect, Vector4 color, string? caption = null, UiIcon icon = UiIcon.None, Action<string>? onPress = null)
    {
        var image = Panel(rect, color, MathF.Min(rect.Size.X, rect.Size.Y) * 0.22f);
        image.Shade = 0.18f;
        image.BorderWidth = 3f;
        image.BorderColor = new Vector4(1f, 1f, 1f, 0.35f);
        image.Icon = icon;
        var b = rect.Object.AddComponent<Button>();
        b.OnPress = onPress;
        if (caption != null)
        {
            var capRect = rect.Engine.CreateObject("Caption", rect.Object).AddComponent<UiRect>().Stretch(12f, 6f, 12f, 6f);
            Text(capRect, caption, MathF.Min(44f, rect.Size.Y * 0.42f), UiPalette.TextLight, bold: true);
        }
        return b;
    }
}

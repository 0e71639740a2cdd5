using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes;

/// <summary>Small builders for the scenes' interface objects (reference units of 1920x1080, y down).</summary>
public static class UiBuild
{
    /// <summary>Dark panel colour of the game's dialogs.</summary>
    public static readonly Vector4 PanelColor = new(0.09f, 0.12f, 0.17f, 0.94f);

    /// <summary>Accent colour of titles and primary buttons.</summary>
    public static readonly Vector4 Accent = new(1f, 0.72f, 0.16f, 1f);

    /// <summary>A rectangle anchored at a point of its parent, pivoted on its centre.</summary>
    public static UiRect Rect(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiKit.Rect(e, name, parent, anchor, position, size, pivot: new Vector2(0.5f, 0.5f));

    /// <summary>A rectangle covering its parent.</summary>
    public static UiRect Fill(Engine e, string name, SceneObject parent) => UiKit.Fill(e, name, parent);

    /// <summary>A filled rounded panel with the game's slight shading.</summary>
    public static Image Panel(UiRect rect, Vector4 color, float corner = 18f)
    {
        var image = UiKit.Panel(rect, color, corner);
        image.Shade = 0.15f;
        return image;
    }

    /// <summary>A text in its own rectangle.</summary>
    public static Label Text(Engine e, string name, SceneObject parent, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 36f, bool bold = false)
    {
        var rect = Rect(e, name, parent, anchor, position, size);
        var label = rect.Object.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Shadow = true;
        return label;
    }

    /// <summary>A rounded button with a caption; the object's name is the button's name.</summary>
    public static Button Button(Engine e, string name, SceneObject parent, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Vector4 color, Action<string>? onPress = null, UiIcon icon = UiIcon.None)
    {
        var rect = Rect(e, name, parent, anchor, position, size);
        var image = Panel(rect, color, 16f);
        image.Icon = icon;
        var button = rect.Object.AddComponent<Button>();
        button.OnPress = onPress;
        if (caption.Length > 0)
        {
            var label = rect.Object.AddComponent<Label>();
            label.Text = caption;
            label.FontSize = 34f;
            label.Bold = true;
        }
        return button;
    }
}

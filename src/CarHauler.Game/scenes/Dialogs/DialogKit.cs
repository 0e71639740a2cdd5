using System.Numerics;
using CarHauler.Game.Dialogs;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes.Dialogs;

/// <summary>The look shared by the gameplay dialogs: a dimmed screen, a rounded panel, a badge, a title, lines and buttons.</summary>
internal static class DialogKit
{
    public static readonly Vector4 Primary = new(0.2f, 0.66f, 0.32f, 1f);
    public static readonly Vector4 Secondary = new(0.25f, 0.33f, 0.45f, 1f);
    public static readonly Vector4 Danger = new(0.78f, 0.2f, 0.18f, 1f);
    public static readonly Vector4 Video = new(0.85f, 0.5f, 0.08f, 1f);
    public static readonly Vector4 Muted = new(0.75f, 0.8f, 0.86f, 1f);

    /// <summary>An inactive dialog root covering the screen, and its centred panel at <paramref name="startScale"/>.</summary>
    public static (SceneObject Root, UiRect Panel) Frame(Engine e, SceneObject canvas, string name, Vector2 size, float startScale = 1f, float dim = 0.6f)
    {
        var root = UiBuild.Fill(e, name, canvas);
        root.Object.AddComponent<Image>().Color = new Vector4(0f, 0f, 0f, dim);
        var panel = UiBuild.Rect(e, "Panel", root.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiBuild.Panel(panel, UiBuild.PanelColor, 30f).BorderWidth = 4f;
        panel.LocalScale = new Vector3(startScale, startScale, startScale);
        root.Object.SetActive(false);
        return (root.Object, panel);
    }

    /// <summary>A round badge with an icon, half over the panel's top edge.</summary>
    public static void Badge(Engine e, UiRect panel, UiIcon icon, Vector4 color)
    {
        var badge = UiBuild.Rect(e, "Badge", panel.Object, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(130f, 130f));
        var image = UiBuild.Panel(badge, color, 0f);
        image.Shape = ImageShape.Ellipse;
        image.BorderWidth = 5f;
        image.BorderColor = new Vector4(1f, 1f, 1f, 0.9f);
        image.Icon = icon;
    }

    /// <summary>The panel's title line.</summary>
    public static Label Title(Engine e, UiRect panel, string text, Vector4 color, float y = 110f)
    {
        var title = UiBuild.Text(e, "Title", panel.Object, text, new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(panel.Size.X - 80f, 80f), 64f, bold: true);
        title.Color = color;
        return title;
    }

    /// <summary>A line of text across the panel.</summary>
    public static Label Line(Engine e, UiRect panel, string name, string text, float y, float size = 36f, Vector4? color = null, float? width = null, float x = 0f)
    {
        var label = UiBuild.Text(e, name, panel.Object, text, new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(width ?? panel.Size.X - 100f, size * 1.5f), size);
        if (color is { } c) label.Color = c;
        return label;
    }

    /// <summary>A button on the panel, at a position from the panel's centre; with both an icon and a caption the icon sits left.</summary>
    public static Button Button(Engine e, UiRect panel, string name, string caption, Vector2 position, Vector2 size, Vector4 color,
        Action<string> onPress, UiIcon icon = UiIcon.None)
    {
        bool both = icon != UiIcon.None && caption.Length > 0;
        var button = UiBuild.Button(e, name, panel.Object, both ? "" : caption, new Vector2(0.5f, 0.5f), position, size, color, onPress,
            both ? UiIcon.None : icon);
        if (!both) return button;
        float side = size.Y * 0.62f;
        var iconRect = UiBuild.Rect(e, "Icon", button.Object, new Vector2(0f, 0.5f), new Vector2(side * 0.5f + 22f, 0f), new Vector2(side, side));
        var iconImage = iconRect.Object.AddComponent<Image>();
        // A round, slightly darker backdrop: an icon's opacity follows its image's.
        iconImage.Color = new Vector4(color.X * 0.78f, color.Y * 0.78f, color.Z * 0.78f, 1f);
        iconImage.Shape = ImageShape.Ellipse;
        iconImage.Icon = icon;
        iconImage.BlocksPointer = false;
        var text = UiBuild.Text(e, "Caption", button.Object, caption, new Vector2(0.5f, 0.5f), new Vector2(side * 0.5f + 6f, 0f),
            new Vector2(size.X - side - 40f, size.Y), 34f, bold: true);
        text.Shadow = false;
        return button;
    }
}

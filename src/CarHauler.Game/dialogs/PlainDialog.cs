using System.Numerics;
using CarHauler.Game.Scenes;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Dialogs;

/// <summary>
/// Builds a result or pause dialog as it first stands in the gameplay scene: a dimmed screen, a panel with a
/// title, a line of text and named buttons. The dialogs' own rules bind the buttons.
/// </summary>
public static class PlainDialog
{
    /// <summary>Builds the dialog under <paramref name="canvas"/>, inactive.</summary>
    public static SceneObject Build(Engine e, SceneObject canvas, string name, string title, string text, params string[] buttons)
    {
        var root = UiBuild.Fill(e, name, canvas);
        var dim = root.Object.AddComponent<Image>();
        dim.Color = new Vector4(0f, 0f, 0f, 0.55f);

        var panel = UiBuild.Rect(e, "Panel", root.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 540f));
        UiBuild.Panel(panel, UiBuild.PanelColor, 28f).BorderWidth = 4f;
        var header = UiBuild.Text(e, "Title", panel.Object, title, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(780f, 90f), 64f, bold: true);
        header.Color = UiBuild.Accent;
        UiBuild.Text(e, "Text", panel.Object, text, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(760f, 140f), 38f);

        float width = 220f, gap = 30f;
        float total = buttons.Length * width + (buttons.Length - 1) * gap;
        for (int i = 0; i < buttons.Length; i++)
        {
            float x = -total / 2f + width / 2f + i * (width + gap);
            var color = i == buttons.Length - 1 ? new Vector4(0.2f, 0.62f, 0.3f, 1f) : new Vector4(0.25f, 0.33f, 0.45f, 1f);
            UiBuild.Button(e, buttons[i], panel.Object, ButtonCaption(buttons[i]), new Vector2(0.5f, 1f), new Vector2(x, -80f),
                new Vector2(width, 96f), color);
        }
        root.Object.SetActive(false);
        return root.Object;
    }

    private static string ButtonCaption(string name) => name switch
    {
        "GoToMenu" => "Menu",
        "WatchAd" => "Watch video",
        "GiveUp" => "Give up",
        _ => name,
    };
}

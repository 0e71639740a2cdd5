/*
 * Lays out the quit prompt as two siblings under the canvas: a dim full-size layer and a panel
 * with two texts and three buttons. Both start inactive and have to be shown and hidden
 * separately, so the menu receives both objects, while the dialog component refers to them too and
 * handles the presses. The dialog is also returned for the caller to use.
 */
using System.Numerics;
using CarHauler.Game.Menu;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes.Menu;

/// <summary>The exit dialog and its dimming backdrop.</summary>
public static class MenuExitDialog
{
    /// <summary>Builds both under <paramref name="canvas"/>, hidden, and hands them to <paramref name="menu"/>.</summary>
    public static ExitDialog Build(Engine e, SceneObject canvas, MainMenu menu)
    {
        var backdrop = UiBuild.Fill(e, "ExitBackground", canvas);
        backdrop.Object.AddComponent<Image>().Color = MenuLook.Dim;
        backdrop.Object.SetActive(false);
        var panel = UiBuild.Rect(e, "ExitDialog", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940f, 440f));
        UiBuild.Panel(panel, UiBuild.PanelColor, 28f).BorderWidth = 4f;
        // This method does not scale the panel back up; the dialog receives the same rect just
        // below.
        panel.LocalScale = new Vector3(0.3f);
        var dialog = panel.Object.AddComponent<ExitDialog>();
        dialog.backGroundRectTrans = panel;
        dialog.backdrop = backdrop.Object;
        UiBuild.Text(e, "Title", panel.Object, "Leaving already?", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(860f, 90f), 64f, bold: true).Color = UiBuild.Accent;
        UiBuild.Text(e, "Text", panel.Object, "Your cash, trucks and levels are saved.", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(860f, 60f), 36f);
        (string Name, string Caption, Vector4 Color)[] buttons = [("No", "Stay", MenuLook.Plain), ("RateUs", "Rate us", MenuLook.Primary), ("Yes", "Quit", MenuLook.Stop)];
        // The shared handler receives the pressed button's name, so "No", "RateUs" and "Yes" must
        // match what it expects, while captions can change freely. The centres fall at -280, 0 and
        // 280, which leaves 30 between buttons 250 wide.
        for (int i = 0; i < buttons.Length; i++)
            UiBuild.Button(e, buttons[i].Name, panel.Object, buttons[i].Caption, new Vector2(0.5f, 1f), new Vector2((i - 1) * 280f, -85f), new Vector2(250f, 96f),
                buttons[i].Color, dialog.Buttons);
        panel.Object.SetActive(false);
        menu.exit_dialog = panel.Object;
        menu.exitBackground = backdrop.Object;
        return dialog;
    }
}

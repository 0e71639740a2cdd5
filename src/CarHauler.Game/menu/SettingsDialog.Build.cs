/*
 * Lays out the settings dialog in code and wires it to the other part of the class. Build creates
 * the layer, the panel and two columns of controls, and stores in the component's fields the
 * pieces that change later: highlighter, volume bar, labels and key captions. Clicks on its
 * buttons arrive as a name in Buttons, which changes the setting; Refresh then writes the current
 * values into the stored labels. The captions given here are therefore only starting text,
 * replaced when the dialog is activated.
 */
using System.Numerics;
using CarHauler.Game.Scenes;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;
using CarHauler.Platform.Vehicles.Controls;

namespace CarHauler.Game.Menu;

/// <summary>The settings dialog's layout.</summary>
public sealed partial class SettingsDialog
{
    /// <summary>
    /// Resting colour of the buttons. Refresh also paints a driving key's face with it again once
    /// that key no longer waits for a new key.
    /// </summary>
    private static readonly Vector4 RowColor = new(0.25f, 0.33f, 0.45f, 1f);

    /// <summary>
    /// Builds a hidden settings dialog under <paramref name="canvas"/> (a full-screen dimmed layer with the panel in
    /// the middle). Show it with <c>dialog.Object.SetActive(true)</c>; its "Ok" button hides it again.
    /// </summary>
    public static SettingsDialog Build(Engine e, SceneObject canvas)
    {
        var root = UiBuild.Fill(e, "SettingsDialog", canvas);
        // Hidden from the start, so its first activation (which places the highlighter) finds it complete.
        root.Object.SetActive(false);
        root.Object.AddComponent<Image>().Color = new Vector4(0f, 0f, 0f, 0.6f);
        // Children anchored at (0.5, 0) count x from the panel's centre line and y downwards from
        // its top edge, so x = -370 is the left column and y must stay below 860.
        var panel = UiBuild.Rect(e, "Panel", root.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500f, 860f));
        UiBuild.Panel(panel, UiBuild.PanelColor, 28f).BorderWidth = 4f;
        var dialog = root.Object.AddComponent<SettingsDialog>();
        dialog.backGroundRectTrans = panel;
        // The button's object name is the command: it has to match a case in Buttons exactly, or
        // the click does nothing.
        void Press(string name) => dialog.Buttons(name);

        UiBuild.Text(e, "Title", panel.Object, "Settings", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1200f, 80f), 64f, bold: true).Color = UiBuild.Accent;

        // Left column: steering scheme, sound, screen and units.
        const float left = -370f;
        Heading(e, panel.Object, "On-screen steering", left, 150f);
        var schemes = UiBuild.Rect(e, "Schemes", panel.Object, new Vector2(0.5f, 0f), new Vector2(left, 265f), new Vector2(560f, 150f));
        // Centred in the scheme row because PlaceHighlighter moves it by x alone, with y at 0. The
        // scheme buttons use the same centre and the same WheelX, ButtonsX and TiltX, so marker
        // and button line up.
        var highlight = UiBuild.Rect(e, "HighLighter", schemes.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(176f, 150f));
        var glow = UiBuild.Panel(highlight, new Vector4(1f, 0.72f, 0.16f, 0.35f), 22f);
        glow.BorderWidth = 5f;
        glow.BorderColor = UiBuild.Accent;
        // The marker lies over the chosen button's area, so it must let clicks through.
        glow.BlocksPointer = false;
        dialog.highLighter = highlight;
        (string Name, string Caption, float X, UiIcon Icon)[] schemeButtons =
        [
            ("Steering", "Wheel", WheelX, UiIcon.SteeringWheel),
            ("Buttons", "Buttons", ButtonsX, UiIcon.ArrowRight),
            ("Accelerometer", "Tilt", TiltX, UiIcon.Replay),
        ];
        var rects = new List<UiRect>();
        foreach (var (name, caption, x, icon) in schemeButtons)
        {
            var b = UiBuild.Button(e, name, schemes.Object, "", new Vector2(0.5f, 0.5f), new Vector2(x, -14f), new Vector2(150f, 100f), RowColor, Press, icon);
            UiBuild.Text(e, "Caption", schemes.Object, caption, new Vector2(0.5f, 0.5f), new Vector2(x, 56f), new Vector2(170f, 40f), 28f);
            rects.Add(b.Object.GetComponent<UiRect>()!);
        }
        dialog.controllersPosition = rects.ToArray();

        Heading(e, panel.Object, "Sound volume", left, 400f);
        UiBuild.Button(e, "VolumeDown", panel.Object, "-", new Vector2(0.5f, 0f), new Vector2(left - 230f, 470f), new Vector2(90f, 80f), RowColor, Press);
        var track = UiBuild.Rect(e, "VolumeTrack", panel.Object, new Vector2(0.5f, 0f), new Vector2(left - 20f, 470f), new Vector2(300f, 30f));
        UiBuild.Panel(track, new Vector4(1f, 1f, 1f, 0.15f), 15f).BlocksPointer = false;
        // Fills the whole track; Refresh shows the volume through FillAmount, so 0.3 fills three
        // tenths of it.
        var bar = UiBuild.Fill(e, "VolumeBar", track.Object);
        dialog.volumeBar = UiBuild.Panel(bar, UiBuild.Accent, 15f);
        dialog.volumeBar.BlocksPointer = false;
        UiBuild.Button(e, "VolumeUp", panel.Object, "+", new Vector2(0.5f, 0f), new Vector2(left + 190f, 470f), new Vector2(90f, 80f), RowColor, Press);
        dialog.volumeText = UiBuild.Text(e, "VolumePercent", panel.Object, "100%", new Vector2(0.5f, 0f), new Vector2(left + 300f, 470f), new Vector2(110f, 50f), 32f);

        dialog.fullScreenText = Switch(e, panel.Object, "FullScreen", "Full screen", left, 580f, Press);
        dialog.speedUnitText = Switch(e, panel.Object, "SpeedUnit", "Speed unit", left, 680f, Press);

        // Right column: the driving keys.
        const float right = 380f;
        Heading(e, panel.Object, "Driving keys", right, 150f);
        // One row per enum value, in numeric order, so a new action gets a row here by itself but
        // needs its own words in Caption.
        var actions = Enum.GetValues<DriveAction>();
        for (int i = 0; i < actions.Length; i++)
        {
            // Rows are 68 apart: the first is at 212 and the seventh at 212 + 6 * 68 = 620. An
            // eighth would fall at 688, on top of the hint at 690.
            float y = 212f + i * 68f;
            UiBuild.Text(e, "Action" + actions[i], panel.Object, Caption(actions[i]), new Vector2(0.5f, 0f), new Vector2(right - 130f, y), new Vector2(300f, 60f), 32f)
                .Align = TextAlign.Left;
            // The name joins prefix and action, as in "BindHorn"; Buttons cuts off the prefix and
            // parses the rest back into the action.
            var key = UiBuild.Button(e, BindPrefix + actions[i], panel.Object, actions[i].ToString(), new Vector2(0.5f, 0f), new Vector2(right + 170f, y),
                new Vector2(240f, 58f), RowColor, Press);
            // Refresh walks this dictionary, so a key missing from it would never show its
            // binding.
            dialog.keyTexts[actions[i]] = key.Object.GetComponent<Label>()!;
        }
        dialog.keyHint = UiBuild.Text(e, "KeyHint", panel.Object, "Click a key to change it", new Vector2(0.5f, 0f), new Vector2(right, 690f), new Vector2(660f, 50f), 28f);
        dialog.keyHint.Color = UiPalette.TextMuted;
        UiBuild.Button(e, "ResetKeys", panel.Object, "Reset", new Vector2(0.5f, 0f), new Vector2(right + 270f, 150f), new Vector2(160f, 56f),
            new Vector4(0.35f, 0.38f, 0.44f, 1f), Press);

        UiBuild.Button(e, "Ok", panel.Object, "OK", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(260f, 96f), new Vector4(0.2f, 0.62f, 0.3f, 1f), Press);
        return dialog;
    }

    private static void Heading(Engine e, SceneObject panel, string text, float x, float y) =>
        UiBuild.Text(e, "Heading", panel, text, new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(600f, 50f), 36f, bold: true).Color = UiBuild.Accent;

    /// <summary>
    /// Makes a caption with a button beside it and returns the button's own label, which the caller
    /// must store for Refresh to replace the initial "Off".
    /// </summary>
    private static Label Switch(Engine e, SceneObject panel, string name, string caption, float x, float y, Action<string> press)
    {
        UiBuild.Text(e, caption.Replace(" ", ""), panel, caption, new Vector2(0.5f, 0f), new Vector2(x - 110f, y), new Vector2(340f, 60f), 36f, bold: true).Align = TextAlign.Left;
        var b = UiBuild.Button(e, name, panel, "Off", new Vector2(0.5f, 0f), new Vector2(x + 170f, y), new Vector2(200f, 72f), RowColor, press);
        return b.Object.GetComponent<Label>()!;
    }
}

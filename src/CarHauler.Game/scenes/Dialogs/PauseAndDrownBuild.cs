/*
 * Assembles the pause and drown dialogs from DialogKit parts. Each method makes a frame, adds the
 * dialog's component to the root, then creates the buttons that call into that component, so the
 * component has to exist before the buttons. The root is returned for the caller to keep and open.
 */
using System.Numerics;
using CarHauler.Game.Dialogs;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes.Dialogs;

/// <summary>Builds the pause dialog and the drown dialog.</summary>
internal static class PauseAndDrownBuild
{
    public static SceneObject Pause(Engine e, SceneObject canvas, SceneObject loadPanel, SceneObject settings)
    {
        var (root, panel) = DialogKit.Frame(e, canvas, "PauseDialog", new Vector2(620f, 800f), startScale: 0.3f);
        var d = root.AddComponent<GamePausedDialog>();
        DialogKit.Badge(e, panel, UiIcon.Pause, UiPalette.AccentBlue);
        DialogKit.Title(e, panel, "PAUSED", UiBuild.Accent);
        var size = new Vector2(440f, 104f);
        // All four buttons share d.Buttons, which has to tell them apart by the string it
        // receives. Treat the object names as keys: "GoToMenu" is captioned "Menu", and only the
        // caption is free to change.
        DialogKit.Button(e, panel, "Resume", "Resume", new Vector2(0f, -120f), size, DialogKit.Primary, d.Buttons, UiIcon.Play);
        DialogKit.Button(e, panel, "Settings", "Settings", new Vector2(0f, 10f), size, DialogKit.Secondary, d.Buttons, UiIcon.Gear);
        DialogKit.Button(e, panel, "Restart", "Restart", new Vector2(0f, 140f), size, DialogKit.Secondary, d.Buttons, UiIcon.Replay);
        DialogKit.Button(e, panel, "GoToMenu", "Menu", new Vector2(0f, 270f), size, DialogKit.Secondary, d.Buttons, UiIcon.ArrowLeft);
        d.backGroundRectTrans = panel;
        d.LoadPannel = loadPanel;
        d.settingsDialog = settings;
        return root;
    }

    public static SceneObject Drown(Engine e, SceneObject canvas)
    {
        var (root, panel) = DialogKit.Frame(e, canvas, "DrownDialog", new Vector2(980f, 620f), dim: 0.4f);
        var d = root.AddComponent<DrownDialog>();
        DialogKit.Badge(e, panel, UiIcon.Info, UiPalette.AccentBlue);
        DialogKit.Title(e, panel, "DROWNED", new Vector4(0.45f, 0.75f, 1f, 1f));
        // The dialog keeps this label, so its text can be replaced after the build.
        d.RewardText = DialogKit.Line(e, panel, "RewardText", DrownDialog.DrownText, 235f, 40f, width: 820f);
        // These two buttons call their methods directly and ignore the argument, so their names
        // play no part in the choice. At 380 wide and 230 either side of the middle, they stand 80
        // apart.
        DialogKit.Button(e, panel, "GiveUp", "Give up", new Vector2(-230f, 175f), new Vector2(380f, 104f), DialogKit.Danger, _ => d.CloseDialog());
        DialogKit.Button(e, panel, "WatchAd", "Get it back", new Vector2(230f, 175f), new Vector2(380f, 104f), DialogKit.Video, _ => d.WatchAd(), UiIcon.Play);
        return root;
    }
}

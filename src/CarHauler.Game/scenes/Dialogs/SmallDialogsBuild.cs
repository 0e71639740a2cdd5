/*
 * Assembles three small pieces of interface: a notice that no video is available, a question about
 * going to the garage, and a loading screen. The first two are DialogKit frames whose buttons call
 * the component on their root. The loading screen has no frame, component or buttons, so other
 * code must switch it on and off.
 */
using System.Numerics;
using CarHauler.Game.Dialogs;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes.Dialogs;

/// <summary>Builds the video-not-available notice, the truck-unlock dialog, the settings stand-in and the loading screen.</summary>
internal static class SmallDialogsBuild
{
    public static SceneObject Notice(Engine e, SceneObject canvas)
    {
        var (root, panel) = DialogKit.Frame(e, canvas, "VideoNotAvailable", new Vector2(780f, 440f), startScale: 0.3f, dim: 0.3f);
        var d = root.AddComponent<VidoeAdNotAvailable>();
        DialogKit.Title(e, panel, "NO VIDEO", UiBuild.Accent, 70f);
        DialogKit.Line(e, panel, "Text", "No video is available right now. Please try again in a moment.", 185f, 36f, width: 680f);
        // A single button needs no lookup by name, so the lambda drops its argument and calls
        // OkButton directly.
        DialogKit.Button(e, panel, "Ok", "OK", new Vector2(0f, 125f), new Vector2(300f, 100f), DialogKit.Primary, _ => d.OkButton());
        d.backGroundRectTrans = panel;
        return root;
    }

    public static SceneObject UnLockBus(Engine e, SceneObject canvas)
    {
        var (root, panel) = DialogKit.Frame(e, canvas, "UnLockBusDialog", new Vector2(920f, 600f));
        var d = root.AddComponent<UnLockBusDialog>();
        DialogKit.Badge(e, panel, UiIcon.Lock, UiBuild.Accent);
        DialogKit.Title(e, panel, "MORE TRUCKS", UiBuild.Accent);
        DialogKit.Line(e, panel, "Text", "Bigger trucks wait in the garage. Leave this mission and go there?", 230f, 38f, width: 780f);
        // Both buttons go through d.Buttons, where "Close" and "UnLockBus" are the names to keep,
        // whatever the captions say.
        DialogKit.Button(e, panel, "Close", "Not now", new Vector2(-220f, 170f), new Vector2(380f, 100f), DialogKit.Secondary, d.Buttons);
        DialogKit.Button(e, panel, "UnLockBus", "Garage", new Vector2(220f, 170f), new Vector2(380f, 100f), DialogKit.Primary, d.Buttons, UiIcon.Lock);
        return root;
    }

    /// <summary>
    /// The background has full alpha and is created first, so it hides what lies behind the canvas
    /// layer while the truck and text draw on top. The root is returned inactive, since it would
    /// otherwise cover the screen from the start.
    /// </summary>
    public static SceneObject LoadPanel(Engine e, SceneObject canvas)
    {
        var root = UiBuild.Fill(e, "LoadPannel", canvas);
        root.Object.AddComponent<Image>().Color = new Vector4(0.05f, 0.07f, 0.1f, 1f);
        UiPictures.Truck(e, "Truck", root.Object, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), UiBuild.Accent, 1.4f);
        UiBuild.Text(e, "Text", root.Object, "Loading...", new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(800f, 70f), 48f, bold: true);
        root.Object.SetActive(false);
        return root.Object;
    }
}

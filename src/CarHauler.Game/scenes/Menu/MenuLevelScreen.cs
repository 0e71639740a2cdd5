/*
 * Builds two separate full-canvas screens: a level list with two mode tabs and fifteen buttons,
 * and an opaque loading screen. Presses go to the menu, which also receives the tabs, hint, level
 * buttons and both roots so that it can update and show them. Level indexes count from 0 in code
 * and in object names, but from 1 on the buttons. Both roots start hidden, and neither is a child
 * of the other, so each is shown on its own.
 */
using System.Globalization;
using System.Numerics;
using CarHauler.Game.Menu;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes.Menu;

/// <summary>The level list (with the mode tabs) and the loading screen.</summary>
public static class MenuLevelScreen
{
    /// <summary>Level buttons: one per mission of a gameplay scene.</summary>
    public const int LevelCount = 15;

    /// <summary>The name of level button <paramref name="mission"/> (0-based).</summary>
    public static string ButtonName(int mission) => "LevelSelection(" + mission.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>Builds both screens under <paramref name="canvas"/>, hidden, and hands them to <paramref name="menu"/>.</summary>
    public static void Build(Engine e, SceneObject canvas, MainMenu menu)
    {
        var root = UiBuild.Fill(e, "LevelSelection", canvas);
        root.Object.AddComponent<Image>().Color = new Vector4(0.03f, 0.04f, 0.06f, 0.55f);
        menu.level_selection = root.Object;
        var panel = UiBuild.Rect(e, "Panel", root.Object, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(1460f, 900f));
        UiBuild.Panel(panel, UiBuild.PanelColor, 28f).BorderWidth = 4f;
        UiBuild.Button(e, "BackToBusSelection", panel.Object, "", new Vector2(0f, 0f), new Vector2(75f, 70f), new Vector2(100f, 90f), MenuLook.Plain,
            _ => menu.BackToBusSelection(), UiIcon.ArrowLeft);
        UiBuild.Text(e, "Title", panel.Object, "Choose a level", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(900f, 80f), 60f, bold: true).Color = UiBuild.Accent;

        var tab1 = UiBuild.Button(e, "Mode_1", panel.Object, "PORT TOWN", new Vector2(0.5f, 0f), new Vector2(-200f, 170f), new Vector2(360f, 76f),
            new Vector4(0.16f, 0.48f, 0.82f, 1f), _ => menu.Mode_1());
        var tab2 = UiBuild.Button(e, "Mode_2", panel.Object, "LONG DRIVE", new Vector2(0.5f, 0f), new Vector2(200f, 170f), new Vector2(360f, 76f),
            new Vector4(0.2f, 0.58f, 0.3f, 1f), _ => menu.Mode_2());
        foreach (var tab in new[] { tab1, tab2 })
        {
            // The button's object must carry an Image, or the next line fails on null. Only the
            // border's colour is set here, not its width.
            var image = tab.Object.GetComponent<Image>()!;
            image.BorderColor = UiBuild.Accent;
        }
        // The order matters: index 0 is the tab that calls Mode_1 and index 1 the one that calls
        // Mode_2.
        menu.mode_tabs = [tab1.Object.GetComponent<Image>(), tab2.Object.GetComponent<Image>()];
        // This flag is what holds back presses, because the cover added below lets the pointer
        // through. Opening the tab therefore takes two steps, setting the flag and hiding the
        // cover, and the menu is given both objects.
        tab2.Interactable = false;
        menu.long_drive_tab = tab2;
        menu.long_drive_tab_lock = MenuMainScreen.LockCover(e, tab2.Object, "", new Vector2(0f, 0.5f), new Vector2(40f, 0f), 50f);
        var hint = UiBuild.Text(e, "ChooseModeHint", panel.Object, "Pick a map above first", new Vector2(0.5f, 0f), new Vector2(0f, 240f), new Vector2(800f, 44f), 32f, bold: true);
        hint.Color = UiBuild.Accent;
        hint.Object.SetActive(false);
        menu.choose_mode_hint = hint.Object;

        var levels = new SceneObject[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            // A copy for each pass is needed because the press handler runs later: a lambda that
            // captured i itself would see 15 for every button, the value left when the loop ends.
            int mission = i;
            // Five columns centred on the panel, with the row taken by integer division. Level
            // index 7 gives x = (2 - 2) * 250 = 0 and y = 385 + 1 * 190 = 575. The third row is at
            // 765; a sixteenth level would start a fourth at 955, beyond the panel's height of
            // 900.
            float x = (i % 5 - 2) * 250f;
            float y = 385f + i / 5 * 190f;
            var b = UiBuild.Button(e, ButtonName(i), panel.Object, "", new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(220f, 165f),
                i % 2 == 0 ? new Vector4(0.22f, 0.4f, 0.62f, 1f) : new Vector4(0.5f, 0.33f, 0.16f, 1f), _ => menu.LevelSelection(mission));
            UiBuild.Text(e, "Number", b.Object, (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(200f, 80f), 68f, bold: true);
            // Even indexes are labelled as car loading, so the buttons numbered 1, 3, 5 and so on
            // carry that text.
            UiBuild.Text(e, "Kind", b.Object, i % 2 == 0 ? "Car loading" : "Delivery", new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(200f, 40f), 26f)
                .Color = new Vector4(1f, 1f, 1f, 0.8f);
            var cover = MenuMainScreen.LockCover(e, b.Object, "", new Vector2(1f, 0f), new Vector2(-30f, 30f), 46f);
            // LockCover names its object "Lock"; after this, a search by name under a level button
            // has to use "Locked".
            cover.Name = "Locked";
            // Levels open one by one; the scene presents all but the first shut.
            if (i > 0) b.Enabled = false;
            else cover.SetActive(false);
            levels[i] = b.Object;
        }
        // The array index is the mission index that the button passes to LevelSelection, so the
        // order must be kept.
        menu.game_levels = levels;
        root.Object.SetActive(false);

        BuildLoading(e, canvas, menu);
    }

    /// <summary>
    /// Builds the loading screen with a LoadingBar component on its root, which is given the bar
    /// and the two texts it needs. The bar starts at 0 to agree with the "0%" text.
    /// </summary>
    private static void BuildLoading(Engine e, SceneObject canvas, MainMenu menu)
    {
        var root = UiBuild.Fill(e, "LoadingPannel", canvas);
        root.Object.AddComponent<Image>().Color = new Vector4(0.04f, 0.05f, 0.07f, 1f);
        UiBuild.Text(e, "Title", root.Object, "LOADING", new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(900f, 110f), 84f, bold: true).Color = UiBuild.Accent;
        UiBuild.Text(e, "Tip", root.Object, "Back up slowly: the trailer's hitch couples when the fifth wheel slides under it.",
            new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(1300f, 60f), 32f).Color = MenuLook.Muted;
        var track = UiBuild.Rect(e, "Track", root.Object, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1000f, 40f));
        UiBuild.Panel(track, new Vector4(1f, 1f, 1f, 0.12f), 20f).Shadow = false;
        // The inset of 4 on each side leaves a bar 32 high inside the 40 high track, and the
        // corner value of 16 is again half the height.
        var fill = UiKit.Fill(e, "Bar", track.Object, 4f);
        var bar = UiBuild.Panel(fill, UiBuild.Accent, 16f);
        bar.Shadow = false;
        bar.FillAmount = 0f;
        var loading = root.Object.AddComponent<LoadingBar>();
        loading.bar = bar;
        loading.level = UiBuild.Text(e, "Level", root.Object, "", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(900f, 60f), 40f, bold: true);
        loading.percent = UiBuild.Text(e, "Percent", root.Object, "0%", new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(300f, 50f), 36f, bold: true);
        root.Object.SetActive(false);
        menu.LoadingPannel = root.Object;
    }
}

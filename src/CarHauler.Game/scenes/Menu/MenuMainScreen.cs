/*
 * Builds the menu's opening view: a side panel with the title, a column of buttons over it, the
 * cash display at the top right and a hidden panel for choosing a mode. Presses are forwarded to
 * the menu, except for settings, which runs the action supplied by the caller. Objects that change
 * later are stored in the menu's fields. The card, badge and lock cover helpers at the end are
 * plain builders, and the garage and level screens use some of them too.
 */
using System.Numerics;
using CarHauler.Game.World.Props;
using CarHauler.Game.Menu;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes.Menu;

/// <summary>The main screen, the cash display and the mode panel.</summary>
public static class MenuMainScreen
{
    /// <summary>Builds them under <paramref name="canvas"/> and hands them to <paramref name="menu"/>.</summary>
    public static void Build(Engine e, SceneObject canvas, MainMenu menu, Action openSettings)
    {
        // Centred 330 from the left edge and 660 wide, the panel sits flush with that edge.
        var back = UiBuild.Rect(e, "MainBackGround", canvas, new Vector2(0f, 0.5f), new Vector2(330f, 0f), new Vector2(660f, 1200f));
        UiBuild.Panel(back, MenuLook.Glass, 0f).Shadow = false;
        var title = UiBuild.Text(e, "Title", back.Object, "CAR HAULER", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(620f, 120f), 96f, bold: true);
        title.Color = UiBuild.Accent;
        title.Object.AddComponent<StartScaler>();
        UiBuild.Text(e, "Subtitle", back.Object, "Trucks, trailers and tight deadlines", new Vector2(0.5f, 0f), new Vector2(0f, 275f), new Vector2(620f, 50f), 32f)
            .Color = MenuLook.Muted;
        menu.mainBackGround = back.Object;

        // The buttons have their own full-canvas holder instead of being children of the side
        // panel, so the two can be hidden separately. Their x of 330 is therefore counted from the
        // canvas edge and matches the panel's centre by value only; move both together.
        var buttons = UiBuild.Fill(e, "MenuButtons", canvas).Object;
        menu.menu_buttons = buttons;
        // First visit only: a glow that breathes round the play button.
        var glow = UiBuild.Rect(e, "LightRotate", buttons, new Vector2(0f, 0f), new Vector2(330f, 420f), new Vector2(530f, 168f));
        // The glow is 530 by 168 round a play button of 480 by 120, so it shows about 25 on each
        // side. It must not block the pointer, as it covers the whole button.
        var ring = UiBuild.Panel(glow, new Vector4(1f, 0.78f, 0.3f, 0.55f), 34f);
        ring.BlocksPointer = false;
        ring.Shadow = false;
        glow.Object.AddComponent<UiPulse>();
        menu.LightRotate = glow.Object;

        // Names and captions differ here: PLAY opens the mode panel, while the button named
        // PlayGameButton is captioned GARAGE.
        Big(e, buttons, "ModePanel_true", "PLAY", 420f, MenuLook.Primary, _ => menu.ModePanel_true(), 120f);
        Big(e, buttons, "PlayGameButton", "GARAGE", 550f, MenuLook.Plain, _ => menu.PlayGameButton());
        Big(e, buttons, "Settings", "SETTINGS", 650f, MenuLook.Plain, _ => openSettings());
        // These two share one row and keep to the column's width: they cover 90 to 320 and 340 to
        // 570, and the big buttons cover 90 to 570.
        UiBuild.Button(e, "RateUsButton", buttons, "RATE US", new Vector2(0f, 0f), new Vector2(205f, 760f), new Vector2(230f, 80f), MenuLook.Plain, _ => menu.RateUsButton());
        UiBuild.Button(e, "MoreApps", buttons, "MORE GAMES", new Vector2(0f, 0f), new Vector2(455f, 760f), new Vector2(230f, 80f), MenuLook.Plain, _ => menu.MoreApps());
        Big(e, buttons, "ExitGame", "EXIT", 880f, MenuLook.Stop, _ => menu.ExitGame());

        BuildCash(e, canvas, menu);
        BuildModes(e, canvas, menu);
    }

    /// <summary>
    /// Adds one button of the main column at height y. The label grows to 56 when the button is
    /// taller than 100, which only PLAY is at 120; the default height of 88 gives 38.
    /// </summary>
    private static void Big(Engine e, SceneObject parent, string name, string caption, float y, Vector4 color, Action<string> press, float height = 88f)
    {
        var b = UiBuild.Button(e, name, parent, caption, new Vector2(0f, 0f), new Vector2(330f, y), new Vector2(480f, height), color, press);
        b.Object.GetComponent<Label>()!.FontSize = height > 100f ? 56f : 38f;
    }

    /// <summary>
    /// Builds the cash display and its free-cash button. The text starts as "0" and no saved amount
    /// is read here; the menu writes the real figure through earning_text.
    /// </summary>
    private static void BuildCash(Engine e, SceneObject canvas, MainMenu menu)
    {
        var cash = UiBuild.Rect(e, "Cash", canvas, new Vector2(1f, 0f), new Vector2(-230f, 70f), new Vector2(360f, 84f));
        UiBuild.Panel(cash, MenuLook.Glass, 42f).BorderWidth = 3f;
        var coin = UiBuild.Rect(e, "Coin", cash.Object, new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(56f, 56f));
        Badge(coin, UiBuild.Accent, UiIcon.Coin, new Vector4(0.45f, 0.27f, 0.02f, 1f));
        menu.earning_text = UiBuild.Text(e, "EarningText", cash.Object, "0", new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(220f, 70f), 48f, bold: true);
        // The free-cash button pulses to draw the eye.
        UiBuild.Button(e, "FreeCashButton", cash.Object, "+", new Vector2(1f, 0.5f), new Vector2(-42f, 0f), new Vector2(64f, 64f), MenuLook.Go,
            _ => menu.FreeCashButton()).Object.AddComponent<PlayButtonAnim>();
    }

    /// <summary>
    /// Builds the mode chooser as a dim full-canvas layer with the panel inside it, so hiding the
    /// root hides both. The cards are centred at -270 and 270 and are 480 wide, which leaves a gap
    /// of 60 between them.
    /// </summary>
    private static void BuildModes(Engine e, SceneObject canvas, MainMenu menu)
    {
        var root = UiBuild.Fill(e, "ModesPanel", canvas);
        root.Object.AddComponent<Image>().Color = MenuLook.Dim;
        var panel = UiBuild.Rect(e, "Panel", root.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1160f, 620f));
        UiBuild.Panel(panel, UiBuild.PanelColor, 28f).BorderWidth = 4f;
        UiBuild.Text(e, "Title", panel.Object, "Choose a mode", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(900f, 80f), 60f, bold: true).Color = UiBuild.Accent;
        UiBuild.Button(e, "ModePanel_false", panel.Object, "", new Vector2(1f, 0f), new Vector2(-55f, 55f), new Vector2(70f, 70f), MenuLook.Plain,
            _ => menu.ModePanel_false(), UiIcon.Close);
        // A card sets the mode first and then moves on with PlayGameButton1, whereas the tabs of
        // the level screen make only the first call.
        Card(e, panel.Object, "Mode_1", "PORT TOWN", "Mode 1: deliveries between the docks and the car yards", -270f, new Vector4(0.16f, 0.48f, 0.82f, 1f),
            _ => { menu.Mode_1(); menu.PlayGameButton1(); });
        var longDrive = Card(e, panel.Object, "Mode_2", "LONG DRIVE", "Mode 2: long hauls on the highway", 270f, new Vector4(0.2f, 0.58f, 0.3f, 1f),
            _ => { menu.Mode_2(); menu.PlayGameButton1(); });
        // Presses are stopped by this flag and not by the cover, which lets the pointer through,
        // so unlocking has to change both.
        longDrive.Interactable = false;
        menu.LongDriveBtn = longDrive;
        // The 8 is fixed text, not taken from a constant, so it must be kept in step by hand with
        // the rule that opens the mode.
        menu.modelockImg = LockCover(e, longDrive.Object, "Complete 8 port town levels", new Vector2(1f, 0f), new Vector2(-50f, 50f), 64f);
        root.Object.SetActive(false);
        menu.ModesPanel = root.Object;
    }

    /// <summary>A mode card: a big button with a title and a line of text.</summary>
    public static Button Card(Engine e, SceneObject parent, string name, string title, string text, float x, Vector4 color, Action<string> press)
    {
        // The button has no caption of its own because the title and text are separate labels
        // placed from its top edge.
        var b = UiBuild.Button(e, name, parent, "", new Vector2(0.5f, 0.5f), new Vector2(x, 50f), new Vector2(480f, 320f), color, press);
        UiBuild.Text(e, "CardTitle", b.Object, title, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(440f, 80f), 58f, bold: true);
        UiBuild.Text(e, "CardText", b.Object, text, new Vector2(0.5f, 0f), new Vector2(0f, 195f), new Vector2(420f, 100f), 30f);
        return b;
    }

    /// <summary>A round badge carrying a symbol.</summary>
    public static Image Badge(UiRect rect, Vector4 color, UiIcon icon, Vector4 iconColor)
    {
        // The ellipse is a circle only when the rect is square, as the callers' rects are. The
        // badge ignores the pointer so that it does not take presses from a button beneath it.
        var image = rect.Object.AddComponent<Image>();
        image.Shape = ImageShape.Ellipse;
        image.Color = color;
        image.Icon = icon;
        image.IconColor = iconColor;
        image.BlocksPointer = false;
        return image;
    }

    /// <summary>A dark cover with a lock and a line of text over a locked button; returns the cover.</summary>
    public static SceneObject LockCover(Engine e, SceneObject button, string text) =>
        LockCover(e, button, text, new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), 90f);

    /// <summary>A dark cover over a locked button with the lock badge at <paramref name="anchor"/> + <paramref name="position"/>; returns the cover.</summary>
    public static SceneObject LockCover(Engine e, SceneObject button, string text, Vector2 anchor, Vector2 position, float badge)
    {
        // The cover is a child of the button and fills it, so it follows the button's size and
        // place. It only changes the look: the caller must also disable the button, and hide the
        // returned object when it unlocks.
        var cover = UiBuild.Fill(e, "Lock", button);
        var shade = UiBuild.Panel(cover, new Vector4(0f, 0f, 0f, 0.55f), 16f);
        shade.Shadow = false;
        shade.BlocksPointer = false;
        // With anchor (1, 0), position (-50, 50) and badge 64, the lock covers 18 to 82 from the
        // button's top and right edges.
        var lockRect = UiBuild.Rect(e, "LockIcon", cover.Object, anchor, position, new Vector2(badge, badge));
        Badge(lockRect, new Vector4(0f, 0f, 0f, 0.8f), UiIcon.Lock, new Vector4(1f, 1f, 1f, 1f));
        // An empty string leaves the text out, which suits small buttons, since the line is 440
        // wide; null is not accepted. On a mode card the line covers 257 to 307 from the top, just
        // below the card's text, which ends at 245.
        if (text.Length > 0)
            UiBuild.Text(e, "LockText", cover.Object, text, new Vector2(0.5f, 1f), new Vector2(0f, -38f), new Vector2(440f, 50f), 30f, bold: true).Color = UiBuild.Accent;
        return cover.Object;
    }
}

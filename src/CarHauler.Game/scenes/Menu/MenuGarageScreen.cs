/*
 * Lays out the truck-choosing screen as one object tree and stores in the menu the parts that
 * change from truck to truck: price text, locked label, buy and select buttons, and the figures
 * panel. Arrows and buttons only forward presses to the menu, which holds the browsing logic.
 * Offsets are measured from an anchor that runs from (0, 0) at the top left to (1, 1) at the
 * bottom right, with y growing downwards.
 */
using System.Numerics;
using CarHauler.Game.World.Props;
using CarHauler.Game.Menu;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes.Menu;

/// <summary>The garage screen: browsing arrows, price, lock, buy and select, and the truck's figures.</summary>
public static class MenuGarageScreen
{
    /// <summary>Truck prices by garage index: the first is free, the second within reach of a new player's cash.</summary>
    public static readonly int[] Prices = [0, 900, 3000, 6000, 10000, 15000];

    /// <summary>Builds the screen under <paramref name="canvas"/>, hidden, and hands it to <paramref name="menu"/>.</summary>
    public static void Build(Engine e, SceneObject canvas, MainMenu menu)
    {
        var root = UiBuild.Fill(e, "BusSelection", canvas).Object;
        menu.bus_selection = root;
        // The menu gets its own copy, so a write to bus_prizes cannot alter the shared price
        // table.
        menu.bus_prizes = (int[])Prices.Clone();
        UiBuild.Button(e, "BackToMainScreen", root, "", new Vector2(0f, 0f), new Vector2(90f, 70f), new Vector2(100f, 90f), MenuLook.Plain,
            _ => menu.BackToMainScreen(), UiIcon.ArrowLeft);
        UiBuild.Text(e, "Title", root, "GARAGE", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(600f, 90f), 72f, bold: true).Color = UiBuild.Accent;

        // The left arrow is anchored 720 from the left edge to clear the figures panel, which
        // spans 70 to 590; the arrow itself covers 665 to 775.
        UiBuild.Button(e, "LastBus", root, "", new Vector2(0f, 0.5f), new Vector2(720f, 20f), new Vector2(110f, 130f), MenuLook.Plain, _ => menu.LastBus(), UiIcon.ArrowLeft);
        UiBuild.Button(e, "NextBus", root, "", new Vector2(1f, 0.5f), new Vector2(-90f, 20f), new Vector2(110f, 130f), MenuLook.Plain, _ => menu.NextBus(), UiIcon.ArrowRight);

        // The bar under the truck: price (or "Owned"), the lock, and buy or select.
        var bar = UiBuild.Rect(e, "PriceBar", root, new Vector2(0.5f, 1f), new Vector2(230f, -90f), new Vector2(980f, 120f));
        UiBuild.Panel(bar, MenuLook.Glass, 30f).BorderWidth = 3f;
        // The bar is built in the state of an owned truck: "Owned" is written, the locked label
        // and the buy button are hidden, and select is showing.
        menu.bus_prize_text = UiBuild.Text(e, "BusPrizeText", bar.Object, "Owned", new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(320f, 90f), 56f, bold: true);
        var locked = UiBuild.Rect(e, "LockedLabel", bar.Object, new Vector2(0.5f, 0.5f), new Vector2(-20f, 0f), new Vector2(240f, 80f));
        UiBuild.Panel(locked, new Vector4(0.55f, 0.12f, 0.1f, 0.9f), 20f).BlocksPointer = false;
        UiBuild.Text(e, "Text", locked.Object, "LOCKED", new Vector2(0.5f, 0.5f), new Vector2(22f, 0f), new Vector2(180f, 70f), 38f, bold: true);
        var lockIcon = UiBuild.Rect(e, "LockIcon", locked.Object, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(48f, 48f));
        MenuMainScreen.Badge(lockIcon, new Vector4(0.3f, 0.04f, 0.03f, 1f), UiIcon.Lock, new Vector4(1f, 1f, 1f, 1f));
        locked.Object.SetActive(false);
        menu.locked_label = locked.Object;
        // Buy and select share the same position and size, so only one of them should be active at
        // a time. Buy starts hidden for that reason.
        var buy = UiBuild.Button(e, "BuyBusButton", bar.Object, "BUY", new Vector2(1f, 0.5f), new Vector2(-160f, 0f), new Vector2(260f, 92f), MenuLook.Go, _ => menu.BuyBusButton());
        buy.Object.AddComponent<ShopAnimationButton>();
        buy.Object.SetActive(false);
        menu.buy_bus_button = buy.Object;
        var select = UiBuild.Button(e, "SelectBusButton", bar.Object, "SELECT", new Vector2(1f, 0.5f), new Vector2(-160f, 0f), new Vector2(260f, 92f), MenuLook.Primary,
            _ => menu.SelectBusButton());
        menu.select_bus_button = select.Object;

        BuildFigures(e, root, menu);
        root.SetActive(false);
    }

    /// <summary>
    /// Builds the panel on the left with four rows 90 apart, and gives each row's value label and
    /// bar to the TruckFigures component. The last row sits at 410 and its track ends at 467, so a
    /// fifth row would not fit in the height of 500.
    /// </summary>
    private static void BuildFigures(Engine e, SceneObject root, MainMenu menu)
    {
        var panel = UiBuild.Rect(e, "TruckFigures", root, new Vector2(0f, 0.5f), new Vector2(330f, 20f), new Vector2(520f, 500f));
        UiBuild.Panel(panel, MenuLook.Glass, 28f).BorderWidth = 3f;
        var figures = panel.Object.AddComponent<TruckFigures>();
        figures.title = UiBuild.Text(e, "TruckName", panel.Object, "Truck 1", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(460f, 70f), 52f, bold: true);
        figures.title.Color = UiBuild.Accent;
        (figures.power, figures.powerBar) = Row(e, panel.Object, "Power", 140f);
        (figures.torque, figures.torqueBar) = Row(e, panel.Object, "Torque", 230f);
        (figures.topSpeed, figures.topSpeedBar) = Row(e, panel.Object, "Top speed", 320f);
        (figures.mass, figures.massBar) = Row(e, panel.Object, "Mass", 410f);
        menu.figures = figures;
    }

    /// <summary>
    /// Makes one caption, value and bar line, and returns the two parts that change. Object names
    /// come from the caption without its spaces, so "Top speed" gives "TopspeedCaption",
    /// "TopspeedValue" and "TopspeedTrack"; rewording a caption renames the objects. The value
    /// starts empty and the bar's fill amount is not set here.
    /// </summary>
    private static (Label Value, Image Bar) Row(Engine e, SceneObject panel, string caption, float y)
    {
        UiBuild.Text(e, caption.Replace(" ", "") + "Caption", panel, caption, new Vector2(0f, 0f), new Vector2(150f, y), new Vector2(240f, 50f), 34f).Align = TextAlign.Left;
        var value = UiBuild.Text(e, caption.Replace(" ", "") + "Value", panel, "", new Vector2(1f, 0f), new Vector2(-175f, y), new Vector2(310f, 50f), 36f, bold: true);
        value.Align = TextAlign.Right;
        var track = UiBuild.Rect(e, caption.Replace(" ", "") + "Track", panel, new Vector2(0.5f, 0f), new Vector2(0f, y + 48f), new Vector2(440f, 18f));
        UiBuild.Panel(track, new Vector4(1f, 1f, 1f, 0.12f), 9f).BlocksPointer = false;
        // The fill is a child of the track and has the same corner value, 9, half the track's
        // height of 18, so the ends of both match.
        var fill = UiBuild.Fill(e, "Bar", track.Object);
        var bar = UiBuild.Panel(fill, UiBuild.Accent, 9f);
        bar.BlocksPointer = false;
        bar.Shadow = false;
        return (value, bar);
    }
}

/*
 * Builds the fuel dialog and the free-cash dialog as object trees under the canvas, each with its
 * script on the root and left inactive by DialogKit.Frame. FreeCash has to run first, because Fuel
 * takes its root both to hand to the fuel script and to subscribe to its payout. The fuel dialog's
 * buttons all report to one handler on its script, while the free-cash buttons act through their
 * own lambdas.
 */
using System.Numerics;
using CarHauler.Game.Dialogs;
using CarHauler.Game.Services;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes.Dialogs;

/// <summary>Builds the fuel dialog and the free-cash dialog it opens.</summary>
internal static class FuelDialogBuild
{
    public static SceneObject Fuel(Engine e, SceneObject canvas, SceneObject freeCash)
    {
        var (root, panel) = DialogKit.Frame(e, canvas, "FuelDialog", new Vector2(940f, 780f));
        var d = root.AddComponent<FuelDialogScript>();
        DialogKit.Badge(e, panel, UiIcon.Fuel, UiBuild.Accent);
        DialogKit.Title(e, panel, "FUEL STATION", UiBuild.Accent);
        DialogKit.Line(e, panel, "CashCaption", "Cash left", 190f, 30f, DialogKit.Muted);
        d.userEarningText = DialogKit.Line(e, panel, "UserEarning", "$0", 245f, 54f);
        d.userEarningText.Bold = true;

        var tank = UiBuild.Rect(e, "Tank", panel.Object, new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(620f, 34f));
        UiBuild.Panel(tank, new Vector4(0f, 0f, 0f, 0.45f), 12f).Shadow = false;
        // The fill is 10 units smaller than the trough each way, so a 5 unit rim shows all round.
        var gaugeRect = UiBuild.Rect(e, "TankFill", tank.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(610f, 24f));
        d.fuelGauge = UiBuild.Panel(gaugeRect, new Vector4(0.95f, 0.75f, 0.15f, 1f), 9f);
        d.fuelGauge.Shadow = false;
        d.fuelGauge.FillAmount = 0f;

        // These buttons have a caption but no icon, so DialogKit.Button leaves the label on the
        // button's own object. Given an icon too, the caption would move to a child object and
        // this lookup would no longer find it.
        foreach (var (name, caption, x) in new[] { ("Minus", "-", -250f), ("Plus", "+", 250f) })
            DialogKit.Button(e, panel, name, caption, new Vector2(x, 40f), new Vector2(130f, 130f), DialogKit.Secondary, d.Buttons)
                .Object.GetComponent<Label>()!.FontSize = 80f;
        // Spans -150 to 150 between the step buttons, whose inner edges are at -185 and 185.
        var amount = UiBuild.Rect(e, "FuelAmount", panel.Object, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(300f, 130f));
        UiBuild.Panel(amount, new Vector4(0f, 0f, 0f, 0.35f), 20f).Shadow = false;
        d.fuelFillingText = UiBuild.Text(e, "FuelFilling", amount.Object, "0", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(290f, 110f), 60f, bold: true);
        // Fixed text: if the price or size of a step changes, this line must change with it.
        DialogKit.Line(e, panel, "StepNote", "100$ a step, for 5 units of fuel", 520f, 28f, DialogKit.Muted);

        DialogKit.Button(e, panel, "Cancel", "Cancel", new Vector2(-290f, 285f), new Vector2(270f, 100f), DialogKit.Secondary, d.Buttons);
        DialogKit.Button(e, panel, "FreeCash", "Free cash", new Vector2(0f, 285f), new Vector2(270f, 100f), DialogKit.Video, d.Buttons, UiIcon.Coin);
        DialogKit.Button(e, panel, "Fill", "Fill", new Vector2(290f, 285f), new Vector2(270f, 100f), DialogKit.Primary, d.Buttons, UiIcon.Fuel);

        // On an object of its own: the refill plays on after the dialog has closed.
        d.audioSource = e.CreateObject("FuelRefillAudio", canvas).AddComponent<AudioSource>();
        d.fuelRefill = ClipLibrary.For(e).FuelRefill;
        d.freeCashDialog = freeCash;
        // Links the payout to the fuel script; without the component the dialog is still built,
        // only unlinked.
        var offer = freeCash.GetComponent<TovikRewardedAd>();
        if (offer != null) offer.CashPaid += () => d.CashAdded(TovikRewardedAd.FreeCash);
        return root;
    }

    public static SceneObject FreeCash(Engine e, SceneObject canvas)
    {
        // Dimmed lightly because it can lie over the fuel dialog's own 0.6 dimming: together they
        // let 0.4 x 0.65 = 0.26 of the scene through.
        var (root, panel) = DialogKit.Frame(e, canvas, "FreeCashDialog", new Vector2(840f, 560f), dim: 0.35f);
        var d = root.AddComponent<TovikRewardedAd>();
        DialogKit.Badge(e, panel, UiIcon.Coin, DialogKit.Video);
        DialogKit.Title(e, panel, "FREE CASH", UiBuild.Accent);
        d.RewardText = DialogKit.Line(e, panel, "RewardText", TovikRewardedAd.OfferText, 230f, 38f, width: 720f);
        // Closing only hides this root, so a fuel dialog beneath it stays as it was.
        DialogKit.Button(e, panel, "CloseFreeCash", "Close", new Vector2(-200f, 165f), new Vector2(340f, 100f), DialogKit.Secondary, _ => root.SetActive(false));
        DialogKit.Button(e, panel, "WatchFreeCash", "Watch", new Vector2(200f, 165f), new Vector2(340f, 100f), DialogKit.Video, _ => d.WatchVideo(), UiIcon.Play);
        return root;
    }
}

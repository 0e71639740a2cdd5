using System.Numerics;
using CarHauler.Game.Menu;
using CarHauler.Game.Services;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes.Menu;

/// <summary>The free-cash dialog: watch a video to the end for 2000 cash.</summary>
public static class MenuFreeCashDialog
{
    /// <summary>Builds the dialog (and the scene's video loader) under <paramref name="canvas"/>, hidden, and hands it to <paramref name="menu"/>.</summary>
    public static void Build(Engine e, SceneObject canvas, MainMenu menu)
    {
        e.CreateObject("TovikAdLoad").AddComponent<TovikAdLoad>();
        var root = UiBuild.Fill(e, "FreeCashDialog", canvas);
        root.Object.AddComponent<Image>().Color = MenuLook.Dim;
        var offer = root.Object.AddComponent<TovikRewardedAd>();
        offer.CashPaid += () =>
        {
            menu.ShowEarning();
            root.Object.SetActive(false);
        };
        var panel = UiBuild.Rect(e, "Panel", root.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 460f));
        UiBuild.Panel(panel, UiBuild.PanelColor, 28f).BorderWidth = 4f;
        UiBuild.Text(e, "Title", panel.Object, "Free cash", new Vector2(0.5f, 0f), new Vector2(0f, 75f), new Vector2(800f, 90f), 64f, bold: true).Color = UiBuild.Accent;
        offer.RewardText = UiBuild.Text(e, "RewardText", panel.Object, TovikRewardedAd.OfferText, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(780f, 110f), 40f);
        UiBuild.Button(e, "CloseFreeCash", panel.Object, "Not now", new Vector2(0.5f, 1f), new Vector2(-160f, -85f), new Vector2(260f, 96f), MenuLook.Plain,
            _ => root.Object.SetActive(false));
        UiBuild.Button(e, "WatchVideo", panel.Object, "Watch video", new Vector2(0.5f, 1f), new Vector2(160f, -85f), new Vector2(280f, 96f), MenuLook.Go,
            _ => offer.WatchVideo());
        root.Object.SetActive(false);
        menu.freeCashDialog = root.Object;
    }
}

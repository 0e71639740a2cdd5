using CarHauler.Game.Menu;
using CarHauler.Game.Scenes.Dialogs;
using CarHauler.Game.Services;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Scenes.Menu;

/// <summary>The menu's free-cash dialog: the gameplay scenes' one, with the scene's video loader and the menu's cash display.</summary>
public static class MenuFreeCashDialog
{
    /// <summary>Builds the dialog (and the scene's video loader) under <paramref name="canvas"/>, hidden, and hands it to <paramref name="menu"/>.</summary>
    public static void Build(Engine e, SceneObject canvas, MainMenu menu)
    {
        e.CreateObject("TovikAdLoad").AddComponent<TovikAdLoad>();
        var dialog = FuelDialogBuild.FreeCash(e, canvas);
        var offer = dialog.GetComponent<TovikRewardedAd>();
        if (offer != null) offer.CashPaid += menu.ShowEarning;
        menu.freeCashDialog = dialog;
    }
}

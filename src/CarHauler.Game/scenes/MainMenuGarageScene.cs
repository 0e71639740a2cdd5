using System.Numerics;
using CarHauler.Game.Menu;
using CarHauler.Game.Scenes.Menu;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Prompts;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Assembles "MainMenuGarage": the showroom, the menu's screens (main, modes, garage, levels, loading), the free-cash,
/// settings, exit and rating dialogs, the fade overlay on top, the controller "MainMenu" that drives them, and the
/// version check.
/// </summary>
public static class MainMenuGarageScene
{
    /// <summary>Builds the scene.</summary>
    public static void Build(Engine e)
    {
        var menuObject = e.CreateObject("MainMenu");
        var menu = menuObject.AddComponent<MainMenu>();
        menu.vehicleSpwanPosition = Showroom.Build(e);

        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        SettingsDialog? settings = null;
        MenuMainScreen.Build(e, canvas, menu, () => settings?.Object.SetActive(true));
        MenuGarageScreen.Build(e, canvas, menu);
        MenuLevelScreen.Build(e, canvas, menu);
        // Dialogs above the screens, in the order they may stack.
        MenuFreeCashDialog.Build(e, canvas, menu);
        settings = SettingsDialog.Build(e, canvas);
        MenuExitDialog.Build(e, canvas, menu);

        var black = UiBuild.Fill(e, "BlackImage", canvas);
        var blackImage = black.Object.AddComponent<Image>();
        blackImage.Color = new Vector4(0f, 0f, 0f, 0f);
        black.Object.SetActive(false);
        menu.black_image = black.Object;

        var prompt = RatingPrompt.Build(e, GameManager.Instance.rateUsLink);
        e.CreateObject("RatingManager").AddComponent<RatingManager>().ratingPrompt = prompt;
        MDownload.AddTo(e);
    }
}

using System.Numerics;
using CarHauler.Game.Menu;
using CarHauler.Game.Services;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes;

/// <summary>
/// A plain "MainMenuGarage" so that loads from the gameplay dialogs land somewhere: two buttons that start the
/// level held in the game state in mode 1 or 2. The garage and level screens replace it.
/// </summary>
public static class MenuPlaceholderScene
{
    /// <summary>Builds the scene.</summary>
    public static void Build(Engine e)
    {
        e.CreateObject("Menu Camera").AddComponent<Platform.Rendering.CameraView>();
        e.CreateObject("StoredState").AddComponent<StoredStateCheck>();
        Analytics.Of(e).CustomEvent("MainMenuScreen");
        MDownload.AddTo(e);
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var panel = UiBuild.Rect(e, "Panel", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 520f));
        UiBuild.Panel(panel, UiBuild.PanelColor, 28f);
        UiBuild.Text(e, "Title", panel.Object, "CarHauler", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(800f, 110f), 90f, bold: true).Color = UiBuild.Accent;
        void Play(string button)
        {
            int mode = button == "GamePlayTwo" ? 2 : 1;
            e.Prefs.SetInt(SavedKeys.Mode, mode);
            Analytics.Of(e).CustomEvent(mode == 1 ? "Mode1Selected" : "Mode2Selected");
            GameManager.Instance.isFromMainMenu = true;
            e.LoadScene(button);
        }
        UiBuild.Button(e, "GamePlay", panel.Object, "Port town", new Vector2(0.5f, 1f), new Vector2(-190f, -120f), new Vector2(320f, 110f), new Vector4(0.2f, 0.55f, 0.85f, 1f), Play);
        UiBuild.Button(e, "GamePlayTwo", panel.Object, "Long drive", new Vector2(0.5f, 1f), new Vector2(190f, -120f), new Vector2(320f, 110f), new Vector4(0.2f, 0.62f, 0.3f, 1f), Play);
    }
}

/// <summary>The stored-data part of the menu start-up: first-run set-up and the cash top-up, each time the menu starts.</summary>
public sealed class StoredStateCheck : Component
{
    protected override void Created() => SavedProgress.CheckStates(Prefs, Log, SavedKeys.TruckNames);
}

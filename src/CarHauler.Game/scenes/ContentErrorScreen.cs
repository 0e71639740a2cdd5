using System.Numerics;
using CarHauler.Game.Data;
using CarHauler.Game.World.Props;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes;

/// <summary>
/// What a gameplay scene shows instead of itself when its content files are bad: the one message that names the file
/// and the field, and a way back to the menu. The game goes on; the other mode may still be fine.
/// </summary>
public static class ContentErrorScreen
{
    /// <summary>Title of the screen.</summary>
    public const string Title = "The game data is damaged";

    /// <summary>Name of the button back to the menu.</summary>
    public const string BackButton = "GoToMenu";

    /// <summary>Logs the error and builds the screen in the scene being loaded.</summary>
    public static void Build(Engine e, ContentException error)
    {
        error.Report(e.Log);
        e.Clock.TimeScale = 1f;
        e.CreateObject("Error Camera").AddComponent<CameraView>();
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var panel = UiBuild.Rect(e, "ContentError", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400f, 640f));
        UiBuild.Panel(panel, UiBuild.PanelColor, 28f);
        UiBuild.Text(e, "Title", panel.Object, Title, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(1300f, 90f), 64f, bold: true)
            .Color = UiBuild.Accent;
        UiBuild.Text(e, "Message", panel.Object, error.Message, new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(1280f, 220f), 36f);
        UiBuild.Text(e, "Hint", panel.Object, "Mend or reinstall that file, then play again.", new Vector2(0.5f, 0.5f), new Vector2(0f, 100f),
            new Vector2(1280f, 60f), 30f).Color = new Vector4(0.75f, 0.78f, 0.82f, 1f);
        UiBuild.Button(e, BackButton, panel.Object, "Back to the menu", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(420f, 110f),
            new Vector4(0.2f, 0.55f, 0.85f, 1f), _ => BackToMenu(e));
    }

    // Behind the scene loader's own screen, which stays up until the menu has been built and has run a frame.
    private static void BackToMenu(Engine e)
    {
        var holder = e.CreateObject("Starter");
        holder.SetActive(false);
        holder.AddComponent<Starter>().sceneName = "MainMenuGarage";
        holder.SetActive(true);
    }
}

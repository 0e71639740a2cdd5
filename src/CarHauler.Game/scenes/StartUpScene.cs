using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes;

/// <summary>The start-up scene at build index 0: a title card that hands over to the scene at build index 1 after three seconds.</summary>
public static class StartUpScene
{
    /// <summary>Builds the scene.</summary>
    public static void Build(Engine e)
    {
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        UiBuild.Text(e, "Title", canvas, "CarHauler", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(1200f, 160f), 120f, bold: true)
            .Color = UiBuild.Accent;
        UiBuild.Text(e, "Loading", canvas, "Loading...", new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(800f, 60f), 40f);
        e.CreateObject("StartUp").AddComponent<HandOver>();
    }

    /// <summary>Loads build index 1 three seconds after it is created.</summary>
    public sealed class HandOver : Component
    {
        protected override void Created() => CallLater(nameof(LoadMenu), 3f);

        /// <summary>Loads the scene at build index 1.</summary>
        public void LoadMenu() => Engine.LoadScene(1);
    }
}

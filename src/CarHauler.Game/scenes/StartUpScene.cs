using CarHauler.Platform.Core;

namespace CarHauler.Game.Scenes;

/// <summary>The start-up scene at build index 0: hands over to the scene at build index 1 after three seconds.</summary>
public static class StartUpScene
{
    /// <summary>Builds the scene.</summary>
    public static void Build(Engine e) => e.CreateObject("StartUp").AddComponent<HandOver>();

    /// <summary>Loads build index 1 three seconds after it is created.</summary>
    public sealed class HandOver : Component
    {
        protected override void Created() => CallLater(nameof(LoadMenu), 3f);

        /// <summary>Loads the scene at build index 1.</summary>
        public void LoadMenu() => Engine.LoadScene(1);
    }
}

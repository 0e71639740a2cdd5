using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Tweening;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes;

/// <summary>What the executable calls to start the game: scenes, templates, shared systems, command-line choices.</summary>
public static class GameBoot
{
    /// <summary>Scene names in build order.</summary>
    public static readonly IReadOnlyList<string> SceneNames = new[] { "StartUp", "MainMenuGarage", "GamePlay", "GamePlayTwo" };

    /// <summary>
    /// Registers the scenes (build index 0 the start-up scene, 1 "MainMenuGarage", then "GamePlay" and "GamePlayTwo"),
    /// the truck, trailer and car templates and the game's frame systems.
    /// </summary>
    public static void Register(Engine engine)
    {
        PhysicsWorld.Install(engine);
        GameTemplates.Register(engine);
        UiSystems.Install(engine);
        Tweens.For(engine);
        engine.Scenes.Register("StartUp", StartUpScene.Build);
        engine.Scenes.Register("MainMenuGarage", MainMenuGarageScene.Build);
        engine.Scenes.Register("GamePlay", e => GamePlayScene.BuildFromContent(e, "GamePlay"));
        engine.Scenes.Register("GamePlayTwo", e => GamePlayScene.BuildFromContent(e, "GamePlayTwo"));
    }

    /// <summary>
    /// Does what the menu's choices do: <paramref name="mode"/> as the mode button stores it ("mode"),
    /// <paramref name="mission"/> as the level button selects it (mission_no, isCarTransportMission),
    /// <paramref name="truck"/> (1 to 6) as the garage selects it (vehicle_number, "SelectedVehcile").
    /// </summary>
    public static void ApplyCommandLine(Engine engine, int? mode, int? mission, int? truck)
    {
        var gm = GameManager.Instance;
        if (mode is { } m) engine.Prefs.SetInt(SavedKeys.Mode, m);
        if (mission is { } n)
        {
            gm.mission_no = n;
            gm.isCarTransportMission = n % 2 == 0;
        }
        if (truck is { } t)
        {
            if (t < 1 || t > SavedKeys.TruckCount) throw new ArgumentOutOfRangeException(nameof(truck), t, "Trucks are numbered 1 to 6.");
            gm.vehicle_number = t - 1;
            engine.Prefs.SetInt(SavedKeys.SelectedVehcile, t - 1);
        }
    }
}

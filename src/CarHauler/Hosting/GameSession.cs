using CarHauler.Game.Autoplay;
using CarHauler.Game.Scenes;
using CarHauler.Game.Services;
using CarHauler.Game.State;
using CarHauler.Platform.Core;

namespace CarHauler.Hosting;

/// <summary>The game content put into an engine as the command line asks: scenes, choices, first scene, driver.</summary>
public sealed class GameSession
{
    private GameSession(AutoplaySession? autoplay) => Autoplay = autoplay;

    /// <summary>The built-in driver's session, with --autoplay.</summary>
    public AutoplaySession? Autoplay { get; }

    /// <summary>Registers the game, applies the menu choices and loads the first scene; null (with a message) on bad input.</summary>
    public static GameSession? Start(Engine engine, CommandLine options, string dataDir)
    {
        GameBoot.Register(engine);
        Analytics.Of(engine).SetFile(Path.Combine(dataDir, "analytics.jsonl"));
        if (options.Scene != null && engine.Scenes.IndexOf(options.Scene) < 0)
        {
            Console.Error.WriteLine($"Unknown scene '{options.Scene}'; scenes: {string.Join(", ", engine.Scenes.Names)}");
            return null;
        }
        if (!ContentCheck.Passes(engine, options)) return null;
        // Straight into a level, the menu's start-up has not run: prepare the saved progress as it would have.
        if (options.Scene != null) SavedProgress.CheckStates(engine.Prefs, engine.Log, SavedKeys.TruckNames);
        GameBoot.ApplyCommandLine(engine, options.Mode, options.Mission, options.Truck);
        string first = options.Scene ?? engine.Scenes.Names[0];
        engine.LoadSceneNow(first);
        AutoplaySession? autoplay = null;
        if (options.Autoplay)
        {
            if (options.Scene == null)
            {
                Console.Error.WriteLine("--autoplay needs --scene GamePlay or --scene GamePlayTwo");
                return null;
            }
            autoplay = AutoplaySession.Attach(engine, first, options.Mission ?? 0);
        }
        return new GameSession(autoplay);
    }
}

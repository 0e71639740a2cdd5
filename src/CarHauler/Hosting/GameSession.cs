using CarHauler.Game.Autoplay;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Core;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Rendering;

namespace CarHauler.Hosting;

/// <summary>The game content put into an engine as the command line asks: scenes, choices, first scene, driver, replays.</summary>
public sealed class GameSession
{
    private GameSession(AutoplaySession? autoplay, ReplayPlayer? replay, ReplayRecorder? recorder)
    {
        Autoplay = autoplay;
        Replay = replay;
        Recorder = recorder;
    }

    /// <summary>The built-in driver's session, with --autoplay and --scene.</summary>
    public AutoplaySession? Autoplay { get; }

    /// <summary>The replay fed into the run, with --replay.</summary>
    public ReplayPlayer? Replay { get; }

    /// <summary>The recording of the run, with --record.</summary>
    public ReplayRecorder? Recorder { get; }

    /// <summary>Whether the run ends when the driver's mission ends (a replay decides by itself when it is over).</summary>
    public bool StopsWithMission => Autoplay != null && Replay == null;

    /// <summary>
    /// The graphics quality of this run: the command line's, else the player's saved choice, else the default for the
    /// graphics seen before (or, at a first start, for <paramref name="softwareLikely"/>).
    /// </summary>
    public static GraphicsQuality Quality(Engine engine, CommandLine options, bool softwareLikely = false) => options.Quality switch
    {
        "low" => GraphicsQuality.Low,
        "high" => GraphicsQuality.High,
        _ => GraphicsSetting.Read(engine, softwareLikely),
    };

    /// <summary>
    /// Registers the game, applies the menu choices and loads the first scene; null (with a message) on bad input.
    /// It touches nothing of the window, so a window can open meanwhile. <paramref name="quality"/> is the window's
    /// (by default the run's <see cref="Quality"/>).
    /// </summary>
    public static GameSession? Start(Engine engine, CommandLine options, string dataDir, GraphicsQuality? quality = null)
    {
        GameBoot.Register(engine);
        RenderSettings.Of(engine).Quality = quality ?? Quality(engine, options);
        RemoteServices.Install(engine, GameSettings.Current, options, dataDir);
        RewardedVideoService.For(engine).Settings = RewardedVideoSettings.Load(dataDir, engine.Log);
        PlayerSettings.Apply(engine);
        if (options.Fullscreen) HostControl.For(engine).Fullscreen = true;
        if (options.Scene != null && engine.Scenes.IndexOf(options.Scene) < 0)
        {
            Console.Error.WriteLine($"Unknown scene '{options.Scene}'; scenes: {string.Join(", ", engine.Scenes.Names)}");
            return null;
        }
        if (!ContentCheck.Passes(engine, options)) return null;
        if (options.Autoplay && options.Scene == null && options.ReplayPath == null)
        {
            Console.Error.WriteLine("--autoplay needs --scene GamePlay or --scene GamePlayTwo, or a --replay that goes through the menu");
            return null;
        }
        ReplayPlayer? replay = null;
        ReplayRecorder? recorder = null;
        try
        {
            // Ahead of the scene, so the replay's input comes before the driving controls read theirs.
            if (options.ReplayPath != null) replay = ReplayPlayer.Attach(engine, ReplayScript.Load(options.ReplayPath), options.ReplayPath);
            if (options.RecordPath != null) recorder = ReplayRecorder.Attach(engine, options.RecordPath, replay);
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine(e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--record {options.RecordPath}: the file cannot be written ({e.Message})");
            return null;
        }

        // Straight into a level, the menu's start-up has not run: prepare the saved progress as it would have.
        if (options.Scene != null) SavedProgress.CheckStates(engine.Prefs, engine.Log, SavedKeys.TruckNames);
        GameBoot.ApplyCommandLine(engine, options.Mode, options.Mission, options.Truck);
        string first = options.Scene ?? engine.Scenes.Names[0];
        engine.LoadSceneNow(first);
        Platform.Physics.PhysicsWorld.Of(engine)?.Prepare();
        AutoplaySession? autoplay = null;
        if (options.Autoplay)
        {
            // Through the menu the driver takes every gameplay scene the replay leads it to.
            if (options.Scene == null) AutoDriver.Install(engine);
            else autoplay = AutoplaySession.Attach(engine, first, options.Mission ?? 0);
        }
        return new GameSession(autoplay, replay, recorder);
    }

    /// <summary>Ends the recording and reports a failed replay; returns the exit code the replay asks for, or null.</summary>
    public int? Finish(Engine engine)
    {
        Recorder?.Close(engine);
        if (Replay?.Error is not { } error) return null;
        Console.Error.WriteLine(error);
        return 2;
    }
}

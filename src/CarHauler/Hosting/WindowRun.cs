using System.Runtime.ExceptionServices;
using CarHauler.Game.State;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Timing;
using CarHauler.Raylib.Hosting;

namespace CarHauler.Hosting;

/// <summary>Runs the game in a raylib window.</summary>
public static class WindowRun
{
    /// <summary>
    /// Builds the first scene and plays it until the window closes (or the frame count is reached); returns the exit
    /// code. The game is set up and its scene built on a worker while the window opens: each takes about a fifth of a
    /// second, and the player waits for the longer one only. Nothing touches the engine on this thread until the
    /// build is done.
    /// </summary>
    public static int Play(Engine engine, CommandLine options, string dataDir, FrameMeter? meter = null)
    {
        var quality = GameSession.Quality(engine, options, SoftwareGraphicsGuess.Now());
        var opening = new HostOptions
        {
            Fullscreen = options.Fullscreen,
            Multisample = quality == GraphicsQuality.High,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Meter = meter,
        };
        var building = Task.Run(() => GameSession.Start(engine, options, dataDir, quality));
        RaylibWindow window;
        try
        {
            window = RaylibWindow.Open(opening);
        }
        catch (Exception e)
        {
            // The worker is still using the engine: nothing goes on until it is done. Bad content is told first, as it
            // would be without a display at all.
            var unused = Finished(building);
            if (e is not WindowUnavailableException) ExceptionDispatchInfo.Capture(e).Throw();
            if (unused == null) return 2;
            unused.Recorder?.Dispose();
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("No window could be opened; on a machine with no display run under 'xvfb-run -a' or use --headless.");
            return 3;
        }
        using (window)
        using (var presenter = new Presenter())
        {
            var session = Finished(building);
            if (session == null) return 2;
            GraphicsSetting.NoteSoftwareGraphics(engine, GraphicsDriver.IsSoftware(GraphicsDriver.Renderer()));
            // A wrong guess of a first start is put right at once (multisampling only from the next start).
            if (options.Quality == null) RenderSettings.Of(engine).Quality = GraphicsSetting.Read(engine);
            return Play(engine, session, opening, window, presenter);
        }
    }

    private static int Play(Engine engine, GameSession session, HostOptions opening, RaylibWindow window, Presenter presenter)
    {
        var autoplay = session.Autoplay;
        // A player at the window closes the video card at its end; headless, it closes by itself.
        RewardedVideoService.For(engine).WaitForCloseAtEnd = true;
        var host = opening with
        {
            ShouldStop = session.StopsWithMission ? _ => autoplay!.IsOver : null,
            LiveInput = session.Replay == null,
        };
        var result = RaylibHost.Run(engine, host, window, presenter);
        if (session.Finish(engine) is { } failed) return failed;
        if (opening.ScreenshotPath != null && result.ScreenshotPath == null) return 1;
        autoplay?.Abandon(engine);
        if (autoplay != null) Console.WriteLine(autoplay.ToJsonLine(result.WallSeconds));
        return autoplay?.ExitCode ?? 0;
    }

    // The build's own error, not a wrapper, goes on to the program's last-resort handler.
    private static GameSession? Finished(Task<GameSession?> building) => building.GetAwaiter().GetResult();
}

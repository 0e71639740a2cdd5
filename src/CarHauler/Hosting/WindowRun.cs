using CarHauler.Platform.Ads;
using CarHauler.Platform.Core;
using CarHauler.Raylib.Hosting;

namespace CarHauler.Hosting;

/// <summary>Runs the game in a raylib window.</summary>
public static class WindowRun
{
    /// <summary>Plays until the window closes (or the frame count is reached); returns the exit code.</summary>
    public static int Play(Engine engine, GameSession session, CommandLine options)
    {
        var autoplay = session.Autoplay;
        // A player at the window closes the video card at its end; headless, it closes by itself.
        RewardedVideoService.For(engine).WaitForCloseAtEnd = true;
        var host = new HostOptions
        {
            Fullscreen = options.Fullscreen,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ShouldStop = session.StopsWithMission ? _ => autoplay!.IsOver : null,
            LiveInput = session.Replay == null,
        };
        try
        {
            var result = RaylibHost.Run(engine, host);
            if (session.Finish(engine) is { } failed) return failed;
            if (options.ScreenshotPath != null && result.ScreenshotPath == null) return 1;
            autoplay?.Abandon(engine);
            if (autoplay != null) Console.WriteLine(autoplay.ToJsonLine(result.WallSeconds));
            return autoplay?.ExitCode ?? 0;
        }
        catch (WindowUnavailableException e)
        {
            session.Recorder?.Dispose();
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("No window could be opened; on a machine with no display run under 'xvfb-run -a' or use --headless.");
            return 3;
        }
    }
}

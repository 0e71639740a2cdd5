using System.Diagnostics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Services;
using CarHauler.Platform.Web;

namespace CarHauler.Hosting;

/// <summary>Runs the game with no window on a fixed step.</summary>
public static class HeadlessRun
{
    /// <summary>Longest autoplayed mission or replay, in frames of the fixed step: an hour of game time at full speed.</summary>
    public const long AutoplayFrameLimit = 60L * 60 * 60;

    /// <summary>
    /// Steps the engine until the game quits (a replay's quit among them), the frame limit, or, with the driver alone,
    /// the mission's end; the driver's run prints its one-line result. Returns 0 when done or completed, 1 for a failed
    /// or unfinished mission, 2 for a replay that could not go on.
    /// </summary>
    public static int Play(Engine engine, GameSession session, CommandLine options)
    {
        var watch = Stopwatch.StartNew();
        var autoplay = session.Autoplay;
        bool bounded = autoplay != null || session.Replay != null;
        long limit = options.Frames ?? (bounded ? AutoplayFrameLimit : long.MaxValue);
        HeadlessHost.Run(engine, limit, session.StopsWithMission ? () => autoplay!.IsOver : null);
        // A scripted run records what it started: answers in flight (bounded by their time-outs) come in before exit.
        MainThreadQueue.Of(engine).Settle(WebLimits.Shipped.Timeout + TimeSpan.FromSeconds(1));
        if (session.Finish(engine) is { } failed) return failed;
        if (autoplay == null) return 0;
        autoplay.Abandon(engine);
        Console.WriteLine(autoplay.ToJsonLine(watch.Elapsed.TotalSeconds));
        return autoplay.ExitCode;
    }
}

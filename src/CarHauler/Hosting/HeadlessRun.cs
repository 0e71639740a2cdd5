using System.Diagnostics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Timing;

namespace CarHauler.Hosting;

/// <summary>Runs the game with no window on a fixed step.</summary>
public static class HeadlessRun
{
    /// <summary>Longest autoplayed mission, in frames of the fixed step: an hour of game time at full speed.</summary>
    public const long AutoplayFrameLimit = 60L * 60 * 60;

    /// <summary>Steps the engine; with the driver, prints its one-line result and returns 0 on completion, 1 otherwise.</summary>
    public static int Play(Engine engine, GameSession session, CommandLine options, FrameMeter? meter = null)
    {
        var watch = Stopwatch.StartNew();
        var autoplay = session.Autoplay;
        long limit = options.Frames ?? (autoplay != null ? AutoplayFrameLimit : long.MaxValue);
        HeadlessHost.Run(engine, limit, autoplay == null ? null : () => autoplay.IsOver, meter: meter);
        if (autoplay == null) return 0;
        autoplay.Abandon(engine);
        Console.WriteLine(autoplay.ToJsonLine(watch.Elapsed.TotalSeconds));
        return autoplay.ExitCode;
    }
}

/*
 * Runs the fixture world in a real window to check the frame meter's log and graph, and that a run
 * ended early by its game still saves a picture. Each test builds its own engine and folder, lets
 * RaylibHost run to its end, and only then reads the files it left. Both are skipped where no
 * window can be opened. The class joins WindowCollection so that it never runs beside another test
 * of that collection.
 */
using CarHauler.Platform.Storage;
using CarHauler.Platform.Core;
using CarHauler.Platform.Timing;
using CarHauler.Raylib.Fixtures;
using CarHauler.Raylib.Hosting;

namespace CarHauler.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class FrameGraphTests
{
    [SkippableFact]
    public void A_window_run_logs_its_frames_with_draw_time_and_the_graph_shows_in_the_top_left_corner()
    {
        string? missing = WindowAvailability.Missing();
        Skip.If(missing != null, missing);
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        FixtureScene.BuildWorld(engine);
        string dir = Path.Combine(Path.GetTempPath(), "carhauler-tests", Guid.NewGuid().ToString("N"));
        // Made before the run, because the log file is created in it before the host starts.
        Directory.CreateDirectory(dir);
        string logPath = Path.Combine(dir, "frames.log"), shotPath = Path.Combine(dir, "graph.png");
        try
        {
            // Declared inside the try, so the meter is disposed when the block ends, before the
            // log is read below.
            using var meter = new FrameMeter(FrameLogWriter.Create(logPath));
            RaylibHost.Run(engine, new HostOptions
            {
                Frames = 20, ScreenshotPath = shotPath, FixedStep = 1f / 60f, TargetFps = 0, Audio = false, Meter = meter, ShowFrameGraph = true,
            });
        }
        catch (WindowUnavailableException e)
        {
            throw new SkipException(e.Message);
        }

        var lines = File.ReadAllLines(logPath);
        // One heading line and one line for each of the 20 frames.
        Assert.Equal(21, lines.Length);
        // The fourth field is the draw time. It is parsed with the invariant culture so that a
        // machine with decimal commas reads it the same, and the whole line is shown on failure.
        Assert.All(lines.Skip(1), l => Assert.True(double.Parse(l.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture) > 0, l));
        // The fixture's sky is blue; the graph's backing darkens it, its figures are white.
        var shot = ScreenshotImage.Load(shotPath);
        // Both samples lie at y = 60, so the sky's own change with height can't account for the
        // difference between them.
        var backing = shot.Mean(300, 60, 3);
        var skyBeside = shot.Mean(900, 60, 3);
        Assert.True(backing.Length() < skyBeside.Length() * 0.6f, $"the graph's backing should darken the sky, was {backing} beside {skyBeside}");
        // Bars are green, yellow or red by frame time (a loaded machine runs slow frames): never the sky's blue.
        Assert.True(shot.Count(new CarHauler.Platform.UI.UiBox(6, 30, 600, 94), c => MathF.Max(c.X, c.Y) > 0.6f && c.Z < 0.45f) > 30, "no frame bars");
        Assert.True(shot.Count(new CarHauler.Platform.UI.UiBox(10, 10, 400, 20), c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f) > 30, "no figures");
    }

    [SkippableFact]
    public void A_run_its_game_stops_before_the_frame_count_still_saves_its_screenshot()
    {
        string? missing = WindowAvailability.Missing();
        Skip.If(missing != null, missing);
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        FixtureScene.BuildWorld(engine);
        string dir = Path.Combine(Path.GetTempPath(), "carhauler-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string shotPath = Path.Combine(dir, "end.png");
        HostResult result;
        try
        {
            // Counts the calls to ShouldStop, which says stop on the fifth. The expected 5 frames
            // thus also show that it is asked once a frame, and that the frame it stops on counts.
            int steps = 0;
            result = RaylibHost.Run(engine, new HostOptions
            {
                Frames = 100000, ScreenshotPath = shotPath, FixedStep = 1f / 60f, TargetFps = 0, Audio = false,
                ShouldStop = _ => ++steps >= 5,
            });
        }
        catch (WindowUnavailableException e)
        {
            throw new SkipException(e.Message);
        }

        Assert.Equal(5, result.Frames);
        Assert.Equal(Path.GetFullPath(shotPath), result.ScreenshotPath);
        // A size check only: it rules out an empty or cut-off file without judging the picture.
        Assert.True(new FileInfo(shotPath).Length > 1000);
        // Reached only when the checks above passed, so a failed run leaves its picture behind to
        // look at.
        Directory.Delete(dir, true);
    }
}

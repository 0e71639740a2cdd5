/*
 * Starts the built program as a separate process, lets it draw 90 frames of mission 1 and judges
 * the saved picture by sampling colours at fixed pixels. The setting for touch controls is written
 * to a fresh data folder first, and the child is pointed at that folder, so each case sees its own
 * value. Sky and gauges must show in both cases; the pedals must show in one and be absent in the
 * other.
 */
using System.Diagnostics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Vehicles.Controls;
using CarHauler.Raylib.Tests.Window;

namespace CarHauler.Tests.Window;

/// <summary>The real program in a window (under Xvfb): a gameplay frame has its sky, pedals and gauges where they belong.</summary>
public sealed class GameplayScreenshotTests
{
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_delivery_mission_frame_shows_sky_pedals_or_the_key_legend_and_gauges(bool touchControls)
    {
        string? missing = WindowAvailability.Missing();
        Skip.If(missing != null, missing);
        string dir = Path.Combine(Path.GetTempPath(), "carhauler-shot-" + Guid.NewGuid().ToString("N"));
        string shotPath = Path.Combine(dir, "gameplay.png");
        // Keys first: the pedals show for keyboard play only with the setting that keeps them up.
        Directory.CreateDirectory(dir);
        // Both usings end before the child starts, so the store is closed by the time the other
        // process opens it in the same folder.
        using (var log = new GameLog())
        using (var prefs = new SqlitePreferences(dir, log))
            prefs.SetInt(ControlSettings.ShowTouchControlsKey, touchControls ? 1 : 0);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CarHauler.dll"));
        foreach (var a in new[] { "--frames", "90", "--screenshot", shotPath, "--data-dir", dir, "--scene", "GamePlay", "--mode", "1", "--mission", "1", "--truck", "1" })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Stderr is drained in the background while stdout is read to its end; read one after the
        // other, a full pipe could block the child and this test with it.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) p.Kill(entireProcessTree: true);
        // Exit code 3 is taken as no window and skips; it must be tested before the next line,
        // which fails on any code but 0.
        Skip.If(p.ExitCode == 3, "No window could be opened: " + stderr.Result);
        Assert.True(p.ExitCode == 0, stderr.Result);

        var shot = ScreenshotImage.Load(shotPath);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 500, $"only {shot.DistinctColours()} colours: the picture is nearly blank");
        var sky = shot.Mean(1000, 215, 5);
        Assert.True(sky.Z > sky.X + 0.1f, $"sky right of the truck should be blue, was {sky}");
        // Deeper blue higher up: the gradient is painted there, not just the cleared horizon colour left.
        var high = shot.Mean(1000, 100, 5);
        // Compares how far blue leads red at both heights: with a lead of 0.15 low down, the upper
        // spot needs more than 0.23.
        Assert.True(high.Z - high.X > sky.Z - sky.X + 0.08f, $"the sky should deepen towards the top, was {high} above {sky}");
        var throttle = shot.Mean(1170, 640, 5);
        var brake = shot.Mean(995, 650, 5);
        if (touchControls)
        {
            Assert.True(throttle.Y > throttle.X + 0.2f && throttle.Y > throttle.Z + 0.1f, $"throttle pedal should be green, was {throttle}");
            Assert.True(brake.X > brake.Y + 0.3f, $"brake pedal should be red, was {brake}");
        }
        else
        {
            // The opposite of the touch checks at the same spots, so one picture cannot pass both
            // cases.
            Assert.False(throttle.Y > throttle.X + 0.2f && throttle.Y > throttle.Z + 0.1f, $"no throttle pedal with the key legend, was {throttle}");
            Assert.False(brake.X > brake.Y + 0.3f, $"no brake pedal with the key legend, was {brake}");
            // Where the right-steer button's white arrow would be, the legend's dark panel is.
            var legend = shot.Mean(297, 600, 3);
            Assert.True(legend.X < 0.35f && legend.Y < 0.35f, $"the key legend's panel should be dark, was {legend}");
        }
        var gauges = shot.Mean(560, 690, 4);
        Assert.True(gauges.X < 0.3f && gauges.Y < 0.3f, $"gauge panel should be dark, was {gauges}");
        Directory.Delete(dir, recursive: true);
    }
}

/*
 * Runs the built program as a child process on an empty data folder, has it save a picture from a
 * run of 300 frames, and samples that picture at fixed spots. Exit code 3 skips the test; any
 * other code but 0 fails it with the child's error output. The coordinates hold for 1280x720
 * alone, so the size is checked before any colour.
 */
using System.Diagnostics;
using CarHauler.Raylib.Tests.Window;

namespace CarHauler.Tests.Window;

/// <summary>The real program in a window (under Xvfb): the menu's main screen over the lit showroom.</summary>
public sealed class MenuScreenshotTests
{
    [SkippableFact]
    public void The_main_screen_shows_the_orange_play_button_on_the_dark_side_panel_beside_the_truck_on_its_turntable()
    {
        string? missing = WindowAvailability.Missing();
        Skip.If(missing != null, missing);
        string dir = Path.Combine(Path.GetTempPath(), "carhauler-menushot-" + Guid.NewGuid().ToString("N"));
        string shotPath = Path.Combine(dir, "menu.png");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CarHauler.dll"));
        foreach (var a in new[] { "--frames", "300", "--screenshot", shotPath, "--data-dir", dir })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Collected in the background so the child cannot stall on a full error pipe while its
        // standard output is being read.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) p.Kill(entireProcessTree: true);
        Skip.If(p.ExitCode == 3, "No window could be opened: " + stderr.Result);
        Assert.True(p.ExitCode == 0, stderr.Result);

        var shot = ScreenshotImage.Load(shotPath);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 200, $"only {shot.DistinctColours()} colours: the picture is nearly blank");
        var play = shot.Mean(300, 280, 4);
        Assert.True(play.X > 0.8f && play.Y > 0.4f && play.Z < 0.3f, $"the play button should be orange, was {play}");
        var panel = shot.Mean(220, 670, 4);
        Assert.True(panel.X < 0.15f && panel.Y < 0.15f && panel.Z < 0.15f, $"the side panel should be dark, was {panel}");
        var exit = shot.Mean(300, 586, 3);
        Assert.True(exit.X > exit.Y + 0.3f, $"the exit button should be red, was {exit}");
        // The right of the picture is the showroom: the truck and the turntable bring many colours.
        int varied = shot.Count(new CarHauler.Platform.UI.UiBox(480f, 150f, 770f, 500f),
            c => c.X > 0.45f || c.Y > 0.45f || c.Z > 0.45f);
        // A pixel counts when any one channel passes 0.45; 20,000 is about 5 percent of the
        // 770x500 box.
        Assert.True(varied > 20000, $"only {varied} bright pixels in the showroom");
        // Reached only when the checks above have passed, so a failed one leaves its picture
        // behind.
        Directory.Delete(dir, recursive: true);
    }
}

/*
 * Has a helper program stage each dialog in its own process, which leaves a picture and a JSON
 * file of facts under the shot's name. Shoot runs the helper and loads both into Facts; the tests
 * then compare labels and numbers from the JSON and sample colours at the boxes it reports. Taking
 * positions from those boxes lets most checks follow the layout instead of fixed pixels. The
 * folder is deleted after each test unless the environment variable names one to keep.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using CarHauler.Platform.UI;
using CarHauler.Raylib.Tests.Window;

namespace CarHauler.Tests.Window;

/// <summary>
/// The gameplay dialogs in a window (under Xvfb), in the real GamePlay scene: each picture is taken by
/// CarHauler.DialogShots in a process of its own at a fixed frame and checked where the dialog's layout puts it.
/// CARHAULER_SHOT_DIR keeps the pictures for a person to look at.
/// </summary>
public sealed class DialogScreenshotTests : IDisposable
{
    /// <summary>
    /// An empty variable counts as unset, here and in Dispose.
    /// </summary>
    private readonly string _dir = Environment.GetEnvironmentVariable("CARHAULER_SHOT_DIR") is { Length: > 0 } keep
        ? keep : Path.Combine(Path.GetTempPath(), "carhauler-dialog-shots-" + Guid.NewGuid().ToString("N"));

    private sealed record Facts(ScreenshotImage Shot, JsonElement Json)
    {
        public float TimeScale => Json.GetProperty("timeScale").GetSingle();
        public int Number(string name) => Json.GetProperty(name).GetInt32();
        public string Label(string name) => Json.GetProperty("labels").GetProperty(name).GetString()!;

        /// <summary>
        /// The JSON gives a box as x, y, width and height, in the picture's pixels.
        /// </summary>
        public UiBox Box(string name)
        {
            var b = Json.GetProperty("boxes").GetProperty(name);
            return new UiBox(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
        }

        /// <summary>
        /// Takes the place as fractions of the box from its top left corner: with X 100 and width
        /// 200, an fx of 0.75 samples around pixel 250.
        /// </summary>
        public Vector3 Inside(string name, float fx, float fy)
        {
            var box = Box(name);
            return Shot.Mean((int)(box.X + box.Width * fx), (int)(box.Y + box.Height * fy), 2);
        }
    }

    /// <summary>
    /// Skips when no window can be had, fails on any other error of the helper, and otherwise
    /// returns the picture with its facts.
    /// </summary>
    private Facts Shoot(string shot)
    {
        string? missing = WindowAvailability.Missing();
        Skip.If(missing != null, missing);
        Directory.CreateDirectory(_dir);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "CarHauler.DialogShots.dll"), shot, _dir }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        // Nobody needs this text, but it has to be read: a full pipe would block the helper.
        p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) p.Kill(entireProcessTree: true);
        // After a kill the process may take a moment to end, and ExitCode throws while it is still
        // running.
        p.WaitForExit();
        int exit = p.ExitCode;
        string err = stderr.Result;
        // Exit code 3 means that the helper found no window, which says nothing about the dialog.
        Skip.If(exit == 3, "No window could be opened: " + err);
        Assert.True(exit == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, shot + ".json")));
        // The document is disposed when this method returns, so the facts need a clone that
        // outlives it.
        return new Facts(ScreenshotImage.Load(Path.Combine(_dir, shot + ".png")), json.RootElement.Clone());
    }

    [SkippableFact]
    public void The_first_mission_ends_with_the_loaded_rig_driving_off_then_circled_behind_the_reward_and_the_dialog()
    {
        // Paint of the carrier and the red cab, lit or shaded: what the rig shows and the yard, the grass and the sky do not.
        static bool RigPaint(Vector3 c) => c.X > 0.45f && c.Z < 0.3f && c.X - c.Z > 0.35f && c.X >= c.Y;

        var cut = Shoot("cutscene");
        var scenery = cut.Json.GetProperty("scenery");
        Assert.True(scenery.GetProperty("cutScene").GetBoolean());
        Assert.False(scenery.GetProperty("carUi").GetBoolean());
        Assert.False(scenery.GetProperty("minimap").GetBoolean());
        // Samples near the top and bottom edges, where the cut scene's black bars lie.
        foreach (int y in new[] { 20, cut.Shot.Height - 20 })
            Assert.True(cut.Shot.Mean(cut.Shot.Width / 2, y, 4).Length() < 0.05f, $"the cut scene's bars should be black at y {y}");
        var middle = new UiBox(cut.Shot.Width * 0.2f, cut.Shot.Height * 0.3f, cut.Shot.Width * 0.6f, cut.Shot.Height * 0.45f);
        Assert.True(cut.Shot.Count(middle, RigPaint) > 5000, "the rig should fill the middle of the cut scene");

        var reward = Shoot("reward");
        scenery = reward.Json.GetProperty("scenery");
        Assert.True(scenery.GetProperty("resultCamera").GetBoolean());
        Assert.False(scenery.GetProperty("carUi").GetBoolean());
        var panel = reward.Box("Panel");
        // The region starts 10 pixels under the panel, so that the panel's own colours cannot be
        // counted as paint.
        var below = new UiBox(reward.Shot.Width * 0.15f, panel.Y + panel.Height + 10f, reward.Shot.Width * 0.7f, reward.Shot.Height * 0.3f);
        Assert.True(reward.Shot.Count(below, RigPaint) > 5000, "the rig should show below the reward panel");

        var result = Shoot("result");
        // The cash is the starting 1000 plus the reward of 400, and the stored earning below must
        // agree with the label.
        Assert.Equal(("400$", "02:40", "1400$"), (result.Label("Reward"), result.Label("TimeLeft"), result.Label("Cash")));
        Assert.Equal(1400, result.Number("earning"));
        Assert.True(result.Json.GetProperty("scenery").GetProperty("resultCamera").GetBoolean());
    }

    [SkippableFact]
    public void The_failed_dialog_stands_over_the_frozen_game()
    {
        var f = Shoot("failed");
        // The game is slowed to a thousandth here, not stopped; the video further down sets the
        // scale to exactly 0.
        Assert.Equal(0.001f, f.TimeScale);
        var panel = f.Box("Panel");
        // The panel's centre may be off the picture's centre by less than 4 pixels.
        Assert.True(panel.Width > 500 && MathF.Abs(panel.X + panel.Width / 2 - f.Shot.Width / 2f) < 4, $"panel {panel}");
        var body = f.Inside("Panel", 0.1f, 0.5f);
        Assert.True(body.X < 0.2f && body.Y < 0.2f && body.Z < 0.25f, $"panel body should be dark, was {body}");
        var green = f.Inside("Restart", 0.75f, 0.5f);
        Assert.True(green.Y > green.X + 0.2f, $"Restart should be green, was {green}");
        var orange = f.Inside("WatchVideoAd", 0.96f, 0.5f);
        Assert.True(orange.X > orange.Z + 0.3f, $"the video button should be orange, was {orange}");
        Assert.True(f.Shot.DistinctColours() > 300, "the game should show behind the dimmed screen");
    }

    [SkippableFact]
    public void The_fuel_dialog_shows_two_steps_bought()
    {
        var f = Shoot("fuel");
        Assert.Equal("200", f.Label("FuelFilling"));
        Assert.Equal("$800", f.Label("UserEarning"));
        // One sample lies at 3% of the bar and one at 60%, on either side of where the fill should
        // end.
        var filled = f.Inside("TankFill", 0.03f, 0.5f);
        var empty = f.Inside("TankFill", 0.6f, 0.5f);
        Assert.True(filled.X > 0.7f && filled.Y > 0.5f, $"the first tenth of the tank should be filled yellow, was {filled}");
        Assert.True(empty.X < 0.3f, $"the rest of the tank should be empty, was {empty}");
    }

    [SkippableFact]
    public void The_how_to_play_overlay_tows_the_trailer_to_the_green_point()
    {
        var f = Shoot("howtoplay");
        var green = f.Inside("DropPoint", 0.5f, 0.5f);
        Assert.True(green.Y > green.X + 0.3f, $"the drop point should be green, was {green}");
        Assert.Equal("Drop it at Green Point", f.Label("InfoText"));
        var orange = f.Inside("Cab", 0.3f, 0.7f);
        Assert.True(orange.X > 0.8f && orange.Z < 0.4f, $"the truck's cab should be orange, was {orange}");
    }

    [SkippableFact]
    public void The_rewarded_video_plays_full_screen_with_its_progress_bar()
    {
        var f = Shoot("video");
        Assert.True(f.Json.GetProperty("videoShowing").GetBoolean());
        Assert.Equal(0f, f.TimeScale);
        float progress = f.Json.GetProperty("videoProgress").GetSingle();
        // Samples a little behind and a little ahead of the reported progress, kept within 2% and
        // 98% of the bar. At a progress of 0.4 they fall at 0.3 and 0.55.
        var done = f.Inside("ProgressBack", Math.Max(0.02f, progress - 0.1f), 0.5f);
        var ahead = f.Inside("ProgressBack", Math.Min(0.98f, progress + 0.15f), 0.5f);
        Assert.True(done.X > 0.8f && done.Z < 0.3f, $"played part of the bar should be orange, was {done}");
        Assert.True(ahead.X < 0.6f, $"the part still to play should be pale, was {ahead}");
        var skip = f.Box("SkipVideo");
        // The button's right edge and its top must both lie within 60 pixels of the picture's
        // corner.
        Assert.True(skip.Right > f.Shot.Width - 60 && skip.Y < 60, $"skip should sit top right, was {skip}");
        var sky = f.Shot.Mean(f.Shot.Width / 2, (int)(f.Shot.Height * 0.36f), 4);
        Assert.True(sky.Z > sky.X + 0.2f, $"the card's sky should be blue, was {sky}");
    }

    [SkippableFact]
    public void Closed_at_its_end_the_video_pays_and_the_banner_shows_over_the_game()
    {
        var f = Shoot("banner");
        // The button must not come before frame 311, so a video that can be closed early fails
        // here.
        Assert.True(f.Number("closedAt") > 10 + 300, $"the close button came at frame {f.Number("closedAt")}, before the video's end");
        Assert.Equal(1f, f.TimeScale);
        // The starting 1000 plus the 2000 paid for the video; a second payment would fail the
        // check.
        Assert.Equal(1000 + 2000, f.Number("earning"));
        var white = f.Inside("Strip", 0.85f, 0.2f);
        Assert.True(white.X > 0.8f && white.Y > 0.8f && white.Z > 0.8f, $"the banner should be white, was {white}");
    }

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("CARHAULER_SHOT_DIR") is { Length: > 0 }) return;
        try
        {
            // A test skipped for want of a window never created the folder, hence the catch.
            Directory.Delete(_dir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}

using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Hosting;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.Platform.UI;
using CarHauler.Raylib.Hosting;
using CarHauler.Raylib.Tests.Window;

namespace CarHauler.Tests.Window;

/// <summary>
/// The gameplay dialogs in a window (under Xvfb), in the real GamePlay scene: each picture is taken at a fixed frame
/// and checked where the dialog's own layout puts it. CARHAULER_SHOT_DIR keeps the pictures for a person to look at.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class DialogScreenshotTests : IDisposable
{
    private readonly string _dir = Environment.GetEnvironmentVariable("CARHAULER_SHOT_DIR") is { Length: > 0 } keep
        ? keep : Path.Combine(Path.GetTempPath(), "carhauler-dialog-shots-" + Guid.NewGuid().ToString("N"));

    private (ScreenshotImage Shot, Engine Engine) Shoot(string name, int frames, Action<Engine, int> poke)
    {
        string? missing = WindowAvailability.Missing();
        Skip.If(missing != null, missing);
        string dataDir = Path.Combine(_dir, name + "-data");
        var options = CommandLine.Parse(new[] { "--data-dir", dataDir, "--scene", "GamePlay", "--mode", "1", "--mission", "1", "--truck", "1" });
        using var log = new GameLog();
        var engine = new Engine(new MemoryPreferences(), log);
        UiSystems.Install(engine);
        Directory.CreateDirectory(dataDir);
        Assert.NotNull(GameSession.Start(engine, options, dataDir));
        RewardedVideoService.For(engine).WaitForCloseAtEnd = true;
        string path = Path.Combine(_dir, name + ".png");
        int frame = 0;
        try
        {
            RaylibHost.Run(engine, new HostOptions
            {
                Frames = frames, ScreenshotPath = path, FixedStep = 1f / 60f, TargetFps = 0, Audio = false,
                BeforeFrame = e => poke(e, frame++),
            });
        }
        catch (WindowUnavailableException e)
        {
            throw new SkipException(e.Message);
        }
        return (ScreenshotImage.Load(path), engine);
    }

    private static UiBox Box(Engine e, string objectName, ScreenshotImage shot) =>
        e.Objects.First(o => o.Name == objectName && o.ActiveInHierarchy).GetComponent<UiRect>()!.ScreenRect(new Vector2(shot.Width, shot.Height));

    private static Vector3 Inside(ScreenshotImage shot, UiBox box, float fx, float fy) =>
        shot.Mean((int)(box.X + box.Width * fx), (int)(box.Y + box.Height * fy), 2);

    private static void Press(Engine e, string name) => Assert.True(UiQuery.PressButton(e, name), "no button " + name);

    [SkippableFact]
    public void The_failed_dialog_stands_over_the_frozen_game()
    {
        var (shot, e) = Shoot("failed", 90, (e, f) =>
        {
            if (f == 20) e.FindComponent<GameHandler>()!.missionFailedDialog!.SetActive(true);
        });
        Assert.Equal(0.001f, e.Clock.TimeScale);
        var panel = Box(e, "Panel", shot);
        Assert.True(panel.Width > 500 && MathF.Abs(panel.X + panel.Width / 2 - shot.Width / 2f) < 4, $"panel {panel}");
        var body = Inside(shot, panel, 0.1f, 0.5f);
        Assert.True(body.X < 0.2f && body.Y < 0.2f && body.Z < 0.25f, $"panel body should be dark, was {body}");
        var retry = Box(e, "Restart", shot);
        var green = Inside(shot, retry, 0.75f, 0.5f);
        Assert.True(green.Y > green.X + 0.2f, $"Restart should be green, was {green}");
        var video = Box(e, "WatchVideoAd", shot);
        var orange = Inside(shot, video, 0.96f, 0.5f);
        Assert.True(orange.X > orange.Z + 0.3f, $"the video button should be orange, was {orange}");
        Assert.True(shot.DistinctColours() > 300, "the game should show behind the dimmed screen");
    }

    [SkippableFact]
    public void The_fuel_dialog_shows_two_steps_bought()
    {
        var (shot, e) = Shoot("fuel", 40, (e, f) =>
        {
            if (f == 10) Press(e, "FuelButton");
            if (f == 12 || f == 14) Press(e, "Plus");
        });
        Assert.Equal("200", e.Find("FuelFilling")!.GetComponent<Label>()!.Text);
        Assert.Equal("$800", e.Find("UserEarning")!.GetComponent<Label>()!.Text);
        var tank = Box(e, "TankFill", shot);
        var filled = Inside(shot, tank, 0.03f, 0.5f);
        var empty = Inside(shot, tank, 0.6f, 0.5f);
        Assert.True(filled.X > 0.7f && filled.Y > 0.5f, $"the first tenth of the tank should be filled yellow, was {filled}");
        Assert.True(empty.X < 0.3f, $"the rest of the tank should be empty, was {empty}");
    }

    [SkippableFact]
    public void The_how_to_play_overlay_tows_the_trailer_to_the_green_point()
    {
        var (shot, e) = Shoot("howtoplay", 10 + 60 * 7, (e, f) =>
        {
            if (f == 10) Press(e, "HowToPlayButton");
        });
        var drop = Box(e, "DropPoint", shot);
        var green = Inside(shot, drop, 0.5f, 0.5f);
        Assert.True(green.Y > green.X + 0.3f, $"the drop point should be green, was {green}");
        var text = e.Find("InfoText")!.GetComponent<Label>()!;
        Assert.Equal("Drop it at Green Point", text.Text);
        var cab = Box(e, "Cab", shot);
        var orange = Inside(shot, cab, 0.3f, 0.7f);
        Assert.True(orange.X > 0.8f && orange.Z < 0.4f, $"the truck's cab should be orange, was {orange}");
    }

    [SkippableFact]
    public void The_rewarded_video_plays_full_screen_with_its_progress_bar()
    {
        var (shot, e) = Shoot("video", 10 + 36 + 150, (e, f) =>
        {
            if (f == 5) e.FindComponent<GameHandler>()!.missionCompleteDialog!.SetActive(true);
            if (f == 10) Press(e, "WatchVideoAd");
        });
        var videos = RewardedVideoService.For(e);
        Assert.True(videos.IsShowing);
        Assert.Equal(0f, e.Clock.TimeScale);
        var back = Box(e, "ProgressBack", shot);
        var done = Inside(shot, back, Math.Max(0.02f, videos.Progress - 0.1f), 0.5f);
        var ahead = Inside(shot, back, Math.Min(0.98f, videos.Progress + 0.15f), 0.5f);
        Assert.True(done.X > 0.8f && done.Z < 0.3f, $"played part of the bar should be orange, was {done}");
        Assert.True(ahead.X < 0.6f, $"the part still to play should be pale, was {ahead}");
        var skip = Box(e, "SkipVideo", shot);
        Assert.True(skip.Right > shot.Width - 60 && skip.Y < 60, $"skip should sit top right, was {skip}");
        var sky = shot.Mean(shot.Width / 2, (int)(shot.Height * 0.36f), 4);
        Assert.True(sky.Z > sky.X + 0.2f, $"the card's sky should be blue, was {sky}");
    }

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("CARHAULER_SHOT_DIR") is { Length: > 0 }) return;
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}

/*
 * Builds a content folder with one damaged value in the GamePlay map, loads the level from it and
 * checks the error screen in a saved picture. The load itself must not throw, even with
 * RethrowComponentErrors set. Colours are sampled at fixed pixels, so the checks depend on the
 * 1280x720 window and on the screen's layout.
 */
using CarHauler.Game.Data;
using CarHauler.Game.Scenes;
using CarHauler.Game.Tests.World;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.Platform.UI;
using CarHauler.Raylib.Hosting;
using CarHauler.Raylib.Tests.Window;

namespace CarHauler.Tests.Window;

/// <summary>In a window (under Xvfb), a level entered with a damaged map shows the error screen instead of vanishing.</summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class ContentErrorWindowTests
{
    [SkippableFact]
    public void The_error_screen_shows_its_panel_title_and_button()
    {
        string? missing = WindowAvailability.Missing();
        Skip.If(missing != null, missing);
        string dir = Path.Combine(Path.GetTempPath(), "carhauler-errorshot-" + Guid.NewGuid().ToString("N"));
        string maps = Path.Combine(dir, "maps");
        Directory.CreateDirectory(maps);
        string map = File.ReadAllText(Path.Combine(ContentFolder.DefaultRoot, "maps", "GamePlay.json"));
        // The map stays valid JSON and just one road's speed becomes absurd, so what gets refused
        // is the value and not the syntax.
        File.WriteAllText(Path.Combine(maps, "GamePlay.json"), JsonEdit.Set(map, "roads[0].speed", "1e30"));
        Directory.CreateDirectory(Path.Combine(dir, "missions"));
        // The mission file is copied unchanged, leaving the map as the sole damaged content.
        File.Copy(Path.Combine(ContentFolder.DefaultRoot, "missions", "GamePlay.json"), Path.Combine(dir, "missions", "GamePlay.json"));

        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        // The service must be in place before the scene loads, or the level would not be read from
        // the damaged folder.
        engine.AddService(new ContentFolder(dir));
        GameBoot.Register(engine);
        engine.LoadSceneNow("GamePlay");
        string shotPath = Path.Combine(dir, "error.png");
        try
        {
            RaylibHost.Run(engine, new HostOptions { Frames = 3, ScreenshotPath = shotPath, FixedStep = 1f / 60f, TargetFps = 0, Audio = false });
        }
        catch (WindowUnavailableException e)
        {
            throw new SkipException(e.Message);
        }

        var shot = ScreenshotImage.Load(shotPath);
        // Reference units (1920x1080) scaled to the 1280x720 window: the panel spans y 147..573, x 173..1107.
        var panel = shot.Mean(200, 420, 6);
        Assert.True(panel.X < 0.2f && panel.Y < 0.2f && panel.Z < 0.25f, $"the panel should be dark, was {panel}");
        // The amber test needs strong red, medium green and little blue, so the white message text
        // cannot count as title.
        int amber = shot.Count(new UiBox(340, 180, 600, 45), c => c.X > 0.8f && c.Y > 0.5f && c.Z < 0.35f);
        Assert.True(amber > 200, $"only {amber} amber pixels where the title should be");
        int text = shot.Count(new UiBox(220, 290, 840, 100), c => c.X > 0.8f && c.Y > 0.8f && c.Z > 0.8f);
        Assert.True(text > 200, $"only {text} white pixels where the message should be");
        var button = shot.Mean(515, 495, 3);
        Assert.True(button.Z > button.X + 0.3f, $"the button should be blue, was {button}");
        // A failed check throws before this line, so its picture stays on disk to be looked at.
        Directory.Delete(dir, recursive: true);
    }
}

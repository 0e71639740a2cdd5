/*
 * Lays out the objective banner in a real GamePlay scene and checks that it covers no other HUD
 * element. The engine runs inside this process without a window: the scene is loaded, stepped
 * until the banner is open, then stepped until it has folded into a tab. CheckClear runs in both
 * states and computes the screen boxes for several window sizes from the same scene.
 */
using System.Numerics;
using CarHauler.Game.Dialogs;
using CarHauler.Game.Scenes;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.Platform.UI;
using CarHauler.Raylib.Ui;

namespace CarHauler.Tests.Hud;

/// <summary>
/// Tests in one xUnit collection don't run in parallel with each other, which matters because the
/// engine runs in this process.
/// </summary>
[Collection(CarHauler.Tests.Window.InProcessWindowCollection.Name)]
public sealed class BannerLayoutTests
{
    private static readonly Vector2[] Windows =
    [
        new(1280f, 720f), new(1920f, 1080f), // 16:9
        new(1024f, 768f), new(1440f, 1080f), // 4:3
        new(2560f, 1080f), new(3440f, 1440f), // 21:9
    ];

    [Fact]
    public void The_banner_full_and_folded_keeps_clear_of_the_minimap_the_countdown_and_the_distance_at_16_9_4_3_and_21_9()
    {
        var engine = new Engine(new MemoryPreferences());
        GameBoot.Register(engine);
        GameBoot.ApplyCommandLine(engine, 1, 1, 1);
        engine.LoadSceneNow("GamePlay");
        Frames(engine, 1.0f);
        var panel = engine.Find("InfoPanel")!;
        var tab = engine.FindComponent<BannerTab>()!;
        Assert.True(panel.ActiveInHierarchy, "the objective banner did not open");
        Assert.Equal(0f, tab.Folded);
        CheckClear(engine, panel, "full");

        // One second has already been played, so these frames carry the banner past the end of its
        // fold.
        Frames(engine, BannerTab.FullSeconds + BannerTab.FoldSeconds);
        Assert.True(panel.ActiveInHierarchy, "the banner should stay as a tab, not vanish");
        Assert.Equal(1f, tab.Folded);
        var size = panel.GetComponent<UiRect>()!.Size;
        Assert.True(size.X < 600f && size.Y < 80f, $"the tab is {size}");
        Assert.True(engine.Find("CloseBanner")!.ActiveInHierarchy, "the tab lost its close button");
        CheckClear(engine, panel, "folded");
    }

    /// <summary>
    /// ScreenRect takes the window size as an argument, so no frame has to be stepped between
    /// sizes.
    /// </summary>
    private static void CheckClear(Engine engine, SceneObject panel, string state)
    {
        var countdown = engine.Find("TimerBack")!.GetComponent<UiRect>()!;
        var distance = engine.Find("DistanceLeft")!.GetComponent<UiRect>()!;
        foreach (var window in Windows)
        {
            var banner = panel.GetComponent<UiRect>()!.ScreenRect(window);
            // An empty banner would pass the overlap checks without proving anything.
            Assert.True(banner.Width > 100f, $"the banner has no size at {window}");
            Assert.False(Overlap(banner, MinimapRenderer.Box(window)), $"{state} banner {banner} covers the minimap {MinimapRenderer.Box(window)} at {window}");
            Assert.False(Overlap(banner, countdown.ScreenRect(window)), $"{state} banner {banner} covers the countdown at {window}");
            Assert.False(Overlap(banner, distance.ScreenRect(window)), $"{state} banner {banner} covers the distance left at {window}");
            Assert.True(banner.Bottom < window.Y * 0.45f, $"{state} banner reaches down to {banner.Bottom} of {window.Y}");
        }
    }

    /// <summary>
    /// Boxes that only touch don't overlap: a right edge at 100 and a left edge at 100 pass.
    /// </summary>
    private static bool Overlap(UiBox a, UiBox b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Rounds up to whole steps of a 60th of a second, so 1.0 gives 60 steps and a fraction of a
    /// step still counts as one.
    /// </summary>
    private static void Frames(Engine engine, float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++) engine.Step(1f / 60f);
    }
}

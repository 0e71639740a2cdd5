/*
 * Draws the fixture scene in a real window for three frames, then checks the saved screenshot at
 * chosen spots. The world and panel are built before the run, and the shaders are probed inside
 * it, while the window is open. Afterwards world points are found in the picture through Pinhole,
 * and UI points through the layout code's own boxes. Most colour checks compare channels with each
 * other, so they bear some change in brightness. Where no window can be opened the test is
 * skipped.
 */
using CarHauler.Platform.Storage;
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Maps;
using CarHauler.Platform.UI;
using CarHauler.Raylib.Ui;
using CarHauler.Raylib.Fixtures;
using CarHauler.Raylib.Hosting;

namespace CarHauler.Raylib.Tests.Window;

public sealed class FixtureScreenshotTests
{
    [SkippableFact]
    public void Fixture_scene_screenshot_shows_sky_ground_lit_boxes_route_and_panel_where_they_belong()
    {
        // Asked before anything is built; a window that looks possible but still fails to open is
        // caught around the run and skipped as well.
        string? missing = WindowAvailability.Missing();
        Skip.If(missing != null, missing);
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        var camera = FixtureScene.BuildWorld(engine);
        var start = FixtureScene.BuildPanel(engine);
        // A new folder name for each run, so a picture left by an earlier run can't be mistaken
        // for this one.
        string path = Path.Combine(Path.GetTempPath(), "carhauler-tests", Guid.NewGuid().ToString("N"), "fixture.png");
        HostResult result;
        // Stays null until the first BeforeFrame. The ??= there compiles the shaders once, and
        // later frames keep that list; the GLSL 330 set joins only when the loader reports Modern.
        List<string>? fallbacks = null;
        try
        {
            result = RaylibHost.Run(engine, new HostOptions
            {
                Frames = 3, ScreenshotPath = path, FixedStep = 1f / 60f, TargetFps = 0, Audio = false,
                BeforeFrame = _ => fallbacks ??= ShaderProbe.CompileEvery(glsl330: false)
                    .Concat(CarHauler.Raylib.Scene.ShaderLoader.Modern ? ShaderProbe.CompileEvery(glsl330: true) : []).ToList(),
            });
        }
        catch (WindowUnavailableException e)
        {
            throw new SkipException(e.Message);
        }

        // Checked before the pixels, so a short run or a shader that didn't compile is reported as
        // that and not as a wrong colour.
        Assert.Equal(3, result.Frames);
        Assert.Empty(fallbacks!);
        Assert.Equal(Path.GetFullPath(path), result.ScreenshotPath);
        var shot = ScreenshotImage.Load(path);
        // The fixed sample points below, such as (900, 20) and (60, 700), are chosen for this
        // size.
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 200, $"only {shot.DistinctColours()} colours: the picture is nearly blank");

        // Colours are red, green and blue in X, Y and Z, from 0 to 1. A half size of 6 averages 13
        // by 13 pixels, which evens out single odd ones.
        var sky = shot.Mean(900, 20, 6);
        Assert.True(sky.Z > sky.X + 0.1f, $"sky at the top should be blue, was {sky}");
        var ground = shot.Mean(60, 700, 6);
        Assert.True(ground.Y > ground.X && ground.Y > ground.Z, $"ground at the bottom left should be green, was {ground}");

        // Where things should land, worked out with a plain pinhole camera (right = forward x up).
        var eye = new Pinhole(camera, shot.Width, shot.Height);
        var route = shot.Mean(eye.X(new Vector3(0, 0, 7)), eye.Y(new Vector3(0, 0, 7)), 3);
        Assert.True(route.Z > route.X + 0.3f && route.Y > route.X + 0.2f, $"route ribbon should be cyan, was {route}");
        foreach (var (index, dominant) in new[] { (0, "amber"), (1, "red"), (2, "blue"), (3, "green") })
        {
            // The projected centre of a box falls on whichever of its faces hides it from the
            // camera, so the sample is lit paint and its brightness isn't known beforehand; only
            // the order of the channels is tested.
            var p = engine.Find("Box" + index)!.Position;
            var c = shot.Mean(eye.X(p), eye.Y(p), 3);
            bool ok = dominant switch
            {
                "amber" => c.X > c.Y && c.Y > c.Z + 0.05f,
                "red" => c.X > c.Y + 0.1f && c.X > c.Z + 0.1f,
                "blue" => c.Z > c.X + 0.1f && c.Z > c.Y,
                _ => c.Y > c.X + 0.1f && c.Y > c.Z,
            };
            Assert.True(ok, $"Box{index} at ({eye.X(p)}, {eye.Y(p)}) should look {dominant}, was {c}");
        }

        // The UI lands where its own layout code says, in its own colours.
        var window = new Vector2(shot.Width, shot.Height);
        var panel = engine.Find("InfoPanel")!.GetComponent<UiRect>()!.ScreenRect(window);
        // The samples below follow the panel wherever its layout puts it, so this line alone pins
        // it to the corner.
        Assert.True(panel.Right > shot.Width - 40 && panel.Y < 40, $"panel should hug the top-right corner, was {panel}");
        // Near the right edge and 30 percent down, a spot that must stay free of text and buttons,
        // since the mean has to match the bare panel colour within 0.05.
        var inside = shot.Mean((int)(panel.X + panel.Width * 0.95f), (int)(panel.Y + panel.Height * 0.3f), 2);
        var expected = new Vector3(FixtureScene.PanelColor.X, FixtureScene.PanelColor.Y, FixtureScene.PanelColor.Z);
        Assert.True(Vector3.Distance(inside, expected) < 0.05f, $"panel at {panel} should be {expected}, was {inside}");
        var outside = shot.Mean((int)(panel.X - 40), (int)(panel.Y + panel.Height * 0.3f), 2);
        Assert.True(Vector3.Distance(outside, expected) > 0.3f, $"left of the panel the sky should show, was {outside}");

        var button = start.Object.GetComponent<UiRect>()!.ScreenRect(window);
        // Taken at 12 percent of the width, to the left of the caption: white letters in the
        // sample would raise its blue and spoil the amber test.
        var face = shot.Mean((int)(button.X + button.Width * 0.12f), (int)(button.Y + button.Height * 0.5f), 2);
        Assert.True(face.X > 0.75f && face.X > face.Y && face.Y > face.Z + 0.3f, $"button at {button} should be amber, was {face}");

        var title = engine.Find("Title")!.GetComponent<UiRect>()!.ScreenRect(window);
        // Glyph pixels are counted over the whole box and not sampled at a point, so the check
        // doesn't depend on where each letter falls.
        Assert.True(shot.Count(title, c => c.X > 0.7f && c.Z < 0.35f) > 40, "the amber title text is missing");
        var body = engine.Find("Body")!.GetComponent<UiRect>()!.ScreenRect(window);
        Assert.True(shot.Count(body, c => c.X > 0.8f && c.Y > 0.8f && c.Z > 0.8f) > 60, "the white body text is missing");
        var caption = start.Object.FindChild("Caption")!.GetComponent<UiRect>()!.ScreenRect(window);
        Assert.True(shot.Count(caption, c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f) > 40, "the button caption is missing");

        // The minimap: the road straight up from the middle, its own background beside it, the flag ahead.
        var map = engine.FindComponent<Minimap>()!;
        var square = MinimapRenderer.Box(window);
        // The map's middle in pixels, from which the road, background and flag samples are offset.
        // Up on the map is a smaller y, hence each "my -".
        int mx = (int)(square.X + square.Width / 2), my = (int)(square.Y + square.Height / 2);
        var road = shot.Mean(mx, my - (int)(square.Height * 0.3f), 1);
        var roadColour = new Vector3(map.RoadColor.X, map.RoadColor.Y, map.RoadColor.Z);
        Assert.True(Vector3.Distance(road, roadColour) < 0.08f, $"minimap road should be {roadColour}, was {road}");
        var beside = shot.Mean(mx + (int)(square.Width * 0.3f), my - (int)(square.Height * 0.3f), 1);
        Assert.True(Vector3.Distance(beside, roadColour) > 0.3f, $"beside the road the map background should show, was {beside}");
        // ToView gives -1 to 1 across the map with y upwards, so half the square's size turns it
        // into pixels from the middle.
        var flagAt = map.ToView(new Vector3(6, 0, 60));
        // Sizes scale with the picture's height over 1080: 25.2 * 720 / 1080 = 16.8 pixels. The
        // pennant is then sampled about 4 pixels right of the flag's point and 13 above it, and
        // has to be moved if the flag is drawn in another size or shape.
        float flag = 18f * 1.4f * shot.Height / 1080f;
        var pennant = shot.Mean(mx + (int)(flagAt.X * square.Width / 2 + flag * 0.25f), my - (int)(flagAt.Y * square.Height / 2 + flag * 0.76f), 1);
        Assert.True(pennant.Y > pennant.X + 0.3f && pennant.Y > pennant.Z + 0.2f, $"the green flag should fly ahead on the map, was {pennant}");
    }

    /// <summary>
    /// Projects world points by its own arithmetic and not the renderer's, so a fault in the
    /// renderer's camera shows up as a missed colour. It reads the camera when constructed, after
    /// the run, and holds only for points in front of it: a depth of zero would divide by zero.
    /// </summary>
    private sealed class Pinhole(CameraView camera, int width, int height)
    {
        private readonly Vector3 _at = camera.Object.Position, _fwd = camera.Object.Forward, _up = camera.Object.Up;
        /// <summary>
        /// Distance to the picture plane in pixels. FieldOfView is the full vertical angle in
        /// degrees, so pi / 360 gives half of it in radians: 60 degrees at height 720 gives 360 /
        /// tan 30, about 623.5.
        /// </summary>
        private readonly float _focal = height / 2f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);

        private Vector3 Right => Vector3.Cross(_fwd, _up);

        /// <summary>
        /// Offset to the right over depth, times the focal length, from the middle: 2 to the right
        /// at depth 10 with focal 623.5 and width 1280 is 640 + 124.7, so pixel 764.
        /// </summary>
        public int X(Vector3 p) => (int)(width / 2f + Vector3.Dot(p - _at, Right) / Vector3.Dot(p - _at, _fwd) * _focal);

        /// <summary>
        /// Subtracted, because world up is a smaller y on the screen. The focal length is the same
        /// as for X since pixels are square.
        /// </summary>
        public int Y(Vector3 p) => (int)(height / 2f - Vector3.Dot(p - _at, _up) / Vector3.Dot(p - _at, _fwd) * _focal);
    }
}

/*
 * Draws small staged scenes in a real window and judges them by pixel colours. Each test passes
 * its drawing to InWindow, which opens the window and a Presenter and skips the test when no
 * window is to be had. Inside, Stage or the test itself makes an engine with a camera, Draw steps
 * and draws it and returns the last frame, and Luma reads the brightness where a world point falls
 * in that picture. Results are kept in locals outside the callback, and the assertions run after
 * the window has closed.
 */
using System.Numerics;
using CarHauler.Game.Scenes;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Vehicles;
using CarHauler.Raylib.Hosting;
using CarHauler.Raylib.Scene;
using CarHauler.Raylib.Tests.Window;
using static Raylib_cs.Raylib;

namespace CarHauler.Tests.Window;

/// <summary>
/// The look in a small window (under Xvfb): the sun's shadow under the truck, lamps that light with the driver, and
/// six trucks that a player tells apart from behind. One class, so its windows open one after another.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class LookWindowTests
{
    private const int Width = 480, Height = 320;

    [SkippableFact]
    public void The_truck_casts_a_sun_shadow_on_the_ground_with_high_quality_and_not_with_low()
    {
        var brightness = new Dictionary<GraphicsQuality, (float Shadowed, float Lit)>();
        InWindow(presenter =>
        {
            foreach (var quality in new[] { GraphicsQuality.High, GraphicsQuality.Low })
            {
                var (engine, camera) = Stage(quality, physics: false);
                TruckModels.Build(engine, 1);
                LookStage.Aim(camera, new Vector3(-3f, 16f, -9f), new Vector3(0f, 0f, 0.5f));
                var shot = Draw(presenter, engine, 3);
                // Straight up from (-1.9, 0, 0) towards the sun the ray passes through the cab (x -1.2..1.2, y 1.3..3.2,
                // z -0.1..1.9); (3.5, 0, 0) beside the truck on the sunny side sees open sky.
                brightness[quality] = (Luma(shot, camera, new Vector3(-1.9f, 0f, 0f)), Luma(shot, camera, new Vector3(3.5f, 0f, 0f)));
            }
        });
        var high = brightness[GraphicsQuality.High];
        var low = brightness[GraphicsQuality.Low];
        // A ratio, so it does not hang on how bright the scene is: lit ground at 0.5 needs shadow
        // below 0.4.
        Assert.True(high.Shadowed < high.Lit * 0.8f, $"with shadows the ground under the cab's shadow should be darker than lit ground: {high}");
        Assert.True(MathF.Abs(low.Shadowed - low.Lit) < 0.05f, $"without the shadow map both spots are lit alike: {low}");
    }

    [SkippableFact]
    public void A_moved_truck_leaves_no_shadow_behind_and_draws_as_a_fresh_start_would()
    {
        // Starts at -1 so that a count that was never made cannot pass for zero differences.
        int differ = -1;
        InWindow(presenter =>
        {
            var (engine, camera) = Stage(GraphicsQuality.High, physics: false);
            var truck = TruckModels.Build(engine, 1);
            LookStage.Aim(camera, new Vector3(-3f, 16f, -9f), new Vector3(0f, 0f, 0.5f));
            Draw(presenter, engine, 3);
            // A few metres along its length: where the old shadow lay, shadows can still fall this frame, so any of
            // the sun's map left over from before would show.
            truck.Position += new Vector3(0f, 0f, 3f);
            var moved = Draw(presenter, engine, 2);
            // The fresh presenter draws the same engine one step later, and pixels are compared
            // for exact equality, so nothing in this scene may move by itself; with physics on, a
            // settling truck could differ.
            using var fresh = new Presenter();
            var first = Draw(fresh, engine, 1);
            differ = 0;
            for (int y = 0; y < first.Height; y++)
                for (int x = 0; x < first.Width; x++)
                    if (first.At(x, y) != moved.At(x, y)) differ++;
        });
        Assert.True(differ == 0, $"{differ} pixels differ from the same scene drawn by a renderer that has drawn nothing before");
    }

    [SkippableFact]
    public void Rear_lamps_light_up_when_the_driver_brakes_and_when_the_truck_reverses()
    {
        var readings = new List<(string Case, float Tail, float Reverse, bool Braking, bool Reversing)>();
        InWindow(presenter =>
        {
            // (what the driver does, frames held): braking shows within a few frames; holding the brake at a standstill
            // puts the gearbox in reverse after a quarter second.
            foreach (var (name, brake, frames) in new[] { ("idle", 0f, 6), ("braking", 1f, 6), ("reversing", 1f, 40) })
            {
                var (engine, camera) = Stage(GraphicsQuality.Low, physics: true);
                var truck = TruckModels.Build(engine, 1);
                var vc = truck.GetComponent<VehicleController>()!;
                var lamps = truck.GetComponent<VehicleLamps>()!;
                LookStage.Aim(camera, new Vector3(0f, 1.4f, -8.5f), new Vector3(0f, 1.0f, -3.6f));
                // Each case first runs 20 frames without input, so what differs afterwards comes
                // from the brake and how long it is held.
                Draw(presenter, engine, 20);
                vc.Input = new DriveInput { Brake = brake };
                // At 60 steps a second, 6 frames are 0.1 s, too short for the quarter second that
                // brings in reverse, while 40 frames are about 0.67 s and well past it.
                var shot = Draw(presenter, engine, frames);
                // The left-hand cluster (+X): tail lamp, and the reversing lamp inboard of it.
                var tail = lamps.Brake.First(r => r.Object.Position.X > 0).Object.Position;
                var reverse = lamps.Reverse.First(r => r.Object.Position.X > 0).Object.Position;
                readings.Add((name, Luma(shot, camera, tail), Luma(shot, camera, reverse), lamps.Braking, lamps.Reversing));
            }
        });
        var idle = readings.Single(r => r.Case == "idle");
        var braking = readings.Single(r => r.Case == "braking");
        var reversing = readings.Single(r => r.Case == "reversing");
        Assert.True(!idle.Braking && braking.Braking && !braking.Reversing && reversing.Reversing, string.Join("; ", readings));
        Assert.True(braking.Tail > idle.Tail + 0.15f, $"brake lamps should be brighter when braking: {string.Join("; ", readings)}");
        // Compared with the braking picture too, so light spilling from the brake lamps cannot
        // pass for the reversing lamp.
        Assert.True(reversing.Reverse > idle.Reverse + 0.2f && reversing.Reverse > braking.Reverse + 0.2f,
            $"reversing lamps should shine in reverse only: {string.Join("; ", readings)}");
    }

    [SkippableFact]
    public void The_six_trucks_have_different_outlines_from_behind()
    {
        // Opaque magenta; MaskAgainst below is given the same colour, so the two must change
        // together.
        var background = new Vector4(1f, 0f, 1f, 1f);
        var masks = new List<bool[]>();
        InWindow(presenter =>
        {
            for (int n = 1; n <= TruckModels.Count; n++)
            {
                var engine = new Engine(new MemoryPreferences());
                RenderSettings.Of(engine).Quality = GraphicsQuality.Low;
                var camera = LookStage.Build(engine, background);
                TruckModels.Build(engine, n);
                // Straight from behind: only the outline tells them apart, not the paint.
                LookStage.Aim(camera, new Vector3(0f, 2.3f, -26f), new Vector3(0f, 2.3f, 0f));
                masks.Add(Draw(presenter, engine, 2).MaskAgainst(new Vector3(1f, 0f, 1f), 0.12f));
            }
        });
        for (int a = 0; a < masks.Count; a++)
        {
            // 2,000 of the window's 153,600 pixels is about 1.3 percent; it keeps nearly empty
            // masks from being compared.
            Assert.True(masks[a].Count(m => m) > 2000, $"truck {a + 1} hardly shows against the background");
            for (int b = a + 1; b < masks.Count; b++)
            {
                int differ = 0, either = 0;
                for (int i = 0; i < masks[a].Length; i++)
                {
                    if (masks[a][i] != masks[b][i]) differ++;
                    if (masks[a][i] || masks[b][i]) either++;
                }
                // Differing pixels are set against those covered by either truck, so the backdrop
                // does not dilute the share: with 10,000 covered, more than 400 must differ.
                Assert.True(differ > either * 0.04f, $"trucks {a + 1} and {b + 1} look alike from behind: {differ} of {either} outline pixels differ");
            }
        }
    }

    private static (Engine, CameraView) Stage(GraphicsQuality quality, bool physics)
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        RenderSettings.Of(engine).Quality = quality;
        if (physics) PhysicsWorld.Install(engine);
        return (engine, LookStage.Build(engine));
    }

    private static void InWindow(Action<Presenter> body)
    {
        string? missing = WindowAvailability.Missing();
        Skip.If(missing != null, missing);
        RaylibWindow window;
        // Only the opening is inside the try: a failure while drawing fails the test and is not
        // turned into a skip.
        try
        {
            window = RaylibWindow.Open(new HostOptions { Width = Width, Height = Height, TargetFps = 0, Title = "CarHauler look test" });
        }
        catch (WindowUnavailableException e)
        {
            throw new SkipException(e.Message);
        }
        // Disposed in reverse order, the presenter first, since what it holds on the graphics card
        // needs the window's context to be freed.
        using (window)
        using (var presenter = new Presenter())
            body(presenter);
    }

    /// <summary>
    /// Steps and draws the engine the given number of times and returns the last picture; frames
    /// must be at least 1, since no picture is taken otherwise.
    /// </summary>
    private static ScreenshotImage Draw(Presenter presenter, Engine engine, int frames)
    {
        ScreenshotImage? shot = null;
        for (int i = 0; i < frames; i++)
        {
            engine.Step(1f / 60f);
            BeginDrawing();
            presenter.Draw(engine);
            // Read before EndDrawing, which swaps the buffers and may leave other contents to
            // read.
            if (i == frames - 1) shot = ScreenshotImage.FromScreen();
            EndDrawing();
        }
        return shot!;
    }

    // Mean brightness of a few pixels round where a world point lands on screen.
    private static float Luma(ScreenshotImage shot, CameraView camera, Vector3 world)
    {
        var m = CameraMatrices.Of(camera, (float)shot.Width / shot.Height);
        var clip = Vector4.Transform(new Vector4(world, 1f), m.ViewProjection);
        // After the division by W, x runs from -1 to 1 across the view: -1 gives column 0 and 0
        // gives column 240 of 480.
        int x = (int)((clip.X / clip.W * 0.5f + 0.5f) * shot.Width);
        // Clip space points up and picture rows run down, hence the minus: 1 gives row 0 and -1
        // gives 320, just past the last row.
        int y = (int)((0.5f - clip.Y / clip.W * 0.5f) * shot.Height);
        var c = shot.Mean(x, y, 1);
        // The plain mean of the three channels, so a lamp at full red alone reads 0.33.
        return (c.X + c.Y + c.Z) / 3f;
    }
}

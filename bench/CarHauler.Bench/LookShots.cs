/*
 * Renders a fixed set of PNG pictures of vehicles and maps into one folder, using a single window
 * and presenter. Run reads the options, opens the window and lists the pictures with their eye and
 * target points. Shot puts models on a LookStage, while World builds a named map and adds its own
 * camera. Both make a new engine for each picture, so nothing carries over from the scene before,
 * and hand it to Draw, which steps and draws some frames and saves the last.
 */
using System.Numerics;
using CarHauler.Game.Scenes;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Game.Scenes.World;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Storage;
using CarHauler.Raylib.Hosting;
using static Raylib_cs.Raylib;

namespace CarHauler.Bench;

/// <summary>
/// Screenshots of the models and the world for judging the look: each truck from behind and in front, the cars,
/// the carrier, a junction and the harbour. Run: xvfb-run -a dotnet run -c Release --project bench/CarHauler.Bench --
/// render shots DIR [low|high].
/// </summary>
public static class LookShots
{
    public static int Run(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : "shots";
        // Only the exact text "low" selects low quality; any other second argument, "Low"
        // included, gives high. It is read before the window opens because multisampling is
        // requested there, so one run has one quality.
        var quality = args.Length > 1 && args[1] == "low" ? GraphicsQuality.Low : GraphicsQuality.High;
        Directory.CreateDirectory(dir);
        using var window = RaylibWindow.Open(new HostOptions { TargetFps = 0, Multisample = quality == GraphicsQuality.High, Title = "CarHauler shots" });
        using var presenter = new Presenter();
        for (int n = 1; n <= TruckModels.Count; n++)
        {
            int number = n;
            Shot(presenter, quality, Path.Combine(dir, $"truck{n}-rear.png"), e => TruckModels.Build(e, number), new Vector3(4.5f, 3.4f, -13f), new Vector3(0, 1.9f, -1f));
            Shot(presenter, quality, Path.Combine(dir, $"truck{n}-front.png"), e => TruckModels.Build(e, number), new Vector3(-5.5f, 2.6f, 11.5f), new Vector3(0, 1.7f, 0.5f));
        }
        Shot(presenter, quality, Path.Combine(dir, "cars.png"), e =>
        {
            // Cars stand 2.6 apart across the view, with index 2 at the centre and odd ones moved
            // 1.5 along Z: car 0 is at (-5.2, 0, 0), car 3 at (2.6, 0, 1.5).
            for (int i = 0; i < CarModels.Count; i++) CarModels.Build(e, i).LocalPosition = new Vector3((i - 2) * 2.6f, 0, i % 2 * 1.5f);
            return null;
        }, new Vector3(4f, 3.2f, 10f), new Vector3(0, 0.7f, 0));
        Shot(presenter, quality, Path.Combine(dir, "car-rear.png"), e => CarModels.Build(e, 0), new Vector3(-2.5f, 1.8f, -6.5f), new Vector3(0, 0.8f, 0));
        Shot(presenter, quality, Path.Combine(dir, "carrier.png"), e =>
        {
            var carrier = TrailerModels.BuildCarTrailer(e);
            carrier.LocalPosition = new Vector3(0, TruckModels.HitchHeight, 7f);
            // The truck and carrier are matched by position alone: the carrier's origin is at
            // hitch height and Z 7, and the truck stands HitchBack further along Z. Change the 7
            // in both places or they come apart.
            TruckModels.Build(e, 1).LocalPosition = new Vector3(0, 0, 7f + TruckModels.HitchBack);
            return null;
        }, new Vector3(9f, 6f, -12f), new Vector3(0, 1.5f, 0));
        World(presenter, quality, Path.Combine(dir, "junction.png"), "GamePlay", new Vector3(-36, 22, 100), new Vector3(-60, 10, 80));
        World(presenter, quality, Path.Combine(dir, "harbour.png"), "GamePlay", new Vector3(60, 24, -175), new Vector3(0, 9, -95));
        World(presenter, quality, Path.Combine(dir, "street.png"), "GamePlay", new Vector3(-56, 14, -5), new Vector3(-60, 11, 60));
        World(presenter, quality, Path.Combine(dir, "highway.png"), "GamePlayTwo", new Vector3(14, 18, 200), new Vector3(0, 2, 420));
        Console.WriteLine($"saved shots to {Path.GetFullPath(dir)}");
        return 0;
    }

    private static void Shot(Presenter presenter, GraphicsQuality quality, string file, Func<Engine, SceneObject?> build, Vector3 eye, Vector3 target)
    {
        var engine = new Engine(new MemoryPreferences());
        RenderSettings.Of(engine).Quality = quality;
        PhysicsWorld.Install(engine);
        var camera = LookStage.Build(engine);
        // The builder's result is ignored, so builders that make several objects can return null.
        build(engine);
        LookStage.Aim(camera, eye, target);
        // At 1/60 s a frame, 40 frames give the models about 0.67 s of simulated time before the
        // picture.
        Draw(presenter, engine, file, 40);
    }

    private static void World(Presenter presenter, GraphicsQuality quality, string file, string map, Vector3 eye, Vector3 target)
    {
        var engine = new Engine(new MemoryPreferences());
        RenderSettings.Of(engine).Quality = quality;
        WorldBuilder.Build(engine, map);
        var camera = engine.CreateObject("Main Camera").AddComponent<CameraView>();
        camera.FarClip = 700f;
        LookStage.Aim(camera, eye, target);
        Draw(presenter, engine, file, 3);
    }

    private static void Draw(Presenter presenter, Engine engine, string file, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Step(1f / 60f);
            BeginDrawing();
            presenter.Draw(engine);
            // The save comes after the scene is drawn but before EndDrawing swaps the buffers, so
            // it reads the frame just drawn. With a frame count of zero no file would be written.
            if (i == frames - 1) RaylibWindow.SaveScreenshot(file);
            EndDrawing();
        }
    }
}

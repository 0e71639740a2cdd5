using CarHauler.Platform.Storage;
using System.Diagnostics;
using CarHauler.Platform.Core;
using CarHauler.Raylib.Fixtures;
using CarHauler.Raylib.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Bench;

/// <summary>
/// Frame time of the whole presentation path (engine step, scene walk, lit drawing, UI) against raylib drawing
/// the same uploaded meshes straight, in one window, in alternating rounds.
/// Run: xvfb-run -a dotnet run -c Release --project bench/CarHauler.Bench -- render [meshes] [widgets] [frames]
/// ("render fixture [FILE.png]" shows the window-test scene instead).
/// </summary>
public static class RenderBench
{
    private const int Rounds = 4;

    /// <summary>Runs the comparison and prints one line per round and a summary; returns a process exit code.</summary>
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "fixture") return ShowFixture(args[1..]);
        if (args.Length > 0 && args[0] == "shots") return LookShots.Run(args[1..]);
        if (args.Length > 0 && args[0] == "gameplay") return GameplayRenderBench.Run(args[1..]);
        if (args.Length > 1 && args[0] == "world") return ShowWorld(args[1], args[2..]);
        int meshes = args.Length > 0 ? int.Parse(args[0]) : 500;
        int widgets = args.Length > 1 ? int.Parse(args[1]) : 50;
        int frames = args.Length > 2 ? int.Parse(args[2]) : 300;

        var engine = new Engine(new MemoryPreferences());
        FixtureScene.BuildBenchScene(engine, meshes, widgets);
        RaylibWindow window;
        try
        {
            window = RaylibWindow.Open(new HostOptions { TargetFps = 0, Title = "CarHauler render bench" });
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"render bench skipped: {e.Message}");
            return 2;
        }
        using (window)
        using (var presenter = new Presenter())
        {
            OursFrame(engine, presenter); // uploads every mesh
            var baseline = new BareRaylibScene(engine);
            var ours = new List<double>();
            var bare = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                double a = Measure(frames, () => OursFrame(engine, presenter));
                double b = Measure(frames, baseline.Frame);
                ours.Add(a);
                bare.Add(b);
                Console.WriteLine($"round {round + 1}: ours {a:F3} ms/frame ({1000 / a:F0} fps), raylib alone {b:F3} ms/frame ({1000 / b:F0} fps)");
            }
            var stats = presenter.Scene.Stats;
            double oursMs = Median(ours), bareMs = Median(bare);
            Console.WriteLine($"scene: {meshes} meshes ({stats.Drawn} drawn, {stats.Culled} culled), {widgets} UI widgets, " +
                              $"{GetScreenWidth()}x{GetScreenHeight()}, GL {Rlgl.GetVersion()}");
            Console.WriteLine($"median: ours {oursMs:F3} ms ({1000 / oursMs:F0} fps), raylib alone {bareMs:F3} ms ({1000 / bareMs:F0} fps), " +
                              $"ratio {oursMs / bareMs:F2} (goal <= 1.30)");
            baseline.Dispose();
        }
        return 0;
    }

    /// <summary>Shows the window-test fixture scene; "fixture FILE.png" saves a shot of frame 3 and exits.</summary>
    private static int ShowFixture(string[] args)
    {
        var engine = new Engine(new MemoryPreferences());
        FixtureScene.BuildWorld(engine);
        FixtureScene.BuildPanel(engine);
        var options = args.Length > 0 ? new HostOptions { Frames = 3, ScreenshotPath = args[0], FixedStep = 1f / 60f } : new HostOptions();
        try
        {
            var result = RaylibHost.Run(engine, options);
            Console.WriteLine($"{result.Frames} frames{(result.ScreenshotPath != null ? ", saved " + result.ScreenshotPath : "")}");
            return 0;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    /// <summary>Shows a shipped map with its minimap from a camera above a marker car; "world NAME [FILE.png]".</summary>
    private static int ShowWorld(string map, string[] args)
    {
        var engine = new Engine(new MemoryPreferences());
        var world = CarHauler.Game.Scenes.World.WorldBuilder.Build(engine, map);
        // Stand on the first road, looking along it.
        var line = world.Layout.CentreLine(0);
        var along = line[Math.Min(1, line.Length - 1)] - line[0];
        float yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
        var car = engine.CreateObject("Viewer");
        car.SetPositionAndRotation(line[0], Euler.ToQuaternion(0, yaw, 0));
        world.Minimap.Track(car);
        var cam = engine.CreateObject("Main Camera", car);
        cam.LocalPosition = new System.Numerics.Vector3(0, 6, -14);
        cam.LocalRotation = Euler.ToQuaternion(14, 0, 0);
        cam.AddComponent<CarHauler.Platform.Rendering.CameraView>().FarClip = 600f;
        var options = args.Length > 0 ? new HostOptions { Frames = 3, ScreenshotPath = args[0], FixedStep = 1f / 60f } : new HostOptions();
        var result = RaylibHost.Run(engine, options);
        Console.WriteLine($"{result.Frames} frames{(result.ScreenshotPath != null ? ", saved " + result.ScreenshotPath : "")}");
        return 0;
    }

    private static void OursFrame(Engine engine, Presenter presenter)
    {
        engine.Step(1f / 60f);
        BeginDrawing();
        presenter.Draw(engine);
        EndDrawing();
    }

    private static double Measure(int frames, Action frame)
    {
        for (int i = 0; i < 20; i++) frame();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}

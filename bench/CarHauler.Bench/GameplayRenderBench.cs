using System.Diagnostics;
using CarHauler.Platform.Rendering;
using CarHauler.Raylib.Fixtures;
using CarHauler.Raylib.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Bench;

/// <summary>
/// The drawing of a real gameplay frame (GamePlay mission 1, the loaded carrier in tow, 30 traffic cars) three ways in
/// one window, in alternating rounds: ours with the sun's shadow map (high quality), ours without (low quality: blob
/// shadows), and raylib drawing the same uploaded meshes and HUD with its own default material. The scene stands
/// still while it is measured, so every frame draws the same picture.
/// Run: xvfb-run -a dotnet run -c Release --project bench/CarHauler.Bench -- render gameplay [frames] [msaa] [FILE.png]
/// </summary>
public static class GameplayRenderBench
{
    // Many short rounds, the three ways taking turns: load from other processes then falls on all three alike.
    private const int Rounds = 24;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 20;
        bool msaa = args.Contains("msaa");
        string? shot = args.FirstOrDefault(a => a.EndsWith(".png", StringComparison.OrdinalIgnoreCase));
        var scene = TowingScene.Build(30);
        var engine = scene.Engine;
        var settings = RenderSettings.Of(engine);
        if (Environment.GetEnvironmentVariable("XP_TRIS") == "1")
        {
            var groups = engine.FindComponents<MeshRenderer>().Where(r => r.Mesh != null).GroupBy(r => r.Object.Parent?.Parent?.Name ?? r.Object.Parent?.Name ?? r.Object.Name)
                .Select(g => (g.Key, Tris: g.Sum(r => r.Mesh!.Indices.Length / 3), Verts: g.Sum(r => r.Mesh!.Positions.Length), Count: g.Count())).OrderByDescending(g => g.Tris).Take(25);
            foreach (var g in groups) Console.WriteLine($"{g.Key}: {g.Count} renderers, {g.Tris} tris, {g.Verts} verts");
            return 0;
        }
        RaylibWindow window;
        try
        {
            window = RaylibWindow.Open(new HostOptions { TargetFps = 0, Multisample = msaa, Title = "CarHauler gameplay render bench" });
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"render bench skipped: {e.Message}");
            return 2;
        }
        using (window)
        using (var presenter = new Presenter())
        {
            // Upload what the plain frame draws, copy it for raylib, then let the shadowed frame build its programs.
            settings.Quality = GraphicsQuality.Low;
            Frame(presenter, engine, null);
            using var bare = new BareRaylibScene(engine);
            settings.Quality = GraphicsQuality.High;
            Frame(presenter, engine, shot);
            var shadowStats = presenter.Scene.Stats;
            var on = new List<double>();
            var off = new List<double>();
            var raylib = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                settings.Quality = GraphicsQuality.High;
                on.Add(Measure(frames, () => Frame(presenter, engine, null)));
                settings.Quality = GraphicsQuality.Low;
                off.Add(Measure(frames, () => Frame(presenter, engine, null)));
                raylib.Add(Measure(frames, bare.Frame));
                if (round % 6 == 5)
                    Console.WriteLine($"round {round + 1}: shadows on {on[^1]:F3} ms, shadows off {off[^1]:F3} ms, raylib alone {raylib[^1]:F3} ms");
            }
            var stats = presenter.Scene.Stats;
            TowingScene.Check(scene.Traffic, scene.Hitch, scene.Truck, 30);
            double onMs = Median(on), offMs = Median(off), bareMs = Median(raylib);
            Console.WriteLine($"frame: {stats.Drawn} drawn, {stats.Culled} culled, {shadowStats.ShadowCasters} shadow casters, " +
                              $"{scene.Traffic.Cars.Count} traffic cars, {GetScreenWidth()}x{GetScreenHeight()}, msaa {(msaa ? "4x asked" : "off")}, GL {Rlgl.GetVersion()}");
            Console.WriteLine($"median of {Rounds} rounds of {frames} frames: shadows on {onMs:F3} ms, shadows off {offMs:F3} ms, raylib alone {bareMs:F3} ms " +
                              $"(fastest rounds {on.Min():F3} / {off.Min():F3} / {raylib.Min():F3} ms)");
            Console.WriteLine($"shadows add {(onMs / offMs - 1) * 100:F1}% (goal < 30%); ours without shadows / raylib {offMs / bareMs:F2} (goal <= 1.30)");
        }
        return 0;
    }

    private static void Frame(Presenter presenter, CarHauler.Platform.Core.Engine engine, string? screenshot)
    {
        BeginDrawing();
        presenter.Draw(engine);
        if (screenshot != null) RaylibWindow.SaveScreenshot(screenshot);
        EndDrawing();
    }

    private static double Measure(int frames, Action frame)
    {
        for (int i = 0; i < 3; i++) frame();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}

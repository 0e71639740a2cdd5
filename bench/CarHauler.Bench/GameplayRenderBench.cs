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
/// shadows), and raylib drawing the same uploaded meshes and HUD with its own default material. The scene stands still,
/// so all three draw the same picture every frame; "moving" steps the game between frames (untimed) instead, so the rig
/// circles and the camera follows as in play (raylib's copy keeps the first poses, so only the first ratio means much).
/// Run: xvfb-run -a dotnet run -c Release --project bench/CarHauler.Bench -- render gameplay [frames] [msaa] [moving] [rounds=N] [only=on|off|raylib] [FILE.png]
/// </summary>
public static class GameplayRenderBench
{
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 20;
        bool msaa = args.Contains("msaa");
        bool still = !args.Contains("moving");
        int rounds = args.Select(a => a.StartsWith("rounds=", StringComparison.Ordinal) && int.TryParse(a[7..], out int r) ? r : 0)
            .FirstOrDefault(r => r > 0, 30);
        string? shot = args.FirstOrDefault(a => a.EndsWith(".png", StringComparison.OrdinalIgnoreCase));
        // "only=on|off|raylib" draws just that way, round after round: for a profiler, no comparison is printed.
        string? only = args.FirstOrDefault(a => a.StartsWith("only=", StringComparison.Ordinal))?[5..];
        var scene = TowingScene.Build(30);
        var engine = scene.Engine;
        var settings = RenderSettings.Of(engine);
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
            Frame(presenter, engine, null);
            var shadowStats = presenter.Scene.Stats;
            var ways = new (string Name, Action Draw)[]
            {
                ("shadows on", () => { settings.Quality = GraphicsQuality.High; Frame(presenter, engine, null); }),
                ("shadows off", () => { settings.Quality = GraphicsQuality.Low; Frame(presenter, engine, null); }),
                ("raylib alone", bare.Frame),
            };
            if (only != null) return Profile(ways, only, rounds, frames, still ? null : engine);
            var times = ways.Select(_ => new List<double>()).ToArray();
            var cpu = ways.Select(_ => new List<double>()).ToArray();
            var added = new List<double>();
            var overBare = new List<double>();
            var cpuAdded = new List<double>();
            var cpuOverBare = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                // The order turns every round, so none of the three always follows the same one.
                for (int k = 0; k < ways.Length; k++)
                {
                    int w = (round + k) % ways.Length;
                    var (wall, work) = Measure(frames, ways[w].Draw, still ? null : engine);
                    times[w].Add(wall);
                    cpu[w].Add(work);
                }
                // Ratios of one round's neighbours: slow drifts in the machine's load cancel out.
                added.Add(times[0][^1] / times[1][^1] - 1);
                overBare.Add(times[1][^1] / times[2][^1]);
                cpuAdded.Add(cpu[0][^1] / cpu[1][^1] - 1);
                cpuOverBare.Add(cpu[1][^1] / cpu[2][^1]);
                if (round % 10 == 9)
                    Console.WriteLine($"round {round + 1}: " + string.Join(", ", ways.Select((w, i) => $"{w.Name} {times[i][^1]:F3} ms")));
            }
            var stats = presenter.Scene.Stats;
            // The picture after the rounds, so it shows a frame that kept what earlier frames left (the sun's map).
            if (shot != null)
            {
                settings.Quality = GraphicsQuality.High;
                Frame(presenter, engine, shot);
            }
            TowingScene.Check(scene.Traffic, scene.Hitch, scene.Truck, 30);
            Console.WriteLine($"frame: {stats.Drawn} drawn, {stats.Culled} culled, {shadowStats.ShadowCasters} shadow casters, " +
                              $"{scene.Traffic.Cars.Count} traffic cars, {GetScreenWidth()}x{GetScreenHeight()}, msaa {(msaa ? "4x asked" : "off")}, " +
                              $"GL {Rlgl.GetVersion()}, scene {(still ? "standing" : "moving")}, {rounds} rounds of {frames} frames");
            for (int i = 0; i < ways.Length; i++) Console.WriteLine($"{ways[i].Name,-13} {Spread(times[i], "F3")} ms");
            Console.WriteLine($"shadows add   {Spread(added.Select(a => a * 100).ToList(), "F1")} % (goal < 30%)");
            Console.WriteLine($"off / raylib  {Spread(overBare, "F3")} (goal <= 1.30)");
            // Processor time of all the process's threads (the software GL's too): steadier than the clock when the machine is shared.
            Console.WriteLine("processor time, all threads:");
            for (int i = 0; i < ways.Length; i++) Console.WriteLine($"{ways[i].Name,-13} {Spread(cpu[i], "F3")} ms");
            Console.WriteLine($"shadows add   {Spread(cpuAdded.Select(a => a * 100).ToList(), "F1")} %");
            Console.WriteLine($"off / raylib  {Spread(cpuOverBare, "F3")}");
        }
        return 0;
    }

    private static int Profile((string Name, Action Draw)[] ways, string only, int rounds, int frames, CarHauler.Platform.Core.Engine? stepping)
    {
        int w = Array.FindIndex(ways, x => x.Name.StartsWith(only, StringComparison.Ordinal) || x.Name.EndsWith(only, StringComparison.Ordinal));
        if (w < 0)
        {
            Console.Error.WriteLine($"only={only}: give on, off or raylib");
            return 2;
        }
        var times = new List<double>();
        var cpu = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            var (wall, work) = Measure(frames, ways[w].Draw, stepping);
            times.Add(wall);
            cpu.Add(work);
        }
        Console.WriteLine($"{ways[w].Name}: clock {Spread(times, "F3")} ms, processor {Spread(cpu, "F3")} ms");
        return 0;
    }

    private static void Frame(Presenter presenter, CarHauler.Platform.Core.Engine engine, string? screenshot)
    {
        BeginDrawing();
        presenter.Draw(engine);
        if (screenshot != null) RaylibWindow.SaveScreenshot(screenshot);
        EndDrawing();
    }

    // Mean draw time and processor time (all threads) of a run of frames; the game's step between them, when moving,
    // counts in neither.
    private static (double Wall, double Work) Measure(int frames, Action frame, CarHauler.Platform.Core.Engine? stepping)
    {
        for (int i = 0; i < 3; i++)
        {
            stepping?.Step(Dt);
            frame();
        }
        var process = Process.GetCurrentProcess();
        var watch = new Stopwatch();
        var work = TimeSpan.Zero;
        for (int i = 0; i < frames; i++)
        {
            stepping?.Step(Dt);
            process.Refresh();
            var before = process.TotalProcessorTime;
            watch.Start();
            frame();
            watch.Stop();
            process.Refresh();
            work += process.TotalProcessorTime - before;
        }
        return (watch.Elapsed.TotalMilliseconds / frames, work.TotalMilliseconds / frames);
    }

    // "median [quartiles] min..max".
    private static string Spread(List<double> values, string format)
    {
        var s = values.Order().ToArray();
        double At(double q) => s[(int)Math.Round(q * (s.Length - 1))];
        return $"median {At(0.5).ToString(format)}  quartiles {At(0.25).ToString(format)}..{At(0.75).ToString(format)}  " +
               $"range {s[0].ToString(format)}..{s[^1].ToString(format)}";
    }
}

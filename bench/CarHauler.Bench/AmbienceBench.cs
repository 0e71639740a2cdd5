using System.Diagnostics;
using System.Runtime.InteropServices;
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes;
using CarHauler.Game.Scenes.Ambience;
using CarHauler.Game.World.Bike;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Traffic;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Bench;

/// <summary>
/// A whole frame of the shipped "GamePlay" scene (mission 1, the truck waiting at its start, traffic driving) with
/// every ambience component running, against the same frame with them all switched off, and against frames with one
/// kind of ambience switched off at a time (what that kind costs). The light cycles run in every case: switched off
/// they would hold some lanes red for good and change what the traffic does.
/// All cases are built side by side in one process and stepped in turns of a few frames, in an order that changes
/// every round; each round's cases are compared with each other (paired), so the machine's load drifting between
/// rounds cancels out. Times are the stepping thread's processor time (steadier on a shared machine) and the clock.
/// Run: dotnet run -c Release --project bench/CarHauler.Bench -- ambience [rounds=60] [frames=120] [repeats=3]
/// </summary>
public static class AmbienceBench
{
    private const float Dt = 1f / 60f;

    // Each case: what is switched off. "all" keeps everything; "none" switches off every kind below.
    private static readonly (string Name, Action<Engine> Off)[] Kinds =
    [
        ("town people", e => { Off(e, "Pedestrians"); NoBraking(e); }),
        ("traffic braking for people", NoBraking),
        ("people's bodies", e => Off(e, "Pedestrian Bodies")),
        ("port yard", e => Off(e, "PortYard")),
        ("riders", NoRiders),
        ("landmarks and sky", NoLandmarks),
    ];

    /// <summary>Runs the comparison and prints each repeat and the pooled result; returns a process exit code.</summary>
    public static int Run(string[] args)
    {
        int rounds = Option(args, "rounds", 60), frames = Option(args, "frames", 120), repeats = Option(args, "repeats", 3);
        var cases = new List<(string Name, Action<Engine> Off)> { ("all", _ => { }), ("none", e => { foreach (var k in Kinds) k.Off(e); }) };
        cases.AddRange(Kinds.Select(k => ("no " + k.Name, k.Off)));
        // The same as "all": what it "saves" is the noise of the measurement itself.
        cases.Add(("all, a second copy", _ => { }));
        var pooled = new Samples(cases.Count);
        Console.WriteLine($"GamePlay mission 1, truck at its start, traffic driving; {cases.Count} cases side by side, " +
                          $"{rounds} rounds of {frames} frames, {repeats} repeats; µs a frame");
        for (int rep = 0; rep < repeats; rep++)
        {
            // Built in a new order each repeat: where in memory a scene lands must not favour one case.
            var engines = new Engine[cases.Count];
            foreach (int c in Enumerable.Range(0, cases.Count).OrderBy(_ => Random.Shared.Next())) engines[c] = Build(cases[c].Off);
            // A round of every case first: the code is compiled at its best before anything counts.
            for (int i = 0; i < engines.Length; i++) Measure(engines[i], frames);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var samples = new Samples(cases.Count);
            var order = Enumerable.Range(0, cases.Count).ToArray();
            var shuffle = new Random(rep + 1);
            for (int round = 0; round < rounds; round++)
            {
                shuffle.Shuffle(order);
                var cpu = new double[cases.Count];
                var wall = new double[cases.Count];
                var physics = new double[cases.Count];
                foreach (int c in order) (cpu[c], wall[c], physics[c]) = Measure(engines[c], frames);
                samples.Add(cpu, wall, physics);
                pooled.Add(cpu, wall, physics);
            }
            Console.WriteLine($"repeat {rep + 1}:");
            Report(samples, cases, brief: true);
            foreach (var e in engines) Check(e);
        }
        Console.WriteLine($"all repeats ({repeats * rounds} rounds):");
        Report(pooled, cases, brief: false);
        return 0;
    }

    private sealed class Samples(int cases)
    {
        public readonly List<double>[] Cpu = Enumerable.Range(0, cases).Select(_ => new List<double>()).ToArray();
        public readonly List<double>[] Wall = Enumerable.Range(0, cases).Select(_ => new List<double>()).ToArray();
        public readonly List<double>[] Physics = Enumerable.Range(0, cases).Select(_ => new List<double>()).ToArray();

        public void Add(double[] cpu, double[] wall, double[] physics)
        {
            for (int i = 0; i < cpu.Length; i++)
            {
                Cpu[i].Add(cpu[i]);
                Wall[i].Add(wall[i]);
                Physics[i].Add(physics[i]);
            }
        }

        // Round by round: what case a costs over case b, in per cent of b, or in µs.
        public IEnumerable<double> Percent(List<double>[] t, int a, int b) => t[a].Zip(t[b], (x, y) => (x / y - 1) * 100);

        public IEnumerable<double> Difference(List<double>[] t, int a, int b) => t[a].Zip(t[b], (x, y) => x - y);
    }

    private static void Report(Samples s, List<(string Name, Action<Engine> Off)> cases, bool brief)
    {
        Console.WriteLine($"  all, processor     {Spread.Describe(s.Cpu[0], "F1")}   (goal: under 1000)");
        Console.WriteLine($"  none, processor    {Spread.Describe(s.Cpu[1], "F1")}");
        Console.WriteLine($"  ambience adds      {Spread.Describe(s.Percent(s.Cpu, 0, 1), "F1")} %   (goal: under 10%)");
        Console.WriteLine($"    by the clock     {Spread.Describe(s.Percent(s.Wall, 0, 1), "F1")} %   all {Spread.Median(s.Wall[0]):F1}, none {Spread.Median(s.Wall[1]):F1}");
        Console.WriteLine($"    in the physics   {Spread.Describe(s.Difference(s.Physics, 0, 1), "F1")}   all {Spread.Median(s.Physics[0]):F1}, none {Spread.Median(s.Physics[1]):F1}");
        for (int c = 2; c < cases.Count; c++)
        {
            var saved = s.Difference(s.Cpu, 0, c);
            Console.WriteLine(brief
                ? $"  {cases[c].Name,-30} saves {Spread.Median(saved),6:F1}"
                : $"  {cases[c].Name,-30} saves {Spread.Describe(saved, "F1")}");
        }
    }

    private static int Option(string[] args, string name, int fallback) =>
        args.Select(a => a.StartsWith(name + "=", StringComparison.Ordinal) && int.TryParse(a[(name.Length + 1)..], out int v) ? v : 0)
            .FirstOrDefault(v => v > 0, fallback);

    // The game's own boot, the countdown held, settled as the old separate-process cases were.
    private static Engine Build(Action<Engine> off)
    {
        var engine = new Engine(new MemoryPreferences());
        GameBoot.Register(engine);
        GameBoot.ApplyCommandLine(engine, 1, 1, 1);
        engine.LoadSceneNow("GamePlay");
        var gh = engine.FindComponent<GameHandler>() ?? throw new InvalidOperationException("GamePlay has no GameHandler");
        gh.is_time_start = false;
        for (int i = 0; i < 300; i++) engine.Step(Dt);
        off(engine);
        for (int i = 0; i < 30; i++) engine.Step(Dt);
        return engine;
    }

    // Mean processor time of the stepping thread and mean clock time of a frame, µs; of that, the clock time of
    // The physics phase (traffic driving in its steps included) by the clock, µs.
    private static (double Cpu, double Wall, double Physics) Measure(Engine engine, int frames)
    {
        long physics = 0;
        long cpu0 = ThreadTime.Nanoseconds(), t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            engine.Step(Dt);
            physics += engine.PhysicsTicks;
        }
        long cpu1 = ThreadTime.Nanoseconds();
        double wall = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        return ((cpu1 - cpu0) / 1000.0 / frames, wall / frames, physics * 1e6 / Stopwatch.Frequency / frames);
    }

    // After thousands of frames the scene must still be the one meant: mission running, the traffic driving.
    private static void Check(Engine engine)
    {
        if (engine.FindComponent<GameHandler>() is not { } gh || gh.selectedTruck == null)
            throw new InvalidOperationException("the mission ended or lost its truck while measured");
        if (engine.FindComponent<TrafficSpawner>() is not { Cars.Count: > 5 })
            throw new InvalidOperationException("the traffic stopped filling the streets while measured");
    }

    private static void Off(Engine e, string name) =>
        (e.Find(name) ?? throw new InvalidOperationException($"GamePlay has no '{name}'")).SetActive(false);

    private static void NoBraking(Engine e) => e.FindComponent<TrafficSpawner>()!.WalkerTags.Remove("Pedestrian");

    private static void NoRiders(Engine e)
    {
        foreach (var car in e.FindComponent<TrafficSpawner>()!.Pool)
        {
            if (car.Object.GetComponent<MyBiker>() is not { } biker) continue;
            biker.Enabled = false;
            foreach (var c in car.Object.GetComponentsInChildren<Animator>(includeInactive: true)) c.Enabled = false;
            if (car.Object.GetComponent<MotorbikeController>() is { } rmc) rmc.Enabled = false;
        }
    }

    // Everything else under the ambience's root: the sky dome, the turbines, the radar.
    private static void NoLandmarks(Engine e)
    {
        var root = e.Find(WorldAmbience.RootName)!;
        string[] keep = ["Pedestrians", "Pedestrian Marks", "Pedestrian Bodies", "PortYard"];
        for (int i = 0; i < root.Children.Count; i++)
            if (Array.IndexOf(keep, root.Children[i].Name) < 0) root.Children[i].SetActive(false);
    }

    // The calling thread's processor time: unlike the clock it stops while another process has the core.
    private static class ThreadTime
    {
        private const int ThreadCpuClock = 3;

        [StructLayout(LayoutKind.Sequential)]
        private struct TimeSpec
        {
            public long Seconds;
            public long Nanos;
        }

        [DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern int ClockGetTime(int clock, out TimeSpec time);

        public static long Nanoseconds()
        {
            if (!OperatingSystem.IsLinux()) return Stopwatch.GetTimestamp() * (1_000_000_000 / Stopwatch.Frequency);
            ClockGetTime(ThreadCpuClock, out var t);
            return t.Seconds * 1_000_000_000 + t.Nanos;
        }
    }
}

using BenchmarkDotNet.Attributes;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;
using CarHauler.Game.Autoplay;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Storage;

namespace CarHauler.Bench;

/// <summary>
/// The built-in driver playing mission 1 of "GamePlay" headless, as --headless --autoplay runs it: the whole mission
/// from the scene load to the mission complete dialog per operation. Simulated seconds over the measured time is
/// the multiple of real time (the simulated length is printed after the run).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class AutoplayMissionBench
{
    private double _simulated;

    /// <summary>Scene and mission played.</summary>
    [Params("GamePlay 1", "GamePlayTwo 1")]
    public string Mission { get; set; } = "GamePlay 1";

    /// <summary>One whole autoplayed mission; returns the simulated seconds.</summary>
    [Benchmark]
    public double WholeMission()
    {
        var (engine, session) = AutoplayScene.Start(Mission);
        HeadlessHost.Run(engine, 60L * 60 * 60, () => session.IsOver);
        if (session.Result != "completed") throw new InvalidOperationException($"{Mission} ended {session.Result}");
        _simulated = session.SimSeconds;
        return _simulated;
    }

    /// <summary>Prints the simulated length, for the multiple of real time.</summary>
    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// {Mission}: {_simulated:0.0} s simulated per operation");
}

/// <summary>
/// One whole game frame without drawing (input, the driver, physics, every component, traffic, tweens) while the
/// driver tows the loaded carrier through town in mission 1 of "GamePlay". Each iteration starts from the moment
/// the trailer is coupled and measures the next 25 seconds of frames.
/// </summary>
[MemoryDiagnoser]
public class AutoplayFrameBench
{
    private const int FramesPerIteration = 1500;
    private Engine _engine = null!;

    /// <summary>Plays the mission up to the coupling.</summary>
    [IterationSetup]
    public void ToCoupling()
    {
        (_engine, var session) = AutoplayScene.Start("GamePlay 1");
        HeadlessHost.Run(_engine, 60L * 60 * 5, () => GameManager.Instance.isTrailerAttach || session.IsOver);
        if (!GameManager.Instance.isTrailerAttach) throw new InvalidOperationException("the driver did not couple the trailer");
    }

    /// <summary>One frame of 1/60 s.</summary>
    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void TowingFrame() => _engine.Step(HeadlessHost.FrameStep);
}

/// <summary>Builds an autoplayed gameplay scene through the game's own boot, as the executable does.</summary>
internal static class AutoplayScene
{
    /// <summary>Starts "Scene mission" with the driver attached.</summary>
    public static (Engine Engine, AutoplaySession Session) Start(string sceneAndMission)
    {
        var parts = sceneAndMission.Split(' ');
        string scene = parts[0];
        int mission = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        var engine = new Engine(new MemoryPreferences());
        GameBoot.Register(engine);
        GameBoot.ApplyCommandLine(engine, scene == "GamePlayTwo" ? 2 : 1, mission, null);
        engine.LoadSceneNow(scene);
        return (engine, AutoplaySession.Attach(engine, scene, mission));
    }
}

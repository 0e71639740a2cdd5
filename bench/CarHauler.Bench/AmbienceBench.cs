using BenchmarkDotNet.Attributes;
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
/// every ambience component running, against the same frame with them switched off: the pedestrians and their
/// bodies, the port's machines (followers and the carrier with its marker), the props, the cloud dome and the riders
/// of the motorbikes. The light cycles run in both: switched
/// off they would hold some lanes red for good and change what the traffic does, and their own work is one routine
/// wake every 2 or 10 seconds.
/// The goal: the ambience adds under a tenth to the frame. Run the cases in separate processes (the default).
/// </summary>
[MemoryDiagnoser]
public class AmbienceBench
{
    private const float Dt = 1f / 60f;
    private Engine _engine = null!;

    /// <summary>Whether the ambience runs.</summary>
    [Params(true, false)]
    public bool Ambience { get; set; }

    /// <summary>Builds the scene through the game's boot and lets it settle.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new MemoryPreferences());
        GameBoot.Register(_engine);
        GameBoot.ApplyCommandLine(_engine, 1, 1, 1);
        _engine.LoadSceneNow("GamePlay");
        var gh = _engine.FindComponent<GameHandler>() ?? throw new InvalidOperationException("GamePlay has no GameHandler");
        gh.is_time_start = false;
        for (int i = 0; i < 300; i++) _engine.Step(Dt);
        if (!Ambience) SwitchOff();
        for (int i = 0; i < 30; i++) _engine.Step(Dt);
    }

    /// <summary>One frame of 1/60 s without drawing.</summary>
    [Benchmark]
    public void GameFrame() => _engine.Step(Dt);

    private void SwitchOff()
    {
        _engine.Find(WorldAmbience.RootName)!.SetActive(false);
        var spawner = _engine.FindComponent<TrafficSpawner>()!;
        spawner.WalkerTags.Remove("Pedestrian");
        foreach (var car in spawner.Pool)
        {
            foreach (var c in car.Object.GetComponentsInChildren<Animator>(includeInactive: true)) c.Enabled = false;
            if (car.Object.GetComponent<MyBiker>() is { } biker) biker.Enabled = false;
            if (car.Object.GetComponent<MotorbikeController>() is { } rmc) rmc.Enabled = false;
        }
    }
}

using CarHauler.Platform.Storage;
using System.Numerics;
using CarHauler.Game.Dialogs;
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes;
using CarHauler.Game.Services;
using CarHauler.Game.State;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Maps;
using CarHauler.Platform.Physics;

namespace CarHauler.Game.Tests.Scenes;

/// <summary>A gameplay scene built headless from test missions, stepped frame by frame on a fixed step.</summary>
internal sealed class GameScene
{
    public const float Step = 1f / 60f;

    public Engine Engine { get; }
    public MemoryPreferences Prefs { get; }
    public GameHandler Handler => Engine.Find("GameHandler")!.GetComponent<GameHandler>()!;
    public GameManager State => GameManager.Instance;

    private GameScene(Engine engine, MemoryPreferences prefs)
    {
        Engine = engine;
        Prefs = prefs;
    }

    /// <summary>A time limit for every mission: (minutes, seconds).</summary>
    public static GameScene Start(int mission, int mode = 1, string scene = "GamePlay", int count = 15, int minutes = 2, int seconds = 0,
        int carSpots = 3, Action<GameScene>? before = null)
    {
        GameManager.ResetForTests();
        TovikAdLoad.ResetForTests();
        var prefs = new MemoryPreferences();
        var engine = new Engine(prefs) { RethrowComponentErrors = true };
        prefs.SetInt(SavedKeys.Mode, mode);
        TestTemplates.Register(engine);
        var missions = Enumerable.Range(0, count).Select(n => Mission(n, minutes, seconds, carSpots)).ToList();
        engine.Scenes.Register("Boot", _ => { });
        engine.Scenes.Register("GamePlay", e => Build(e, "GamePlay", missions));
        engine.Scenes.Register("GamePlayTwo", e => Build(e, "GamePlayTwo", missions));
        engine.Scenes.Register("MainMenuGarage", e => e.CreateObject("Menu"));
        GameManager.Instance.mission_no = mission;
        GameManager.Instance.isCarTransportMission = mission % 2 == 0;
        var s = new GameScene(engine, prefs);
        before?.Invoke(s);
        engine.LoadSceneNow(scene);
        return s;
    }

    // The map's own parts stay out, but for the minimap: it tracks the scene's "MinimapHome" until told otherwise.
    private static void Build(Engine e, string scene, IReadOnlyList<MissionData> missions)
    {
        var home = e.CreateObject("MinimapHome");
        var map = e.CreateObject("Minimap");
        map.AddComponent<Minimap>().Track(home);
        map.AddComponent<MinimapStartRule>();
        GamePlayScene.Build(e, scene, missions);
    }

    public static MissionData Mission(int n, int minutes, int seconds, int carSpots) => new()
    {
        Number = n,
        Minutes = minutes,
        Seconds = seconds,
        Reward = 100 * (n + 1),
        Objective = "Objective of mission " + n,
        TruckSpawn = Pose.At(new Vector3(n, 0f, -50f), 180f),
        Trailers = new[] { Pose.At(new Vector3(0f, 0f, 20f), 90f), Pose.At(new Vector3(10f, 0f, 20f)), Pose.At(new Vector3(20f, 0f, 20f), 45f) },
        Cars = n % 2 == 0 ? Enumerable.Repeat(TestTemplates.Car, carSpots).ToArray() : new[] { TestTemplates.CargoCar, TestTemplates.CargoCar },
        CarPoses = Enumerable.Range(0, Math.Max(carSpots, 2)).Select(i => Pose.At(new Vector3(-10f - 5f * i, 0f, 0f))).ToArray(),
        FakeParkedCars = Enumerable.Repeat(TestTemplates.FakeCar, Math.Max(0, carSpots - 1)).ToArray(),
        CarParkingPoints = n % 2 == 0 ? Enumerable.Range(0, carSpots).Select(i => Pose.At(new Vector3(0f, 1.5f, 18f - 5f * i), 180f)).ToArray() : Array.Empty<Pose>(),
        End = Pose.At(new Vector3(100f, 0f, 100f), 90f),
        RouteToTrailer = new[] { new Vector3(0f, 0f, -40f), new Vector3(0f, 0f, -20f), new Vector3(0f, 0f, 10f) },
        RouteToDestination = new[] { new Vector3(50f, 0f, 50f), new Vector3(100f, 0f, 100f) },
    };

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Step(Step);
    }

    /// <summary>Steps until <paramref name="seconds"/> of scaled time have passed.</summary>
    public void Advance(double seconds)
    {
        double end = Engine.Clock.Time + seconds;
        while (Engine.Clock.Time + 1e-9 < end) Engine.Step(Step);
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 100000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Engine.Step(Step);
        }
        throw new Xunit.Sdk.XunitException($"Condition not met in {maxFrames} frames");
    }

    /// <summary>
    /// Runs the result screens to the complete dialog and leaves it the way a player who stays in the scene does
    /// (mode 0's "Next", which loads nothing), then steps one frame.
    /// </summary>
    public void LeaveResult()
    {
        RunUntil(() => Shown("MissionCompleteDialog"), 60 * 40);
        Engine.Find("MissionCompleteDialog")!.SetActive(false);
        Frames(1);
    }

    public string Countdown => Handler.mission_time_text!.Text;
    public int Earning => Prefs.GetInt(SavedKeys.PlayerEarning);
    public SceneObject? Truck => Handler.selectedTruck;
    public SceneObject? Trailer(int i = 0) => Handler.missionHandler!.trailers[i];
    public bool Shown(string name) => Engine.Objects.Any(o => o.Name == name && o.ActiveInHierarchy);

    public static Collider VolumeOf(SceneObject obj) => obj.GetComponent<Collider>() ?? throw new InvalidOperationException(obj.Name + " has no collider");

    /// <summary>Stages a touch as the physics system would report it to both sides.</summary>
    public static void Touch(Collider a, Collider b)
    {
        PhysicsEvents.Entered(a, b);
        PhysicsEvents.Entered(b, a);
    }

    public static void Leave(Collider a, Collider b)
    {
        PhysicsEvents.Exited(a, b);
        PhysicsEvents.Exited(b, a);
    }

    /// <summary>Couples the mission's trailer to the truck through their hitch volumes.</summary>
    public void Couple(int trailer = 0)
    {
        Frames(1);
        var hitch = Truck!.FindChild("Hitch")!;
        Touch(VolumeOf(hitch), VolumeOf(Trailer(trailer)!.FindChild("Connector")!));
    }

    public SceneObject TrailerBodyOf(int trailer = 0) => Trailer(trailer)!.FindChild("Body")!;

    /// <summary>A trigger volume tagged as given, standing alone in the scene.</summary>
    public Collider Volume(string tag, string name = "Volume")
    {
        var o = Engine.CreateObject(name);
        o.Tag = tag;
        var box = o.AddComponent<BoxShape>();
        box.IsTrigger = true;
        return box;
    }

    public Minimap Minimap => Engine.FindComponent<Minimap>()!;

    public MessageDialog Banner => MessageDialog.Instance!;
}

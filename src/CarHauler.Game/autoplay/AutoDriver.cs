using CarHauler.Game.Mission;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Autoplay;

/// <summary>
/// The built-in driver: works the pedals and the wheel of the vehicle the follow camera follows, as a player would —
/// to the trailer and backwards onto its hitch, with the trailer to the end parking point, or a car up the carrier's
/// ramp into the car parking point — and holds still while a parking point counts. It only ever sets the vehicle's
/// drive input; physics does the rest.
/// </summary>
public sealed class AutoDriver : IFrameSystem
{
    private SceneObject? _vehicle;
    private VehicleGeometry? _geometry;
    private IDriveJob? _job;
    private string _jobKind = "";
    private string _logged = "";

    /// <summary>A driver for the scenes of <paramref name="engine"/>; <see cref="Install"/> adds it.</summary>
    public AutoDriver(Engine engine) => Engine = engine;

    /// <summary>The engine driven in.</summary>
    public Engine Engine { get; }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Input;

    /// <summary>What the driver is doing now.</summary>
    public string Doing { get; private set; } = "waiting";

    /// <summary>The line the driver is following now (flat points in the order of travel); empty when none.</summary>
    public IReadOnlyList<System.Numerics.Vector3> Line => _job?.Line ?? [];

    /// <summary>Adds a driver to the engine as a frame system and as the service the driving controls step aside for.</summary>
    public static AutoDriver Install(Engine engine)
    {
        var existing = engine.Service<AutoDriver>();
        if (existing != null) return existing;
        var driver = new AutoDriver(engine);
        engine.AddService(driver);
        engine.AddSystem(driver);
        return driver;
    }

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        var gh = engine.FindComponent<GameHandler>();
        var vehicle = gh?.drivekitCam?.Target;
        var vc = vehicle is { Exists: true } ? vehicle.GetComponent<VehicleController>() : null;
        if (gh == null || vehicle == null || vc == null)
        {
            Say("waiting");
            return;
        }
        if (vehicle != _vehicle)
        {
            _vehicle = vehicle;
            _geometry = VehicleGeometry.Of(vehicle, vc);
            _job = null;
        }
        if (_geometry == null) return;
        var ctx = new DriveContext(engine, gh, _geometry);
        if (Resting(gh))
        {
            Say("resting");
            vc.Input = DriveCommand.Pedals(vc, 0f);
            return;
        }
        var gm = GameManager.Instance;
        string kind = gm.isCarTransportMission ? "load" : gm.isTrailerAttach ? "tow" : "couple";
        if (_job == null || kind != _jobKind)
        {
            _jobKind = kind;
            _job = kind switch
            {
                "load" => LoadingJob.For(ctx),
                "tow" => TowingJob.For(ctx),
                _ => CouplingJob.For(ctx),
            };
        }
        if (_job == null)
        {
            Say("waiting for the mission");
            vc.Input = DriveCommand.Pedals(vc, 0f);
            return;
        }
        vc.Input = _job.Step(ctx);
        Say(_job.Doing);
    }

    // Nothing to drive while a result is being shown or counted.
    private static bool Resting(GameHandler gh) =>
        GameManager.Instance.isMissionDone || gh.RewardPannel is { ActiveInHierarchy: true } ||
        gh.missionCompleteDialog is { ActiveInHierarchy: true } || gh.missionFailedDialog is { ActiveInHierarchy: true };

    private void Say(string doing)
    {
        Doing = doing;
        // Waits for traffic come and go every few seconds; the log keeps to the steps of the job.
        int comma = doing.IndexOf(", ", StringComparison.Ordinal);
        string step = comma < 0 ? doing : doing[..comma];
        if (step == _logged) return;
        _logged = step;
        Engine.Log.Info("Autoplay: " + step);
    }
}

using CarHauler.Game.Mission;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Autoplay;

/// <summary>
/// The built-in driver: works the pedals and the wheel of the vehicle the follow camera follows, as a player would —
/// to the trailer and backwards onto its hitch, with the trailer to the end parking point, or a car up the carrier's
/// ramp into the car parking point — and holds still while a parking point counts. It only ever gives the vehicle its
/// drive input; physics does the rest. Each frame it takes the wheel of the vehicle in play; it decides at every fixed
/// physics step (as that vehicle's input source), so a slow frame rate drives the same as a fast one.
/// </summary>
public sealed class AutoDriver : IFrameSystem, IDriveInputSource
{
    private SceneObject? _vehicle;
    private VehicleController? _controls;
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
        var vehicle = engine.FindComponent<GameHandler>()?.drivekitCam?.Target;
        var vc = vehicle is { Exists: true } ? vehicle.GetComponent<VehicleController>() : null;
        if (vc != _controls) TakeTheWheel(vehicle, vc);
        if (vc == null) Say("waiting");
        // Physics asks only a vehicle it moves; a docked car is still looked at so the driver knows it is parked.
        else if (vehicle!.GetComponent<RigidBody>() is { IsKinematic: true }) ReadDriveInput();
    }

    private void TakeTheWheel(SceneObject? vehicle, VehicleController? vc)
    {
        if (_controls is { } previous && previous.InputSource == this) previous.InputSource = null;
        _vehicle = vc == null ? null : vehicle;
        _controls = vc;
        _geometry = vc == null ? null : VehicleGeometry.Of(vehicle!, vc);
        _job = null;
        if (vc != null) vc.InputSource = this;
    }

    /// <inheritdoc />
    public DriveInput ReadDriveInput()
    {
        var vc = _controls;
        if (vc == null) return default;
        var gh = Engine.FindComponent<GameHandler>();
        if (gh == null || _geometry == null || _vehicle is not { Exists: true })
        {
            Say("waiting");
            return DriveCommand.Pedals(vc, 0f);
        }
        var ctx = new DriveContext(Engine, gh, _geometry);
        if (Resting(gh))
        {
            Say("resting");
            return DriveCommand.Pedals(vc, 0f);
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
            return DriveCommand.Pedals(vc, 0f);
        }
        var input = _job.Step(ctx);
        Say(_job.Doing);
        return input;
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

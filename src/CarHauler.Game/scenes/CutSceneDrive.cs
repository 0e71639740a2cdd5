using System.Globalization;
using System.Numerics;
using CarHauler.Game.Autoplay;
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Game.State;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Scenes;

/// <summary>
/// The ending cut scene of the first mission: the player's truck stands coupled to the loaded carrier, the ramp
/// folds up, and the rig drives off along the roads through real physics, then stops where the cut scene ends.
/// The interface is out of the way meanwhile (<see cref="HudHider"/> on the same object).
/// </summary>
public sealed class CutSceneDrive : Component, IDriveInputSource
{
    /// <summary>Seconds the ramp takes to fold up before the rig pulls away.</summary>
    public const float RampSeconds = 1.5f;

    /// <summary>Metres to the right of the road's middle the rig keeps to.</summary>
    public const float KeepRight = 3f;

    /// <summary>Top speed of the drive, m/s.</summary>
    public const float Cruise = 7f;

    private SceneObject? _ramp;
    private Quaternion _rampFrom;
    private VehicleController? _controls;
    private VehicleGeometry? _geometry;
    private RouteTracker? _tracker;
    private double _start;

    /// <summary>The truck pulling the carrier in the cut scene; null when there was no carrier to pull.</summary>
    public SceneObject? Truck { get; private set; }

    /// <summary>True while the rig is asked to stop (the ramp still folding, or the cut scene over: it stays there, braked, for the result camera).</summary>
    public bool Holding => _tracker == null || !Object.ActiveInHierarchy;

    protected override void Activated()
    {
        _start = Clock.Time;
        var gh = Engine.FindComponent<GameHandler>();
        var carrier = gh?.FinishedRig().Trailer;
        if (gh == null || carrier == null) return;
        _ramp = carrier.GetComponent<LifterHandler>()?.ramp;
        _rampFrom = _ramp?.LocalRotation ?? Quaternion.Identity;
        Truck = SpawnTruck(gh, carrier);
        _tracker = null;
    }

    protected override void EveryFrame()
    {
        if (Truck is not { Exists: true } || _controls == null) return;
        float folded = Math.Clamp((float)(Clock.Time - _start) / RampSeconds, 0f, 1f);
        if (_ramp is { Exists: true }) _ramp.LocalRotation = Quaternion.Slerp(_rampFrom, Quaternion.Identity, folded);
        if (folded >= 1f && _tracker == null && _geometry != null) _tracker = new RouteTracker(new Route(PlanRoute(_geometry)));
    }

    /// <inheritdoc />
    public DriveInput ReadDriveInput()
    {
        if (_controls == null) return default;
        if (Holding || _geometry == null) return DriveCommand.Pedals(_controls, 0f);
        return _tracker!.Drive(_geometry, DrivingStyle.Towing, cap: Cruise);
    }

    private SceneObject? SpawnTruck(GameHandler gh, SceneObject carrier)
    {
        int number = Math.Clamp(GameManager.Instance.vehicle_number + 1, 1, TruckModels.Count);
        var template = Engine.Templates.Load(GameHandler.TruckTemplatePrefix + number.ToString(CultureInfo.InvariantCulture));
        if (template == null) return null;
        // The fifth wheel right under the carrier's kingpin, both facing the same way.
        var hitch = new Vector3(0f, TruckModels.HitchHeight, -TruckModels.HitchBack);
        var at = carrier.Position - Vector3.Transform(hitch, carrier.Rotation);
        var truck = Engine.Copy(template, at, carrier.Rotation);
        // A prop of the cut scene: no walls, water or route guidance of the mission for it.
        foreach (var c in truck.GetComponents<CollisionController>()) c.Enabled = false;
        foreach (var c in truck.GetComponents<MissionPathFollower>()) c.Enabled = false;
        HitchCoupler.Join(truck, carrier);
        _controls = truck.GetComponent<VehicleController>();
        if (_controls != null)
        {
            _controls.InputSource = this;
            _geometry = VehicleGeometry.Of(truck, _controls);
        }
        gh.selectedTruck = truck;
        return truck;
    }

    // Out of the loading place along the roads, towards where the mission's truck would start: straight on as far
    // as it can before joining the roads, so the rig pulls away ahead instead of turning back to the nearest road.
    private IReadOnlyList<Vector3> PlanRoute(VehicleGeometry g)
    {
        var gh = Engine.FindComponent<GameHandler>()!;
        int n = GameManager.Instance.mission_no;
        var from = g.RearAxle;
        var forward = g.Forward;
        if (n < 0 || n >= gh.spwanPoints.Length) return [from, from + forward * 200f];
        var ctx = new DriveContext(Engine, gh, g);
        var goal = gh.spwanPoints[n].Position;
        foreach (float lead in Leads)
        {
            var start = from + forward * lead;
            if (!ctx.RoadCorners(start, goal, out var corners, KeepRight)) continue;
            var next = corners.Count > 1 ? corners[1] : goal;
            if (lead > 0f && Vector3.Dot(Flat.Dir(next - start), forward) < 0.2f) continue;
            if (lead > 0f) corners.Insert(0, from);
            return PathShaping.Fillet(corners, 13f);
        }
        return [from, from + forward * 200f];
    }

    private static readonly float[] Leads = [30f, 20f, 12f, 0f];
}

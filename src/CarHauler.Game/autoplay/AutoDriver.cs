using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Autoplay;

/// <summary>
/// The built-in driver: steers the vehicle the follow camera follows through its real controls — along road paths
/// to the trailer (then backwards onto the hitch), to the end parking point with the trailer, or up the ramp to the
/// car parking point — and holds still inside a parking point.
/// </summary>
public sealed class AutoDriver : IFrameSystem
{
    private const float Cruise = 9f;
    private readonly Engine _engine;
    private readonly List<Vector3> _path = new();
    private SceneObject? _vehicle;
    private Vector3 _pathGoal;
    private double _pathAt = -10;
    private Stage _stage;

    internal AutoDriver(Engine engine) => _engine = engine;

    private enum Stage { ToStaging, Straighten, Reverse, Towing, Loading }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Input;

    /// <summary>What the driver is doing, for logs and tests.</summary>
    public string Doing => _stage.ToString();

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        var gh = engine.FindComponent<GameHandler>();
        var vehicle = gh?.drivekitCam?.Target;
        if (gh == null || vehicle is not { Exists: true }) return;
        var vc = vehicle.GetComponent<VehicleController>();
        if (vc == null) return;
        if (vehicle != _vehicle)
        {
            _vehicle = vehicle;
            _path.Clear();
            _pathAt = -10;
        }
        var gm = GameManager.Instance;
        if (gm.isMissionDone || gh.missionCompleteDialog is { ActiveInHierarchy: true })
        {
            vc.Input = DriveCommand.Pedals(vc.ForwardSpeed, 0f);
            return;
        }
        vc.Input = gm.isCarTransportMission ? Load(gh, vehicle, vc) : gm.isTrailerAttach ? Tow(gh, vehicle, vc) : Couple(gh, vehicle, vc);
    }

    private DriveInput Load(GameHandler gh, SceneObject car, VehicleController vc)
    {
        _stage = Stage.Loading;
        var spot = gh.carParkingPrefab;
        if (spot is not { ActiveInHierarchy: true } || car.Parent != null) return DriveCommand.Pedals(vc.ForwardSpeed, 0f);
        var fwd = Flat(spot.Forward);
        var staging = spot.Position - fwd * 24f;
        var rel = car.Position - spot.Position;
        float along = Vector3.Dot(rel, fwd);
        float side = Vector3.Dot(rel, Vector3.Cross(Vector3.UnitY, fwd));
        bool onLine = MathF.Abs(side) < 1.2f && Vector3.Dot(Flat(car.Forward), fwd) > 0.97f && along < -3f;
        if (!onLine && along < -20f + 0.5f && Vector3.Distance(Flat3(car.Position), Flat3(staging)) > 3f)
            return DriveCommand.Toward(car, vc.ForwardSpeed, staging, 4f, vc.MaxSteerAngle);
        if (!onLine && along < -3f)
        {
            // Line up behind the ramp: aim at a point on the deck line ahead.
            var aim = spot.Position + fwd * (along + 10f);
            return DriveCommand.Toward(car, vc.ForwardSpeed, aim, 3f, vc.MaxSteerAngle);
        }
        float left = -along;
        float speed = Math.Clamp(left * 0.6f, 0.6f, 3.5f);
        if (left < 0.3f) speed = 0f;
        return DriveCommand.Toward(car, vc.ForwardSpeed, spot.Position + fwd * 3f, speed, vc.MaxSteerAngle);
    }

    private DriveInput Couple(GameHandler gh, SceneObject truck, VehicleController vc)
    {
        var trailer = gh.missionHandler?.trailers.FirstOrDefault(t => t.Exists);
        var connector = trailer == null ? null : FindTagged(trailer, "TrailerConnector");
        var hitch = truck.GetComponentInChildren<Vehicle.TrailerConnector>()?.Object;
        if (trailer == null || connector == null || hitch == null) return DriveCommand.Pedals(vc.ForwardSpeed, 0f);
        var fwd = Flat(trailer.Forward);
        var kingpin = connector.Position;
        var staging = kingpin + fwd * 22f;
        var rel = truck.Position - kingpin;
        float along = Vector3.Dot(rel, fwd);
        float side = Vector3.Dot(rel, Vector3.Cross(Vector3.UnitY, fwd));
        float heading = Vector3.Dot(Flat(truck.Forward), fwd);

        bool lined = heading > 0.98f && MathF.Abs(side) < 1.5f && along > 2f && along < 45f;
        if (_stage == Stage.Reverse && (heading < 0.9f || MathF.Abs(side) > 3f || along > 48f)) _stage = Stage.Straighten;
        if (_stage == Stage.Reverse || lined)
        {
            _stage = Stage.Reverse;
            float hitchAlong = Vector3.Dot(hitch.Position - kingpin, fwd);
            var aim = kingpin + fwd * Math.Max(0f, hitchAlong - 6f);
            return DriveCommand.Toward(truck, vc.ForwardSpeed, aim, hitchAlong > 5f ? -2.2f : -1.0f, vc.MaxSteerAngle);
        }
        if (_stage != Stage.Straighten && Vector3.Distance(Flat3(truck.Position), Flat3(staging)) > 30f)
        {
            _stage = Stage.ToStaging;
            // Come in past the trailer's nose so that the last stretch runs along the trailer's line.
            var entry = kingpin + fwd * 6f + Vector3.Cross(Vector3.UnitY, fwd) * (side >= 0f ? 9f : -9f);
            return FollowRoad(truck, vc, Vector3.Distance(truck.Position, entry) > 25f ? entry : staging, Cruise, arriveSpeed: 4f);
        }
        _stage = Stage.Straighten;
        if (along > 45f) return DriveCommand.Toward(truck, vc.ForwardSpeed, staging, -2.5f, vc.MaxSteerAngle);
        return DriveCommand.Toward(truck, vc.ForwardSpeed, staging + fwd * 14f, 3.5f, vc.MaxSteerAngle);
    }

    private DriveInput Tow(GameHandler gh, SceneObject truck, VehicleController vc)
    {
        _stage = Stage.Towing;
        var end = gh.endParkingPoint;
        var trailer = gh.missionHandler?.trailers.FirstOrDefault(t => t.Exists && t.Parent == truck);
        if (end is not { ActiveInHierarchy: true } || trailer == null) return DriveCommand.Pedals(vc.ForwardSpeed, 0f);
        var trailerMiddle = trailer.Position - Flat(trailer.Forward) * 6f;
        float away = Vector3.Distance(Flat3(trailerMiddle), Flat3(end.Position));
        if (away < 2.5f) return DriveCommand.Pedals(vc.ForwardSpeed, 0f);
        // Pull through: aim beyond the point along the way we arrive, so the trailer ends up on it.
        var through = Flat(end.Position - trailerMiddle);
        var beyond = end.Position + (through.LengthSquared() > 1e-4f ? Vector3.Normalize(through) : Flat(truck.Forward)) * 8f;
        float speed = away < 40f ? Math.Clamp(away * 0.25f, 1.2f, 6f) : 8f;
        return FollowRoad(truck, vc, away < 40f ? beyond : end.Position, speed, arriveSpeed: speed);
    }

    private DriveInput FollowRoad(SceneObject vehicle, VehicleController vc, Vector3 goal, float cruise, float arriveSpeed)
    {
        var graph = _engine.Service<NavGraph>();
        double now = _engine.Clock.Time;
        if (graph != null && (now - _pathAt > 1.0 || Vector3.Distance(goal, _pathGoal) > 2f))
        {
            _pathAt = now;
            _pathGoal = goal;
            if (!graph.FindPath(vehicle.Position, goal, _path, NavAreas.All)) _path.Clear();
            _path.Add(goal);
        }
        if (_path.Count == 0) _path.Add(goal);
        float look = Math.Clamp(Math.Abs(vc.ForwardSpeed) * 1.4f, 7f, 18f);
        var aim = LookAhead(vehicle.Position, look);
        float toGoal = Vector3.Distance(Flat3(vehicle.Position), Flat3(goal));
        var local = vehicle.InverseTransformDirection(aim - vehicle.Position);
        float bend = MathF.Abs(MathF.Atan2(local.X, local.Z));
        float speed = Math.Min(cruise, Math.Max(arriveSpeed, toGoal * 0.4f));
        speed *= Math.Clamp(1f - bend * 0.9f, 0.3f, 1f);
        return DriveCommand.Toward(vehicle, vc.ForwardSpeed, aim, Math.Max(speed, 1.5f), vc.MaxSteerAngle);
    }

    private Vector3 LookAhead(Vector3 from, float distance)
    {
        // Nearest segment, then walk forward along the path by the look-ahead distance.
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < _path.Count - 1; i++)
        {
            float d = DistanceToSegment(Flat3(from), Flat3(_path[i]), Flat3(_path[i + 1]));
            if (d < bestD) { bestD = d; best = i; }
        }
        var p = Flat3(from);
        float left = distance;
        for (int i = best + 1; i < _path.Count; i++)
        {
            var q = Flat3(_path[i]);
            float seg = Vector3.Distance(p, q);
            if (seg >= left) return p + (q - p) * (left / seg);
            left -= seg;
            p = q;
        }
        return _path[^1];
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    private static SceneObject? FindTagged(SceneObject root, string tag)
    {
        if (root.Tag == tag) return root;
        foreach (var c in root.Children)
        {
            var found = FindTagged(c, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    private static Vector3 Flat3(Vector3 v) => new(v.X, 0f, v.Z);
}

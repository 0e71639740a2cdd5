using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Traffic;

/// <summary>Driving the cars: follow the car ahead, stop for lights, wait for a clear junction and room beyond it, brake for vehicles.</summary>
public sealed partial class TrafficSpawner
{
    private const float LookAhead = 45f;
    private const float LaneHalfWidth = 1.3f;
    private readonly List<SceneObject> _avoidTagged = new();
    private readonly List<SceneObject> _avoidNow = new();
    private readonly HashSet<SceneObject> _avoidSet = new();
    private readonly List<Vector3> _avoidAt = new();
    private readonly List<SceneObject> _walkersTagged = new();
    private readonly List<Vector3> _walkersAt = new();
    private double _avoidRefreshedAt = double.NaN;
    private PhysicsWorld? _physics;

    /// <summary>Objects the traffic brakes for besides the vehicle the spawner rides on.</summary>
    public List<SceneObject> Avoid { get; } = new();

    /// <summary>Objects with these tags are braked for too (looked up about twice a second).</summary>
    public List<string> AvoidTags { get; } = ["Truck", "Trailer"];

    /// <summary>Objects with these tags are people: cars brake for them on the road but may appear near them.</summary>
    public List<string> WalkerTags { get; } = new();

    /// <summary>How far around a walker the traffic keeps clear, metres.</summary>
    public float WalkerRadius { get; set; } = 1.2f;

    /// <summary>How far around an avoided object's position the traffic keeps clear, metres.</summary>
    public float AvoidRadius { get; set; } = 3f;

    /// <summary>The objects cars brake for in this step of the traffic.</summary>
    public IReadOnlyList<SceneObject> AvoidTargets => _avoidNow;

    // Gathered once a step, positions and all, so every car checks the same list without allocating.
    private void CollectAvoid()
    {
        _avoidNow.Clear();
        _avoidSet.Clear();
        bool riding = Object.Parent != null;
        var vehicle = Object.Root;
        if (riding) Keep(vehicle);
        foreach (var o in Avoid)
            if (o.Exists && o.ActiveInHierarchy) Keep(o);
        RefreshTagged();
        foreach (var o in _avoidTagged)
        {
            if (!o.Exists || !o.ActiveInHierarchy || _avoidSet.Contains(o)) continue;
            if (riding && (o == vehicle || o.IsDescendantOf(vehicle)) && !Towed(o)) continue;
            Keep(o);
        }
        _avoidAt.Clear();
        foreach (var o in _avoidNow) AddAvoidPoints(o);
        _walkersAt.Clear();
        foreach (var o in _walkersTagged)
            if (o.Exists && o.ActiveInHierarchy) _walkersAt.Add(o.Position);
        // Along x, so that each car looks only at the people within its reach that way instead of at all of them.
        // The people are taken in the order they stood along x when last looked up, and walk slowly: the list comes
        // nearly sorted, and sorting by insertion takes a look at each one or two.
        SortByX(_walkersAt);
    }

    private static readonly Comparison<SceneObject> ByXNow = static (a, b) => a.Position.X.CompareTo(b.Position.X);

    private static void SortByX(List<Vector3> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var v = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].X > v.X)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = v;
        }
    }

    // A metre beyond the look-ahead: rounding at the edge never leaves out one the full check would have seen.
    private const float Reach = LookAhead + 1f;

    // The people within look-ahead along x of the car: the only ones that can be ahead of it.
    private void BrakeForWalkers(TrafficCar car, Vector3 p, Vector3 dir, ref float gap, ref float aheadSpeed)
    {
        int lo = 0, hi = _walkersAt.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_walkersAt[mid].X < p.X - Reach) lo = mid + 1;
            else hi = mid;
        }
        int end = lo;
        while (end < _walkersAt.Count && _walkersAt[end].X <= p.X + Reach) end++;
        Brake(car, p, dir, _walkersAt, lo, end, WalkerRadius, ref gap, ref aheadSpeed);
    }

    // A trailer coupled to the vehicle hangs under it in the scene but moves as a body of its own, and is braked for.
    private static bool Towed(SceneObject o) => o.GetComponent<RigidBody>() is { IsSimulated: true, IsKinematic: false };

    // A moving body is braked for along its whole length, not only at its origin: a towed trailer reaches as far
    // behind its kingpin as its centre of mass lies ahead of its rear, and swings into the next lane in a turn.
    private void AddAvoidPoints(SceneObject o)
    {
        var origin = o.Position;
        _avoidAt.Add(origin);
        if (o.GetComponent<RigidBody>() is not { IsSimulated: true, IsKinematic: false } body) return;
        var reach = (body.WorldCenterOfMass - origin) * 2f;
        reach.Y = 0f;
        int steps = (int)MathF.Ceiling(reach.Length() / AvoidSpacing);
        for (int i = 1; i <= steps; i++) _avoidAt.Add(origin + reach * (i / (float)steps));
    }

    private const float AvoidSpacing = 4f;

    private void Keep(SceneObject o)
    {
        if (_avoidSet.Add(o)) _avoidNow.Add(o);
    }

    private void RefreshTagged()
    {
        // By the clock, not by frames: a slow frame rate would otherwise meet a new truck seconds late.
        double now = Clock.Time;
        if (now >= _avoidRefreshedAt && now - _avoidRefreshedAt < 0.5) return;
        _avoidRefreshedAt = now;
        _avoidTagged.Clear();
        foreach (var tag in AvoidTags) Engine.FindAllWithTag(tag, _avoidTagged);
        _walkersTagged.Clear();
        foreach (var tag in WalkerTags) Engine.FindAllWithTag(tag, _walkersTagged);
        _walkersTagged.Sort(ByXNow);
    }

    private void Drive(float dt)
    {
        if (dt <= 0f) return;
        _physics = PhysicsWorld.Of(Engine);
        // Decide every car from the same moment, then move them all.
        foreach (var car in _driving) Plan(car, dt);
        for (int i = _driving.Count - 1; i >= 0; i--) Move(_driving[i], dt);
    }

    private void Plan(TrafficCar car, float dt)
    {
        var lane = car.Lane!;
        float toEnd = lane.Length - car.Distance;
        float wanted = lane.SpeedLimit;
        if (car.NextLane != null)
        {
            wanted = MathF.Min(wanted, CarFollowing.ApproachSpeed(car.NextLane.SpeedLimit, toEnd - car.Length * 0.5f));
            if (car.LaneAfterNext != null)
                wanted = MathF.Min(wanted, CarFollowing.ApproachSpeed(car.LaneAfterNext.SpeedLimit, toEnd + car.NextLane.Length - car.Length * 0.5f));
        }
        float gap = float.PositiveInfinity, aheadSpeed = 0f;
        LeaderGap(car, toEnd, ref gap, ref aheadSpeed);
        JunctionGap(car, toEnd, ref gap, ref aheadSpeed);
        float vehicleGap = float.PositiveInfinity, vehicleSpeed = 0f;
        ObstacleGap(car, ref vehicleGap, ref vehicleSpeed);
        BodyAhead(car, ref vehicleGap, ref vehicleSpeed);
        if (GiveWay(car, vehicleGap, dt))
        {
            car.StandingRoomAhead = 0f;
            return;
        }
        if (vehicleGap < gap)
        {
            gap = vehicleGap;
            aheadSpeed = vehicleSpeed;
        }
        car.StandingRoomAhead = aheadSpeed < CarFollowing.Creeping ? gap : float.PositiveInfinity;
        float a = CarFollowing.Acceleration(car.Speed, wanted, gap, aheadSpeed);
        float v = MathF.Max(0f, car.Speed + a * dt);
        float step = v * dt;
        // Never run into what is ahead, whatever the step length.
        if (float.IsFinite(gap) && step > gap - 0.5f)
        {
            step = MathF.Max(0f, gap - 0.5f);
            v = MathF.Min(v, step / dt);
        }
        car.Planned = step;
        car.PlannedSpeed = v;
    }

    private void LeaderGap(TrafficCar car, float toEnd, ref float gap, ref float aheadSpeed)
    {
        foreach (var other in _driving)
        {
            if (other == car) continue;
            float d;
            if (other.Lane == car.Lane)
            {
                if (other.Distance < car.Distance || (other.Distance == car.Distance && other.Number < car.Number)) continue;
                d = other.Distance - car.Distance;
            }
            else if (other.Lane == car.NextLane || SameStart(other.Lane, car.NextLane)) d = toEnd + other.Distance;
            else if (SameStart(other.Lane, car.Lane))
            {
                // Both left the same lane on different connectors: still nose to tail until the paths part.
                if (other.Distance < car.Distance) continue;
                d = other.Distance - car.Distance;
            }
            else if (other.Lane == car.LaneAfterNext && car.NextLane != null) d = toEnd + car.NextLane.Length + other.Distance;
            else continue;
            float g = d - (car.Length + other.Length) * 0.5f;
            if (g < gap)
            {
                gap = g;
                aheadSpeed = other.Speed;
            }
        }
    }

    private static bool SameStart(Lane? a, Lane? b) =>
        a != null && b != null && a != b && a.IsConnector && b.IsConnector && a.Source == b.Source;

    // Stop at the junction ahead unless the light lets the car through and no crossing car is in the way.
    private void JunctionGap(TrafficCar car, float toEnd, ref float gap, ref float aheadSpeed)
    {
        var lane = car.Lane!;
        Lane road;
        Lane? path;
        float toLine;
        if (!lane.IsConnector)
        {
            road = lane;
            path = car.NextLane;
            toLine = toEnd;
        }
        else if (car.NextLane is { IsConnector: false } next)
        {
            road = next;
            path = car.LaneAfterNext;
            toLine = toEnd + next.Length;
        }
        else return;
        if (path == null || !path.IsConnector || car.ClearedJunction == road.Junction && lane == road) return;
        float front = toLine - car.Length * 0.5f;
        if (front > LookAhead) return;
        bool mayGo = SignalAllows(road.Stop, front, car.Speed) && JunctionFree(path, car) && ExitHasRoom(path, car);
        if (mayGo && lane == road && front < CarFollowing.StoppingDistance(car.Speed) + CarFollowing.StandingGap + 1f)
        {
            car.ClearedJunction = road.Junction;
            _inJunction[road.Junction].Add(car);
            return;
        }
        if (mayGo) return;
        if (front < gap)
        {
            gap = front;
            aheadSpeed = 0f;
        }
    }

    private static bool SignalAllows(StopLine? stop, float front, float speed) => stop == null || stop.State switch
    {
        SignalState.Green => true,
        // On yellow a car that cannot stop comfortably carries on.
        SignalState.Yellow => front < CarFollowing.StoppingDistance(speed),
        _ => false,
    };

    private bool JunctionFree(Lane path, TrafficCar car)
    {
        foreach (var other in _inJunction[path.Junction])
        {
            if (other == car) continue;
            var theirs = other.JunctionPath;
            if (theirs == null || theirs == path) continue;
            var conflicts = path.Conflicts;
            for (int i = 0; i < conflicts.Count; i++)
                if (conflicts[i] == theirs) return false;
        }
        return true;
    }

    private void ObstacleGap(TrafficCar car, ref float gap, ref float aheadSpeed)
    {
        var p = car.Lane!.Sample(car.Distance, out var dir);
        Brake(car, p, dir, _avoidAt, 0, _avoidAt.Count, AvoidRadius, ref gap, ref aheadSpeed);
        BrakeForWalkers(car, p, dir, ref gap, ref aheadSpeed);
    }

    private static void Brake(TrafficCar car, Vector3 p, Vector3 dir, List<Vector3> obstacles, int from, int to, float radius, ref float gap, ref float aheadSpeed)
    {
        for (int i = from; i < to; i++)
        {
            var d = obstacles[i] - p;
            d.Y = 0;
            if (d.X * d.X + d.Z * d.Z > LookAhead * LookAhead) continue;
            float along = Vector3.Dot(d, dir);
            if (along <= 0f || along > LookAhead) continue;
            float side = MathF.Abs(d.X * dir.Z - d.Z * dir.X);
            if (side > LaneHalfWidth + radius) continue;
            float g = along - car.Length * 0.5f - radius;
            if (g < gap)
            {
                gap = g;
                aheadSpeed = 0f;
            }
        }
    }

    /// <summary>Cars closer than this to the spawner look ahead with a ray for any moving body that is not traffic.</summary>
    public float RayRange { get; set; } = 90f;

    // A ray from the front bumper finds trucks, trailers and cargo cars the list of avoided objects does not hold.
    private void BodyAhead(TrafficCar car, ref float gap, ref float aheadSpeed)
    {
        if (_physics == null) return;
        var p = car.Lane!.Sample(car.Distance, out var dir);
        if (Vector3.DistanceSquared(p, Object.Position) > RayRange * RayRange) return;
        var origin = p + dir * (car.Length * 0.5f + 0.05f) + new Vector3(0f, 0.8f, 0f);
        var hit = _physics.Raycast(origin, dir, LookAhead, ignoreBody: car.Object.GetComponent<RigidBody>());
        if (hit is not { } h || h.Body == null) return;
        if (h.Collider.Object.GetComponentInParent<TrafficCar>() != null) return;
        float g = h.Distance;
        if (g < gap)
        {
            gap = g;
            aheadSpeed = MathF.Max(0f, Vector3.Dot(h.Body.Velocity, dir));
        }
    }

    private void Move(TrafficCar car, float dt)
    {
        car.Speed = car.PlannedSpeed;
        car.Distance += car.Planned;
        while (car.Lane != null && car.Distance > car.Lane.Length)
        {
            car.Distance -= car.Lane.Length;
            if (car.Lane.IsConnector) LeaveJunction(car);
            var next = car.NextLane;
            if (next == null)
            {
                Park(car);
                return;
            }
            car.Lane = next;
            car.NextLane = car.LaneAfterNext;
            car.LaneAfterNext = car.NextLane != null ? Pick(car.NextLane) : null;
        }
        car.Pose();
    }

    private void LeaveJunction(TrafficCar car)
    {
        if (car.ClearedJunction >= 0 && car.ClearedJunction < _inJunction.Length) _inJunction[car.ClearedJunction].Remove(car);
        car.ClearedJunction = -1;
    }
}

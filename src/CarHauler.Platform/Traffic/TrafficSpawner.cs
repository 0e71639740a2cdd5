using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Traffic;

/// <summary>
/// Keeps traffic around its own object: the game attaches the spawner to the vehicle the player drives, and the
/// spawner keeps <see cref="CarCount"/> cars on the lanes near it. New cars appear out of sight, preferably ahead;
/// cars that fall far away are taken off and reused. Cars move kinematically along the lanes.
/// </summary>
public sealed partial class TrafficSpawner : Component, IPhysicsStepper
{
    private readonly List<TrafficCar> _pool = new();
    private readonly List<TrafficCar> _driving = new();
    private List<TrafficCar>[] _inJunction = Array.Empty<List<TrafficCar>>();
    private LaneNetwork? _network;
    private LaneNetwork? _drivenNetwork;
    private Random _random = new(1);
    private Vector3 _lastPosition;
    private Vector3 _heading;
    private bool _hasLastPosition;

    /// <summary>How many cars to keep driving.</summary>
    public int CarCount { get; set; } = 12;

    /// <summary>New cars appear at least this far away (out of sight).</summary>
    public float SpawnDistance { get; set; } = 60f;

    /// <summary>New cars appear at most this far away.</summary>
    public float SpawnMaxDistance { get; set; } = 130f;

    /// <summary>Cars farther than this are taken off.</summary>
    public float DespawnDistance { get; set; } = 150f;

    /// <summary>At most this many cars appear in one step of the traffic (a physics step, or a frame without physics).</summary>
    public int SpawnsPerStep { get; set; } = 2;

    /// <summary>Seed of the choices of places and turns.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
        }
    }

    private int _seed = 1;

    /// <summary>The lanes to drive on; null takes the engine's <see cref="LaneNetwork"/> service.</summary>
    public LaneNetwork? Network
    {
        get => _network ?? Engine.Service<LaneNetwork>();
        set => _network = value;
    }

    /// <summary>Builds the look of car number n (a root object); null uses simple boxes on wheels.</summary>
    public Func<Engine, int, SceneObject>? CarFactory { get; set; }

    /// <summary>Called with each new car object once its traffic state is set up (the place to add colliders).</summary>
    public Action<TrafficCar>? CarCreated { get; set; }

    /// <summary>Raised when a car appears on the lanes by itself (not by <see cref="Place"/>).</summary>
    public event Action<TrafficCar>? CarSpawned;

    /// <summary>Cars driving now.</summary>
    public IReadOnlyList<TrafficCar> Cars => _driving;

    /// <summary>Every car object made so far, driving or parked.</summary>
    public IReadOnlyList<TrafficCar> Pool => _pool;

    /// <summary>The direction the spawner is moving (or facing, while still), flat.</summary>
    public Vector3 Heading => _heading;

    /// <inheritdoc />
    protected internal override void EveryFrame()
    {
        if (!Prepare(Network)) return;
        if (!StepWithThePhysics()) Tend(Clock.DeltaTime);
    }

    private PhysicsWorld? _stepsWith;

    // Cars come, go and move in the physics' own fixed steps, each just before the world's: a slow frame then fills,
    // drives and clears the traffic as fast ones would, instead of one long leap and one round of arrivals per frame.
    private bool StepWithThePhysics()
    {
        var physics = PhysicsWorld.Of(Engine);
        if (physics == null) return false;
        if (_stepsWith == physics) return true;
        _stepsWith?.RemoveStepper(this);
        _stepsWith = physics;
        physics.AddStepper(this);
        return true;
    }

    // Joined before the first frame's physics, so the first steps of a slow first frame move the traffic too.
    protected internal override void BeforeFirstFrame() => StepWithThePhysics();

    void IPhysicsStepper.BeforeStep(float dt)
    {
        if (IsActiveAndEnabled && Prepare(Network)) Tend(dt);
    }

    private void Tend(float dt)
    {
        UpdateHeading(dt);
        CollectAvoid();
        var centre = Object.Position;
        for (int i = _driving.Count - 1; i >= 0; i--)
            if (FlatDistance(_driving[i].RoadPosition, centre) > DespawnDistance) Park(_driving[i]);
        for (int n = 0; n < SpawnsPerStep && _driving.Count < CarCount; n++)
            if (!TrySpawn(_drivenNetwork!, centre)) break;
        Drive(dt);
    }

    void IPhysicsStepper.Substep(float dt) { }

    private void StopStepping()
    {
        _stepsWith?.RemoveStepper(this);
        _stepsWith = null;
    }

    private bool Prepare(LaneNetwork? net)
    {
        if (net == null) return false;
        if (net == _drivenNetwork) return true;
        // New lanes (a rebuilt world): cars on the old ones are taken off.
        for (int i = _driving.Count - 1; i >= 0; i--) Park(_driving[i]);
        _inJunction = new List<TrafficCar>[net.Layout.Junctions.Count];
        // Room for a few cars per junction from the start: lists growing as cars first meet there made garbage in play.
        for (int i = 0; i < _inJunction.Length; i++) _inJunction[i] = new List<TrafficCar>(8);
        _drivenNetwork = net;
        return true;
    }

    /// <inheritdoc />
    protected internal override void Deactivated()
    {
        StopStepping();
        for (int i = _driving.Count - 1; i >= 0; i--) Park(_driving[i]);
        _hasLastPosition = false;
    }

    /// <inheritdoc />
    protected internal override void Destroyed()
    {
        StopStepping();
        foreach (var car in _pool)
            if (car.Exists) Engine.Destroy(car.Object);
        _pool.Clear();
        _driving.Clear();
    }

    /// <summary>Puts a car on a lane at once (scripted scenes and tests), reusing a parked one when there is one.</summary>
    public TrafficCar Place(Lane lane, float distance, float speed = 0f)
    {
        Prepare(Network);
        var car = Take();
        Start(car, lane, Math.Clamp(distance, 0f, lane.Length), speed);
        return car;
    }

    /// <summary>Takes a car off the lanes and keeps it for reuse.</summary>
    public void Park(TrafficCar car)
    {
        if (!_driving.Remove(car)) return;
        LeaveJunction(car);
        car.Lane = null;
        car.NextLane = car.LaneAfterNext = null;
        car.Speed = 0f;
        if (car.Exists) car.Object.SetActive(false);
    }

    private void UpdateHeading(float dt)
    {
        var p = Object.Position;
        if (_hasLastPosition && dt > 0f)
        {
            var v = (p - _lastPosition) / dt;
            v.Y = 0;
            if (v.LengthSquared() > 1f) _heading = Vector3.Normalize(v);
        }
        if (_heading == Vector3.Zero || !_hasLastPosition)
        {
            var f = Object.Forward;
            f.Y = 0;
            if (f.LengthSquared() > 1e-6f) _heading = Vector3.Normalize(f);
        }
        _lastPosition = p;
        _hasLastPosition = true;
    }

    private bool TrySpawn(LaneNetwork net, Vector3 centre)
    {
        var spots = net.Spots;
        if (spots.Count == 0) return false;
        int first = _random.Next(spots.Count);
        int fallback = -1;
        for (int k = 0; k < spots.Count; k++)
        {
            int i = (first + k) % spots.Count;
            var spot = spots[i];
            float d = FlatDistance(spot.Position, centre);
            if (d < SpawnDistance || d > SpawnMaxDistance || !Clear(spot)) continue;
            if (Vector3.Dot(spot.Position - centre, _heading) >= 0f)
            {
                Spawn(spot);
                return true;
            }
            if (fallback < 0) fallback = i;
        }
        if (fallback < 0) return false;
        Spawn(spots[fallback]);
        return true;
    }

    private void Spawn(LaneSpot spot)
    {
        var car = Take();
        Start(car, spot.Lane, spot.Distance, spot.Lane.SpeedLimit * 0.6f);
        CarSpawned?.Invoke(car);
    }

    // Keeps new cars off each other and off whatever the traffic must avoid.
    private bool Clear(LaneSpot spot)
    {
        const float room = 14f, beside = 6f;
        foreach (var car in _driving)
        {
            float d2 = Vector3.DistanceSquared(car.RoadPosition, spot.Position);
            float keep = car.Lane == spot.Lane ? room : beside;
            if (d2 < keep * keep) return false;
        }
        foreach (var o in _avoidNow)
            if (Vector3.DistanceSquared(o.Position, spot.Position) < 4 * room * room) return false;
        return true;
    }

    private TrafficCar Take()
    {
        foreach (var parked in _pool)
            if (parked.Exists && parked.Lane == null && !_driving.Contains(parked)) return parked;
        int n = _pool.Count;
        var obj = (CarFactory ?? TrafficCarLook.Build)(Engine, n);
        obj.Name = "TrafficCar " + (n + 1);
        var car = obj.GetComponent<TrafficCar>() ?? obj.AddComponent<TrafficCar>();
        car.Number = n;
        Solidify(car);
        _pool.Add(car);
        CarCreated?.Invoke(car);
        return car;
    }

    // Kinematic: the lanes move the car, the physics world carries it along and other bodies bump into it.
    private static void Solidify(TrafficCar car)
    {
        var obj = car.Object;
        var body = obj.GetComponent<RigidBody>() ?? obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        if (body.Mass <= 1f) body.Mass = 1300f;
        if (obj.GetComponentInChildren<Collider>() != null) return;
        var box = obj.AddComponent<BoxShape>();
        box.Size = new Vector3(1.8f, 1.5f, car.Length);
        box.Center = new Vector3(0f, 0.8f, 0f);
    }

    private void Start(TrafficCar car, Lane lane, float distance, float speed)
    {
        car.Lane = lane;
        car.Distance = distance;
        car.Speed = speed;
        car.ClearedJunction = -1;
        car.WaitedForVehicle = car.BackedUp = 0f;
        car.GaveWay = false;
        car.NextLane = Pick(lane);
        car.LaneAfterNext = car.NextLane != null ? Pick(car.NextLane) : null;
        car.Object.SetActive(true);
        car.Pose();
        if (!_driving.Contains(car)) _driving.Add(car);
    }

    private Lane? Pick(Lane lane) => lane.Next.Count == 0 ? null : lane.Next[_random.Next(lane.Next.Count)];

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

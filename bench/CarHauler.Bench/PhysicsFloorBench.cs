using System.Numerics;
using BenchmarkDotNet.Attributes;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = CarHauler.Platform.Physics.RigidBody;
using BoxShape = Jitter2.Collision.Shapes.BoxShape;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace CarHauler.Bench;

/// <summary>
/// Our fixed physics step beside the floor under it: the same bodies in a bare Jitter2 world with the same substeps
/// and solver iterations (truck, carrier on a ball socket, 30 cars), each wheel a plain spring, damper and sideways
/// grip solved once per substep on one ray cast per step. The ratio column is how far our step is above the floor
/// in each round; the rounds' median and spread are printed after the table (see <see cref="FloorRounds"/>).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FloorRounds))]
public class PhysicsFloorBench
{
    private const float Dt = 1f / 60f;
    private readonly PhysicsStepBench _ours = new() { TrafficCars = 30 };
    private World _bare = null!;
    private readonly List<BareVehicle> _vehicles = new();

    /// <summary>Which round of the comparison this process belongs to: every round builds the same scene afresh.</summary>
    [ParamsSource(nameof(Rounds))]
    public int Round { get; set; }

    /// <summary>The rounds of one run.</summary>
    public static IEnumerable<int> Rounds => Enumerable.Range(1, FloorRounds.Count);

    // Steps of both sides run on a spare copy of the scenes before the first case measures: the runtime compiles the
    // step's code in stages over about 2,000 steps, and the first case would otherwise measure that.
    private const int CompileSteps = 3000;
    private static bool s_compiled;

    /// <summary>Builds our scene, then the bare copy of its bodies and wheels where ours stand after the settling steps.</summary>
    [GlobalSetup]
    public void Setup()
    {
        if (!s_compiled)
        {
            s_compiled = true;
            var spare = new PhysicsFloorBench();
            spare.Build();
            for (int i = 0; i < CompileSteps; i++)
            {
                spare.Ours();
                spare.BareJitter();
            }
        }
        Build();
    }

    private void Build()
    {
        _ours.Setup();
        _bare = new World { SubstepCount = 4, SolverIterations = (8, 4), AllowDeactivation = false, Gravity = new JVector(0f, -9.81f, 0f) };
        var ground = _bare.CreateRigidBody();
        ground.AddShape(new BoxShape(4000f, 2f, 4000f));
        ground.Position = new JVector(0f, -1f, 0f);
        ground.MotionType = MotionType.Static;
        BareVehicle? truck = null, trailer = null;
        foreach (var obj in _ours.Engine.Objects)
        {
            var vc = obj.GetComponent<VehicleController>();
            var towed = obj.GetComponent<TowedTrailer>();
            if (vc == null && towed == null) continue;
            var rb = obj.GetComponent<RigidBody>()!;
            var wheels = obj.GetComponentsInChildren<RayWheel>();
            var v = new BareVehicle(_bare, obj, rb.Mass, wheels, driven: vc != null, steer: vc == null ? 0f : obj.Name.StartsWith("Truck", StringComparison.Ordinal) ? 0.35f : 0.3f);
            _vehicles.Add(v);
            if (towed != null) trailer = v;
            else if (truck == null || obj == _ours.Truck) truck = v;
        }
        if (truck == null || trailer == null || _vehicles.Count != 32)
            throw new InvalidOperationException($"expected a truck, a trailer and 30 cars, found {_vehicles.Count} vehicles");
        _bare.BroadPhaseFilter = new Coupled(truck.Body, trailer.Body);
        var ball = _bare.CreateConstraint<BallSocket>(truck.Body, trailer.Body);
        // The carrier's origin is its kingpin, where our hitch holds it.
        ball.Initialize(trailer.Body.Position);
        _bare.PreSubStep += ts => { foreach (var v in _vehicles) v.Substep(ts.SubstepDt); };
        for (int i = 0; i < 120; i++) BareStep();
        Check();
    }

    /// <summary>The floor must stay a fair one: every bare vehicle still on its wheels, none fallen or flown off.</summary>
    [GlobalCleanup]
    public void Check()
    {
        foreach (var v in _vehicles)
        {
            var up = JVector.Transform(JVector.UnitY, v.Body.Orientation);
            if (v.Body.Position.Y is < -1f or > 4f || up.Y < 0.85f)
                throw new InvalidOperationException($"a bare vehicle left its wheels: at {v.Body.Position}, up {up}");
        }
    }

    /// <summary>Our step: the adapter, the vehicles and wheels, the hitch, triggers and contact events.</summary>
    [Benchmark]
    public void Ours() => _ours.Step();

    /// <summary>The floor: the bare world's step with plain spring wheels.</summary>
    [Benchmark(Baseline = true)]
    public void BareJitter() => BareStep();

    private void BareStep()
    {
        foreach (var v in _vehicles) v.Cast();
        _bare.Step(Dt, false);
    }

    // The coupled pair does not collide with itself, as in our world.
    private sealed class Coupled(JBody a, JBody b) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy x, IDynamicTreeProxy y) =>
            x is not RigidBodyShape sx || y is not RigidBodyShape sy ||
            !((sx.RigidBody == a && sy.RigidBody == b) || (sx.RigidBody == b && sy.RigidBody == a));
    }

    /// <summary>A box body with ray-cast spring wheels, circling on a fixed throttle and steer.</summary>
    private sealed class BareVehicle
    {
        private readonly World _world;
        private readonly (Vector3 Mount, float Reach, float Travel, float K, float C, bool Front)[] _wheels;
        private readonly float[] _hit;
        private readonly float _share;
        private readonly bool _driven;
        private readonly float _steer;
        private readonly DynamicTree.RayCastFilterPre _notMe;

        public BareVehicle(World world, SceneObject obj, float mass, List<RayWheel> wheels, bool driven, float steer)
        {
            _world = world;
            Body = world.CreateRigidBody();
            // The vehicle's own solid boxes, where they sit on it: the parked cars on a carrier's deck are its children too.
            foreach (var box in obj.GetComponentsInChildren<CarHauler.Platform.Physics.BoxShape>())
            {
                if (box.IsTrigger || VehicleOf(box.Object) != obj) continue;
                var scale = box.Object.LossyScale;
                var size = Vector3.Abs(box.Size * scale);
                var centre = obj.InverseTransformPoint(box.Object.TransformPoint(box.Center));
                var turn = Quaternion.Inverse(obj.Rotation) * box.Object.Rotation;
                Body.AddShape(new TransformedShape(new BoxShape(size.X, size.Y, size.Z), centre, JMatrix.CreateFromQuaternion(turn)));
            }
            if (Body.Shapes.Count == 0) throw new InvalidOperationException($"{obj.Name} has no solid box");
            Body.SetMassInertia(mass);
            Body.Position = obj.Position;
            Body.Orientation = obj.Rotation;
            _share = mass / Math.Max(wheels.Count, 1);
            _wheels = wheels.Select(w =>
            {
                var local = obj.InverseTransformPoint(w.Object.Position);
                float k = _share * 9.81f / Math.Max(w.SuspensionDistance * 0.5f, 0.02f);
                return (local, w.SuspensionDistance + w.Radius, w.SuspensionDistance, k, 2f * w.DampingRatio * MathF.Sqrt(k * _share), local.Z > 0f);
            }).ToArray();
            _hit = new float[_wheels.Length];
            _driven = driven;
            _steer = steer;
            _notMe = proxy => proxy is not RigidBodyShape s || s.RigidBody != Body;
        }

        public JBody Body { get; }

        private static SceneObject? VehicleOf(SceneObject o)
        {
            for (var p = o; p != null; p = p.Parent)
                if (p.GetComponent<VehicleController>() != null || p.GetComponent<TowedTrailer>() != null) return p;
            return null;
        }

        public void Cast()
        {
            var up = JVector.Transform(JVector.UnitY, Body.Orientation);
            for (int i = 0; i < _wheels.Length; i++)
            {
                var origin = Body.Position + JVector.Transform(_wheels[i].Mount, Body.Orientation);
                bool hit = _world.DynamicTree.RayCast(origin, -up, _wheels[i].Reach + 0.05f, _notMe, null, out _, out _, out float lambda);
                _hit[i] = hit ? lambda : float.PositiveInfinity;
            }
        }

        public void Substep(float dt)
        {
            ref var d = ref Body.Data;
            Vector3 up = JVector.Transform(JVector.UnitY, Body.Orientation);
            Vector3 forward = JVector.Transform(JVector.UnitZ, Body.Orientation);
            for (int i = 0; i < _wheels.Length; i++)
            {
                var w = _wheels[i];
                if (_hit[i] > w.Reach) continue;
                Vector3 at = (Vector3)d.Position + Vector3.Transform(w.Mount, (Quaternion)Body.Orientation);
                Vector3 r = at - (Vector3)d.Position;
                Vector3 v = (Vector3)d.Velocity + Vector3.Cross(d.AngularVelocity, r);
                float compression = w.Reach - _hit[i];
                float push = MathF.Max(0f, w.K * compression - w.C * Vector3.Dot(v, up));
                var dir = w.Front && _driven ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, _steer)) : forward;
                var side = Vector3.Normalize(Vector3.Cross(up, dir));
                // Half the sideways slip taken out through the mass felt at the contact, within the tyre's grip.
                float felt = 1f / (InverseMassAlong(ref d, r, side) + 1e-9f);
                float grip = push * dt;
                float lateral = Math.Clamp(-Vector3.Dot(v, side) * felt * 0.5f, -grip, grip);
                float drive = _driven && Vector3.Dot(v, forward) < 8f ? push * 0.15f * dt : 0f;
                Impulse(ref d, up * push * dt + side * lateral + dir * drive, r);
            }
        }

        private static float InverseMassAlong(ref RigidBodyData d, Vector3 r, Vector3 n)
        {
            Vector3 rn = Vector3.Cross(r, n);
            Vector3 turned = JVector.Transform(rn, d.InverseInertiaWorld);
            return ((Vector3)d.InverseMassVector).X + Vector3.Dot(rn, turned);
        }

        private static void Impulse(ref RigidBodyData d, Vector3 impulse, Vector3 r)
        {
            d.Velocity += (JVector)(impulse * (Vector3)d.InverseMassVector);
            d.AngularVelocity += JVector.Transform(Vector3.Cross(r, impulse), d.InverseInertiaWorld);
        }
    }
}

using System.Numerics;
using CarHauler.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CarHauler.Platform.Physics;

/// <summary>
/// The simulated world of one engine: runs fixed steps of scaled time on Jitter2 in the physics phase, keeps
/// bodies and colliders in step with their scene objects and raises trigger and contact callbacks.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem
{
    private readonly World _world;
    private readonly List<BodyProxy> _bodies = new();
    private readonly List<ColliderState> _colliders = new();
    private readonly List<HitchJoint> _joints = new();
    private readonly List<IPhysicsStepper> _steppers = new();
    private readonly Dictionary<ulong, ColliderState> _shapeOwners = new();
    private Engine? _engine;
    private double _accumulator;
    private int _nextId;
    private bool _structureDirty = true;
    private bool _bodyOrderDirty = true;
    private bool _inStep;

    /// <summary>Creates an empty world; add it with <see cref="Install"/> or <c>engine.AddSystem</c>.</summary>
    public PhysicsWorld()
    {
        _world = new World
        {
            Gravity = new Vector3(0f, -9.81f, 0f),
            SubstepCount = 4,
            SolverIterations = (8, 4),
            AllowDeactivation = false,
            BroadPhaseFilter = new PairFilter(this),
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
        };
        _world.PreSubStep += OnSubstep;
        // A rig's wheels in a few volumes at once: pairs ready before play, not made when the first ones overlap.
        KeepSparePairs(32);
    }

    /// <summary>The physics world registered on the engine, or null when the engine runs without physics.</summary>
    public static PhysicsWorld? Of(Engine engine) => engine.Service<PhysicsWorld>();

    /// <summary>The engine's physics world, created and registered on first use.</summary>
    public static PhysicsWorld Install(Engine engine)
    {
        var existing = Of(engine);
        if (existing != null) return existing;
        var world = new PhysicsWorld();
        engine.AddSystem(world);
        world.Attach(engine);
        return world;
    }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Physics;

    /// <summary>Solver substeps per fixed step.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Constraint solver iterations per substep.</summary>
    public int SolverIterations
    {
        get => _world.SolverIterations.solver;
        set => _world.SolverIterations = (Math.Clamp(value, 1, 64), _world.SolverIterations.relaxation);
    }

    /// <summary>Gravity in m/s².</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            if (ShapeMath.IsFinite(value)) _world.Gravity = value;
        }
    }

    /// <summary>Steps on Jitter's thread pool; off by default (single-threaded is faster at our body counts and repeatable).</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Scaled seconds simulated so far: the clock's scaled time, less the part of a step still to come.</summary>
    public double SimulatedTime { get; private set; }

    /// <summary>Simulated bodies (rigid bodies and static collider bodies).</summary>
    public int BodyCount => _bodies.Count + _colliders.Count(c => c.Owner is { IsStatic: true });

    /// <summary>Runs the fixed steps that the frame's scaled time allows.</summary>
    public void Run(Engine engine)
    {
        Attach(engine);
        FlushExits();
        float step = engine.Clock.FixedStep > 0f ? engine.Clock.FixedStep : 1f / 60f;
        _accumulator += engine.Clock.DeltaTime;
        // The clock already clamps a slow frame, so every second it gives is simulated: no time is dropped here,
        // which would let the world fall behind the countdowns. The bound only guards against a broken step.
        int limit = (int)MathF.Ceiling(engine.Clock.MaxFrameStep / step) + 1;
        int steps = 0;
        while (_accumulator + 1e-7 >= step && steps < limit)
        {
            _accumulator -= step;
            Step(step);
            steps++;
        }
        if (_accumulator >= step) _accumulator = 0;
        if (_accumulator < 0) _accumulator = 0;
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds: sync, simulate, write back, raise callbacks.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt) || _inStep) return;
        if (_engine == null) throw new InvalidOperationException("The physics world is not attached to an engine.");
        _inStep = true;
        try
        {
            SyncStructure();
            SyncPoses(dt);
            SyncJoints();
            for (int i = 0; i < _steppers.Count; i++) _steppers[i].BeforeStep(dt);
            CollectPendingForces();
            _world.Step(dt, MultiThreaded);
            GuardAndWriteBack();
            ClearPendingForces();
            StepCount++;
            SimulatedTime += dt;
        }
        finally
        {
            _inStep = false;
        }
        FlushExits();
        UpdateTriggers();
        DeliverContacts();
    }

    /// <summary>Registers a vehicle or other per-step force source.</summary>
    public void AddStepper(IPhysicsStepper stepper)
    {
        if (!_steppers.Contains(stepper)) _steppers.Add(stepper);
    }

    /// <summary>Removes a per-step force source.</summary>
    public void RemoveStepper(IPhysicsStepper stepper) => _steppers.Remove(stepper);

    private void Attach(Engine engine)
    {
        if (_engine != null) return;
        _engine = engine;
        // Components that woke before the world existed register now.
        foreach (var obj in engine.Objects.ToList())
        {
            if (!obj.ActiveInHierarchy) continue;
            foreach (var c in obj.Components)
            {
                if (!c.IsActiveAndEnabled) continue;
                switch (c)
                {
                    case RigidBody rb: Register(rb); break;
                    case Collider col: Register(col); break;
                    case HitchJoint j: Register(j); break;
                }
            }
        }
    }

    // The bodies that were given a force or torque for this step, in body order: most steps there are none, and the
    // substeps then look at no body at all.
    private readonly List<BodyProxy> _pushed = new();

    private void CollectPendingForces()
    {
        _pushed.Clear();
        foreach (var p in _bodies)
            if (p.PendingForce != Vector3.Zero || p.PendingTorque != Vector3.Zero) _pushed.Add(p);
    }

    private void OnSubstep(TimeStep ts)
    {
        float dt = ts.SubstepDt;
        for (int i = 0; i < _pushed.Count; i++)
        {
            var p = _pushed[i];
            if (!p.IsDynamic) continue;
            ref var d = ref p.Body.Data;
            Vector3 inv = d.InverseMassVector;
            d.Velocity += (Jitter2.LinearMath.JVector)(p.PendingForce * inv * dt);
            d.AngularVelocity += Jitter2.LinearMath.JVector.Transform(p.PendingTorque * dt, d.InverseInertiaWorld);
        }
        for (int i = 0; i < _steppers.Count; i++) _steppers[i].Substep(dt);
    }

    private void ClearPendingForces()
    {
        foreach (var p in _pushed)
        {
            p.PendingForce = Vector3.Zero;
            p.PendingTorque = Vector3.Zero;
        }
        _pushed.Clear();
    }

    internal JBody CreateJitterBody() => _world.CreateRigidBody();

    internal World Jitter => _world;

    private int NextId() => ++_nextId;
}

/// <summary>Something that pushes bodies every physics step (vehicles): called before each step and each substep.</summary>
public interface IPhysicsStepper
{
    /// <summary>Before the simulation step; ray casts and per-step state go here.</summary>
    void BeforeStep(float dt);

    /// <summary>At the start of each solver substep; impulses applied here act at once.</summary>
    void Substep(float dt);
}

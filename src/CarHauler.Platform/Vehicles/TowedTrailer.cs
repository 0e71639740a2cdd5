using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Vehicles;

/// <summary>
/// Makes a trailer a towed vehicle: while enabled, its enabled <see cref="TrailerWheel"/>s carry it and roll
/// freely with sideways grip, braking with the truck it hangs on; disabled, the trailer is inert (its wheels do
/// nothing). Standing on its own its parking brake is on, as a trailer's spring brakes are without the air line.
/// </summary>
public sealed class TowedTrailer : Component, IPhysicsStepper
{
    private readonly List<TrailerWheel> _wheels = new();
    private PhysicsWorld? _world;
    private RigidBody? _body;
    private HitchJoint? _hitch;
    private RigidBody? _towedBy;
    private VehicleController? _truck;
    private bool _backwards;
    private Vector3 _dragImpulse;

    /// <summary>Share of the trailer's weight its own wheels carry (the rest hangs on the hitch).</summary>
    public float WheelLoadShare { get; set; } = 0.6f;

    /// <summary>Air drag area the trailer adds behind its truck (drag coefficient times area, m²).</summary>
    public float DragArea { get; set; } = 1.5f;

    /// <summary>Rolling resistance coefficient of the trailer's tyres.</summary>
    public float RollingResistance { get; set; } = 0.006f;

    /// <summary>Service brake torque per wheel at full pedal of the towing truck, newton metres.</summary>
    public float BrakeTorque { get; set; } = 6000f;

    /// <summary>Parking brake torque per wheel, newton metres: on with the truck's handbrake, or uncoupled.</summary>
    public float ParkingBrakeTorque { get; set; } = 12000f;

    /// <summary>The trailer's wheels.</summary>
    public IReadOnlyList<TrailerWheel> Wheels => _wheels;

    /// <summary>Joins the physics steps.</summary>
    protected internal override void Activated()
    {
        _world = PhysicsWorld.Of(Engine);
        _body = Object.GetComponentInParent<RigidBody>();
        _hitch = Object.GetComponent<HitchJoint>();
        _wheels.Clear();
        _wheels.AddRange(Object.GetComponentsInChildren<TrailerWheel>(includeInactive: true));
        // The trailer's drag is its own while it rolls; the engine's damping would add to it.
        if (_body != null) _body.LinearDamping = 0f;
        _world?.AddStepper(this);
    }

    /// <summary>Leaves the physics steps; the trailer goes inert.</summary>
    protected internal override void Deactivated()
    {
        _world?.RemoveStepper(this);
        if (_body != null) _body.LinearDamping = RigidBody.DefaultLinearDamping;
    }

    void IPhysicsStepper.BeforeStep(float dt)
    {
        if (_world == null || _body is not { IsSimulated: true, IsKinematic: false }) return;
        foreach (var w in _wheels)
            if (w.IsActiveAndEnabled) w.Cast(_world, _body, dt);
        _dragImpulse = RoadDrag.SubstepImpulse(_body, dt, _world.Substeps, DragArea, RollingResistance, RoadDrag.LoadOn(_wheels));
    }

    void IPhysicsStepper.Substep(float dt)
    {
        if (_body is not { IsSimulated: true, IsKinematic: false }) return;
        int active = 0;
        foreach (var w in _wheels)
            if (w.IsActiveAndEnabled) active++;
        if (active == 0) return;
        var truck = TowingTruck();
        float brake = truck == null ? 0f : BrakeTorque * truck.BrakeLevel;
        float park = truck == null || truck.HandbrakeApplied ? ParkingBrakeTorque : 0f;
        float share = _body.Mass * Math.Clamp(WheelLoadShare, 0.1f, 1f) / active;
        if (!BodyMotion.TryRead(_body, out var motion)) return;
        var gravityStep = (_world?.Gravity ?? new Vector3(0f, -9.81f, 0f)) * dt;
        motion.ApplyCentralImpulse(_dragImpulse);
        motion.ApplyCentralImpulse(gravityStep * _body.Mass);
        // Each tyre is solved once; every other substep in the opposite order, so neither side leads.
        _backwards = !_backwards;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[_backwards ? _wheels.Count - 1 - i : i];
            if (!w.IsActiveAndEnabled) continue;
            w.PushSpring(ref motion, dt, share);
            w.GripRoad(ref motion, dt, 0f, brake, park);
        }
        motion.ApplyCentralImpulse(-gravityStep * _body.Mass);
        motion.WriteTo(_body);
    }

    // The truck's controls, looked up again only when the hitch changes hands.
    private VehicleController? TowingTruck()
    {
        var by = _hitch is { IsConnected: true } ? _hitch.ConnectedBody : null;
        if (by != _towedBy)
        {
            _towedBy = by;
            _truck = by?.Object.GetComponent<VehicleController>();
        }
        return _truck;
    }
}

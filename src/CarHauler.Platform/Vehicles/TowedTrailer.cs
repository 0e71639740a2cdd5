using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Vehicles;

/// <summary>
/// Makes a trailer a towed vehicle: while enabled, its enabled <see cref="TrailerWheel"/>s carry it and roll
/// freely with sideways grip; disabled, the trailer is inert (its wheels do nothing).
/// </summary>
public sealed class TowedTrailer : Component, IPhysicsStepper
{
    private readonly List<TrailerWheel> _wheels = new();
    private PhysicsWorld? _world;
    private RigidBody? _body;

    /// <summary>Share of the trailer's weight its own wheels carry (the rest hangs on the hitch).</summary>
    public float WheelLoadShare { get; set; } = 0.6f;

    /// <summary>Air drag area the trailer adds behind its truck (drag coefficient times area, m²).</summary>
    public float DragArea { get; set; } = 1.5f;

    /// <summary>Rolling resistance coefficient of the trailer's tyres.</summary>
    public float RollingResistance { get; set; } = 0.006f;

    /// <summary>The trailer's wheels.</summary>
    public IReadOnlyList<TrailerWheel> Wheels => _wheels;

    /// <summary>Joins the physics steps.</summary>
    protected internal override void Activated()
    {
        _world = PhysicsWorld.Of(Engine);
        _body = Object.GetComponentInParent<RigidBody>();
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
    }

    void IPhysicsStepper.Substep(float dt)
    {
        if (_body is not { IsSimulated: true, IsKinematic: false }) return;
        int active = 0;
        foreach (var w in _wheels)
            if (w.IsActiveAndEnabled) active++;
        if (active == 0) return;
        float share = _body.Mass * Math.Clamp(WheelLoadShare, 0.1f, 1f) / active;
        var gravityStep = (_world?.Gravity ?? new Vector3(0f, -9.81f, 0f)) * dt;
        float load = 0f;
        foreach (var w in _wheels)
            if (w.IsActiveAndEnabled && w.IsGrounded) load += w.Load;
        RoadDrag.Apply(_body, dt, DragArea, RollingResistance, load);
        _body.ApplyImpulseAt(gravityStep * _body.Mass, _body.WorldCenterOfMass);
        for (int it = 0; it < RayWheel.Passes; it++)
            foreach (var w in _wheels)
                if (w.IsActiveAndEnabled) w.Substep(_body, dt, 0f, 0f, w.AutoSpringRate(share), share, it);
        _body.ApplyImpulseAt(-gravityStep * _body.Mass, _body.WorldCenterOfMass);
    }
}

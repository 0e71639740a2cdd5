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

    /// <summary>Rolling drag of each wheel, newton metres.</summary>
    public float RollingTorque { get; set; } = 60f;

    /// <summary>The trailer's wheels.</summary>
    public IReadOnlyList<TrailerWheel> Wheels => _wheels;

    /// <summary>Joins the physics steps.</summary>
    protected internal override void Activated()
    {
        _world = PhysicsWorld.Of(Engine);
        _body = Object.GetComponentInParent<RigidBody>();
        _wheels.Clear();
        _wheels.AddRange(Object.GetComponentsInChildren<TrailerWheel>(includeInactive: true));
        _world?.AddStepper(this);
    }

    /// <summary>Leaves the physics steps; the trailer goes inert.</summary>
    protected internal override void Deactivated() => _world?.RemoveStepper(this);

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
        _body.ApplyImpulseAt(gravityStep * _body.Mass, _body.WorldCenterOfMass);
        for (int it = 0; it < RayWheel.Passes; it++)
            foreach (var w in _wheels)
                if (w.IsActiveAndEnabled) w.Substep(_body, dt, 0f, RollingTorque, w.AutoSpringRate(share), share, it);
        _body.ApplyImpulseAt(-gravityStep * _body.Mass, _body.WorldCenterOfMass);
    }
}

using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles.Controls;

namespace CarHauler.Platform.Vehicles;

/// <summary>Supplies a vehicle's drive input each frame (player controls, a built-in driver, traffic).</summary>
public interface IDriveInputSource
{
    /// <summary>The input for this frame.</summary>
    DriveInput ReadDriveInput();
}

/// <summary>
/// A drivable vehicle on the rigid body of its object: engine with a torque curve, automatic gearbox with
/// reverse, speed-sensitive steering, brakes and handbrake, acting through the <see cref="VehicleWheel"/>s below it.
/// </summary>
public sealed partial class VehicleController : Component, IPhysicsStepper, IVehicleGauges
{
    private readonly List<VehicleWheel> _wheels = new();
    private PhysicsWorld? _world;
    private RigidBody? _body;
    private float _steer;
    private float _shiftTimer;
    private float _reverseHold;
    private SteeringGeometry _ackermann;

    /// <summary>What the driver asks for; set it every frame (or give an <see cref="InputSource"/>).</summary>
    public DriveInput Input { get; set; }

    /// <summary>When set, read for the input at every physics step instead of <see cref="Input"/>.</summary>
    public IDriveInputSource? InputSource { get; set; }

    /// <summary>Marks the vehicle the player drives (controls, camera and traffic look for it).</summary>
    public bool IsPlayerControlled { get; set; }

    /// <summary>Peak engine torque, newton metres (the curve's plateau; see <see cref="TorqueAt"/>).</summary>
    public float MaxEngineTorque { get; set; } = 2200f;

    /// <summary>Idle revolutions per minute.</summary>
    public float IdleRpm { get; set; } = 650f;

    /// <summary>Red line, revolutions per minute.</summary>
    public float MaxRpm { get; set; } = 2600f;

    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] GearRatios { get; set; } = [7.5f, 4.6f, 3.0f, 2.0f, 1.4f, 1.0f];

    /// <summary>Reverse gear ratio.</summary>
    public float ReverseRatio { get; set; } = 7f;

    /// <summary>Final drive ratio.</summary>
    public float FinalDrive { get; set; } = 3.4f;

    /// <summary>Speed limiter, km/h.</summary>
    public float TopSpeed { get; set; } = 100f;

    /// <summary>Reverse speed limit, km/h.</summary>
    public float TopReverseSpeed { get; set; } = 20f;

    /// <summary>Brake torque per wheel at full pedal, newton metres.</summary>
    public float BrakeTorque { get; set; } = 9000f;

    /// <summary>Handbrake torque on the handbraked wheels, newton metres.</summary>
    public float HandbrakeTorque { get; set; } = 20000f;

    /// <summary>Steering lock at walking pace, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 35f;

    /// <summary>Steering lock at <see cref="SteerFadeSpeed"/> and above, degrees.</summary>
    public float HighSpeedSteerAngle { get; set; } = 9f;

    /// <summary>Speed (km/h) at which the lock has narrowed to <see cref="HighSpeedSteerAngle"/>.</summary>
    public float SteerFadeSpeed { get; set; } = 90f;

    /// <summary>How fast the wheels turn towards the asked angle, degrees per second.</summary>
    public float SteerRate { get; set; } = 120f;

    /// <summary>Holds the vehicle with the brakes when nobody presses anything at a standstill.</summary>
    public bool AutoHold { get; set; } = true;

    /// <summary>Speed in km/h (always positive).</summary>
    public float Speed => MathF.Abs(ForwardSpeed) * 3.6f;

    /// <summary>Speed along the vehicle's forward axis, m/s (negative when reversing).</summary>
    public float ForwardSpeed => _body == null ? 0f : Vector3.Dot(_body.Velocity, Object.Forward);

    /// <summary>Gear: -1 reverse, 0 neutral, 1 and up forward.</summary>
    public int Gear { get; private set; } = 1;

    /// <summary>Engine revolutions per minute (the engine sound follows it).</summary>
    public float Rpm { get; private set; }

    /// <summary>Current steering angle of the front wheels, degrees (positive right).</summary>
    public float SteerAngle => _steer;

    /// <summary>The brake pedal is down as of the last physics step (in reverse the accelerator is the brake).</summary>
    public bool IsBraking => (Gear == -1 ? _stepInput.Throttle : _stepInput.Brake) > 0.05f;

    /// <summary>In reverse gear.</summary>
    public bool IsReversing => Gear == -1;

    /// <summary>The steering the driver asked for in the last physics step, -1 (left) .. 1 (right).</summary>
    public float SteerInput => _stepInput.Steer;

    /// <summary>The vehicle's wheels.</summary>
    public IReadOnlyList<VehicleWheel> Wheels => _wheels;

    float IVehicleGauges.Speed => ForwardSpeed;

    /// <summary>Joins the physics steps and collects the wheels.</summary>
    protected internal override void Activated()
    {
        _world = PhysicsWorld.Of(Engine);
        _body = Object.GetComponent<RigidBody>();
        // Air and road drag are forces of our own (see RoadDrag); the engine's damping would add to them.
        if (_body != null) _body.LinearDamping = 0f;
        RefreshWheels();
        _world?.AddStepper(this);
    }

    /// <summary>Leaves the physics steps; the body is damped like any other again.</summary>
    protected internal override void Deactivated()
    {
        _world?.RemoveStepper(this);
        if (_body != null) _body.LinearDamping = RigidBody.DefaultLinearDamping;
    }

    /// <summary>Finds the wheels again (after wheels were added or removed).</summary>
    public void RefreshWheels()
    {
        _wheels.Clear();
        _wheels.AddRange(Object.GetComponentsInChildren<VehicleWheel>(includeInactive: true));
        _ackermann = SteeringGeometry.Of(Object, _wheels);
        foreach (var w in _wheels) w.ForgetSteering();
    }

    void IPhysicsStepper.BeforeStep(float dt)
    {
        if (_world == null || _body is not { IsSimulated: true, IsKinematic: false }) return;
        var input = DriveInputMath.Clamp(InputSource?.ReadDriveInput() ?? Input);
        UpdateGearbox(input, dt);
        UpdateBrakes(input);
        // Cast first: the steering reads where each wheel is mounted.
        foreach (var w in _wheels)
            if (w.IsActiveAndEnabled) w.Cast(_world, _body, dt);
        UpdateSteering(input, dt);
        _stepInput = input;
        PrepareDrive(dt);
    }

    void IPhysicsStepper.Substep(float dt)
    {
        if (_body is not { IsSimulated: true, IsKinematic: false }) return;
        DriveWheels(dt);
    }
}

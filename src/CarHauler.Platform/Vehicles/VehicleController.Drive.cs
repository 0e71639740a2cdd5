using System.Numerics;

namespace CarHauler.Platform.Vehicles;

public sealed partial class VehicleController
{
    private const float Efficiency = 0.85f;
    private DriveInput _stepInput;
    private bool _backwards;

    /// <summary>How hard the engine is pulling, 0..1: the pedal it answers to, 0 while shifting or at the limiter.</summary>
    public float EngineLoad { get; private set; }

    /// <summary>The drive input of the last physics step, whoever gave it (player, driver or traffic).</summary>
    public DriveInput AppliedInput => _stepInput;

    /// <summary>Air drag area (drag coefficient times frontal area, m²).</summary>
    public float DragArea { get; set; } = 5f;

    /// <summary>Rolling resistance coefficient.</summary>
    public float RollingResistance { get; set; } = 0.012f;

    /// <summary>Engine torque as a share of the peak at a share of the red line: rises to a peak at 60 %.</summary>
    public static float TorqueCurve(float rpmShare)
    {
        float x = Math.Clamp(rpmShare, 0f, 1f);
        return Math.Clamp(0.6f + 1.2f * x - 1.0f * x * x, 0f, 1f);
    }

    private float CurrentRatio => Gear switch
    {
        -1 => ReverseRatio * FinalDrive,
        >= 1 when Gear <= GearRatios.Length => GearRatios[Gear - 1] * FinalDrive,
        _ => 0f,
    };

    private float DrivenWheelRpm()
    {
        float sum = 0f;
        int n = 0;
        foreach (var w in _wheels)
        {
            if (!w.Driven || !w.IsActiveAndEnabled) continue;
            sum += w.SpinRate;
            n++;
        }
        return n == 0 ? ForwardSpeed / 0.5f * 60f / (2f * MathF.PI) : sum / n * 60f / (2f * MathF.PI);
    }

    private float DrivenRadius()
    {
        foreach (var w in _wheels)
            if (w.Driven) return Math.Max(w.Radius, 0.1f);
        return 0.5f;
    }

    private void UpdateGearbox(DriveInput input, float dt)
    {
        float fwd = ForwardSpeed;
        if (GearRatios.Length == 0) GearRatios = [1f];
        if (_shiftTimer > 0f) _shiftTimer -= dt;
        if (Gear == -1)
        {
            if (input.Throttle > 0.05f && fwd > -0.5f) Gear = 1;
        }
        else
        {
            if (Gear < 1) Gear = 1;
            if (input.Brake > 0.05f && input.Throttle < 0.05f && fwd < 0.5f) _reverseHold += dt;
            else _reverseHold = 0f;
            if (_reverseHold > 0.25f)
            {
                Gear = -1;
                _reverseHold = 0f;
            }
        }
        // Shifts follow road speed, so wheelspin does not run the gearbox up.
        float roadRpm = MathF.Abs(fwd) / DrivenRadius() * 60f / (2f * MathF.PI);
        if (Gear >= 1 && _shiftTimer <= 0f)
        {
            float rpm = roadRpm * CurrentRatio;
            if (rpm > 0.9f * MaxRpm && Gear < GearRatios.Length)
            {
                Gear++;
                _shiftTimer = 0.25f;
            }
            else if (Gear > 1 && rpm < 0.45f * MaxRpm && roadRpm * GearRatios[Gear - 2] * FinalDrive < 0.8f * MaxRpm)
            {
                Gear--;
                _shiftTimer = 0.25f;
            }
        }
        float wheelRpm = Math.Min(MathF.Abs(DrivenWheelRpm()), roadRpm * 1.5f + 30f);
        float pedal = Gear == -1 ? input.Brake : input.Throttle;
        float engine = wheelRpm * CurrentRatio;
        // The clutch lets the engine rev up from a standstill.
        float launch = IdleRpm + pedal * 0.45f * (MaxRpm - IdleRpm);
        float target = Math.Clamp(Math.Max(engine, Gear == 1 || Gear == -1 ? launch : IdleRpm), IdleRpm, MaxRpm * 1.05f);
        Rpm += (target - Rpm) * Math.Min(dt * 8f, 1f);
        if (!float.IsFinite(Rpm)) Rpm = IdleRpm;
    }

    private void UpdateSteering(DriveInput input, float dt)
    {
        float fade = Math.Clamp(Speed / Math.Max(SteerFadeSpeed, 1f), 0f, 1f);
        float lockAngle = MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * fade;
        float target = input.Steer * lockAngle;
        float stepDeg = SteerRate * dt;
        _steer = MathF.Abs(target - _steer) <= stepDeg ? target : _steer + MathF.Sign(target - _steer) * stepDeg;
        foreach (var w in _wheels) w.SteerAngle = w.Steers ? _ackermann.WheelAngle(_steer, w) : 0f;
    }

    private void DriveWheels(float dt)
    {
        var body = _body!;
        var input = _stepInput;
        float fwd = ForwardSpeed;
        bool reverse = Gear == -1;
        float pedal = reverse ? input.Brake : input.Throttle;
        int driven = 0, grounded = 0;
        foreach (var w in _wheels)
        {
            if (!w.IsActiveAndEnabled) continue;
            if (w.Driven) driven++;
            if (w.IsGrounded) grounded++;
        }
        float limit = (reverse ? TopReverseSpeed : TopSpeed) / 3.6f;
        bool limited = reverse ? fwd < -limit : fwd > limit;
        bool pulling = !(_shiftTimer > 0f || limited || Rpm >= MaxRpm);
        EngineLoad = pulling ? pedal : 0f;
        float engineTorque = pulling ? MaxEngineTorque * TorqueCurve(Rpm / MaxRpm) * pedal : 0f;
        float wheelTorque = driven == 0 ? 0f : engineTorque * CurrentRatio * Efficiency / driven * (reverse ? -1f : 1f);
        float redLineSpin = CurrentRatio > 0f ? MaxRpm * 2f * MathF.PI / 60f / CurrentRatio : 0f;
        float share = body.Mass / Math.Max(_wheels.Count, 1);

        var gravityStep = (_world?.Gravity ?? new Vector3(0f, -9.81f, 0f)) * dt;
        ApplyResistance(body, dt, fwd, grounded > 0);
        // Friction sees the velocity gravity is about to add, so a parked vehicle does not creep down a slope.
        body.ApplyImpulseAt(gravityStep * body.Mass, body.WorldCenterOfMass);
        // Each wheel is solved once; every other substep in the opposite order, so neither side leads.
        _backwards = !_backwards;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[_backwards ? _wheels.Count - 1 - i : i];
            if (!w.IsActiveAndEnabled) continue;
            // A wheel spinning the engine past its red line gets no more torque (the rev cut, felt at the wheel).
            bool revCut = w.Driven && MathF.Abs(w.SpinRate) >= redLineSpin;
            w.Substep(body, dt, w.Driven && !revCut ? wheelTorque : 0f, BrakeTorque * BrakeLevel, HandbrakeApplied && w.Handbraked ? HandbrakeTorque : 0f,
                w.AutoSpringRate(share), share);
        }
        body.ApplyImpulseAt(-gravityStep * body.Mass, body.WorldCenterOfMass);
    }

    private void ApplyResistance(Physics.RigidBody body, float dt, float fwd, bool onGround)
    {
        var v = body.Velocity;
        float speed = v.Length();
        if (speed < 0.01f) return;
        float drag = 0.5f * 1.2f * DragArea * speed * speed + (onGround ? RollingResistance * body.Mass * 9.81f : 0f);
        float dv = Math.Min(drag * dt / body.Mass, speed);
        body.ApplyImpulseAt(-v / speed * dv * body.Mass, body.WorldCenterOfMass);
    }
}

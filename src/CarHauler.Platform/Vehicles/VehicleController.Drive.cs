using System.Numerics;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Vehicles;

public sealed partial class VehicleController
{
    private DriveInput _stepInput;
    private readonly TractionControl _traction = new();
    private int _order;

    /// <summary>How hard the engine is pulling, 0..1: the pedal it answers to, 0 while shifting or at the limiter.</summary>
    public float EngineLoad { get; private set; }

    /// <summary>The drive input of the last physics step, whoever gave it (player, driver or traffic).</summary>
    public DriveInput AppliedInput => _stepInput;

    /// <summary>Air drag area (drag coefficient times frontal area, m²).</summary>
    public float DragArea { get; set; } = 5f;

    /// <summary>Rolling resistance coefficient: rolling drag per newton of load on the tyres.</summary>
    public float RollingResistance { get; set; } = 0.008f;

    /// <summary>Keeps a driven wheel from spinning up under power (on by default).</summary>
    public bool TractionControl { get => _traction.Enabled; set => _traction.Enabled = value; }

    /// <summary>Whether the traction control cut the drive of any wheel in the last physics step.</summary>
    public bool TractionControlActive => _traction.Active;

    private void UpdateSteering(DriveInput input, float dt)
    {
        float fade = Math.Clamp(Speed / Math.Max(SteerFadeSpeed, 1f), 0f, 1f);
        float lockAngle = MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * fade;
        float target = input.Steer * lockAngle;
        float stepDeg = SteerRate * dt;
        _steer = MathF.Abs(target - _steer) <= stepDeg ? target : _steer + MathF.Sign(target - _steer) * stepDeg;
        foreach (var w in _wheels) w.SteerAngle = w.Steers ? w.SteeredAt(_ackermann, _steer) : 0f;
    }

    // What the engine gives a driven wheel at full pull, its red line and the mass a wheel carries: they change only
    // between steps, with the revs, the gear and the pedal.
    private float _pullTorque;
    private float _redLineSpin;
    private float _wheelShare;

    private Vector3 _dragImpulse;

    private void PrepareDrive(float dt)
    {
        _dragImpulse = RoadDrag.SubstepImpulse(_body!, dt, _world?.Substeps ?? 1, DragArea, RollingResistance, RoadDrag.LoadOn(_wheels));
        bool reverse = Gear == -1;
        float pedal = reverse ? _stepInput.Brake : _stepInput.Throttle;
        int driven = 0;
        foreach (var w in _wheels)
            if (w.IsActiveAndEnabled && w.Driven) driven++;
        _pullTorque = driven == 0 ? 0f : TorqueAt(Rpm) * pedal * CurrentRatio * DrivelineEfficiency / driven * (reverse ? -1f : 1f);
        _redLineSpin = CurrentRatio > 0f ? MaxRpm * 2f * MathF.PI / 60f / CurrentRatio : 0f;
        _wheelShare = _body!.Mass / Math.Max(_wheels.Count, 1);
    }

    private void DriveWheels(float dt)
    {
        var body = _body!;
        if (!BodyMotion.TryRead(body, out var motion)) return;
        var input = _stepInput;
        float fwd = Vector3.Dot(motion.Velocity, motion.AxisZ);
        bool reverse = Gear == -1;
        float pedal = reverse ? input.Brake : input.Throttle;
        float limit = (reverse ? TopReverseSpeed : TopSpeed) / 3.6f;
        bool limited = reverse ? fwd < -limit : fwd > limit;
        bool pulling = !(_shiftTimer > 0f || limited || Rpm >= MaxRpm);
        EngineLoad = pulling ? pedal : 0f;
        float wheelTorque = pulling ? _pullTorque : 0f;
        float redLineSpin = _redLineSpin;
        float share = _wheelShare;

        var gravityStep = (_world?.Gravity ?? new Vector3(0f, -9.81f, 0f)) * dt;
        motion.ApplyCentralImpulse(_dragImpulse);
        _traction.Update(_wheels, in motion, wheelTorque, dt);
        // The service brake shares its torque by the loads the last substep left.
        float brakeTorque = BrakeTorque * BrakeLevel;
        float meanLoad = brakeTorque != 0f ? MeanLoad() : 0f;
        // Friction sees the velocity gravity is about to add, so a parked vehicle does not creep down a slope.
        motion.ApplyCentralImpulse(gravityStep * body.Mass);
        // Each tyre is solved once, in an order that cycles through front or back first and left or right first
        // (pairs of wheels sit side by side in the list), so no end and no side leads: with only the first two, the
        // side that went first went with the end that went first, and a truck with the wheel straight slowly turned.
        _order = (_order + 1) & 3;
        int n = _wheels.Count;
        for (int i = 0; i < n; i++)
        {
            int k = (_order & 1) != 0 ? n - 1 - i : i;
            if ((_order & 2) != 0 && (k ^ 1) < n) k ^= 1;
            var w = _wheels[k];
            if (!w.IsActiveAndEnabled) continue;
            // A wheel spinning the engine past its red line gets no more torque (the rev cut, felt at the wheel).
            bool revCut = w.Driven && MathF.Abs(w.SpinRate) >= redLineSpin;
            w.PushSpring(ref motion, dt, share);
            w.GripRoad(ref motion, dt, w.Driven && !revCut ? _traction.Limit(w, wheelTorque) : 0f, brakeTorque != 0f ? brakeTorque * BrakeShare(w, meanLoad) : 0f,
                HandbrakeApplied && w.Handbraked ? HandbrakeTorque : 0f);
        }
        motion.ApplyCentralImpulse(-gravityStep * body.Mass);
        motion.WriteTo(body);
    }

    private float MeanLoad()
    {
        float load = 0f;
        int grounded = 0;
        foreach (var w in _wheels)
            if (w.IsActiveAndEnabled && w.IsGrounded)
            {
                load += w.Load;
                grounded++;
            }
        return grounded > 0 ? load / grounded : 0f;
    }
}

namespace CarHauler.Platform.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>Engine speed where the full torque begins, revolutions per minute.</summary>
    public float PeakTorqueFromRpm { get; set; } = 1100f;

    /// <summary>Engine speed where the full torque ends and the curve starts falling to the red line.</summary>
    public float PeakTorqueToRpm { get; set; } = 1500f;

    /// <summary>Share of the peak torque the engine gives at idle.</summary>
    public float IdleTorqueShare { get; set; } = 0.7f;

    /// <summary>Share of the peak torque left at the red line.</summary>
    public float RedLineTorqueShare { get; set; } = 0.55f;

    /// <summary>Engine speed at which the gearbox shifts up; 0 shifts at nine tenths of the red line.</summary>
    public float ShiftUpRpm { get; set; }

    /// <summary>Engine speed below which the gearbox shifts down; 0 uses the start of the full torque.</summary>
    public float ShiftDownRpm { get; set; }

    /// <summary>Seconds a gear change takes, with no drive while it lasts.</summary>
    public float ShiftTime { get; set; } = 0.3f;

    /// <summary>Share of the engine torque that reaches the driven wheels.</summary>
    public float DrivelineEfficiency { get; set; } = 0.85f;

    /// <summary>The engine speed the gearbox shifts up at.</summary>
    public float UpshiftRpm => ShiftUpRpm > 0f ? Math.Min(ShiftUpRpm, MaxRpm) : 0.9f * MaxRpm;

    /// <summary>The engine speed the gearbox shifts down below.</summary>
    public float DownshiftRpm => ShiftDownRpm > 0f ? ShiftDownRpm : Math.Min(PeakTorqueFromRpm, 0.5f * UpshiftRpm);

    /// <summary>
    /// Full-load torque at an engine speed, newton metres: from the idle share it rises to the peak, holds it over
    /// the plateau and falls in a straight line to the red-line share, as a diesel's governor curve does.
    /// </summary>
    public float TorqueAt(float rpm)
    {
        float from = Math.Clamp(PeakTorqueFromRpm, IdleRpm, MaxRpm);
        float to = Math.Clamp(PeakTorqueToRpm, from, MaxRpm);
        float share;
        if (!float.IsFinite(rpm)) share = 0f;
        else if (rpm < from) share = from <= IdleRpm ? 1f : Lerp(IdleTorqueShare, 1f, (rpm - IdleRpm) / (from - IdleRpm));
        else if (rpm <= to) share = 1f;
        else share = to >= MaxRpm ? 1f : Lerp(1f, RedLineTorqueShare, (rpm - to) / (MaxRpm - to));
        return MaxEngineTorque * Math.Clamp(share, 0f, 1f);
    }

    /// <summary>Peak power along the torque curve, watts, and the engine speed it comes at.</summary>
    public (float Watts, float Rpm) PeakPower()
    {
        (float Watts, float Rpm) best = (0f, IdleRpm);
        const int samples = 400;
        for (int i = 0; i <= samples; i++)
        {
            float rpm = IdleRpm + (MaxRpm - IdleRpm) * i / samples;
            float watts = TorqueAt(rpm) * rpm * 2f * MathF.PI / 60f;
            if (watts > best.Watts) best = (watts, rpm);
        }
        return best;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private float RatioOf(int gear) => gear switch
    {
        -1 => ReverseRatio * FinalDrive,
        >= 1 when gear <= GearRatios.Length => GearRatios[gear - 1] * FinalDrive,
        _ => 0f,
    };

    private float CurrentRatio => RatioOf(Gear);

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

    /// <summary>Radius of the driven tyres, metres.</summary>
    public float DrivenRadius
    {
        get
        {
            foreach (var w in _wheels)
                if (w.Driven) return Math.Max(w.Radius, 0.1f);
            return 0.5f;
        }
    }

    private void UpdateGearbox(DriveInput input, float dt)
    {
        float fwd = ForwardSpeed;
        if (GearRatios.Length == 0) GearRatios = [1f];
        if (_shiftTimer > 0f) _shiftTimer -= dt;
        SelectDirection(input, fwd, dt);
        // Gears change on the engine's own speed, which the traction control keeps close to the road's.
        if (Gear >= 1 && _shiftTimer <= 0f)
        {
            if (Rpm > UpshiftRpm && Gear < GearRatios.Length)
                Shift(Gear + 1);
            else if (Gear > 1 && Rpm < DownshiftRpm && Rpm * RatioOf(Gear - 1) / CurrentRatio < 0.9f * UpshiftRpm)
                Shift(Gear - 1);
        }
        float roadRpm = MathF.Abs(fwd) / DrivenRadius * 60f / (2f * MathF.PI);
        float wheelRpm = Math.Min(MathF.Abs(DrivenWheelRpm()), roadRpm * 1.5f + 30f);
        float pedal = Gear == -1 ? input.Brake : input.Throttle;
        float engine = wheelRpm * CurrentRatio;
        // The clutch lets the engine rev up from a standstill.
        float target = Math.Clamp(Math.Max(engine, Gear == 1 || Gear == -1 ? LaunchRpm(pedal) : IdleRpm), IdleRpm, MaxRpm * 1.05f);
        Rpm += (target - Rpm) * Math.Min(dt * 8f, 1f);
        if (!float.IsFinite(Rpm)) Rpm = IdleRpm;
    }

    /// <summary>Engine speed the slipping clutch holds at a pedal share while starting off.</summary>
    public float LaunchRpm(float pedal) => IdleRpm + Math.Clamp(pedal, 0f, 1f) * 0.45f * (MaxRpm - IdleRpm);

    private void Shift(int gear)
    {
        Gear = gear;
        _shiftTimer = ShiftTime;
    }

    private void SelectDirection(DriveInput input, float fwd, float dt)
    {
        if (Gear == -1)
        {
            if (input.Throttle > 0.05f && fwd > -0.5f) Gear = 1;
            return;
        }
        if (Gear < 1) Gear = 1;
        if (input.Brake > 0.05f && input.Throttle < 0.05f && fwd < 0.5f) _reverseHold += dt;
        else _reverseHold = 0f;
        if (_reverseHold > 0.25f)
        {
            Gear = -1;
            _reverseHold = 0f;
        }
    }
}

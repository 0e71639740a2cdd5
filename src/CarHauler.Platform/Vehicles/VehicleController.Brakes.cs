namespace CarHauler.Platform.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>Service brake, 0..1, as of the last physics step: the pedal (the accelerator in reverse) or the hold at a standstill.</summary>
    public float BrakeLevel { get; private set; }

    /// <summary>The handbrake is on as of the last physics step; a coupled trailer's parking brake goes with it.</summary>
    public bool HandbrakeApplied { get; private set; }

    private void UpdateBrakes(DriveInput input)
    {
        bool reverse = Gear == -1;
        float pedal = reverse ? input.Brake : input.Throttle;
        float brakePedal = reverse ? input.Throttle : input.Brake;
        bool hold = AutoHold && pedal < 0.05f && brakePedal < 0.05f && MathF.Abs(ForwardSpeed) < 0.4f;
        BrakeLevel = hold ? 1f : brakePedal;
        HandbrakeApplied = input.Handbrake;
    }
}

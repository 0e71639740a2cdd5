namespace CarHauler.Platform.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>Service brake, 0..1, as of the last physics step: the pedal (the accelerator in reverse) or the hold at a standstill.</summary>
    public float BrakeLevel { get; private set; }

    /// <summary>The handbrake is on as of the last physics step; a coupled trailer's parking brake goes with it.</summary>
    public bool HandbrakeApplied { get; private set; }

    /// <summary>
    /// The share of <see cref="BrakeTorque"/> a wheel gets: its load over the mean, as a truck's brake system sets
    /// the pressure by axle load. With equal torque on every wheel, the lightly loaded ones (a truck's tandem under
    /// braking, with the weight shifted onto the steer axle) use up their grip first and slide sideways in a bend.
    /// A wheel in the air keeps a little, to stop its spin.
    /// </summary>
    private static float BrakeShare(VehicleWheel wheel, float meanLoad) =>
        meanLoad > 0f ? Math.Clamp(wheel.Load / meanLoad, 0.2f, 3f) : 1f;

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

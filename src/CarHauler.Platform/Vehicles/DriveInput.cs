namespace CarHauler.Platform.Vehicles;

/// <summary>What the driver asks of a vehicle this frame.</summary>
public struct DriveInput
{
    /// <summary>Accelerator, 0..1.</summary>
    public float Throttle;

    /// <summary>Brake, 0..1.</summary>
    public float Brake;

    /// <summary>Steering, -1 (full left) .. 1 (full right).</summary>
    public float Steer;

    /// <summary>Handbrake pulled.</summary>
    public bool Handbrake;

    /// <summary>Horn held.</summary>
    public bool Horn;
}

namespace CarHauler.Platform.Vehicles.Controls;

/// <summary>What a vehicle shows on its dashboard: read by the HUD and the engine sound.</summary>
public interface IVehicleGauges
{
    /// <summary>Forward speed in metres per second (negative when reversing).</summary>
    float Speed { get; }

    /// <summary>Gear: -1 reverse, 0 neutral, 1 and up forward.</summary>
    int Gear { get; }

    /// <summary>Engine revolutions per minute.</summary>
    float Rpm { get; }

    /// <summary>Red line of the engine, revolutions per minute.</summary>
    float MaxRpm { get; }
}

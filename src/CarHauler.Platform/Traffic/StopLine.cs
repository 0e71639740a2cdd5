using CarHauler.Platform.Core;

namespace CarHauler.Platform.Traffic;

/// <summary>What a traffic light shows to one approach.</summary>
public enum SignalState
{
    /// <summary>Go.</summary>
    Green,

    /// <summary>Stop if there is room to.</summary>
    Yellow,

    /// <summary>Stop.</summary>
    Red,
}

/// <summary>
/// The line where traffic of one approach waits at a junction with lights. Its object stands at the line, facing the
/// way traffic drives. Whatever runs the junction's lights sets the state; traffic reads it.
/// </summary>
public sealed class StopLine : Component
{
    /// <summary>The junction index in the road layout.</summary>
    public int Junction { get; internal set; } = -1;

    /// <summary>The approach at that junction (one per road and direction).</summary>
    public int Approach { get; internal set; } = -1;

    /// <summary>What the light shows to this approach.</summary>
    public SignalState State { get; set; } = SignalState.Green;

    /// <summary>True while traffic must stop here.</summary>
    public bool IsRed
    {
        get => State == SignalState.Red;
        set => State = value ? SignalState.Red : SignalState.Green;
    }
}

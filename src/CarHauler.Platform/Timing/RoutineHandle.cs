namespace CarHauler.Platform.Timing;

/// <summary>A running routine; stop it through this handle or by its name.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(string name) => Name = name;

    /// <summary>The routine's name.</summary>
    public string Name { get; }

    /// <summary>True while the routine has not finished or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Ends the routine before its next step.</summary>
    public void Stop() => IsRunning = false;
}

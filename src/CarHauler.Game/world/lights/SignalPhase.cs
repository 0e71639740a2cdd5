using CarHauler.Platform.Core;
using CarHauler.Platform.Traffic;

namespace CarHauler.Game.World.Lights;

/// <summary>
/// What one phase of a junction's lights lets through: each time its object is shown it opens, clears (yellow) or
/// closes the stop lines it holds. Its lit lamps are its children, so they show with it.
/// </summary>
public sealed class SignalPhase : Component
{
    /// <summary>Stop lines that get green.</summary>
    public List<StopLine> opens = new();

    /// <summary>Stop lines that get yellow: stop if there is room.</summary>
    public List<StopLine> clears = new();

    /// <summary>Stop lines that get red.</summary>
    public List<StopLine> closes = new();

    protected override void Activated()
    {
        Set(opens, SignalState.Green);
        Set(clears, SignalState.Yellow);
        Set(closes, SignalState.Red);
    }

    private static void Set(List<StopLine> lines, SignalState state)
    {
        foreach (var line in lines)
            if (line.Exists) line.State = state;
    }
}

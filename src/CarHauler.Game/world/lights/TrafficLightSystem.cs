using System.Collections;
using CarHauler.Platform.Core;
using CarHauler.Platform.Timing;

namespace CarHauler.Game.World.Lights;

/// <summary>
/// Runs one junction's lights by showing one of eight phase objects at a time: even phases for 10 s, odd ones for
/// 2 s, 48 s round. Each phase object carries what that phase shows (its lit lamps) and what it closes (its stop
/// lines). Counts scaled time, so it holds while the game is frozen.
/// </summary>
public sealed class TrafficLightSystem : Component
{
    /// <summary>The eight phase objects, shown one at a time.</summary>
    public SceneObject?[] trafficLights = Array.Empty<SceneObject?>();

    /// <summary>Index of the phase shown now.</summary>
    public int count;

    private static readonly WaitSeconds Short = new(2f), Long = new(10f);

    protected override void Created() => StartRoutine(nameof(Lights), Lights(10));

    /// <summary>
    /// Waits <paramref name="waitTime"/> seconds, moves to the next phase and goes on with the wait of that one. One
    /// routine for the whole cycle: a new one per phase made garbage at every change of every junction's lights.
    /// </summary>
    public IEnumerator Lights(int waitTime)
    {
        while (true)
        {
            yield return waitTime == 10 ? Long : waitTime == 2 ? Short : new WaitSeconds(waitTime);
            if (count == 7)
            {
                count = 0;
                Show(7, false);
                Show(0, true);
            }
            else
            {
                count++;
                if (count >= 1 && count <= 7)
                {
                    Show(count - 1, false);
                    Show(count, true);
                }
            }
            waitTime = count % 2 != 0 ? 2 : 10;
        }
    }

    // A short array is a scene fault: the missing phase is skipped, the cycle goes on.
    private void Show(int index, bool on)
    {
        if (index < trafficLights.Length && trafficLights[index] is { Exists: true } phase) phase.SetActive(on);
    }
}

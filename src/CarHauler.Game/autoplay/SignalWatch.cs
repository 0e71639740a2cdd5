using System.Numerics;
using System.Runtime.CompilerServices;
using CarHauler.Platform.Core;
using CarHauler.Platform.Traffic;

namespace CarHauler.Game.Autoplay;

/// <summary>
/// Traffic lights on the route ahead: the rig stops at a stop line that shows red, or yellow while there is still
/// room to stop; a line it could no longer stop for is driven through, and not looked at again until it is behind.
/// </summary>
internal sealed class SignalWatch
{
    private const float Reach = 70f;
    private const float OnRoute = 3f;
    private const float Approach = 8f;
    private static readonly ConditionalWeakTable<LaneNetwork, StopLine[]> LinesOf = new();
    private readonly HashSet<StopLine> _committed = new();
    private readonly HashSet<StopLine> _stopping = new();

    /// <summary>
    /// Metres from <paramref name="nose"/> (metres along <paramref name="route"/>) to the first stop line ahead that
    /// the rig, at <paramref name="speed"/>, must stop at, braking at <paramref name="braking"/> m/s² at most;
    /// <see cref="float.MaxValue"/> when there is none.
    /// </summary>
    public float StopAhead(Engine engine, Route route, float nose, float speed, float braking)
    {
        var net = engine.Service<LaneNetwork>();
        if (net == null || route.Reverse) return float.MaxValue;
        var lines = LinesOf.GetValue(net, static n => n.Lanes.Select(l => l.Stop).OfType<StopLine>().Distinct().ToArray());
        var at = route.PointAt(nose);
        float best = float.MaxValue;
        foreach (var line in lines)
        {
            if (!line.Exists || Flat.Distance(line.Object.Position, at) > Reach) continue;
            float s = route.Project(line.Object.Position, nose, Reach, out float off);
            float d = s - nose;
            if (off > OnRoute || d < -1f)
            {
                _committed.Remove(line);
                _stopping.Remove(line);
                continue;
            }
            // Only a line the route comes up to along its approach counts, not one it passes while turning nearby.
            var forward = Flat.Forward(line.Object);
            if (Vector3.Dot(route.DirectionAt(s), forward) < 0.9f) continue;
            if (s > Approach && Flat.Distance(route.PointAt(s - Approach), line.Object.Position - forward * Approach) > OnRoute) continue;
            if (line.State == SignalState.Green)
            {
                _stopping.Remove(line);
                continue;
            }
            if (_committed.Contains(line)) continue;
            // The moment the light changes decides: too close to stop with a firm press of the brake (half as
            // hard again as the rig likes), carry on through, as a driver does on yellow; else stop, and keep
            // stopping even if the rig brakes later than it meant to.
            if (!_stopping.Contains(line))
            {
                if (d < speed * speed / (3f * braking))
                {
                    _committed.Add(line);
                    continue;
                }
                _stopping.Add(line);
            }
            best = Math.Min(best, Math.Max(d, 0f));
        }
        return best;
    }
}

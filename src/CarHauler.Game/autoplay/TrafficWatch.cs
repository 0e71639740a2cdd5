using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Traffic;

namespace CarHauler.Game.Autoplay;

/// <summary>
/// Gap keeping at crossings: where the route ahead crosses the path of a traffic car that gets there first, or
/// that comes too fast to stop for us, the rig waits short of the crossing until the car has gone by. Cars going our
/// way are followed by the <see cref="Lookout"/> instead.
/// </summary>
internal static class TrafficWatch
{
    private const float Horizon = 7f;
    private const float TimeStep = 0.5f;
    private const float Near = 3.4f;
    private const float Reach = 35f;
    private const float SlowCar = 5f;
    private const float Committed = 4f;

    /// <summary>
    /// Metres along the route ahead of <paramref name="nose"/> to the first crossing a traffic car will reach while we
    /// would be on it; <see cref="float.MaxValue"/> when there is none. <paramref name="speed"/> is our speed,
    /// <paramref name="length"/> the length of the whole rig.
    /// </summary>
    public static float FirstConflict(Engine engine, Route route, float nose, float speed, float length)
    {
        var spawner = engine.FindComponent<TrafficSpawner>();
        if (spawner == null || route.Reverse) return float.MaxValue;
        var start = route.PointAt(nose);
        float crawl = Math.Max(speed, 3f);
        // Far enough ahead to stop short of a crossing from the speed we have.
        float reach = Math.Clamp(speed * speed / 3f + 20f, Reach, 90f);
        float best = float.MaxValue;
        foreach (var car in spawner.Cars)
        {
            if (car.Lane == null || car.Speed < 0.5f) continue;
            if (Flat.Distance(car.Object.Position, start) > reach + car.Speed * Horizon) continue;
            var lane = car.Lane;
            float along = car.Distance;
            int hop = 0;
            for (float t = 0f; t <= Horizon && lane != null; t += TimeStep)
            {
                var p = lane.Sample(along, out var carDir);
                for (float d = 0f; d < reach && d < best; d += 2f)
                {
                    var q = route.PointAt(nose + d);
                    if (Flat.Distance(p, q) > Near) continue;
                    // Following the same way: the lookout keeps the gap to it.
                    if (Vector3.Dot(carDir, route.DirectionAt(nose + d)) > 0.7f) continue;
                    float arrive = d / crawl;
                    float leave = (d + length) / crawl;
                    if (t < arrive - 1.5f || t > leave + 1f) continue;
                    // A car that would come after us and has room to stop does so when it sees us; a slow one stops
                    // in a car length, so only one right at the crossing counts.
                    bool after = t > arrive + 0.5f;
                    if (after && car.Speed * t > CarFollowing.StoppingDistance(car.Speed) + 6f) continue;
                    if (car.Speed < SlowCar && t > 1.5f) continue;
                    // Already on the crossing and rolling: stopping there would only leave us in the way.
                    if (d < Committed && speed > 1f) continue;
                    best = d;
                }
                along += car.Speed * TimeStep;
                while (lane != null && along > lane.Length)
                {
                    along -= lane.Length;
                    lane = hop++ == 0 ? car.NextLane : hop == 2 ? car.LaneAfterNext : null;
                }
            }
        }
        return best;
    }
}

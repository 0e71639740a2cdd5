using System.Numerics;
using System.Runtime.CompilerServices;
using CarHauler.Platform.Core;
using CarHauler.Platform.Traffic;

namespace CarHauler.Game.Autoplay;

/// <summary>
/// Keeps the rig out of a junction it could not leave: it waits short of one until the traffic queued on the route
/// beyond has left room for the whole rig. A rig that stops with its trailer inside a junction stands across the
/// paths of the cars there, and on a short road with turns at both ends those cars are the queue it waits behind.
/// </summary>
internal static class JunctionWatch
{
    private const float Reach = 60f;
    private const float OnRoute = 2.2f;
    private const float SameWay = 0.5f;
    private const float Overrun = 4f;
    // A soft stop this far past the junction's edge: the rig reaches the edge at about 4 m/s, slow enough to stop.
    private const float SlowRoom = 6f;
    // A car still creeping leaves the room it will have left by the time we get there.
    private const float RollingTime = 2f;
    private static readonly ConditionalWeakTable<LaneNetwork, Area[]> AreasOf = new();

    /// <summary>The ground a junction's traffic covers: its centre and the farthest a connector strays from it.</summary>
    private readonly record struct Area(Vector3 Centre, float Radius);

    /// <summary>
    /// Metres from <paramref name="nose"/> (metres along <paramref name="route"/>) to the edge of the first junction
    /// ahead the rig, <paramref name="length"/> metres from nose to tail, must not enter yet because the traffic
    /// beyond it leaves less than <paramref name="room"/> metres; <see cref="float.MaxValue"/> when there is none.
    /// A junction the rig at <paramref name="speed"/> could only stop short of braking harder than half as hard again
    /// as <paramref name="braking"/> is driven on into, as at a light turning yellow. With cars driving on beyond it
    /// the rig comes up to it slowly: the distance is then to a point a few metres past its edge.
    /// </summary>
    public static float HoldShort(Engine engine, Route route, float nose, float speed, float braking, float room)
    {
        var net = engine.Service<LaneNetwork>();
        var spawner = engine.FindComponent<TrafficSpawner>();
        if (net == null || spawner == null || route.Reverse) return float.MaxValue;
        var areas = AreasOf.GetValue(net, Areas);
        var at = route.PointAt(nose);
        float best = float.MaxValue;
        foreach (var area in areas)
        {
            if (Flat.Distance(area.Centre, at) > Reach + area.Radius || !Crossing(route, nose, area, out float entry, out float exit)) continue;
            float d = entry - nose;
            // Well in already, or too fast to stop before it: go on through and let the lookout keep the gap. A rig
            // that slows down short of it for something else stops there after all; one creeping a little past its
            // edge while stopping still stops.
            if (d + Overrun < Math.Max(speed * speed / (3f * braking), 0.01f)) continue;
            float needed = Math.Min(room, route.Length - exit);
            float free = FreeBeyond(spawner, route, exit, needed, out bool busy);
            if (free < needed) best = Math.Min(best, Math.Max(d, 0f));
            // Cars driving on beyond it may yet stop there (one heading for a turn that fills up): come up to the
            // junction slowly enough to stop at it after all.
            else if (busy) best = Math.Min(best, Math.Max(d, 0f) + SlowRoom);
        }
        return best;
    }

    // Where the route ahead first comes onto the junction's ground and leaves it again.
    private static bool Crossing(Route route, float nose, Area area, out float entry, out float exit)
    {
        entry = exit = float.NaN;
        float end = Math.Min(route.Length, nose + Reach + 2f * area.Radius);
        for (float s = Math.Max(0f, nose - 2f * area.Radius); s <= end; s += Route.Step)
        {
            bool inside = Flat.Distance(route.PointAt(s), area.Centre) < area.Radius;
            if (inside && float.IsNaN(entry)) entry = s;
            if (!inside && !float.IsNaN(entry))
            {
                exit = s;
                break;
            }
        }
        if (float.IsNaN(entry)) return false;
        if (float.IsNaN(exit)) exit = end;
        // The route only comes onto the junction far ahead or ran onto it well behind: not this junction's turn.
        return entry - nose <= Reach;
    }

    // Metres of route beyond `exit` up to the tail of the first traffic car going our way on it, up to `needed`.
    private static float FreeBeyond(TrafficSpawner spawner, Route route, float exit, float needed, out bool busy)
    {
        float free = needed;
        busy = false;
        var from = route.PointAt(exit);
        foreach (var car in spawner.Cars)
        {
            // A car is counted where it will stand: a creeping one a little on, one driving up to a queue or to a
            // junction it may not enter at the end of its room. One driving off on a free road is no queue (a
            // stream of cars coming out of a turn would otherwise keep the rig waiting for good).
            if (car.Lane == null) continue;
            float on = car.Speed < CarFollowing.Creeping ? car.Speed * RollingTime : car.StandingRoomAhead;
            var p = car.RoadPosition;
            if (Flat.Distance(p, from) > needed + car.Length + 4f) continue;
            float s = route.Project(p, exit, needed + car.Length, out float off);
            if (off > OnRoute || s < exit - 4f) continue;
            car.Lane.Sample(car.Distance, out var dir);
            if (Vector3.Dot(dir, route.DirectionAt(s)) < SameWay) continue;
            float tail = s - car.Length * 0.5f - exit;
            busy |= tail < needed;
            if (float.IsFinite(on)) free = Math.Min(free, tail + on);
        }
        return free;
    }

    private static Area[] Areas(LaneNetwork net)
    {
        var list = new List<Area>();
        var junctions = net.Layout.Junctions;
        for (int j = 0; j < junctions.Count; j++)
        {
            var centre = Flat.Of(junctions[j].Position);
            float radius = 0f;
            foreach (var lane in net.Lanes)
            {
                if (!lane.IsConnector || lane.Junction != j) continue;
                foreach (var p in lane.Points) radius = Math.Max(radius, Flat.Distance(p, centre));
            }
            if (radius > 0f) list.Add(new Area(centre, radius + 0.5f));
        }
        return list.ToArray();
    }
}

using System.Numerics;
using CarHauler.Platform.Physics;

namespace CarHauler.Game.Autoplay;

/// <summary>
/// Watches the road ahead for anything that moves or could (traffic, a parked trailer): rays at bumper height along
/// the route ahead of the nose, down the middle and along both sides. Walls and buildings are the planner's business.
/// </summary>
internal sealed class Lookout
{
    private const float Spacing = 2f;
    private readonly PhysicsWorld? _world;
    private readonly HashSet<RigidBody> _ignore = new();

    /// <summary>A lookout that ignores the bodies of <paramref name="ignore"/> (the vehicle, its trailer, its goal).</summary>
    public Lookout(PhysicsWorld? world, IEnumerable<RigidBody?> ignore)
    {
        _world = world;
        foreach (var b in ignore)
            if (b != null) _ignore.Add(b);
    }

    /// <summary>
    /// Metres of free route ahead of <paramref name="nose"/> metres along <paramref name="route"/>, up to
    /// <paramref name="range"/>, for a vehicle of half width <paramref name="halfWidth"/> whose ground is at
    /// <paramref name="groundY"/>.
    /// </summary>
    public float FreeAhead(Route route, float nose, float range, float halfWidth, float groundY)
    {
        if (_world == null || route.Reverse) return range;
        float done = 0f;
        var a = route.PointAt(nose);
        while (done < range)
        {
            float step = Math.Min(Spacing, range - done);
            var b = route.PointAt(nose + done + step);
            var dir = Flat.Dir(b - a);
            var side = Flat.Left(dir) * halfWidth;
            float len = Flat.Distance(a, b);
            foreach (float k in new[] { 0f, 1f, -1f })
            {
                var from = a + side * k + new Vector3(0f, groundY + 0.8f, 0f);
                float hit = Hit(from, dir, len);
                if (hit >= 0f) return done + hit;
            }
            done += step;
            a = b;
        }
        return range;
    }

    private float Hit(Vector3 from, Vector3 dir, float len)
    {
        float travelled = 0f;
        for (int tries = 0; tries < 4 && len - travelled > 0.01f; tries++)
        {
            var hit = _world!.Raycast(from + dir * travelled, dir, len - travelled);
            if (hit == null) return -1f;
            var body = hit.Value.Body;
            if (body != null && !_ignore.Contains(body)) return travelled + hit.Value.Distance;
            travelled += hit.Value.Distance + 0.05f;
        }
        return -1f;
    }
}

using System.Numerics;
using CarHauler.Platform.Physics;

namespace CarHauler.Game.Autoplay;

/// <summary>
/// Looks along a planned line for anything solid at bumper height (walls, buildings, a parked trailer, rising ground)
/// with three rays: down the middle and along both sides of the vehicle.
/// </summary>
internal sealed class Clearance
{
    private readonly PhysicsWorld? _world;
    private readonly HashSet<RigidBody> _own = new();

    /// <summary>A checker that ignores the bodies of <paramref name="own"/> (the vehicle itself and what it tows).</summary>
    public Clearance(PhysicsWorld? world, IEnumerable<RigidBody?> own)
    {
        _world = world;
        foreach (var b in own)
            if (b != null) _own.Add(b);
    }

    /// <summary>
    /// True when the line through <paramref name="points"/> (flat) is free for a vehicle of half width
    /// <paramref name="halfWidth"/> whose ground is at <paramref name="groundY"/>; checks up to <paramref name="upTo"/> metres of it.
    /// </summary>
    public bool IsClear(IReadOnlyList<Vector3> points, float halfWidth, float groundY, float upTo = float.MaxValue)
    {
        if (_world == null) return true;
        float done = 0f;
        for (int i = 1; i < points.Count && done < upTo; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            float len = Flat.Distance(a, b);
            if (len < 1e-3f) continue;
            done += len;
            var dir = Flat.Dir(b - a);
            var side = Flat.Left(dir) * halfWidth;
            foreach (float k in new[] { 0f, 1f, -1f })
            {
                var from = a + side * k + new Vector3(0f, groundY + 0.9f, 0f);
                if (Blocked(from, dir, len)) return false;
            }
        }
        return true;
    }

    private bool Blocked(Vector3 from, Vector3 dir, float len)
    {
        for (int tries = 0; tries < 4 && len > 0.01f; tries++)
        {
            var hit = _world!.Raycast(from, dir, len);
            if (hit == null) return false;
            var body = hit.Value.Body;
            if (body == null || !_own.Contains(body)) return true;
            // Our own vehicle: look on past it.
            float step = hit.Value.Distance + 0.05f;
            from += dir * step;
            len -= step;
        }
        return false;
    }
}

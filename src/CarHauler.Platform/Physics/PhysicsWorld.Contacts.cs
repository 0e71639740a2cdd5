/*
 * Turns Jitter's arbiters, one per pair of touching shapes, into one contact report per pair of
 * colliders. The begin and end handlers keep the live arbiters and a count per collider pair, and
 * queue the arbiter that takes a count from zero to one. DeliverContacts later drains that queue
 * and tells both sides, while DropContactsOf forgets a collider's arbiters without waiting for
 * their end.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace CarHauler.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, int> _contactPairs = new();
    private readonly Dictionary<Arbiter, long> _liveArbiters = new();
    private readonly List<Arbiter> _begun = new();

    private void OnBeginCollide(Arbiter arbiter)
    {
        // A repeated begin would raise the pair's count twice for one later decrement.
        if (_liveArbiters.ContainsKey(arbiter)) return;
        ref var data = ref arbiter.Handle.Data;
        var a = _shapeOwners.GetValueOrDefault(data.Key.Key1);
        var b = _shapeOwners.GetValueOrDefault(data.Key.Key2);
        if (a == null || b == null || a == b) return;
        long key = PairKey(a, b);
        _liveArbiters[arbiter] = key;
        int count = _contactPairs.GetValueOrDefault(key);
        _contactPairs[key] = count + 1;
        // A box on three mesh triangles counts 1, 2, 3 but queues only the first; the pair can
        // queue again once its count is back to zero.
        if (count == 0) _begun.Add(arbiter);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (!_liveArbiters.Remove(arbiter, out long key)) return;
        int count = _contactPairs.GetValueOrDefault(key) - 1;
        if (count <= 0) _contactPairs.Remove(key);
        else _contactPairs[key] = count;
        _begun.Remove(arbiter);
    }

    /// <summary>Raises contact-began on both sides for pairs that started touching in the last step.</summary>
    private void DeliverContacts()
    {
        if (_begun.Count == 0) return;
        // Handlers may change the queue while it is walked, so a copy is walked.
        var list = _begun.ToArray();
        _begun.Clear();
        foreach (var arbiter in list)
        {
            // An earlier handler in this loop may have caused this arbiter to be dropped.
            if (!_liveArbiters.ContainsKey(arbiter)) continue;
            ref var data = ref arbiter.Handle.Data;
            var a = _shapeOwners.GetValueOrDefault(data.Key.Key1);
            var b = _shapeOwners.GetValueOrDefault(data.Key.Key2);
            if (a == null || b == null) continue;
            var c = data.Contact0;
            Vector3 normal = c.Normal;
            Vector3 point = (Vector3)arbiter.Body1.Position + (Vector3)c.RelativePosition1;
            float impulse = MathF.Abs(data.Contact0.Impulse) + MathF.Abs(data.Contact1.Impulse) +
                            MathF.Abs(data.Contact2.Impulse) + MathF.Abs(data.Contact3.Impulse);
            // Jitter's normal points from the first shape towards the second.
            PhysicsEvents.Contacted(new Contact(a.Collider, b.Collider, point, -normal, impulse));
            PhysicsEvents.Contacted(new Contact(b.Collider, a.Collider, point, normal, impulse));
        }
    }

    private void DropContactsOf(ColliderState cs)
    {
        var dead = new List<Arbiter>();
        foreach (var (arbiter, key) in _liveArbiters)
        {
            // The pair key holds one collider id in each 32-bit half.
            int lo = (int)(key >> 32), hi = (int)(key & 0xffffffff);
            if (lo == cs.Id || hi == cs.Id) dead.Add(arbiter);
        }
        foreach (var arbiter in dead)
        {
            long key = _liveArbiters[arbiter];
            _liveArbiters.Remove(arbiter);
            // The whole count can go, since every arbiter under this key involves the dropped
            // collider.
            _contactPairs.Remove(key);
            _begun.Remove(arbiter);
        }
    }
}

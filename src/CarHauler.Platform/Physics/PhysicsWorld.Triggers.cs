using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace CarHauler.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private sealed class TriggerPair(ColliderState a, ColliderState b)
    {
        public ColliderState A { get; } = a;
        public ColliderState B { get; } = b;
        public long SeenStep;
    }

    private readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    private readonly List<(Collider A, Collider B)> _pendingExits = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<TriggerPair> _scratchPairs = new();
    private readonly List<(Collider A, Collider B)> _scratchEvents = new();

    /// <summary>Number of trigger pairs currently overlapping.</summary>
    public int TriggerPairCount => _triggerPairs.Count;

    private static long PairKey(ColliderState a, ColliderState b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Finds what every trigger volume overlaps now and reports new and ended pairs, once per pair.</summary>
    private void UpdateTriggers()
    {
        long stamp = StepCount;
        var entered = _scratchEvents;
        entered.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            if (!trigger.Collider.IsTrigger || trigger.Owner == null) continue;
            foreach (var shape in trigger.Shapes)
            {
                _candidates.Clear();
                var box = shape.WorldBoundingBox;
                _world.DynamicTree.Query(_candidates, box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not RigidBodyShape other || other == shape) continue;
                    var os = StateOf(other);
                    if (os == null || os == trigger || os.Owner == null || os.Owner == trigger.Owner) continue;
                    if (os.Owner.IsStatic && trigger.Owner.IsStatic) continue;
                    long key = PairKey(trigger, os);
                    if (_triggerPairs.TryGetValue(key, out var known) && known.SeenStep == stamp) continue;
                    if (!Overlaps(shape, other)) continue;
                    if (known == null)
                    {
                        known = new TriggerPair(trigger, os);
                        _triggerPairs.Add(key, known);
                        entered.Add((trigger.Collider, os.Collider));
                    }
                    known.SeenStep = stamp;
                }
            }
        }
        _scratchPairs.Clear();
        foreach (var pair in _triggerPairs.Values)
            if (pair.SeenStep != stamp) _scratchPairs.Add(pair);
        foreach (var pair in _scratchPairs)
        {
            _triggerPairs.Remove(PairKey(pair.A, pair.B));
            _pendingExits.Add((pair.A.Collider, pair.B.Collider));
        }
        FlushExits();
        var events = entered.ToArray();
        foreach (var (a, b) in events)
        {
            PhysicsEvents.Entered(a, b);
            PhysicsEvents.Entered(b, a);
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>Pairs of a collider that leaves the world end now; their exits are raised at the next chance.</summary>
    private void QueueExitsOf(ColliderState cs)
    {
        _scratchPairs.Clear();
        foreach (var pair in _triggerPairs.Values)
            if (pair.A == cs || pair.B == cs) _scratchPairs.Add(pair);
        foreach (var pair in _scratchPairs)
        {
            _triggerPairs.Remove(PairKey(pair.A, pair.B));
            _pendingExits.Add((pair.A.Collider, pair.B.Collider));
        }
    }

    private void FlushExits()
    {
        if (_pendingExits.Count == 0) return;
        var exits = _pendingExits.ToArray();
        _pendingExits.Clear();
        foreach (var (a, b) in exits)
        {
            PhysicsEvents.Exited(a, b);
            PhysicsEvents.Exited(b, a);
        }
    }
}

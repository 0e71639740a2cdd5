using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace CarHauler.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private sealed class TriggerPair
    {
        public ColliderState A = null!;
        public ColliderState B = null!;
        public long SeenStep;
    }

    // Pairs come and go as vehicles pass trigger volumes; reusing them keeps those frames free of garbage.
    private readonly Stack<TriggerPair> _sparePairs = new();

    private void KeepSparePairs(int count)
    {
        for (int i = 0; i < count; i++) _sparePairs.Push(new TriggerPair());
    }

    private TriggerPair NewPair(ColliderState a, ColliderState b)
    {
        var pair = _sparePairs.Count > 0 ? _sparePairs.Pop() : new TriggerPair();
        pair.A = a;
        pair.B = b;
        pair.SeenStep = 0;
        return pair;
    }

    private void DropPair(TriggerPair pair)
    {
        _triggerPairs.Remove(PairKey(pair.A, pair.B));
        pair.A = pair.B = null!;
        _sparePairs.Push(pair);
    }

    // A pooled copy to deliver from: a handler may queue or raise more events while the copy is walked.
    private static void Deliver(List<(Collider A, Collider B)> events, bool entered)
    {
        int n = events.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<(Collider A, Collider B)>.Shared.Rent(n);
        events.CopyTo(copy);
        events.Clear();
        for (int i = 0; i < n; i++)
        {
            var (a, b) = copy[i];
            if (entered)
            {
                PhysicsEvents.Entered(a, b);
                PhysicsEvents.Entered(b, a);
            }
            else
            {
                PhysicsEvents.Exited(a, b);
                PhysicsEvents.Exited(b, a);
            }
        }
        Array.Clear(copy, 0, n);
        System.Buffers.ArrayPool<(Collider A, Collider B)>.Shared.Return(copy);
    }

    private readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    private readonly List<(Collider A, Collider B)> _pendingExits = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<TriggerPair> _scratchPairs = new();
    private readonly List<(Collider A, Collider B)> _scratchEvents = new();

    // The colliders built as trigger volumes, in registration order: the scan after each step looks at these
    // instead of every collider of the world.
    private readonly List<ColliderState> _triggerColliders = new();

    /// <summary>Keeps <paramref name="cs"/> in the trigger list while its shapes are built as a trigger volume.</summary>
    private void NoteTrigger(ColliderState cs, bool registered)
    {
        int at = _triggerColliders.BinarySearch(cs, ById);
        bool listed = at >= 0;
        bool wanted = registered && cs.BuiltTrigger;
        if (wanted && !listed) _triggerColliders.Insert(~at, cs);
        else if (!wanted && listed) _triggerColliders.RemoveAt(at);
    }

    private static readonly Comparer<ColliderState> ById = Comparer<ColliderState>.Create(static (a, b) => a.Id.CompareTo(b.Id));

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
        for (int i = 0; i < _triggerColliders.Count; i++)
        {
            var trigger = _triggerColliders[i];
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
                        known = NewPair(trigger, os);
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
            _pendingExits.Add((pair.A.Collider, pair.B.Collider));
            DropPair(pair);
        }
        FlushExits();
        Deliver(entered, entered: true);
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
            _pendingExits.Add((pair.A.Collider, pair.B.Collider));
            DropPair(pair);
        }
    }

    private void FlushExits()
    {
        Deliver(_pendingExits, entered: false);
    }
}

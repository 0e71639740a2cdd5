using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace CarHauler.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly uint[] _layerIgnore = new uint[32];
    private readonly HashSet<long> _jointedPairs = new();

    /// <summary>Stops (or restores) solid contacts between two layers; queries are not affected.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) return;
        if (ignore)
        {
            _layerIgnore[layerA] |= 1u << layerB;
            _layerIgnore[layerB] |= 1u << layerA;
        }
        else
        {
            _layerIgnore[layerA] &= ~(1u << layerB);
            _layerIgnore[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>Whether solid contacts between the two layers are off.</summary>
    public bool IsLayerCollisionIgnored(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && (_layerIgnore[layerA] & (1u << layerB)) != 0;

    internal static long BodyPairKey(BodyProxy a, BodyProxy b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    internal void SetJointed(BodyProxy a, BodyProxy b, bool jointed)
    {
        if (jointed) _jointedPairs.Add(BodyPairKey(a, b));
        else _jointedPairs.Remove(BodyPairKey(a, b));
    }

    /// <summary>
    /// Decides which shape pairs may touch: triggers never collide, ignored layers do not, two bodies of which
    /// neither is simulated do not, and neither do bodies that hang in one another's hierarchy (cargo on its
    /// trailer, a coupled trailer and its truck) or share a joint.
    /// </summary>
    private bool MayCollide(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
        var ca = StateOf(sa);
        var cb = StateOf(sb);
        if (ca == null || cb == null || ca.BuiltTrigger || cb.BuiltTrigger) return false;
        if ((_layerIgnore[ca.Collider.Layer & 31] & (1u << (cb.Collider.Layer & 31))) != 0) return false;
        var pa = ca.Owner;
        var pb = cb.Owner;
        if (pa == null || pb == null || pa == pb) return false;
        // Neither simulated (fixed, or moved by the game: traffic, machines, people's bodies): nothing could push
        // either, so a contact would be worked out every step for nothing, over the ground or beside a wall.
        if (!pa.IsDynamic && !pb.IsDynamic) return false;
        if (pa.IsStatic || pb.IsStatic) return true;
        if (_jointedPairs.Count > 0 && _jointedPairs.Contains(BodyPairKey(pa, pb))) return false;
        return !pa.Object.IsDescendantOf(pb.Object) && !pb.Object.IsDescendantOf(pa.Object);
    }

    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => world.MayCollide(proxyA, proxyB);
    }
}

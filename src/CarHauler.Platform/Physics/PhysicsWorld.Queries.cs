/*
 * Answers ray casts and sphere overlaps from Jitter's dynamic tree and maps the shapes found back
 * to colliders through StateOf. Both queries first call EnsureStructure, so colliders registered
 * since the last step are found too. Raycast hands its mask, ignored body and trigger choice to
 * AcceptRay through fields, so casts on one world must not overlap in time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CarHauler.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Arguments of the cast in progress, kept in fields so the delegate cached in _rayFilter can
    /// read them without a new closure per cast.
    /// </summary>
    private int _queryMask;
    private BodyProxy? _queryIgnore;
    private bool _queryTriggers;
    private DynamicTree.RayCastFilterPre? _rayFilter;
    private readonly List<IDynamicTreeProxy> _overlapCandidates = new();

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>, on the layers of
    /// <paramref name="layerMask"/>, skipping the colliders of <paramref name="ignoreBody"/> and (unless asked) triggers.
    /// </summary>
    public RaycastHit? Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = LayerMask.All,
        RigidBody? ignoreBody = null, bool hitTriggers = false)
    {
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // distances.
        if (!ShapeMath.IsFinite(origin) || !ShapeMath.IsFinite(direction) || !(maxDistance > 0f)) return null;
        float len = direction.Length();
        if (len < 1e-9f) return null;
        EnsureStructure();
        // With a unit direction, lambda is the distance itself: direction (0,0,5) and lambda 12
        // give a point 12 units along Z.
        var dir = direction / len;
        _queryMask = layerMask;
        _queryIgnore = ignoreBody?.Proxy;
        _queryTriggers = hitTriggers;
        _rayFilter ??= AcceptRay;
        float limit = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        bool hit = _world.DynamicTree.RayCast(origin, dir, limit, _rayFilter, null, out var proxy, out var normal, out float lambda);
        _queryIgnore = null;
        if (!hit || proxy is not RigidBodyShape shape) return null;
        var cs = StateOf(shape);
        if (cs == null) return null;
        return new RaycastHit(origin + dir * lambda, Vector3.Normalize(normal), lambda, cs.Collider);
    }

    private bool AcceptRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        // A vehicle's rays start inside its own shapes: told apart by their body before any look-up.
        if (_queryIgnore != null && shape.RigidBody == _queryIgnore.Body) return false;
        var cs = StateOf(shape);
        if (cs == null || cs.Owner == null) return false;
        if (cs.BuiltTrigger && !_queryTriggers) return false;
        if (_queryIgnore != null && cs.Owner == _queryIgnore) return false;
        return LayerMask.Contains(_queryMask, cs.Collider.Layer);
    }

    /// <summary>Colliders touching a sphere, each once, in a stable order.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.All, bool includeTriggers = true)
    {
        var result = new List<Collider>();
        if (!ShapeMath.IsFinite(center) || !(radius > 0f) || !float.IsFinite(radius)) return result;
        EnsureStructure();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _overlapCandidates.Clear();
        _world.DynamicTree.Query(_overlapCandidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var seen = new HashSet<ColliderState>();
        var found = new List<ColliderState>();
        JVector c = center;
        // A collider may own several shapes. It enters seen only after a real overlap, so a miss
        // on one shape still leaves its others to be tested.
        foreach (var proxy in _overlapCandidates)
        {
            if (proxy is not RigidBodyShape shape) continue;
            var cs = StateOf(shape);
            if (cs == null || cs.Owner == null || seen.Contains(cs)) continue;
            if (cs.BuiltTrigger && !includeTriggers) continue;
            if (!LayerMask.Contains(layerMask, cs.Collider.Layer)) continue;
            var body = shape.RigidBody;
            // The tree compared bounding boxes only; this tests the shape itself against the
            // sphere.
            if (!NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, c, body.Position)) continue;
            seen.Add(cs);
            found.Add(cs);
        }
        // Ids rise with registration, so sorting by them makes the result independent of the order
        // in which the tree returns its shapes.
        found.Sort((a, b) => a.Id.CompareTo(b.Id));
        foreach (var cs in found) result.Add(cs.Collider);
        return result;
    }
}

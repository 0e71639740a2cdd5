/*
 * Keeps Jitter's bodies and shapes in line with the scene's components. Registering mostly records
 * a component and sets dirty flags; SyncStructure does the work at the start of a step, or earlier
 * when EnsureStructure runs for a query. It orders the bodies, finds each collider's owner,
 * rebuilds shapes through CheckShape and then masses through RebuildBody. A collider with no
 * registered rigid body at or above its object gets a static body of its own, which is reached
 * through its state and is not listed in _bodies.
 */
using System.Numerics;
using CarHauler.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CarHauler.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A non-null Proxy marks the body as registered, so a repeated call does nothing. Colliders
    /// are not attached here; the dirty flag leaves that to SyncStructure.
    /// </summary>
    internal void Register(RigidBody rb)
    {
        if (rb.Proxy != null) return;
        var body = CreateJitterBody();
        var proxy = new BodyProxy(body, rb.Object, rb, NextId());
        rb.Proxy = proxy;
        body.Damping = (rb.LinearDamping, RigidBody.AngularDamping);
        body.Friction = rb.Friction;
        body.BeginCollide += OnBeginCollide;
        body.EndCollide += OnEndCollide;
        _bodies.Add(proxy);
        ApplyMotion(proxy);
        // Bits set in Constraints are removed from the full set of axes, so each one locks a
        // motion; this relies on both enums sharing the same bit layout.
        body.AllowedMotion = (MotionAxes)((int)MotionAxes.All & ~(int)rb.Constraints);
        PlaceBodyAtObject(proxy);
        if (proxy.IsDynamic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        _structureDirty = true;
        _bodyOrderDirty = true;
    }

    /// <summary>
    /// The body's colliders stay registered without an owner. The next SyncStructure gives them to
    /// a body further up the hierarchy, or makes them static.
    /// </summary>
    internal void Unregister(RigidBody rb)
    {
        var proxy = rb.Proxy;
        if (proxy == null) return;
        rb.Proxy = null;
        foreach (var j in _joints) j.BodyRemoved(proxy);
        foreach (var cs in proxy.Colliders)
        {
            // Must come before Owner is cleared, because RemoveShapes finds the Jitter body
            // through it.
            RemoveShapes(cs);
            cs.Owner = null;
        }
        proxy.Colliders.Clear();
        _bodies.Remove(proxy);
        _world.Remove(proxy.Body);
        _structureDirty = true;
        _bodyOrderDirty = true;
    }

    /// <summary>
    /// Only the state is created here; shapes are built once an owner is known. Ids rise and states
    /// are appended, so _colliders stays in id order.
    /// </summary>
    internal void Register(Collider c)
    {
        if (c.State != null) return;
        var cs = new ColliderState(c, NextId());
        c.State = cs;
        _colliders.Add(cs);
        _structureDirty = true;
    }

    /// <summary>
    /// Open trigger pairs are closed first and their exits queued for a later FlushExits, so
    /// handlers still hear of a collider that has left.
    /// </summary>
    internal void Unregister(Collider c)
    {
        var cs = c.State;
        if (cs == null) return;
        c.State = null;
        QueueExitsOf(cs);
        DropContactsOf(cs);
        DetachFromOwner(cs);
        _colliders.Remove(cs);
        NoteTrigger(cs, registered: false);
    }

    internal void Register(HitchJoint joint)
    {
        if (!_joints.Contains(joint)) _joints.Add(joint);
    }

    internal void Unregister(HitchJoint joint)
    {
        joint.Disconnect(this);
        _joints.Remove(joint);
    }

    /// <summary>Applies the kinematic switch of a body's component.</summary>
    internal static void ApplyMotion(BodyProxy proxy)
    {
        var rb = proxy.Component;
        if (rb == null) return;
        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Leaving here when nothing changes keeps the velocity and sync state of a body already in
        // the wanted mode.
        if (proxy.Body.MotionType == wanted) return;
        proxy.Body.MotionType = wanted;
        if (wanted == MotionType.Kinematic)
        {
            proxy.Body.Velocity = JVector.Zero;
            proxy.Body.AngularVelocity = JVector.Zero;
        }
        // Makes the next SyncPoses place the body at its object instead of comparing with a pose
        // from the old mode.
        proxy.HasSynced = false;
    }

    /// <summary>Puts the simulated body where its object is now (a teleport: contacts are dropped).</summary>
    internal static void MoveBodyToObject(BodyProxy proxy)
    {
        PlaceBodyAtObject(proxy);
        proxy.Body.ClearContactCache();
    }

    /// <summary>
    /// Jitter's body position is the centre of mass, so the offset is turned and added: an
    /// unrotated object at (0,2,0) with centre (0,-0.5,0) puts the body at (0,1.5,0). The pose is
    /// also stored as synced, so it is not taken for an outside move, and as the good pose that
    /// GuardAndWriteBack falls back to.
    /// </summary>
    private static void PlaceBodyAtObject(BodyProxy proxy)
    {
        var obj = proxy.Object;
        var rot = obj.Rotation;
        var pos = obj.Position;
        proxy.Body.Orientation = rot;
        proxy.Body.Position = pos + Vector3.Transform(proxy.BuiltCenterOfMass, rot);
        proxy.SyncedPosition = pos;
        proxy.SyncedRotation = rot;
        proxy.GoodPosition = proxy.Body.Position;
        proxy.GoodRotation = rot;
        proxy.HasSynced = true;
    }

    /// <summary>Assigns colliders to bodies and rebuilds shapes whose placement or size changed.</summary>
    private void SyncStructure()
    {
        if (_bodyOrderDirty)
        {
            foreach (var p in _bodies) p.Depth = DepthOf(p.Object);
            // Parents write their pose before their children; ids keep equal depths in registration order.
            _bodies.Sort(ByDepthThenId);
            _bodyOrderDirty = false;
        }
        bool full = _structureDirty;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var cs = _colliders[i];
            var c = cs.Collider;
            // Bodies coming or going change owners (a full pass); otherwise only a changed chain or shape needs a look.
            if (!full && cs.Owner != null && cs.BuiltVersion == c.ShapeVersion && cs.BuiltTrigger == c.IsTrigger &&
                cs.Chain.Unchanged(c.Object)) continue;
            var owner = FindOwner(c);
            // Without a rigid body above, an existing static body is kept; otherwise the owner
            // must be the same one. A new collider has no owner yet, so it fails both tests and
            // gets one.
            bool keep = owner == null ? cs.Owner is { IsStatic: true } : owner == cs.Owner;
            if (!keep)
            {
                DetachFromOwner(cs);
                if (owner != null)
                {
                    cs.Owner = owner;
                    owner.Colliders.Add(cs);
                    owner.ShapesDirty = true;
                }
                else
                {
                    cs.Owner = CreateStaticProxy(cs);
                }
            }
            CheckShape(cs);
            var placed = cs.Owner;
            if (placed == null)
            {
                cs.Chain.Clear();
                continue;
            }
            // Static bodies are not in _bodies and SyncPoses skips them, so this is where they
            // follow their object; they are put back to sleep afterwards.
            if (placed.IsStatic && Moved(placed, placed.Object.Position, placed.Object.Rotation))
            {
                PlaceBodyAtObject(placed);
                Rest(placed);
            }
            cs.Chain.Record(c.Object, placed.IsStatic ? null : placed.Object);
        }
        // Runs after all colliders have found their owners, so a body that gained or lost several
        // has its mass worked out from the final set.
        foreach (var p in _bodies)
        {
            if (!p.ShapesDirty) continue;
            RebuildBody(p);
        }
        _structureDirty = false;
    }

    // Sorted in place: bodies come and go with every traffic car, and a sorted copy each time was garbage.
    private static readonly Comparison<BodyProxy> ByDepthThenId =
        static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Id.CompareTo(b.Id);

    /// <summary>
    /// A root object gives 0 and its grandchild 2.
    /// </summary>
    private static int DepthOf(SceneObject o)
    {
        int d = 0;
        for (var p = o.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>
    /// Starts at the collider's own object, so the nearest body wins. A rigid body component that
    /// is not registered is passed over and the search goes on upwards.
    /// </summary>
    private static BodyProxy? FindOwner(Collider c)
    {
        for (var o = c.Object; o != null; o = o.Parent)
        {
            var rb = o.GetComponent<RigidBody>();
            if (rb?.Proxy != null) return rb.Proxy;
        }
        return null;
    }

    private BodyProxy CreateStaticProxy(ColliderState cs)
    {
        var body = CreateJitterBody();
        body.MotionType = MotionType.Static;
        body.Friction = 0.8f;
        var proxy = new BodyProxy(body, cs.Collider.Object, null, NextId());
        proxy.Colliders.Add(cs);
        PlaceBodyAtObject(proxy);
        Rest(proxy);
        // Shapes are placed relative to their owner, so a new owner needs new ones; -1 makes
        // CheckShape see a changed version.
        cs.BuiltVersion = -1;
        return proxy;
    }

    /// <summary>
    /// Puts a static body to sleep: its shapes then stay out of the per-step bounding box refit and pair scan (the
    /// world's ground alone is thousands of triangles). Bodies woken by touching it still collide with it as usual.
    /// </summary>
    private void Rest(BodyProxy proxy)
    {
        if (proxy.IsStatic) _world.ForceSleepIsland(proxy.Body.Island);
    }

    private void DetachFromOwner(ColliderState cs)
    {
        var owner = cs.Owner;
        if (owner == null) return;
        RemoveShapes(cs);
        cs.Owner = null;
        // A static body exists for this one collider and goes with it. A rigid body stays, but its
        // mass must be worked out again.
        if (owner.IsStatic)
        {
            _world.Remove(owner.Body);
            return;
        }
        owner.Colliders.Remove(cs);
        owner.ShapesDirty = true;
    }

    private void RemoveShapes(ColliderState cs)
    {
        if (cs.Shapes.Count == 0) return;
        var body = cs.Owner?.Body;
        foreach (var s in cs.Shapes)
        {
            _shapeOwners.Remove(s.ShapeId);
            // Preserve leaves the mass alone while shapes change; RebuildBody sets it once at the
            // end.
            if (body != null && s.RigidBody == body) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        cs.Shapes.Clear();
    }

    /// <summary>Rebuilds a collider's shapes when its placement in the body, its scale or its own parameters changed.</summary>
    private void CheckShape(ColliderState cs)
    {
        var owner = cs.Owner;
        if (owner == null) return;
        var c = cs.Collider;
        var obj = c.Object;
        Vector3 pos;
        Quaternion rot;
        if (owner.IsStatic)
        {
            // A static body sits on the collider's own object, so its shapes need no offset.
            pos = Vector3.Zero;
            rot = Quaternion.Identity;
        }
        else
        {
            var ownerRot = owner.Object.Rotation;
            var inv = Quaternion.Conjugate(ownerRot);
            // Placement in the body's frame, measured from the centre of mass: owner at (10,0,0)
            // unrotated, collider at (10,1,2) and centre (0,0.5,0) give (0,0.5,2).
            pos = Vector3.Transform(obj.Position - owner.Object.Position, inv) - owner.BuiltCenterOfMass;
            rot = Quaternion.Normalize(inv * obj.Rotation);
        }
        var scale = obj.LossyScale;
        // The limits are squared: 1e-8 allows a drift of 0.0001 units. The dot product is taken as
        // absolute because q and -q are the same rotation.
        bool same = cs.BuiltVersion == c.ShapeVersion && cs.BuiltTrigger == c.IsTrigger &&
                    Vector3.DistanceSquared(cs.BuiltPosition, pos) < 1e-8f &&
                    MathF.Abs(Quaternion.Dot(cs.BuiltRotation, rot)) > 0.9999995f &&
                    Vector3.DistanceSquared(cs.BuiltScale, scale) < 1e-10f;
        if (same) return;
        RemoveShapes(cs);
        // Stored before building, so a collider whose shapes fail is left empty and reported once,
        // not tried again each step until something changes.
        cs.BuiltPosition = pos;
        cs.BuiltRotation = rot;
        cs.BuiltScale = scale;
        cs.BuiltVersion = c.ShapeVersion;
        cs.BuiltTrigger = c.IsTrigger;
        NoteTrigger(cs, registered: true);
        var built = new List<RigidBodyShape>();
        try
        {
            c.BuildShapes(new ShapePose(pos, rot), scale, built);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or TriangleMesh.DegenerateTriangleException)
        {
            _engine?.Log.Error($"Collider on '{obj.Name}' has no usable shape: {e.Message}");
            built.Clear();
        }
        foreach (var s in built)
        {
            owner.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
            _shapeOwners[s.ShapeId] = cs;
            cs.Shapes.Add(s);
        }
        if (!owner.IsStatic) owner.ShapesDirty = true;
    }

    /// <summary>Mass and inertia of a body from its solid shapes (boxes around them), scaled to the component's mass.</summary>
    private void RebuildBody(BodyProxy p)
    {
        var rb = p.Component!;
        p.ShapesDirty = false;
        // Shape offsets and the body's position both count from the centre of mass, so a new
        // centre means rebuilding the shapes and placing the body again. CheckShape sets
        // ShapesDirty on the way, hence the second reset.
        if (p.BuiltCenterOfMass != rb.CenterOfMass)
        {
            p.BuiltCenterOfMass = rb.CenterOfMass;
            foreach (var cs in p.Colliders) cs.BuiltVersion = -1;
            foreach (var cs in p.Colliders) CheckShape(cs);
            PlaceBodyAtObject(p);
            p.ShapesDirty = false;
        }
        p.Body.Friction = rb.Friction;
        float volume = 0f;
        var inertia = new JMatrix();
        foreach (var cs in p.Colliders)
        {
            if (cs.Collider.IsTrigger) continue;
            foreach (var s in cs.Shapes)
            {
                // Single triangles enclose no volume and add no mass.
                if (s is TriangleShape) continue;
                // Taken at the identity pose, the box is in body space, so its middle is the
                // offset from the centre of mass.
                s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
                Vector3 size = (Vector3)box.Max - (Vector3)box.Min;
                Vector3 c = ((Vector3)box.Max + (Vector3)box.Min) * 0.5f;
                // The floor keeps a flat shape from counting as nothing.
                float v = MathF.Max(size.X * size.Y * size.Z, 1e-6f);
                volume += v;
                AddBoxInertia(ref inertia, v, size, c);
            }
        }
        // A body with only triggers, triangles or no shapes is treated as a unit cube: a mass of
        // 600 gives 600 * 2 / 12 = 100 about each axis.
        if (volume <= 0f)
        {
            volume = 1f;
            AddBoxInertia(ref inertia, 1f, Vector3.One, Vector3.Zero);
        }
        // Volumes served as masses so far; this spreads the real mass over them. Boxes of 1 and 3
        // with a mass of 800 give k = 200, so they weigh 200 and 600.
        float k = rb.Mass / volume;
        var sym = new JSymmetricMatrix(inertia.M11 * k, inertia.M12 * k, inertia.M13 * k, inertia.M22 * k, inertia.M23 * k, inertia.M33 * k);
        p.Body.SetMassInertia(sym, rb.Mass, setAsInverse: false);
    }

    /// <summary>
    /// Adds a solid box's own inertia plus the parallel-axis term for its offset. Mass 12, size
    /// (2,2,2) and c = (0,1,0) add 20 to M11, 8 to M22 and 20 to M33. Only the upper half is
    /// filled, as the symmetric matrix reads no more.
    /// </summary>
    private static void AddBoxInertia(ref JMatrix m, float mass, Vector3 size, Vector3 c)
    {
        float xx = size.X * size.X, yy = size.Y * size.Y, zz = size.Z * size.Z;
        m.M11 += mass * ((yy + zz) / 12f + c.Y * c.Y + c.Z * c.Z);
        m.M22 += mass * ((xx + zz) / 12f + c.X * c.X + c.Z * c.Z);
        m.M33 += mass * ((xx + yy) / 12f + c.X * c.X + c.Y * c.Y);
        m.M12 -= mass * c.X * c.Y;
        m.M13 -= mass * c.X * c.Z;
        m.M23 -= mass * c.Y * c.Z;
    }

    // A static body carries one collider's shapes: every ray that finds the ground asks, so no look-up for those.
    internal ColliderState? StateOf(RigidBodyShape shape) =>
        shape.RigidBody?.Tag is BodyProxy { IsStatic: true, Colliders: [var only] } ? only : _shapeOwners.GetValueOrDefault(shape.ShapeId);

    /// <summary>Makes pending registrations take effect now, so queries right after spawning see the new shapes.</summary>
    /// <summary>
    /// Builds the shapes of everything in the world now instead of in the first step: a loaded scene calls it while
    /// the window still opens. The first step then only looks at what moved since.
    /// </summary>
    public void Prepare() => EnsureStructure();

    private void EnsureStructure()
    {
        // During a step this does nothing: SyncStructure has already run by the time steppers cast
        // rays, and shapes must not change under the solver.
        if (_structureDirty && !_inStep) SyncStructure();
    }
}

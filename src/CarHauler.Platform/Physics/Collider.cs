using System.Numerics;
using CarHauler.Platform.Core;
using Jitter2.Collision.Shapes;

namespace CarHauler.Platform.Physics;

/// <summary>A solid shape or a trigger volume on a scene object.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger volume reports entries and exits and does not collide.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Offset of the shape from the object's origin, in the object's space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value || !float.IsFinite(value.X + value.Y + value.Z)) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with: on its own object or the nearest ancestor.</summary>
    public RigidBody? AttachedBody => Object.GetComponentInParent<RigidBody>();

    /// <summary>The simulated rigid body the physics world moves this collider with; null for a static one.</summary>
    internal RigidBody? SimulatedBody => State?.Owner?.Component;

    /// <summary>Physics layer of the collider (its object's layer).</summary>
    public int Layer => Object.Layer;

    /// <summary>Bumped whenever the shape's own parameters change; the physics world rebuilds on a change.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>Registration data kept by the physics world while the collider is registered.</summary>
    internal ColliderState? State { get; set; }

    /// <summary>Marks the shape for a rebuild on the next physics step.</summary>
    protected void ShapeChanged() => ShapeVersion++;

    /// <summary>Sets a length of the shape; zero, negative and non-finite values are refused.</summary>
    protected void SetLength(ref float field, float value)
    {
        if (field == value || !(value > 0f) || !float.IsFinite(value)) return;
        field = value;
        ShapeChanged();
    }

    /// <summary>
    /// Adds the simulation shapes of this collider to <paramref name="into"/>: placed by <paramref name="pose"/>
    /// (in the owning body's frame) and sized by <paramref name="scale"/> (the collider's world scale).
    /// </summary>
    internal abstract void BuildShapes(in ShapePose pose, Vector3 scale, List<RigidBodyShape> into);

    /// <summary>Registers with the physics world.</summary>
    protected internal override void Activated() => PhysicsWorld.Of(Engine)?.Register(this);

    /// <summary>Unregisters from the physics world; pairs it was part of report their exit.</summary>
    protected internal override void Deactivated() => PhysicsWorld.Of(Engine)?.Unregister(this);
}

/// <summary>One solid contact between two colliders.</summary>
public sealed class Contact
{
    /// <summary>Creates a contact record.</summary>
    public Contact(Collider self, Collider other, Vector3 point, Vector3 normal, float impulse)
    {
        This = self;
        Other = other;
        Point = point;
        Normal = normal;
        Impulse = impulse;
    }

    /// <summary>The collider of the receiving side.</summary>
    public Collider This { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider Other { get; }

    /// <summary>World contact point.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal pointing away from <see cref="Other"/>.</summary>
    public Vector3 Normal { get; }

    /// <summary>Size of the impulse that separated the pair.</summary>
    public float Impulse { get; }
}

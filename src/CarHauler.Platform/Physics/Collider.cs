using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Physics;

/// <summary>A solid shape or a trigger volume on a scene object.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports entries and exits and does not collide.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body this collider moves with: on its own object or the nearest ancestor.</summary>
    public RigidBody? AttachedBody => Object.GetComponentInParent<RigidBody>();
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

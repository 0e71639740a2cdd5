using System.Numerics;
using CarHauler.Platform.Core;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CarHauler.Platform.Physics;

/// <summary>
/// One simulated body: either a <see cref="RigidBody"/> component with the colliders below it, or the
/// static body of a single collider that has no rigid body above it.
/// </summary>
internal sealed class BodyProxy
{
    public BodyProxy(JBody body, SceneObject obj, RigidBody? component, int id)
    {
        Body = body;
        Object = obj;
        Component = component;
        Id = id;
        body.Tag = this;
    }

    public JBody Body { get; }

    public SceneObject Object { get; }

    /// <summary>Null for the static body of a lone collider.</summary>
    public RigidBody? Component { get; }

    public int Id { get; }

    public List<ColliderState> Colliders { get; } = new();

    public bool IsStatic => Component == null;

    public bool ShapesDirty { get; set; } = true;

    /// <summary>World pose of the object as the physics world last left it; any other pose means it was moved from outside.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;
    public bool HasSynced;

    /// <summary>Last finite body pose, restored when a step goes wrong.</summary>
    public Vector3 GoodPosition;
    public Quaternion GoodRotation = Quaternion.Identity;
    public bool ReportedBadPose;

    /// <summary>Forces and torques added since the last step, applied over the next one.</summary>
    public Vector3 PendingForce;
    public Vector3 PendingTorque;

    /// <summary>Depth in the scene hierarchy; parents are written back before children.</summary>
    public int Depth;

    /// <summary>Centre of mass offset used when the shapes were last built (object space).</summary>
    public Vector3 BuiltCenterOfMass;

    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;
}

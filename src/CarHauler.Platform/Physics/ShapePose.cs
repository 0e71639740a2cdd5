using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CarHauler.Platform.Physics;

/// <summary>Where a collider's shape sits in the frame of the simulated body that carries it.</summary>
internal readonly record struct ShapePose(Vector3 Position, Quaternion Rotation)
{
    /// <summary>Places a primitive shape: as is when the pose is the identity, else wrapped in a transform.</summary>
    public RigidBodyShape Place(RigidBodyShape shape, Vector3 localOffset)
    {
        var offset = Position + Vector3.Transform(localOffset, Rotation);
        bool turned = MathF.Abs(Rotation.W) < 0.999999f;
        if (!turned && offset.LengthSquared() < 1e-12f) return shape;
        JVector translation = offset;
        var matrix = turned ? JMatrix.CreateFromQuaternion(Rotation) : JMatrix.Identity;
        return new TransformedShape(shape, translation, matrix);
    }

    /// <summary>A point of the collider's (scaled) space in the body frame.</summary>
    public Vector3 Apply(Vector3 local) => Position + Vector3.Transform(local, Rotation);
}

/// <summary>The physics world's bookkeeping for one registered collider.</summary>
internal sealed class ColliderState
{
    public ColliderState(Collider collider, int id)
    {
        Collider = collider;
        Id = id;
    }

    public Collider Collider { get; }

    /// <summary>Registration order; gives pairs a stable key.</summary>
    public int Id { get; }

    /// <summary>The simulated body carrying the shapes (a dynamic/kinematic body, or the collider's own static one).</summary>
    public BodyProxy? Owner { get; set; }

    public List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>The collider's object and its ancestors as of the last check of its owner and shapes.</summary>
    public PoseChain Chain { get; } = new();

    /// <summary>What the shapes were built from; a difference means a rebuild.</summary>
    public Vector3 BuiltPosition;
    public Quaternion BuiltRotation;
    public Vector3 BuiltScale;
    public int BuiltVersion = -1;
    public bool BuiltTrigger;
}

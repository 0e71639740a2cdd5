using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Mission;

/// <summary>A position and a rotation in the world: spawn points, trailer poses, parking spots.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    /// <summary>A pose standing upright at <paramref name="position"/>, turned <paramref name="yaw"/> degrees about +Y.</summary>
    public static Pose At(Vector3 position, float yaw = 0f) => new(position, Euler.ToQuaternion(0f, yaw, 0f));

    /// <summary>The pose of an object in the world.</summary>
    public static Pose Of(SceneObject obj) => new(obj.Position, obj.Rotation);

    /// <summary>Yaw of the rotation in degrees, 0..360.</summary>
    public float Yaw => Euler.FromQuaternion(Rotation).Y;
}

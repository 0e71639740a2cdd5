using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Game.World.Paths;

/// <summary>Turns a follower to face the way it is going, turning smoothly rather than snapping at each node.</summary>
public sealed class FaceTravel : Component
{
    private Follower? _follower;

    protected override void BeforeFirstFrame() => _follower = Object.GetComponent<Follower>();

    protected override void LateInFrame()
    {
        if (_follower?.m_Current is not { Exists: true } next) return;
        var way = next.position - Object.Position;
        way.Y = 0f;
        if (way.LengthSquared() < 0.04f) return;
        var want = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(way.X, way.Z));
        Object.Rotation = Quaternion.Slerp(Object.Rotation, want, Math.Clamp(Clock.DeltaTime * 4f, 0f, 1f));
    }
}

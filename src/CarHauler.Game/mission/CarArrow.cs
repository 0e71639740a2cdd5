using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Mission;

/// <summary>An arrow that keeps turning towards the car parking point.</summary>
public sealed class CarArrow : Component
{
    /// <summary>The object pointed at; its current position is read every frame.</summary>
    public SceneObject? target;

    protected override void BeforeFirstFrame()
    {
        foreach (var point in Engine.FindComponents<CarParkingPoint>())
        {
            target = point.Object;
            break;
        }
    }

    protected override void EveryFrame()
    {
        if (target == null) return;
        var to = target.Position - Object.Position;
        if (to.LengthSquared() < 1e-8f) return;
        Object.Rotation = LookRotation(Vector3.Normalize(to));
    }

    /// <summary>The upright rotation whose forward (+Z) points along <paramref name="dir"/>.</summary>
    public static Quaternion LookRotation(Vector3 dir)
    {
        float yaw = MathF.Atan2(dir.X, dir.Z);
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}

using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Game.World.Props;

/// <summary>Turns its object about its own x, y and z axes (those switched on, in that order) at a steady rate.</summary>
public sealed class ObjectRotation : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    /// <summary>Turn about the own x axis.</summary>
    public bool x;

    /// <summary>Turn about the own y axis.</summary>
    public bool y;

    /// <summary>Turn about the own z axis.</summary>
    public bool z;

    protected override void EveryFrame()
    {
        float angle = speed * Clock.DeltaTime * MathF.PI / 180f;
        if (x) Turn(Vector3.UnitX, angle);
        if (y) Turn(Vector3.UnitY, angle);
        if (z) Turn(Vector3.UnitZ, angle);
    }

    private void Turn(Vector3 axis, float angle) =>
        Object.LocalRotation = Quaternion.Normalize(Object.LocalRotation * Quaternion.CreateFromAxisAngle(axis, angle));
}

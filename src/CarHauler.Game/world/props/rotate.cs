using CarHauler.Platform.Core;

#pragma warning disable CS8981 // the game's own lower-case name
namespace CarHauler.Game.World.Props;

/// <summary>Turns its object about its own axes by <see cref="axis"/> degrees a second, after the rest of the frame's work.</summary>
public sealed class rotate : Component
{
    /// <summary>Degrees per second about the own x, y and z axes.</summary>
    public System.Numerics.Vector3 axis;

    protected override void LateInFrame() =>
        Object.LocalRotation = System.Numerics.Quaternion.Normalize(Object.LocalRotation * Euler.ToQuaternion(axis * Clock.DeltaTime));
}

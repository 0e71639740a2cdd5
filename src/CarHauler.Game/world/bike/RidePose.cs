using System.Numerics;
using CarHauler.Game.World.People;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Core;

namespace CarHauler.Game.World.Bike;

/// <summary>
/// A rider's pose on the seat: leaning forward, thighs forward, knees bent, arms reaching ahead, and the body
/// leaning into the turn by the "right" parameter. The pins then put hands and feet where the bike has them.
/// </summary>
public sealed class RidePose(FigureJoints joints) : IAnimationClip
{
    private const float Deg = MathF.PI / 180f;

    /// <inheritdoc />
    public void Pose(Animator animator, float time)
    {
        float lean = Math.Clamp(animator.GetFloat("right"), -1f, 1f) * 12f;
        joints.Spine.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -lean * Deg) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 28f * Deg);
        // One by one: a list made here would be garbage every frame of every rider in sight.
        joints.LeftHip.LocalRotation = joints.RightHip.LocalRotation = Turn(-75f);
        joints.LeftKnee.LocalRotation = joints.RightKnee.LocalRotation = Turn(85f);
        joints.LeftShoulder.LocalRotation = joints.RightShoulder.LocalRotation = Turn(-60f);
        joints.LeftElbow.LocalRotation = joints.RightElbow.LocalRotation = Turn(-20f);
        joints.LeftFoot.LocalRotation = joints.RightFoot.LocalRotation = Quaternion.Identity;
        joints.LeftHand.LocalRotation = joints.RightHand.LocalRotation = Quaternion.Identity;
    }

    private static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Deg);
}

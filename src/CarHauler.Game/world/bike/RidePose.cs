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
        foreach (var hip in new[] { joints.LeftHip, joints.RightHip }) hip.LocalRotation = Turn(-75f);
        foreach (var knee in new[] { joints.LeftKnee, joints.RightKnee }) knee.LocalRotation = Turn(85f);
        foreach (var shoulder in new[] { joints.LeftShoulder, joints.RightShoulder }) shoulder.LocalRotation = Turn(-60f);
        foreach (var elbow in new[] { joints.LeftElbow, joints.RightElbow }) elbow.LocalRotation = Turn(-20f);
        foreach (var foot in new[] { joints.LeftFoot, joints.RightFoot, joints.LeftHand, joints.RightHand }) foot.LocalRotation = Quaternion.Identity;
    }

    private static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Deg);
}

using System.Numerics;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Core;

namespace CarHauler.Game.World.People;

/// <summary>
/// A pedestrian's pose: with "Walk" on, legs and arms swing in turn and the body bobs; with it off, the figure
/// eases back to standing. The swing blends in and out over a few tenths of a second.
/// </summary>
public sealed class WalkCycle(FigureJoints joints) : IAnimationClip
{
    /// <summary>Steps per second of each leg at walking pace.</summary>
    public const float Cadence = 0.9f;

    private const float Deg = MathF.PI / 180f;
    private float _blend;
    private float _last;
    private bool _standing;
    private readonly float _pelvisHeight = joints.Pelvis.LocalPosition.Y;

    /// <summary>How far the walk has blended in, 0 standing to 1 walking.</summary>
    public float Blend => _blend;

    /// <inheritdoc />
    public void Pose(Animator animator, float time)
    {
        float dt = Math.Clamp(time - _last, 0f, 0.1f);
        _last = time;
        float want = animator.GetBool("Walk") ? 1f : 0f;
        // Standing still and already posed standing: nothing changes.
        if (want == 0f && _blend == 0f && _standing) return;
        _blend += Math.Clamp(want - _blend, -dt * 4f, dt * 4f);
        _standing = _blend == 0f;
        float phase = time * Cadence * MathF.Tau;
        float s = MathF.Sin(phase) * _blend;
        Swing(joints.LeftHip, -28f * s);
        Swing(joints.RightHip, 28f * s);
        Swing(joints.LeftKnee, 35f * MathF.Max(0f, -MathF.Sin(phase)) * _blend);
        Swing(joints.RightKnee, 35f * MathF.Max(0f, MathF.Sin(phase)) * _blend);
        Swing(joints.LeftShoulder, 22f * s);
        Swing(joints.RightShoulder, -22f * s);
        Swing(joints.LeftElbow, -15f * _blend);
        Swing(joints.RightElbow, -15f * _blend);
        var p = joints.Pelvis.LocalPosition;
        joints.Pelvis.LocalPosition = p with { Y = _pelvisHeight + 0.03f * MathF.Abs(MathF.Cos(phase)) * _blend };
    }

    // A positive angle swings the limb back.
    private static void Swing(SceneObject joint, float degrees) => joint.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Deg);
}

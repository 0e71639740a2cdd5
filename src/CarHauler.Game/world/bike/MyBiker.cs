using CarHauler.Platform.Animation;
using CarHauler.Platform.Core;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.World.Bike;

/// <summary>The grip points of a motorbike: handlebar grips and foot pegs (the left peg may be absent).</summary>
public sealed class IKPointsClass
{
    /// <summary>Right handlebar grip.</summary>
    public SceneObject? rightHand;

    /// <summary>Left handlebar grip.</summary>
    public SceneObject? leftHand;

    /// <summary>Right foot peg.</summary>
    public SceneObject? rightFoot;

    /// <summary>Left foot peg.</summary>
    public SceneObject? leftFoot;
}

/// <summary>
/// Poses the rider on a motorbike: passes the steering to the rider's animation and, in its inverse-kinematics pass,
/// pins both hands and the right foot to the bike, and the left foot to its peg only while riding forward faster
/// than walking pace (otherwise it stays down where the pose puts it).
/// </summary>
public sealed class MyBiker : Component
{
    /// <summary>Bike speed above which the left foot goes up on its peg.</summary>
    public const float FootUpSpeed = 3f;

    /// <summary>The rider's animation controller.</summary>
    public Animator? animator;

    /// <summary>The bike's root.</summary>
    public SceneObject? myBike;

    /// <summary>The rider's root; the pins apply only while its controller is enabled.</summary>
    public SceneObject? player;

    /// <summary>The grip points.</summary>
    public IKPointsClass IKPoints = new();

    /// <summary>Master switch of the pins.</summary>
    public bool ikActive = true;

    /// <summary>Steering passed to the animation.</summary>
    public float steer;

    /// <summary>Signed speed: positive in a forward gear.</summary>
    public float speed;

    /// <summary>The bike is not moving.</summary>
    public bool grounded = true;

    /// <summary>The bike's controller.</summary>
    public MotorbikeController? rmc;

    private Animator? _subscribed;

    // What the rider's pose is made from. The pose is held while it is what the last pass posed: the rider rides with
    // the bike, so the same inputs give the same pose, and the pins' work every frame would be for nothing.
    private readonly record struct PoseInputs(float Steer, bool FootUp, bool Pinned);

    private PoseInputs _inputs;
    private PoseInputs? _posedWith;

    protected override void Deactivated()
    {
        Listen(null);
        if (animator != null) animator.HoldPose = false;
        _posedWith = null;
    }

    // The rider's controller may be set or swapped after the bike was built: listen to the one set now.
    private void Listen(Animator? to)
    {
        if (to == _subscribed) return;
        if (_subscribed != null) _subscribed.InverseKinematicsPass -= OnInverseKinematics;
        _subscribed = to;
        if (_subscribed != null) _subscribed.InverseKinematicsPass += OnInverseKinematics;
    }

    protected override void EveryFrame()
    {
        Listen(animator);
        float bike = rmc?.Speed ?? 0f;
        speed = rmc is { CurrentGear: > 0 } ? bike : -bike;
        grounded = bike <= 0f;
        animator?.SetFloat("right", steer);
        _inputs = new PoseInputs(steer, FootUp(), ikActive && player?.GetComponent<Animator>() is { Enabled: true });
        if (animator != null) animator.HoldPose = _posedWith == _inputs;
    }

    private bool FootUp() => speed > -1f && IKPoints.leftFoot != null && (rmc?.Speed ?? 0f) > FootUpSpeed;

    private static readonly AvatarGoal[] Goals = [AvatarGoal.RightHand, AvatarGoal.LeftHand, AvatarGoal.RightFoot, AvatarGoal.LeftFoot];

    /// <summary>The pins, set in each inverse-kinematics pass of the rider.</summary>
    public void OnInverseKinematics(Animator a)
    {
        if (a == animator) _posedWith = _inputs;
        if (player?.GetComponent<Animator>() is not { Enabled: true } || animator == null || !ikActive) return;
        foreach (var goal in Goals)
        {
            animator.SetIKPositionWeight(goal, 1f);
            animator.SetIKRotationWeight(goal, 1f);
        }
        Pin(AvatarGoal.LeftHand, IKPoints.leftHand);
        Pin(AvatarGoal.RightHand, IKPoints.rightHand);
        Pin(AvatarGoal.RightFoot, IKPoints.rightFoot);
        if (FootUp()) Pin(AvatarGoal.LeftFoot, IKPoints.leftFoot);
    }

    private void Pin(AvatarGoal goal, SceneObject? point)
    {
        if (point is not { Exists: true } || animator == null) return;
        animator.SetIKPosition(goal, point.Position);
        animator.SetIKRotation(goal, point.Rotation);
    }
}

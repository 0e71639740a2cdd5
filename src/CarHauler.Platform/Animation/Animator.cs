using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Animation;

/// <summary>The four ends of limbs that inverse kinematics can pin.</summary>
public enum AvatarGoal
{
    /// <summary>The left hand.</summary>
    LeftHand,

    /// <summary>The right hand.</summary>
    RightHand,

    /// <summary>The left foot.</summary>
    LeftFoot,

    /// <summary>The right foot.</summary>
    RightFoot,
}

/// <summary>A pose over time: sets joint rotations of a figure from the controller's parameters.</summary>
public interface IAnimationClip
{
    /// <summary>Poses the figure of <paramref name="animator"/> at <paramref name="time"/> seconds of its play time.</summary>
    void Pose(Animator animator, float time);
}

/// <summary>A limb of three joints: upper (shoulder or hip), lower (elbow or knee) and end (hand or foot).</summary>
public sealed record Limb(SceneObject Upper, SceneObject Lower, SceneObject End, Vector3 BendHint);

/// <summary>
/// The animation controller of a figure: named boolean and float parameters, a clip that poses the joints from
/// them, and an inverse-kinematics pass after the pose in which handlers may set goals that pin limb ends.
/// Runs late in the frame on scaled time.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<AvatarGoal, Limb> _limbs = new();
    private readonly Goal[] _goals = new Goal[4];
    private float _time;
    private bool _posed;

    private struct Goal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
        public bool PositionSet;
        public bool RotationSet;
    }

    /// <summary>The pose over time; none leaves the joints as they are.</summary>
    public IAnimationClip? Clip { get; set; }

    /// <summary>Play rate of the clip.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Beyond this distance from the main camera the figure keeps its last pose (0: posed every frame).</summary>
    public float CullDistance { get; set; }

    /// <summary>True when the last frame kept the last pose because the figure was too far to see it change.</summary>
    public bool Culled { get; private set; }

    /// <summary>
    /// While set, the figure keeps the pose it has, as a culled one does: for whoever drives it and knows that nothing
    /// the pose is made from has changed (a rider sitting the same way on a bike that carries the whole figure).
    /// A figure never posed is posed all the same.
    /// </summary>
    public bool HoldPose { get; set; }

    /// <summary>Raised in each inverse-kinematics pass, after the pose: the place to set goals.</summary>
    public event Action<Animator>? InverseKinematicsPass;

    /// <summary>Seconds of play time so far.</summary>
    public float PlayTime => _time;

    /// <summary>Sets a boolean parameter.</summary>
    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>A boolean parameter; false when never set.</summary>
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    /// <summary>Sets a float parameter (NaN and infinities read as 0).</summary>
    public void SetFloat(string name, float value) => _floats[name] = float.IsFinite(value) ? value : 0f;

    /// <summary>A float parameter; 0 when never set.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Names the joints of the limb a goal moves.</summary>
    public void SetLimb(AvatarGoal goal, Limb limb) => _limbs[goal] = limb;

    /// <summary>The limb of a goal, if the figure has one.</summary>
    public Limb? GetLimb(AvatarGoal goal) => _limbs.GetValueOrDefault(goal);

    /// <summary>How much the goal's position pulls the limb end, 0 to 1.</summary>
    public void SetIKPositionWeight(AvatarGoal goal, float weight) => _goals[(int)goal].PositionWeight = Weight(weight);

    /// <summary>How much the goal's rotation turns the limb end, 0 to 1.</summary>
    public void SetIKRotationWeight(AvatarGoal goal, float weight) => _goals[(int)goal].RotationWeight = Weight(weight);

    /// <summary>Where the limb end should be.</summary>
    public void SetIKPosition(AvatarGoal goal, Vector3 position)
    {
        _goals[(int)goal].Position = position;
        _goals[(int)goal].PositionSet = true;
    }

    /// <summary>How the limb end should be turned.</summary>
    public void SetIKRotation(AvatarGoal goal, Quaternion rotation)
    {
        _goals[(int)goal].Rotation = rotation;
        _goals[(int)goal].RotationSet = true;
    }

    /// <summary>Whether the goal's position was set in this pass (a goal left unset keeps the clip's pose).</summary>
    public bool IsGoalSet(AvatarGoal goal) => _goals[(int)goal].PositionSet;

    /// <summary>The goal's position as last set.</summary>
    public Vector3 GetIKPosition(AvatarGoal goal) => _goals[(int)goal].Position;

    /// <summary>The goal's position weight in this pass.</summary>
    public float GetIKPositionWeight(AvatarGoal goal) => _goals[(int)goal].PositionWeight;

    /// <summary>The goal's rotation weight in this pass.</summary>
    public float GetIKRotationWeight(AvatarGoal goal) => _goals[(int)goal].RotationWeight;

    protected internal override void LateInFrame()
    {
        _time += Clock.DeltaTime * Speed;
        // Far away the figure keeps the last pose it was given (posed once at least, so it never shows the bare rig).
        if (CullDistance > 0f && _posed && Rendering.ViewPoint.Of(Engine) is { } eye)
        {
            var d = Object.Position - eye;
            Culled = d.LengthSquared() > CullDistance * CullDistance;
            if (Culled) return;
        }
        else Culled = false;
        if (HoldPose && _posed) return;
        _posed = true;
        Clip?.Pose(this, _time);
        // Goals hold for one pass only: whoever pins a limb sets it again next pass; one given a weight but no
        // place in this pass leaves the limb in the clip's pose.
        for (int i = 0; i < _goals.Length; i++)
        {
            _goals[i].PositionWeight = _goals[i].RotationWeight = 0f;
            _goals[i].PositionSet = _goals[i].RotationSet = false;
        }
        InverseKinematicsPass?.Invoke(this);
        // A walker's pass pins nothing: no need to go through its limbs.
        if (!AnyGoalSet()) return;
        foreach (var (goal, limb) in _limbs)
        {
            var g = _goals[(int)goal];
            if (g.PositionWeight > 0f && g.PositionSet) TwoBoneIk.Solve(limb, g.Position, g.PositionWeight);
            if (g.RotationWeight > 0f && g.RotationSet && limb.End.Exists)
                limb.End.Rotation = Quaternion.Slerp(limb.End.Rotation, g.Rotation, g.RotationWeight);
        }
    }

    private bool AnyGoalSet()
    {
        for (int i = 0; i < _goals.Length; i++)
            if (_goals[i].PositionSet || _goals[i].RotationSet) return true;
        return false;
    }

    private static float Weight(float w) => float.IsFinite(w) ? Math.Clamp(w, 0f, 1f) : 0f;
}

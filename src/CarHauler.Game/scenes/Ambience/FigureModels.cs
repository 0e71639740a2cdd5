/*
 * Builds jointed people from simple meshes, for use as pedestrians and as riders. Build creates a
 * root with an Animator, then a tree of empty joint objects: pelvis, spine and legs below it, arms
 * below the spine. Part hangs the visible meshes on those joints, so turning a joint carries
 * everything beneath it. The joints go back to the caller in a FigureJoints, for a pose clip, and
 * to the animator as four limbs for inverse kinematics. Meshes are shared by all figures; colours
 * come from the index.
 */
using System.Numerics;
using CarHauler.Game.World.People;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.Ambience;

/// <summary>
/// People built from primitives: a pelvis, a spine with torso and head, legs from hip to knee to foot and arms from
/// shoulder to elbow to hand, each joint an object so the pose and inverse kinematics can turn it. About 1.75 m tall,
/// feet at the root.
/// </summary>
internal static class FigureModels
{
    /// <summary>
    /// Thigh and shin together take 0.88 of this, which leaves the foot joint 0.04 above the root.
    /// BikeModels subtracts this height to seat a rider, so a change moves riders too.
    /// </summary>
    public const float HipHeight = 0.92f;
    /// <summary>
    /// Bone lengths set both the mesh sizes and the joint offsets, so a limb stays closed at knee
    /// and elbow when one is changed.
    /// </summary>
    public const float Thigh = 0.44f, Shin = 0.44f, UpperArm = 0.31f, Forearm = 0.29f;

    private static readonly Vector4[] Shirts =
    [
        new(0.8f, 0.2f, 0.18f, 1f), new(0.2f, 0.4f, 0.75f, 1f), new(0.92f, 0.9f, 0.85f, 1f), new(0.25f, 0.55f, 0.3f, 1f),
        new(0.95f, 0.7f, 0.15f, 1f), new(0.45f, 0.3f, 0.6f, 1f), new(0.95f, 0.45f, 0.1f, 1f),
    ];

    private static readonly Vector4[] Trousers = [new(0.15f, 0.18f, 0.3f, 1f), new(0.25f, 0.25f, 0.27f, 1f), new(0.45f, 0.38f, 0.28f, 1f)];
    private static readonly Vector4[] Skins = [new(0.93f, 0.76f, 0.62f, 1f), new(0.72f, 0.52f, 0.38f, 1f), new(0.45f, 0.3f, 0.2f, 1f)];

    private static readonly Lazy<Mesh> Torso = new(() => Primitives.Box(0.36f, 0.56f, 0.22f));
    private static readonly Lazy<Mesh> Head = new(() => Primitives.Sphere(0.115f, 10, 7));
    private static readonly Lazy<Mesh> Leg = new(() => Primitives.Box(0.14f, Thigh, 0.15f));
    private static readonly Lazy<Mesh> ShinMesh = new(() => Primitives.Box(0.12f, Shin, 0.13f));
    private static readonly Lazy<Mesh> Shoe = new(() => Primitives.Box(0.11f, 0.07f, 0.24f));
    private static readonly Lazy<Mesh> Arm = new(() => Primitives.Box(0.1f, UpperArm, 0.1f));
    /// <summary>
    /// The offsets are baked into this mesh, so it hangs down from the elbow when placed at zero.
    /// The hand's top overlaps the forearm's end by 0.015, which leaves no gap at the wrist.
    /// </summary>
    private static readonly Lazy<Mesh> Lower = new(() => Primitives.Combine(
        [(Primitives.Box(0.09f, Forearm, 0.09f), Matrix4x4.CreateTranslation(0f, -Forearm * 0.5f, 0f)), (Primitives.Box(0.08f, 0.09f, 0.05f), Matrix4x4.CreateTranslation(0f, -Forearm - 0.03f, 0f))],
        "forearm and hand"));

    /// <summary>Figure number <paramref name="index"/> with a controller and its joints (colours vary with the number).</summary>
    public static (SceneObject Root, Animator Animator, FigureJoints Joints) Build(Engine engine, string name, int index, SceneObject? parent = null)
    {
        var root = engine.CreateObject(name, parent);
        var animator = root.AddComponent<Animator>();
        // Dividing the index by 2 and 3 makes the colours change at different rates. Index 7 has
        // shirt 0 and trousers 0 again, like index 0, but skin 2 instead of 0; the whole sequence
        // repeats after 126. The index must not be negative, or the lookup throws.
        var shirt = Shirts[index % Shirts.Length];
        var trousers = Trousers[index / 2 % Trousers.Length];
        var skin = Skins[index / 3 % Skins.Length];

        var pelvis = Joint(engine, "Pelvis", root, new Vector3(0f, HipHeight, 0f));
        // The spine starts at the pelvis's own position but is a separate joint, so the upper body
        // can lean without taking the legs along.
        var spine = Joint(engine, "Spine", pelvis, Vector3.Zero);
        Part(engine, spine, Torso.Value, new Vector3(0f, 0.3f, 0f), shirt).CastsBlobShadow = true;
        Part(engine, spine, Head.Value, new Vector3(0f, 0.72f, 0f), skin);

        // The figure faces +Z, which puts its left side at +X.
        var (lh, lk, lf) = LegOf(engine, pelvis, "Left", 0.1f, trousers);
        var (rh, rk, rf) = LegOf(engine, pelvis, "Right", -0.1f, trousers);
        var (ls, le, lw) = ArmOf(engine, spine, "Left", 0.23f, shirt, skin);
        var (rs, re, rw) = ArmOf(engine, spine, "Right", -0.23f, shirt, skin);
        // The joints are passed by position, left before right and legs before arms. They are all
        // scene objects, so a swapped pair would compile and move the wrong limb.
        var joints = new FigureJoints(pelvis, spine, lh, lk, lf, rh, rk, rf, ls, le, lw, rs, re, rw);
        // Knees bend forward, elbows back and out.
        animator.SetLimb(AvatarGoal.LeftFoot, new Limb(lh, lk, lf, new Vector3(0f, 0f, 1f)));
        animator.SetLimb(AvatarGoal.RightFoot, new Limb(rh, rk, rf, new Vector3(0f, 0f, 1f)));
        // The X part of the bend direction changes sign with the side, so both elbows point away
        // from the body.
        animator.SetLimb(AvatarGoal.LeftHand, new Limb(ls, le, lw, new Vector3(0.5f, -0.3f, -1f)));
        animator.SetLimb(AvatarGoal.RightHand, new Limb(rs, re, rw, new Vector3(-0.5f, -0.3f, -1f)));
        return (root, animator, joints);
    }

    private static (SceneObject Hip, SceneObject Knee, SceneObject Foot) LegOf(Engine engine, SceneObject pelvis, string side, float x, Vector4 colour)
    {
        var hip = Joint(engine, side + "Hip", pelvis, new Vector3(x, 0f, 0f));
        // The box is centred on its origin; lowering it by half its length puts its top at the
        // hip, so it swings from there.
        Part(engine, hip, Leg.Value, new Vector3(0f, -Thigh * 0.5f, 0f), colour);
        var knee = Joint(engine, side + "Knee", hip, new Vector3(0f, -Thigh, 0f));
        Part(engine, knee, ShinMesh.Value, new Vector3(0f, -Shin * 0.5f, 0f), colour);
        var foot = Joint(engine, side + "Foot", knee, new Vector3(0f, -Shin, 0f));
        // Moved 0.05 forward, the 0.24 long shoe reaches 0.17 ahead of the ankle and 0.07 behind
        // it.
        Part(engine, foot, Shoe.Value, new Vector3(0f, 0.035f, 0.05f), new Vector4(0.12f, 0.1f, 0.09f, 1f));
        return (hip, knee, foot);
    }

    private static (SceneObject Shoulder, SceneObject Elbow, SceneObject Hand) ArmOf(Engine engine, SceneObject spine, string side, float x, Vector4 shirt, Vector4 skin)
    {
        // At 0.23 from the middle, the 0.1 wide arm just touches the side of the 0.36 wide torso.
        // The shoulder lies 0.06 below the torso's top.
        var shoulder = Joint(engine, side + "Shoulder", spine, new Vector3(x, 0.52f, 0f));
        Part(engine, shoulder, Arm.Value, new Vector3(0f, -UpperArm * 0.5f, 0f), shirt);
        var elbow = Joint(engine, side + "Elbow", shoulder, new Vector3(0f, -UpperArm, 0f));
        Part(engine, elbow, Lower.Value, Vector3.Zero, skin);
        var hand = Joint(engine, side + "Hand", elbow, new Vector3(0f, -Forearm, 0f));
        return (shoulder, elbow, hand);
    }

    private static SceneObject Joint(Engine engine, string name, SceneObject parent, Vector3 at)
    {
        var o = engine.CreateObject(name, parent);
        o.LocalPosition = at;
        return o;
    }

    /// <summary>
    /// Gives the mesh an object of its own under the joint, so its offset does not shift the
    /// joint's pivot. The renderer is returned for further settings, such as the torso's shadow.
    /// </summary>
    private static MeshRenderer Part(Engine engine, SceneObject joint, Mesh mesh, Vector3 at, Vector4 colour)
    {
        var o = engine.CreateObject(mesh.Name, joint);
        o.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material { Color = colour };
        return r;
    }
}

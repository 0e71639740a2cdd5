using CarHauler.Platform.Core;

namespace CarHauler.Game.World.People;

/// <summary>The joints of a figure built from primitives: each is an object whose children hang from it.</summary>
public sealed record FigureJoints(
    SceneObject Pelvis, SceneObject Spine,
    SceneObject LeftHip, SceneObject LeftKnee, SceneObject LeftFoot,
    SceneObject RightHip, SceneObject RightKnee, SceneObject RightFoot,
    SceneObject LeftShoulder, SceneObject LeftElbow, SceneObject LeftHand,
    SceneObject RightShoulder, SceneObject RightElbow, SceneObject RightHand);

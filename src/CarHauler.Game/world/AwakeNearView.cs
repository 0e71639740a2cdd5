using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.World;

/// <summary>
/// Lets the children of its object (pedestrians) live only near where the scene is seen from: a few times a second,
/// those farther from the main camera than <see cref="radius"/> are put to sleep and those within it woken, so a
/// town full of people costs only what is in sight. Asleep they stand where they were and carry on when woken.
/// </summary>
public sealed class AwakeNearView : Component
{
    /// <summary>Distance from the camera within which the children are awake, metres.</summary>
    public float radius = 130f;

    /// <summary>Frames between checks.</summary>
    public int every = 15;

    protected override void EveryFrame()
    {
        if (Clock.FrameCount % Math.Max(every, 1) != 0) return;
        var eye = ViewPoint.Of(Engine);
        float r2 = radius * radius;
        var children = Object.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            bool near = eye is not { } e || System.Numerics.Vector3.DistanceSquared(child.Position, e) <= r2;
            if (child.ActiveSelf != near) child.SetActive(near);
        }
    }
}

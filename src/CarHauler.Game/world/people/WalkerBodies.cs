using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;

namespace CarHauler.Game.World.People;

/// <summary>
/// Gives every pedestrian a solid body, so the truck stops against a person instead of driving through. The bodies
/// are kinematic (people are not knocked about) and live on objects of their own that stay awake while the figures
/// sleep far from the camera: a sleeping figure stands still, and its body need not leave the physics and come back.
/// </summary>
public sealed class WalkerBodies : Component
{
    /// <summary>Radius of a person's body, metres.</summary>
    public const float Radius = 0.35f;

    /// <summary>Height of a person's body, metres.</summary>
    public const float Height = 1.8f;

    private SceneObject[] _figures = Array.Empty<SceneObject>();
    private SceneObject[] _bodies = Array.Empty<SceneObject>();

    /// <summary>The body of each figure, in the order given.</summary>
    public IReadOnlyList<SceneObject> Bodies => _bodies;

    /// <summary>Makes one body per figure under this object, standing where the figure stands.</summary>
    public void Attach(IReadOnlyList<SceneObject> figures)
    {
        _figures = figures.ToArray();
        _bodies = new SceneObject[_figures.Length];
        for (int i = 0; i < _figures.Length; i++)
        {
            var body = Engine.CreateObject("Body of " + _figures[i].Name, Object);
            body.SetPositionAndRotation(_figures[i].Position, _figures[i].Rotation);
            body.AddComponent<RigidBody>().IsKinematic = true;
            var capsule = body.AddComponent<CapsuleShape>();
            capsule.Radius = Radius;
            capsule.Height = Height;
            capsule.Center = new System.Numerics.Vector3(0f, Height * 0.5f, 0f);
            _bodies[i] = body;
        }
    }

    // After the figures have walked and stepped aside: the physics of the next frame carries each body there.
    protected override void LateInFrame()
    {
        for (int i = 0; i < _figures.Length; i++)
        {
            var f = _figures[i];
            if (!f.ActiveSelf || !f.Exists) continue;
            var b = _bodies[i];
            if (b.Position != f.Position || b.Rotation != f.Rotation) b.SetPositionAndRotation(f.Position, f.Rotation);
        }
    }
}

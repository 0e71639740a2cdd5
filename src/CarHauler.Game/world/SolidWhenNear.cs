using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.World;

/// <summary>
/// Keeps the solid bodies of some objects (the yard's shuttling machines) in the physics only while the player's
/// truck or the view is within <see cref="radius"/> of one of them. Far off nothing the player drives can touch them,
/// and a body costs the physics its share of every step whether it moves or not. What the machines do stays the same;
/// only whether they can be touched changes, and that well out of reach.
/// </summary>
public sealed class SolidWhenNear : Component
{
    /// <summary>Distance from the truck or the view within which the bodies are in the physics, metres.</summary>
    public float radius = 150f;

    /// <summary>Frames between checks.</summary>
    public int every = 15;

    /// <summary>
    /// The objects whose bodies come and go. Not one that finds its way by touching markers (the straddle carrier):
    /// out of the physics it would touch nothing.
    /// </summary>
    public List<SceneObject> holders = new();

    private SceneObject[] _holders = Array.Empty<SceneObject>();
    private RigidBody[] _bodies = Array.Empty<RigidBody>();
    private Collider[] _hulls = Array.Empty<Collider>();
    private bool _checked;

    /// <summary>Whether the bodies are in the physics now.</summary>
    public bool Solid { get; private set; } = true;

    protected override void BeforeFirstFrame()
    {
        var with = holders.Where(h => h.GetComponent<RigidBody>() != null).ToArray();
        _holders = with;
        _bodies = with.Select(h => h.GetComponent<RigidBody>()!).ToArray();
        // A collider left on without its body would stand in the physics as a fixed one, moved every frame.
        _hulls = with.SelectMany(h => h.GetComponents<Collider>()).Where(c => !c.IsTrigger).ToArray();
    }

    protected override void EveryFrame()
    {
        if (_checked && Clock.FrameCount % Math.Max(every, 1) != 0) return;
        _checked = true;
        var truck = TruckWatch.Of(Engine).Truck?.Position;
        var eye = ViewPoint.Of(Engine);
        // Knowing neither where the truck nor where the view is, they stay solid.
        bool near = (truck == null && eye == null) || Near(truck) || Near(eye);
        if (near == Solid) return;
        Solid = near;
        for (int i = 0; i < _bodies.Length; i++) _bodies[i].Enabled = near;
        for (int i = 0; i < _hulls.Length; i++) _hulls[i].Enabled = near;
    }

    private bool Near(Vector3? player)
    {
        if (player is not { } p) return false;
        float r2 = radius * radius;
        for (int i = 0; i < _holders.Length; i++)
            if (_holders[i].ActiveInHierarchy && Vector3.DistanceSquared(_holders[i].Position, p) <= r2) return true;
        return false;
    }
}

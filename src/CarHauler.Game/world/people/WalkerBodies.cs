using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.World.People;

/// <summary>
/// Gives the pedestrians near the player solid bodies, so the truck stops against a person instead of driving through.
/// The bodies are kinematic (people are not knocked about) and few: a small pool handed a few times a second to the
/// people nearest the player's vehicle (the truck, else the view), each body then following its person. People
/// farther off need none, and the pool never leaves the physics, so handing a body on makes no garbage.
/// </summary>
public sealed class WalkerBodies : Component
{
    /// <summary>Radius of a person's body, metres.</summary>
    public const float Radius = 0.35f;

    /// <summary>Height of a person's body, metres.</summary>
    public const float Height = 1.8f;

    /// <summary>How far the body stops short of the ground, metres: resting on it, it would be in contact with the ground every step, for nothing.</summary>
    public const float Clearance = 0.25f;

    /// <summary>How many people have a body at a time.</summary>
    public int poolSize = 4;

    /// <summary>Frames between two hand-outs of the bodies.</summary>
    public int every = 15;

    private SceneObject[] _figures = Array.Empty<SceneObject>();
    private SceneObject[] _bodies = Array.Empty<SceneObject>();
    private int[] _owner = Array.Empty<int>();
    private int[] _nearest = Array.Empty<int>();
    private float[] _nearestD = Array.Empty<float>();
    private long _handedAt = -1000;

    /// <summary>The pool's bodies.</summary>
    public IReadOnlyList<SceneObject> Bodies => _bodies;

    /// <summary>The body a person has now, or null.</summary>
    public SceneObject? BodyOf(SceneObject figure)
    {
        for (int k = 0; k < _bodies.Length; k++)
            if (_figures[_owner[k]] == figure) return _bodies[k];
        return null;
    }

    /// <summary>Makes the pool under this object for these people, the first ones holding the bodies to begin with.</summary>
    public void Attach(IReadOnlyList<SceneObject> figures)
    {
        _figures = figures.ToArray();
        int n = Math.Min(Math.Max(poolSize, 0), _figures.Length);
        _bodies = new SceneObject[n];
        _owner = new int[n];
        _nearest = new int[n];
        _nearestD = new float[n];
        for (int k = 0; k < n; k++)
        {
            var body = Engine.CreateObject("Pedestrian Body " + (k + 1), Object);
            body.SetPositionAndRotation(_figures[k].Position, _figures[k].Rotation);
            body.AddComponent<RigidBody>().IsKinematic = true;
            var capsule = body.AddComponent<CapsuleShape>();
            capsule.Radius = Radius;
            capsule.Height = Height - Clearance;
            capsule.Center = new Vector3(0f, Clearance + (Height - Clearance) * 0.5f, 0f);
            _bodies[k] = body;
            _owner[k] = k;
        }
    }

    // After the figures have walked and stepped aside: the physics of the next frame carries each body there.
    protected override void LateInFrame()
    {
        if (_bodies.Length == 0) return;
        long frame = Clock.FrameCount;
        if (frame - _handedAt >= Math.Max(every, 1))
        {
            _handedAt = frame;
            if ((TruckWatch.Of(Engine).Truck?.Position ?? ViewPoint.Of(Engine)) is { } player) HandOut(player);
        }
        for (int k = 0; k < _bodies.Length; k++)
        {
            var f = _figures[_owner[k]];
            var b = _bodies[k];
            if (f.Exists && (b.Position != f.Position || b.Rotation != f.Rotation)) b.SetPositionAndRotation(f.Position, f.Rotation);
        }
    }

    // The awake people nearest the player get the bodies; a body stays with its person while that one is among them.
    private void HandOut(Vector3 player)
    {
        int found = 0;
        for (int i = 0; i < _figures.Length; i++)
        {
            var f = _figures[i];
            if (!f.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(f.Position, player);
            if (found == _nearest.Length && d >= _nearestD[found - 1]) continue;
            int at = found < _nearest.Length ? found++ : found - 1;
            while (at > 0 && _nearestD[at - 1] > d)
            {
                _nearest[at] = _nearest[at - 1];
                _nearestD[at] = _nearestD[at - 1];
                at--;
            }
            _nearest[at] = i;
            _nearestD[at] = d;
        }
        for (int j = 0; j < found; j++)
        {
            int person = _nearest[j];
            if (Holder(person) >= 0) continue;
            // A body whose person is no longer among the nearest moves on to this one.
            for (int k = 0; k < _bodies.Length; k++)
            {
                if (Chosen(_owner[k], found)) continue;
                _owner[k] = person;
                break;
            }
        }
    }

    private int Holder(int person)
    {
        for (int k = 0; k < _owner.Length; k++)
            if (_owner[k] == person) return k;
        return -1;
    }

    private bool Chosen(int person, int found)
    {
        for (int j = 0; j < found; j++)
            if (_nearest[j] == person) return true;
        return false;
    }
}

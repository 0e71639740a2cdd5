using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Physics;

/// <summary>
/// The objects from a collider's object up to the root, with their parents and local placements as they were when
/// its shapes were last checked. Comparing them is much cheaper than working out world poses, and while nothing in
/// the chain changed neither the collider's owner nor its shapes nor (for a static body) its world pose did.
/// </summary>
internal sealed class PoseChain
{
    private struct Link
    {
        public SceneObject Object;
        public SceneObject? Parent;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
    }

    private Link[] _links = new Link[4];
    private int _count;
    private int _posed;

    /// <summary>
    /// Records the chain from <paramref name="start"/>; placements count up to (not including) <paramref name="owner"/>,
    /// above it only parents and scales do (a moving body's own pose is its business). A null owner counts them all.
    /// </summary>
    public void Record(SceneObject start, SceneObject? owner)
    {
        Clear();
        _posed = -1;
        for (var o = start; o != null; o = o.Parent)
        {
            if (_count == _links.Length) Array.Resize(ref _links, _count * 2);
            if (o == owner) _posed = _count;
            _links[_count++] = new Link
            {
                Object = o, Parent = o.Parent, Position = o.LocalPosition, Rotation = o.LocalRotation, Scale = o.LocalScale,
            };
        }
        if (_posed < 0) _posed = _count;
    }

    /// <summary>Forgets the chain, so the next check rebuilds.</summary>
    public void Clear()
    {
        Array.Clear(_links, 0, _count);
        _count = 0;
    }

    /// <summary>Whether every object of the chain has the same parent and placement as recorded.</summary>
    public bool Unchanged(SceneObject start)
    {
        if (_count == 0 || _links[0].Object != start) return false;
        for (int i = 0; i < _count; i++)
        {
            ref var link = ref _links[i];
            var o = link.Object;
            if (o.Parent != link.Parent || o.LocalScale != link.Scale) return false;
            if (i < _posed && (o.LocalPosition != link.Position || o.LocalRotation != link.Rotation)) return false;
        }
        return true;
    }
}

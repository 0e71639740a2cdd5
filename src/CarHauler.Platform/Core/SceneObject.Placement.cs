using System.Numerics;

namespace CarHauler.Platform.Core;

/// <summary>Placement: local pose relative to the parent, world pose through the parent chain.</summary>
public sealed partial class SceneObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // No turn and no scale (the world's grouping objects): going through such a parent is only an offset, and the
    // shortcut gives the very same numbers as the full transform, which for people and machines three groups deep
    // was most of what reading or setting their place cost.
    private bool _plain = true;

    // The world pose, worked out on first read and kept until the object's own placement, its parent or anything
    // above it changes. Each is worked out exactly as without the cache (the same operations in the same order), so
    // the numbers are the very same; only reading them again costs nothing. A bit is set only while the parent has
    // it set too, so a change need go down only through the objects that have something to forget.
    private byte _known;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation;
    private Vector3 _worldScale;
    private Matrix4x4 _worldMatrix;
    private const byte KnownPosition = 1, KnownRotation = 2, KnownScale = 4, KnownMatrix = 8, KnownAll = 15;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!IsFinite(value) || Same(value, _localPosition)) return;
            _localPosition = value;
            Forget(KnownPosition | KnownMatrix);
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (!IsFinite(value) || value.LengthSquared() <= 1e-12f) return;
            var q = Quaternion.Normalize(value);
            if (Same(q, _localRotation)) return;
            _localRotation = q;
            _plain = _localRotation == Quaternion.Identity && _localScale == Vector3.One;
            Forget(KnownPosition | KnownRotation | KnownMatrix);
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!IsFinite(value) || Same(value, _localScale)) return;
            _localScale = value;
            _plain = _localRotation == Quaternion.Identity && _localScale == Vector3.One;
            Forget(KnownAll);
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if ((_known & KnownPosition) != 0) return _worldPosition;
            if (Parent == null) _worldPosition = _localPosition;
            else
            {
                // The parent's first, so that it too knows its place while this one does.
                if ((Parent._known & KnownPosition) == 0) _ = Parent.Position;
                _worldPosition = Parent.TransformPoint(_localPosition);
            }
            _known |= KnownPosition;
            return _worldPosition;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if ((_known & KnownRotation) != 0) return _worldRotation;
            if (Parent == null) _worldRotation = _localRotation;
            else
            {
                var parent = Parent.Rotation;
                _worldRotation = Quaternion.Normalize(parent == Quaternion.Identity ? _localRotation : parent * _localRotation);
            }
            _known |= KnownRotation;
            return _worldRotation;
        }
        set
        {
            if (Parent == null)
            {
                LocalRotation = value;
                return;
            }
            var parent = Parent.Rotation;
            LocalRotation = parent == Quaternion.Identity ? value : Quaternion.Inverse(parent) * value;
        }
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if ((_known & KnownScale) != 0) return _worldScale;
            _worldScale = Parent == null ? _localScale : Parent.LossyScale * _localScale;
            _known |= KnownScale;
            return _worldScale;
        }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World forward (+Z of the object).</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>World up (+Y of the object).</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>World right (-X of the object: right-handed with +Z forward).</summary>
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Local-to-world matrix (scale, rotation, translation).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if ((_known & KnownMatrix) != 0) return _worldMatrix;
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
            _worldMatrix = Parent == null ? local : local * Parent.WorldMatrix;
            _known |= KnownMatrix;
            return _worldMatrix;
        }
    }

    /// <summary>A point from this object's space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var o = this;
        var p = local;
        while (o != null)
        {
            p = o._plain ? o._localPosition + p : o._localPosition + Vector3.Transform(p * o._localScale, o._localRotation);
            o = o.Parent;
        }
        return p;
    }

    /// <summary>A world point into this object's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        if (_plain) return p - _localPosition;
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Safe(p.X, _localScale.X), Safe(p.Y, _localScale.Y), Safe(p.Z, _localScale.Z));
    }

    /// <summary>A direction from this object's space to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction into this object's space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    // This object and everything below it forget those parts of their world pose; below an object that knows none
    // of them nothing does.
    private void Forget(byte parts)
    {
        if ((_known & parts) == 0) return;
        _known &= (byte)~parts;
        for (int i = 0; i < _children.Count; i++) _children[i].Forget(parts);
    }

    // Bit for bit: a zero's sign counts (it can turn an angle worked out from it), and nothing is lost by a needless forget.
    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    private static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static float Safe(float v, float s) => MathF.Abs(s) < 1e-12f ? v : v / s;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}

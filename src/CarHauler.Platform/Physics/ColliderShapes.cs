using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBox = Jitter2.Collision.Shapes.BoxShape;
using JCapsule = Jitter2.Collision.Shapes.CapsuleShape;
using JCylinder = Jitter2.Collision.Shapes.CylinderShape;
using JSphere = Jitter2.Collision.Shapes.SphereShape;

namespace CarHauler.Platform.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxShape : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value || !ShapeMath.IsPositive(value)) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in ShapePose pose, Vector3 scale, List<RigidBodyShape> into)
    {
        var s = ShapeMath.Abs(_size * scale);
        into.Add(pose.Place(new JBox(Math.Max(s.X, 0.001f), Math.Max(s.Y, 0.001f), Math.Max(s.Z, 0.001f)), Center * scale));
    }
}

/// <summary>A sphere collider.</summary>
public sealed class SphereShape : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's space (scaled by the largest axis).</summary>
    public float Radius
    {
        get => _radius;
        set => SetLength(ref _radius, value);
    }

    internal override void BuildShapes(in ShapePose pose, Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(pose.Place(new JSphere(Math.Max(_radius * ShapeMath.MaxAxis(scale), 0.001f)), Center * scale));
}

/// <summary>A capsule collider standing along the object's Y axis.</summary>
public sealed class CapsuleShape : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius of the caps.</summary>
    public float Radius
    {
        get => _radius;
        set => SetLength(ref _radius, value);
    }

    /// <summary>Total height including both caps.</summary>
    public float Height
    {
        get => _height;
        set => SetLength(ref _height, value);
    }

    internal override void BuildShapes(in ShapePose pose, Vector3 scale, List<RigidBodyShape> into)
    {
        float r = Math.Max(_radius * Math.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), 0.001f);
        float length = Math.Max(_height * MathF.Abs(scale.Y) - 2f * r, 0f);
        into.Add(pose.Place(new JCapsule(r, length), Center * scale));
    }
}

/// <summary>A cylinder collider standing along the object's Y axis.</summary>
public sealed class CylinderShape : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;

    /// <summary>Radius.</summary>
    public float Radius
    {
        get => _radius;
        set => SetLength(ref _radius, value);
    }

    /// <summary>Height along Y.</summary>
    public float Height
    {
        get => _height;
        set => SetLength(ref _height, value);
    }

    internal override void BuildShapes(in ShapePose pose, Vector3 scale, List<RigidBodyShape> into)
    {
        float r = Math.Max(_radius * Math.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), 0.001f);
        into.Add(pose.Place(new JCylinder(Math.Max(_height * MathF.Abs(scale.Y), 0.001f), r), Center * scale));
    }
}

/// <summary>A convex hull around a set of points (a mesh's vertices, for example).</summary>
public sealed class HullShape : Collider
{
    private Vector3[] _points = [];

    /// <summary>The points the hull wraps, in the object's space; fewer than four points make no shape.</summary>
    public IReadOnlyList<Vector3> Points
    {
        get => _points;
        set
        {
            _points = value.Where(ShapeMath.IsFinite).ToArray();
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in ShapePose pose, Vector3 scale, List<RigidBodyShape> into)
    {
        if (_points.Length < 4) return;
        var cloud = new JVector[_points.Length];
        for (int i = 0; i < cloud.Length; i++) cloud[i] = pose.Apply((_points[i] + Center) * scale);
        into.Add(new PointCloudShape(cloud));
    }
}

/// <summary>A triangle mesh collider for ground, roads and ramps; on a moving body it only collides, it weighs nothing.</summary>
public sealed class MeshShape : Collider
{
    private Rendering.Mesh? _mesh;

    /// <summary>The mesh whose triangles make the surface.</summary>
    public Rendering.Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in ShapePose pose, Vector3 scale, List<RigidBodyShape> into)
    {
        if (_mesh == null || _mesh.Indices.Length < 3) return;
        var vertices = new JVector[_mesh.Positions.Length];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = pose.Apply((_mesh.Positions[i] + Center) * scale);
        var tris = new List<JTriangle>(_mesh.Indices.Length / 3);
        for (int t = 0; t + 2 < _mesh.Indices.Length; t += 3)
        {
            JVector a = vertices[_mesh.Indices[t]], b = vertices[_mesh.Indices[t + 1]], c = vertices[_mesh.Indices[t + 2]];
            if (JVector.Cross(b - a, c - a).LengthSquared() < 1e-12f) continue;
            tris.Add(new JTriangle(a, b, c));
        }
        if (tris.Count == 0) return;
        var mesh = new TriangleMesh(tris, ignoreDegenerated: true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}

internal static class ShapeMath
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsPositive(Vector3 v) => IsFinite(v) && v.X > 0f && v.Y > 0f && v.Z > 0f;

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    public static float MaxAxis(Vector3 v) => Math.Max(MathF.Abs(v.X), Math.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

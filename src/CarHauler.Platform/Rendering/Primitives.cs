using System.Numerics;

namespace CarHauler.Platform.Rendering;

/// <summary>
/// Procedural meshes centred on the origin, outside wound counter-clockwise. Round shapes stand on the Y axis
/// except the wheel, whose axle is the X axis (the right/left axis of a vehicle).
/// </summary>
public static class Primitives
{
    /// <summary>A box of the given edge lengths; each face has texture coordinates 0..1 with v up the sides.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        Face(b, Vector3.UnitX, -Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, h.X);
        Face(b, -Vector3.UnitX, Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, h.X);
        Face(b, Vector3.UnitZ, Vector3.UnitX * h.X, Vector3.UnitY * h.Y, h.Z);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX * h.X, Vector3.UnitY * h.Y, h.Z);
        Face(b, Vector3.UnitY, Vector3.UnitX * h.X, -Vector3.UnitZ * h.Z, h.Y);
        Face(b, -Vector3.UnitY, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, h.Y);
        return b.Build("box");
    }

    /// <summary>A box of the given edge lengths.</summary>
    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A capped cylinder standing on the Y axis.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        float h = height * 0.5f;
        return Lathe([new(-h, 0), new(-h, radius), new(h, radius), new(h, 0)], segments, "cylinder");
    }

    /// <summary>A cone with its base at -height/2 and its tip at +height/2 on the Y axis.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        float h = height * 0.5f;
        return Lathe([new(-h, 0), new(-h, radius), new(h, 0)], segments, "cone");
    }

    /// <summary>A smooth sphere; u runs around the Y axis, v from the top pole to the bottom.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
                b.Vertex(n * radius, n, new Vector2((float)j / segments, (float)i / rings));
            }
        }
        int row = segments + 1;
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int up = i * row + j, down = (i + 1) * row + j;
                // The pole rows would give zero-area triangles; leave them out.
                if (i < rings - 1) b.Triangle(down, down + 1, up + 1);
                if (i > 0) b.Triangle(down, up + 1, up);
            }
        }
        return b.Build("sphere");
    }

    /// <summary>A flat ground plane in XZ facing +Y, split into cells; u runs along X, v along Z, each 0..1.</summary>
    public static Mesh Plane(float width, float depth, int cells = 1)
    {
        cells = Math.Max(1, cells);
        var b = new MeshBuilder();
        for (int iz = 0; iz <= cells; iz++)
        {
            for (int ix = 0; ix <= cells; ix++)
            {
                float u = (float)ix / cells, v = (float)iz / cells;
                b.Vertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        int row = cells + 1;
        for (int iz = 0; iz < cells; iz++)
        {
            for (int ix = 0; ix < cells; ix++)
            {
                int v00 = iz * row + ix, v10 = v00 + 1, v01 = v00 + row, v11 = v01 + 1;
                b.Triangle(v00, v01, v11);
                b.Triangle(v00, v11, v10);
            }
        }
        return b.Build("plane");
    }

    /// <summary>A tyre with rounded shoulders whose axle is the X axis.</summary>
    public static Mesh Wheel(float radius, float width, int segments = 24)
    {
        float h = width * 0.5f;
        var tyre = Lathe(
            [new(-h, 0), new(-h, radius * 0.8f), new(-h * 0.84f, radius), new(h * 0.84f, radius), new(h, radius * 0.8f), new(h, 0)],
            segments, "wheel");
        var b = new MeshBuilder();
        b.Append(tyre, Matrix4x4.CreateRotationZ(-MathF.PI / 2f));
        return b.Build("wheel");
    }

    /// <summary>
    /// A solid of revolution about the Y axis from a profile of (height, radius) points, drawn from the bottom
    /// up; each profile segment is shaded flat along the profile and smooth around the axis.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 24, string name = "lathe")
    {
        if (profile.Count < 2) throw new ArgumentException("A profile needs at least two points.", nameof(profile));
        segments = Math.Max(3, segments);
        float total = 0;
        for (int k = 1; k < profile.Count; k++) total += Vector2.Distance(profile[k - 1], profile[k]);
        if (total <= 0) total = 1;
        var b = new MeshBuilder();
        float along = 0;
        for (int k = 1; k < profile.Count; k++)
        {
            Vector2 p0 = profile[k - 1], p1 = profile[k];
            var d = p1 - p0;
            float len = d.Length();
            if (len <= 0) continue;
            // Profile normal: the segment direction turned a quarter towards the outside.
            float nAxial = -d.Y / len, nRadial = d.X / len;
            float v0 = along / total, v1 = (along + len) / total;
            along += len;
            int start = b.VertexCount;
            for (int j = 0; j <= segments; j++)
            {
                float a = 2f * MathF.PI * j / segments;
                float s = MathF.Sin(a), c = MathF.Cos(a);
                var n = new Vector3(nRadial * s, nAxial, nRadial * c);
                float u = (float)j / segments;
                b.Vertex(new Vector3(p0.Y * s, p0.X, p0.Y * c), n, new Vector2(u, v0));
                b.Vertex(new Vector3(p1.Y * s, p1.X, p1.Y * c), n, new Vector2(u, v1));
            }
            for (int j = 0; j < segments; j++)
            {
                int a0 = start + j * 2, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
                if (p0.Y > 0) b.Triangle(a0, b0, b1);
                if (p1.Y > 0) b.Triangle(a0, b1, a1);
            }
        }
        return b.Build(name);
    }

    /// <summary>Joins meshes, each moved by its own transform, into one (fewer draws for static props).</summary>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "combined")
    {
        var b = new MeshBuilder();
        foreach (var (mesh, transform) in parts) b.Append(mesh, transform);
        return b.Build(name);
    }

    private static void Face(MeshBuilder b, Vector3 normal, Vector3 u, Vector3 v, float distance)
    {
        var c = normal * distance;
        b.Quad(c - u - v, c + u - v, c + u + v, c - u + v, normal, Vector2.Zero, Vector2.One);
    }
}

using System.Numerics;

namespace CarHauler.Platform.Rendering;

/// <summary>Procedural meshes with more shape than the plain primitives: chamfered boxes and treaded tyres.</summary>
public static class Shapes
{
    /// <summary>
    /// A box of the given edge lengths whose twelve edges are cut at 45 degrees by <paramref name="bevel"/> metres
    /// (clamped to a little under half the shortest edge): faces, edge strips and corner triangles, all flat.
    /// </summary>
    public static Mesh BevelBox(Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        var builder = new MeshBuilder();
        Vector3[] axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        float Half(int a) => a == 0 ? h.X : a == 1 ? h.Y : h.Z;
        // The point on face (axis a, sign sa) nearest the corner with signs s.
        Vector3 FacePoint(int a, Vector3 s)
        {
            var p = Vector3.Zero;
            for (int k = 0; k < 3; k++)
            {
                float v = k == a ? Half(k) : Half(k) - b;
                p += axes[k] * v * Component(s, k);
            }
            return p;
        }
        for (int a = 0; a < 3; a++)
        {
            int u = (a + 1) % 3, v = (a + 2) % 3;
            foreach (float sa in new[] { -1f, 1f })
            {
                var n = axes[a] * sa;
                Vector3 S(float su, float sv) => axes[a] * sa + axes[u] * su + axes[v] * sv;
                Oriented(builder, n, FacePoint(a, S(-1, -1)), FacePoint(a, S(1, -1)), FacePoint(a, S(1, 1)), FacePoint(a, S(-1, 1)));
            }
            if (b <= 0f) continue;
            // The edge strips along axis a, between the faces of u and v.
            foreach (float su in new[] { -1f, 1f })
                foreach (float sv in new[] { -1f, 1f })
                {
                    var n = Vector3.Normalize(axes[u] * su + axes[v] * sv);
                    Vector3 S(float s) => axes[a] * s + axes[u] * su + axes[v] * sv;
                    Oriented(builder, n, FacePoint(u, S(-1)), FacePoint(u, S(1)), FacePoint(v, S(1)), FacePoint(v, S(-1)));
                }
        }
        if (b > 0f)
            for (int i = 0; i < 8; i++)
            {
                var s = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var n = Vector3.Normalize(s);
                var p0 = FacePoint(0, s);
                var p1 = FacePoint(1, s);
                var p2 = FacePoint(2, s);
                int i0 = builder.Vertex(p0, n, Vector2.Zero), i1 = builder.Vertex(p1, n, Vector2.Zero), i2 = builder.Vertex(p2, n, Vector2.Zero);
                if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) >= 0) builder.Triangle(i0, i1, i2);
                else builder.Triangle(i0, i2, i1);
            }
        return builder.Build("bevel box");
    }

    /// <summary>
    /// A tyre whose axle is the X axis: a ring with rounded shoulders, open in the middle for a rim (inside 0.6 of the
    /// radius), and tread blocks in two staggered rows, so a turning wheel shows it turns (none: a smooth tyre).
    /// </summary>
    public static Mesh TreadTyre(float radius, float width, int blocks = 18, int sides = 20)
    {
        float inner = blocks > 0 ? radius * 0.95f : radius, h = width * 0.5f;
        var b = new MeshBuilder();
        var ring = Primitives.Lathe(
        [
            new(-h, inner * 0.6f), new(-h, inner * 0.8f), new(-h * 0.84f, inner), new(h * 0.84f, inner), new(h, inner * 0.8f), new(h, inner * 0.6f),
        ], sides, "tyre");
        b.Append(ring, Matrix4x4.CreateRotationZ(-MathF.PI / 2f));
        if (blocks <= 0) return b.Build("tyre");
        float blockDepth = radius - inner;
        float arc = MathF.Tau * inner / blocks;
        var block = Primitives.Box(width * 0.44f, blockDepth * 2f, arc * 0.55f);
        for (int k = 0; k < blocks; k++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                float angle = MathF.Tau * (k + (side > 0 ? 0.5f : 0f)) / blocks;
                var place = Matrix4x4.CreateTranslation(side * width * 0.23f, inner, 0f) * Matrix4x4.CreateRotationX(angle);
                b.Append(block, place);
            }
        }
        return b.Build("treaded tyre");
    }

    private static float Component(Vector3 v, int k) => k == 0 ? v.X : k == 1 ? v.Y : v.Z;

    private static void Oriented(MeshBuilder b, Vector3 normal, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        int i = b.Vertex(p0, normal, new Vector2(0, 0));
        b.Vertex(p1, normal, new Vector2(1, 0));
        b.Vertex(p2, normal, new Vector2(1, 1));
        b.Vertex(p3, normal, new Vector2(0, 1));
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) >= 0)
        {
            b.Triangle(i, i + 1, i + 2);
            b.Triangle(i, i + 2, i + 3);
        }
        else
        {
            b.Triangle(i, i + 2, i + 1);
            b.Triangle(i, i + 3, i + 2);
        }
    }
}

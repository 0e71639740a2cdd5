using System.Numerics;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.World;

/// <summary>Small geometry helpers that keep the winding right (counter-clockwise seen from the front).</summary>
internal static class Faces
{
    /// <summary>Adds a flat quad with per-corner texture coordinates, wound to face <paramref name="normal"/>.</summary>
    public static void Quad(MeshBuilder b, Vector3 normal, Vector3 p0, Vector2 t0, Vector3 p1, Vector2 t1, Vector3 p2, Vector2 t2,
        Vector3 p3, Vector2 t3)
    {
        int i = b.Vertex(p0, normal, t0);
        b.Vertex(p1, normal, t1);
        b.Vertex(p2, normal, t2);
        b.Vertex(p3, normal, t3);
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

    /// <summary>Adds a triangle of existing vertices so that it faces up (+Y).</summary>
    public static void TriangleUp(MeshBuilder b, int i0, int i1, int i2, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        if (Vector3.Cross(p1 - p0, p2 - p0).Y >= 0) b.Triangle(i0, i1, i2);
        else b.Triangle(i0, i2, i1);
    }

    /// <summary>A flat disc facing up, texture coordinates from world X/Z over <paramref name="uvScale"/> metres.</summary>
    public static void Disc(MeshBuilder b, Vector3 centre, float radius, int segments, float uvScale)
    {
        int c = b.Vertex(centre, Vector3.UnitY, new Vector2(centre.X, centre.Z) / uvScale);
        int first = b.VertexCount;
        for (int k = 0; k < segments; k++)
        {
            float a = 2f * MathF.PI * k / segments;
            var p = centre + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            b.Vertex(p, Vector3.UnitY, new Vector2(p.X, p.Z) / uvScale);
        }
        for (int k = 0; k < segments; k++)
        {
            int i0 = first + k, i1 = first + (k + 1) % segments;
            // Ring points run counter-clockwise in X/Z, which is clockwise seen from above.
            b.Triangle(c, i1, i0);
        }
    }

    /// <summary>A flat rectangle facing up at height <paramref name="y"/>.</summary>
    public static void Rect(MeshBuilder b, Vector2 min, Vector2 max, float y, float uvScale)
    {
        Vector3 a = new(min.X, y, min.Y), c = new(max.X, y, max.Y);
        Vector3 p1 = new(max.X, y, min.Y), p3 = new(min.X, y, max.Y);
        Quad(b, Vector3.UnitY, a, min / uvScale, p1, new Vector2(max.X, min.Y) / uvScale, c, max / uvScale, p3,
            new Vector2(min.X, max.Y) / uvScale);
    }
}

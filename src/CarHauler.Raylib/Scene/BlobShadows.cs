/*
 * Builds flat ellipses in world space from raylib's immediate-mode triangles, so the caller's
 * camera matrices must already be set. Draw filters the renderers, takes each one's footprint from
 * WorldBox and emits its vertices through Point, all inside one Begin/End pair that opens at the
 * first blob.
 */
using System.Numerics;
using CarHauler.Platform.Rendering;
using Raylib_cs;
using BoundingBox = CarHauler.Platform.Rendering.BoundingBox;

namespace CarHauler.Raylib.Scene;

/// <summary>Soft dark ellipses on the ground under renderers that ask for them, where the sun's shadow map does not reach.</summary>
internal static class BlobShadows
{
    private const int Segments = 20;
    private const byte Dark = 100;
    private const float Inner = 0.65f;

    public static void Draw(List<MeshRenderer> renderers, Frustum frustum, ShadowMap? shadow)
    {
        bool begun = false;
        foreach (var r in renderers)
        {
            if (!r.CastsBlobShadow) continue;
            var world = r.Object.WorldMatrix;
            // A renderer that casts a blob must have a mesh; the null check is suppressed here.
            var (centre, radius) = SceneRenderer.WorldSphere(r.Mesh!.Bounds, world);
            if (!frustum.Touches(centre, radius)) continue;
            if (shadow != null && shadow.Covers(centre)) continue;
            var (min, max) = WorldBox(r.Mesh.Bounds, world);
            if (!begun)
            {
                // The triangles below wind clockwise seen from above, so culling would drop them.
                Rlgl.DisableBackfaceCulling();
                Rlgl.Begin(DrawMode.Triangles);
                begun = true;
            }
            // Lifted 3 cm off the box's bottom to keep the blob from flickering against ground at
            // that height.
            var mid = new Vector3((min.X + max.X) * 0.5f, min.Y + 0.03f, (min.Z + max.Z) * 0.5f);
            // Radii are 0.62 of the full size, a little beyond the box: a 2 by 4 footprint gets
            // 1.24 and 2.48.
            float rx = (max.X - min.X) * 0.62f, rz = (max.Z - min.Z) * 0.62f;
            // Even darkness over the inner part, fading out over the outer third: a soft edge round the footprint.
            for (int i = 0; i < Segments; i++)
            {
                float a0 = MathF.Tau * i / Segments, a1 = MathF.Tau * (i + 1) / Segments;
                float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
                Vector3 i0 = new(mid.X + c0 * rx * Inner, mid.Y, mid.Z + s0 * rz * Inner), i1 = new(mid.X + c1 * rx * Inner, mid.Y, mid.Z + s1 * rz * Inner);
                Vector3 o0 = new(mid.X + c0 * rx, mid.Y, mid.Z + s0 * rz), o1 = new(mid.X + c1 * rx, mid.Y, mid.Z + s1 * rz);
                Point(mid, Dark);
                Point(i0, Dark);
                Point(i1, Dark);
                Point(i0, Dark);
                Point(o0, 0);
                Point(o1, 0);
                Point(i0, Dark);
                Point(o1, 0);
                Point(i1, Dark);
            }
        }
        if (!begun) return;
        Rlgl.End();
        // Batched vertices are drawn with the state in force at the flush, so this must precede
        // re-enabling culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Point(Vector3 p, byte alpha)
    {
        Rlgl.Color4ub(0, 0, 0, alpha);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Bits of i pick each corner (5 is max X, min Y, max Z). All eight are needed because rotation
    /// can make any of them the extreme.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) WorldBox(BoundingBox b, Matrix4x4 world)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var w = Vector3.Transform(corner, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}

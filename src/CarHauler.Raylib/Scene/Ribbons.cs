/*
 * Draws each polyline as a strip of quads between the edge points RibbonGeometry computes, two
 * triangles per segment.
 */
using System.Numerics;
using CarHauler.Platform.Rendering;
using Raylib_cs;

namespace CarHauler.Raylib.Scene;

/// <summary>Draws polylines as flat, unlit ribbons through the immediate batch.</summary>
internal static class Ribbons
{
    /// <summary>
    /// Scratch edges shared by all calls and grown together on demand; entries past the current
    /// line's point count are stale.
    /// </summary>
    private static Vector3[] _left = new Vector3[64];
    private static Vector3[] _right = new Vector3[64];

    public static void Draw(List<Polyline> lines)
    {
        if (lines.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        foreach (var line in lines)
        {
            var pts = line.Points;
            if (_left.Length < pts.Length)
            {
                _left = new Vector3[pts.Length * 2];
                _right = new Vector3[pts.Length * 2];
            }
            // No edges come back for a line without two points apart on the ground plane, so it is
            // skipped.
            if (!RibbonGeometry.Edges(pts, line.Width, _left, _right)) continue;
            var c = Colors.ToColor(line.Color);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int i = 0; i < pts.Length - 1; i++)
            {
                Vertex(_left[i]);
                Vertex(_right[i]);
                Vertex(_right[i + 1]);
                Vertex(_left[i]);
                Vertex(_right[i + 1]);
                Vertex(_left[i + 1]);
            }
            Rlgl.End();
        }
        // Vertices are only queued until this flush, so it must come before culling is switched
        // back on, or the ribbons would be drawn with culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}

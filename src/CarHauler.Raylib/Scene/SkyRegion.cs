using System.Numerics;
using CarHauler.Platform.Rendering;

namespace CarHauler.Raylib.Scene;

/// <summary>
/// The part of the picture the sky can show through: all of it, or, over ground that reaches past the far clip, only
/// what lies above the line where the ground meets the far plane. That line is straight on the screen, so the sky's
/// quad is cut by it and the software rasteriser never depth-tests the ground's pixels a second time.
/// </summary>
internal static class SkyRegion
{
    /// <summary>Most corners the cut picture can have.</summary>
    public const int MaxCorners = 5;

    // Kept below the line on screen, pixels: the line's rounding must never leave a gap above the ground's edge.
    private const float MarginPixels = 2f;

    private static readonly Vector2[] Quad = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];

    /// <summary>
    /// Writes the corners (normalised device coordinates, counter-clockwise) of the region into <paramref name="into"/>
    /// and returns how many there are: 4 for the whole picture, 0 when the ground hides all of it.
    /// <paramref name="inverseViewProjection"/> is the inverse of the camera's view-projection, which the sky's program
    /// needs as well.
    /// </summary>
    public static int Corners(CameraMatrices m, Matrix4x4 inverseViewProjection, FloorCover? floor, int width, int height, Span<Vector2> into)
    {
        // The clip planes as the projection has them (OpenGL depth range: z' = (a z + b) / -z).
        float a33 = m.Projection.M33, b43 = m.Projection.M43;
        float near = b43 / (a33 - 1f), far = b43 / (a33 + 1f);
        if (!Cuttable(m, near, far, floor)) return Whole(into);
        // A view ray meets the ground plane before the far plane exactly where its direction d has d . normal < 0,
        // with normal = h * forward + far * up (h the eye's height above the plane): a plane through the eye, a line on
        // the screen. Directions are affine in screen position, so the test is too.
        float h = m.Position.Y - floor!.Value.Level;
        var forward = -new Vector3(m.View.M13, m.View.M23, m.View.M33);
        var normal = h * forward + far * Vector3.UnitY;
        Span<float> g = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            var p = Vector4.Transform(new Vector4(Quad[i], 1f, 1f), inverseViewProjection);
            if (MathF.Abs(p.W) < 1e-12f) return Whole(into);
            g[i] = Vector3.Dot(new Vector3(p.X, p.Y, p.Z) / p.W - m.Position, normal);
        }
        // The same test a couple of pixels further down: g changes by its gradient per pixel.
        float perPixelX = (g[1] - g[0]) / Math.Max(width, 1);
        float perPixelY = (g[3] - g[0]) / Math.Max(height, 1);
        float margin = MarginPixels * MathF.Sqrt(perPixelX * perPixelX + perPixelY * perPixelY);
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            float a = g[i] + margin, b = g[j] + margin;
            if (a >= 0) into[n++] = Quad[i];
            if ((a >= 0) != (b >= 0)) into[n++] = Vector2.Lerp(Quad[i], Quad[j], a / (a - b));
        }
        return n >= 3 ? n : 0;
    }

    // Only over a floor that stays under every point the view reaches, and with the eye far enough above it that no
    // ground is cut by the near plane instead.
    private static bool Cuttable(CameraMatrices m, float near, float far, FloorCover? floor)
    {
        if (floor is not { } f || m.Projection.M44 != 0f || !(near > 0f) || !(far > near)) return false;
        if (m.Position.Y - f.Level <= 2f * near) return false;
        // The farthest a drawn point lies from the eye: along the picture's corner ray, at the far plane.
        float tx = 1f / m.Projection.M11, ty = 1f / m.Projection.M22;
        float reach = far * MathF.Sqrt(1f + tx * tx + ty * ty);
        return m.Position.X - reach >= f.Min.X && m.Position.X + reach <= f.Max.X &&
               m.Position.Z - reach >= f.Min.Y && m.Position.Z + reach <= f.Max.Y;
    }

    private static int Whole(Span<Vector2> into)
    {
        Quad.CopyTo(into);
        return 4;
    }
}

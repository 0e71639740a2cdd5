/*
 * Holds a picture as a managed array so that tests can ask about its colours. Load reads a file
 * and FromScreen reads the frame being drawn; both copy raylib's native pixels and free them, so
 * an instance stays usable after the window has closed. Mean and Count go through At, which turns
 * bytes into red, green and blue from 0 to 1, while MaskAgainst and DistinctColours walk the array
 * itself.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Raylib.Tests.Window;

/// <summary>A PNG read back into memory for pixel checks.</summary>
internal sealed class ScreenshotImage
{
    /// <summary>
    /// Row by row from the top left, pixel (x, y) at y * Width + x: in a picture 1280 wide, (5, 2)
    /// is at 2565.
    /// </summary>
    private readonly Color[] _pixels;

    private ScreenshotImage(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe ScreenshotImage Load(string path)
    {
        var image = LoadImage(path);
        try
        {
            // LoadImage doesn't throw on a missing or broken file but returns an empty image,
            // which would otherwise surface later as a confusing index error.
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable PNG");
            // Native memory apart from the image's own, so it has its own unload call, made once
            // the pixels are copied.
            var colors = LoadImageColors(image);
            var pixels = new Color[image.Width * image.Height];
            new ReadOnlySpan<Color>(colors, pixels.Length).CopyTo(pixels);
            UnloadImageColors(colors);
            return new ScreenshotImage(image.Width, image.Height, pixels);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>What has been drawn so far this frame (call before EndDrawing).</summary>
    public static unsafe ScreenshotImage FromScreen()
    {
        // raylib gathers draw calls into batches; without this flush the latest ones would not be
        // in the picture yet.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var colors = LoadImageColors(image);
            var pixels = new Color[image.Width * image.Height];
            new ReadOnlySpan<Color>(colors, pixels.Length).CopyTo(pixels);
            UnloadImageColors(colors);
            return new ScreenshotImage(image.Width, image.Height, pixels);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>Which pixels differ from <paramref name="background"/> by more than <paramref name="tolerance"/> in some channel.</summary>
    public bool[] MaskAgainst(Vector3 background, float tolerance)
    {
        var mask = new bool[_pixels.Length];
        for (int i = 0; i < _pixels.Length; i++)
        {
            // Alpha plays no part. With a background of 0.5 and a tolerance of 0.1, a channel of
            // 100 is 0.392, off by 0.108, so the pixel is marked.
            var c = new Vector3(_pixels[i].R, _pixels[i].G, _pixels[i].B) / 255f - background;
            mask[i] = MathF.Max(MathF.Abs(c.X), MathF.Max(MathF.Abs(c.Y), MathF.Abs(c.Z))) > tolerance;
        }
        return mask;
    }

    public Vector3 At(int x, int y)
    {
        // Points outside the picture take the nearest edge pixel, so a sample near the border
        // doesn't throw but counts edge pixels more than once.
        var c = _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
        return new Vector3(c.R, c.G, c.B) / 255f;
    }

    /// <summary>Mean colour of a square around a point.</summary>
    public Vector3 Mean(int cx, int cy, int half)
    {
        // Averages (2 * half + 1) squared pixels: 169 for 6, one for 0. A negative half would
        // visit none and divide by zero.
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = cy - half; y <= cy + half; y++)
            for (int x = cx - half; x <= cx + half; x++)
            {
                sum += At(x, y);
                n++;
            }
        return sum / n;
    }

    /// <summary>Pixels inside a screen box that pass a test.</summary>
    public int Count(CarHauler.Platform.UI.UiBox box, Func<Vector3, bool> test)
    {
        // Edges are cut to whole pixels; left and top are included, right and bottom are not, so
        // boxes that touch don't count a pixel twice.
        int n = 0;
        for (int y = (int)box.Y; y < (int)box.Bottom; y++)
            for (int x = (int)box.X; x < (int)box.Right; x++)
                if (test(At(x, y))) n++;
        return n;
    }

    /// <summary>How many distinct colours, bucketed to 5 bits a channel, the picture holds.</summary>
    public int DistinctColours()
    {
        // Dropping the low 3 bits puts 8 to 15 in one bucket, so slight noise adds few colours.
        // The three 5-bit values are packed side by side: (255, 128, 0) becomes 31, 16, 0, or
        // 32256.
        var seen = new HashSet<int>();
        foreach (var c in _pixels) seen.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
        return seen.Count;
    }
}

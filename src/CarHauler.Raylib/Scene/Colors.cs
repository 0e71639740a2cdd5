using System.Numerics;
using Raylib_cs;

namespace CarHauler.Raylib.Scene;

/// <summary>Conversions from the model's 0..1 colours to raylib bytes.</summary>
public static class Colors
{
    /// <summary>A 0..1 RGBA colour as bytes, clamped.</summary>
    public static Color ToColor(Vector4 c) => new(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));

    /// <summary>The colour with its alpha multiplied by <paramref name="alpha"/>.</summary>
    public static Color ToColor(Vector4 c, float alpha) => new(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W * alpha));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

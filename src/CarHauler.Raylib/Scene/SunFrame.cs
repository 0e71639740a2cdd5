using System.Numerics;

namespace CarHauler.Raylib.Scene;

/// <summary>
/// The sun's view of the square of ground that gets real shadows: an orthographic box along the sun's direction,
/// centred near <c>focus</c> and moved only in whole shadow-map texels, so shadow edges stand still while the camera moves.
/// </summary>
public readonly record struct SunFrame(Matrix4x4 ViewProjection, float Reach, int Size)
{
    /// <summary>How far before and behind the focus along the sun the box reaches, metres.</summary>
    public const float Depth = 160f;

    /// <summary>Side of one shadow-map texel on the ground, metres.</summary>
    public float Texel => 2f * Reach / Size;

    /// <summary>World to shadow-map coordinates: x and y 0..1 across the map, z 0..1 depth from the sun.</summary>
    public Matrix4x4 ToTexture => ViewProjection * new Matrix4x4(
        0.5f, 0, 0, 0,
        0, 0.5f, 0, 0,
        0, 0, 0.5f, 0,
        0.5f, 0.5f, 0.5f, 1);

    /// <summary>The frame for a square of half side <paramref name="reach"/> around <paramref name="focus"/>.</summary>
    public static SunFrame Of(Vector3 focus, Vector3 sunDirection, float reach, int size)
    {
        var dir = sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(focus - dir * Depth, focus, up);
        // Orthographic with clip z from -w to w, as OpenGL wants.
        float near = 1f, far = 2f * Depth;
        var projection = new Matrix4x4(
            1f / reach, 0, 0, 0,
            0, 1f / reach, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
        var viewProjection = view * projection;
        // Snap the world origin to a texel corner: the whole map then moves by whole texels.
        var origin = Vector3.Transform(Vector3.Zero, viewProjection);
        var texels = new Vector2(origin.X, origin.Y) * (size * 0.5f);
        var snap = (new Vector2(MathF.Round(texels.X), MathF.Round(texels.Y)) - texels) / (size * 0.5f);
        viewProjection *= Matrix4x4.CreateTranslation(snap.X, snap.Y, 0f);
        return new SunFrame(viewProjection, reach, size);
    }

    /// <summary>Where the camera's shadows matter most: on the ground a little ahead of it.</summary>
    public static Vector3 FocusAhead(Vector3 eye, Vector3 forward, float reach)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        return new Vector3(eye.X, 0f, eye.Z) + flat * (reach * 0.45f);
    }
}

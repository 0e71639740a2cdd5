/*
 * Draws the sky as a polygon at the far plane, so with the depth test on it shades only pixels the
 * scene left uncovered. The constructor loads the program and looks up its uniforms once. Each
 * Paint then inverts the camera matrix, gets the polygon's corners, uploads camera and colours,
 * and draws.
 */
using System.Numerics;
using CarHauler.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Raylib.Scene;

/// <summary>Paints the sky gradient behind the scene, per pixel from the view direction.</summary>
internal sealed unsafe class SkyPainter : IDisposable
{
    private readonly Shader _shader;
    private readonly int _invViewProj, _cameraPos, _horizon, _zenith, _ground, _fog;
    private readonly bool _ready;

    public SkyPainter()
    {
        _shader = ShaderLoader.Load(ShaderSources.Sky, "sky");
        _invViewProj = GetShaderLocation(_shader, "invViewProj");
        _cameraPos = GetShaderLocation(_shader, "cameraPos");
        _horizon = GetShaderLocation(_shader, "horizon");
        _zenith = GetShaderLocation(_shader, "zenith");
        _ground = GetShaderLocation(_shader, "ground");
        _fog = GetShaderLocation(_shader, "fog");
        // The default program has no such uniform, so falling back to it leaves this false and
        // Paint draws nothing.
        _ready = _invViewProj >= 0;
    }

    /// <summary>
    /// Fills the pixels the scene left empty with the sky (depth test on), leaving out what ground reaching past the far
    /// clip hides; without the shader the cleared horizon colour stays.
    /// </summary>
    public void Paint(Atmosphere air, CameraMatrices m, int width, int height)
    {
        if (!_ready || !Matrix4x4.Invert(m.ViewProjection, out var inv)) return;
        Span<Vector2> corners = stackalloc Vector2[SkyRegion.MaxCorners];
        int n = SkyRegion.Corners(m, inv, air.Floor, width, height, corners);
        if (n < 3) return;
        var sky = air.Sky;
        // System.Numerics multiplies row vectors, the shader column vectors, hence the transpose.
        SetShaderValueMatrix(_shader, _invViewProj, Matrix4x4.Transpose(inv));
        Vec3(_cameraPos, m.Position);
        Vec3(_horizon, Rgb(sky.Horizon));
        Vec3(_zenith, Rgb(sky.Zenith));
        Vec3(_ground, Rgb(sky.Ground));
        // Here w is only a switch: the sky shader tests it against zero, whereas the surface
        // shader reads a density.
        var fog = new Vector4(Rgb(air.FogColor), air.Fog ? 1f : 0f);
        SetShaderValue(_shader, _fog, &fog, ShaderUniformDataType.Vec4);
        Rlgl.DrawRenderBatchActive();
        BeginShaderMode(_shader);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        // A fan round corner 0, so the corners must be convex and in order: five give (0,1,2),
        // (0,2,3), (0,3,4). The vertex shader ignores z.
        for (int i = 1; i + 1 < n; i++)
        {
            Rlgl.Vertex3f(corners[0].X, corners[0].Y, 0);
            Rlgl.Vertex3f(corners[i].X, corners[i].Y, 0);
            Rlgl.Vertex3f(corners[i + 1].X, corners[i + 1].Y, 0);
        }
        Rlgl.End();
        EndShaderMode();
    }

    public void Dispose()
    {
        // The default program belongs to raylib and is not unloaded here.
        if (_shader.Id != Rlgl.GetShaderIdDefault()) UnloadShader(_shader);
    }

    private void Vec3(int loc, Vector3 v)
    {
        if (loc >= 0) SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);
}

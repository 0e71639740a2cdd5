using System.Numerics;
using Atmosphere = CarHauler.Platform.Rendering.Atmosphere;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Raylib.Scene;

/// <summary>The lit, fogged, patterned surface shader and the raylib material that carries it.</summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private readonly int _baseColor, _patternColor, _uvTransform, _surface;
    private readonly int _sunDir, _sunColor, _ambient, _cameraPos, _fog;
    private Vector4 _lastBase, _lastPattern, _lastUv, _lastSurface;
    private bool _haveLast;

    public SurfaceShader()
    {
        Shader = ShaderLoader.Load(ShaderSources.Surface, "surface");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
        _baseColor = GetShaderLocation(Shader, "baseColor");
        _patternColor = GetShaderLocation(Shader, "patternColor");
        _uvTransform = GetShaderLocation(Shader, "uvTransform");
        _surface = GetShaderLocation(Shader, "surface");
        _sunDir = GetShaderLocation(Shader, "sunDir");
        _sunColor = GetShaderLocation(Shader, "sunColor");
        _ambient = GetShaderLocation(Shader, "ambient");
        _cameraPos = GetShaderLocation(Shader, "cameraPos");
        _fog = GetShaderLocation(Shader, "fog");
        // Without our shader, the default one tints by colDiffuse, which still shows the colours.
        Lit = _baseColor >= 0;
    }

    public Shader Shader { get; }

    public Material Material;

    /// <summary>False when only raylib's default shader could be had.</summary>
    public bool Lit { get; }

    /// <summary>Sets sun, ambient light, fog and the eye once per frame.</summary>
    public void SetFrame(Atmosphere air, Vector3 cameraPosition)
    {
        var sun = air.SunDirection.LengthSquared() > 0 ? Vector3.Normalize(air.SunDirection) : -Vector3.UnitY;
        Set(_sunDir, sun);
        Set(_sunColor, Rgb(air.SunColor));
        Set(_ambient, Rgb(air.AmbientColor));
        Set(_cameraPos, cameraPosition);
        var fog = air.FogColor;
        Set(_fog, new Vector4(fog.X, fog.Y, fog.Z, air.Fog ? MathF.Max(air.FogDensity, 0f) : 0f));
        _haveLast = false;
    }

    /// <summary>Sets the uniforms of one material, skipping those unchanged since the last draw.</summary>
    public void SetMaterial(CarHauler.Platform.Rendering.Material m)
    {
        var uv = new Vector4(m.TextureOffset, m.TextureScale.X, m.TextureScale.Y);
        var surface = new Vector4((int)m.Pattern, m.Unlit ? 1f : 0f, 0f, 0f);
        if (!Lit)
        {
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToColor(m.Color);
            return;
        }
        if (!_haveLast || _lastBase != m.Color) Set(_baseColor, _lastBase = m.Color);
        if (!_haveLast || _lastPattern != m.PatternColor) Set(_patternColor, _lastPattern = m.PatternColor);
        if (!_haveLast || _lastUv != uv) Set(_uvTransform, _lastUv = uv);
        if (!_haveLast || _lastSurface != surface) Set(_surface, _lastSurface = surface);
        _haveLast = true;
    }

    public void Dispose()
    {
        if (Shader.Id != Rlgl.GetShaderIdDefault()) UnloadShader(Shader);
    }

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    private void Set(int loc, Vector4 v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);
}

/// <summary>Compiles a shader for the GL at hand: GLSL 330, else GLSL 100, else raylib's default.</summary>
internal static unsafe class ShaderLoader
{
    public static Shader Load(Func<bool, (string Vs, string Fs)> sources, string name)
    {
        int version = (int)Rlgl.GetVersion();
        // 3 and 4 are desktop OpenGL 3.3 and 4.3; the rest take GLSL 100.
        bool modern = version is 3 or 4;
        foreach (bool glsl330 in modern ? new[] { true, false } : new[] { false })
        {
            var (vs, fs) = sources(glsl330);
            var shader = LoadShaderFromMemory(vs, fs);
            if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) return shader;
            TraceLog(TraceLogLevel.Warning, $"CarHauler: {name} shader (GLSL {(glsl330 ? "330" : "100")}) did not compile");
        }
        return new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
    }
}

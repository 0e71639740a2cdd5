using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Atmosphere = CarHauler.Platform.Rendering.Atmosphere;
using ModelMaterial = CarHauler.Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace CarHauler.Raylib.Scene;

/// <summary>
/// The lit, fogged, patterned surface: one shader program per texture pattern, sharing a noise texture, and a
/// second set that also looks up the sun's shadow map (built the first time shadows are asked for).
/// </summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private const int Patterns = ShaderSources.Patterns;
    private readonly SurfaceProgram?[] _programs = new SurfaceProgram?[Patterns];
    private readonly SurfaceProgram?[] _shadowed = new SurfaceProgram?[Patterns];
    private readonly Texture2D _noise;
    private RlMaterial _plain;
    private bool _shadowedBuilt;
    private bool _shadowing;

    public SurfaceShader()
    {
        _noise = NoiseTexture();
        for (int p = 0; p < Patterns; p++)
        {
            int pattern = p;
            var shader = ShaderLoader.Load(glsl330 => ShaderSources.Surface(glsl330, pattern), $"surface pattern {pattern}");
            if (shader.Id != Rlgl.GetShaderIdDefault()) _programs[p] = new SurfaceProgram(shader, _noise);
        }
        // Without our shaders raylib's default one still tints by colDiffuse, so colours show, unlit.
        _plain = LoadMaterialDefault();
    }

    /// <summary>False when no program of ours compiled.</summary>
    public bool Lit => _programs[0] != null;

    /// <summary>
    /// Sets sun, ambient light, fog and the eye once per frame, and the shadow map when one was drawn
    /// (<paramref name="shadow"/> null draws this frame without sun shadows).
    /// </summary>
    public void SetFrame(Atmosphere air, Vector3 cameraPosition, ShadowMap? shadow)
    {
        _shadowing = shadow != null && ShadowedReady(shadow.Compares);
        foreach (var p in _programs) p?.SetFrame(air, cameraPosition);
        if (!_shadowing) return;
        foreach (var p in _shadowed)
        {
            p?.SetFrame(air, cameraPosition);
            p?.SetShadow(shadow!);
        }
    }

    /// <summary>
    /// The program that draws <paramref name="m"/> (with the shadow lookup when this frame has a shadow map and
    /// <paramref name="shadowed"/>), or null when only raylib's default shader is at hand.
    /// </summary>
    public SurfaceProgram? ProgramFor(ModelMaterial m, bool shadowed = true)
    {
        int index = (int)m.Pattern;
        if (_shadowing && shadowed)
        {
            var program = (uint)index < Patterns ? _shadowed[index] ?? _shadowed[0] : _shadowed[0];
            if (program != null) return program;
        }
        return (uint)index < Patterns ? _programs[index] ?? _programs[0] : _programs[0];
    }

    // The shadowed set needs GLSL 330 (depth textures); on older GL the frame goes without.
    private bool ShadowedReady(bool compare)
    {
        if (_shadowedBuilt) return _shadowed[0] != null;
        _shadowedBuilt = true;
        if (!ShaderLoader.Modern) return false;
        for (int p = 0; p < Patterns; p++)
        {
            var (vs, fs) = ShaderSources.Surface(true, p, shadows: true, compare);
            var shader = LoadShaderFromMemory(vs, fs);
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            {
                TraceLog(TraceLogLevel.Warning, $"CarHauler: shadowed surface pattern {p} did not compile");
                continue;
            }
            _shadowed[p] = new SurfaceProgram(shader, _noise);
        }
        return _shadowed[0] != null;
    }

    /// <summary>The raylib material to draw <paramref name="m"/> with through DrawMesh, its uniforms set.</summary>
    public RlMaterial Prepare(ModelMaterial m)
    {
        int index = (int)m.Pattern;
        var program = (uint)index < Patterns ? _programs[index] ?? _programs[0] : _programs[0];
        if (program == null)
        {
            _plain.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToColor(m.Color);
            return _plain;
        }
        program.SetMaterial(m);
        return program.Material;
    }

    public void Dispose()
    {
        foreach (var p in _programs) p?.Dispose();
        foreach (var p in _shadowed) p?.Dispose();
        UnloadTexture(_noise);
    }

    private static Texture2D NoiseTexture()
    {
        var random = new Random(20240611);
        var image = GenImageColor(64, 64, Color.Black);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                byte v = (byte)random.Next(256);
                ImageDrawPixel(ref image, x, y, new Color(v, v, v, (byte)255));
            }
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }
}

/// <summary>One compiled surface program, its material and the uniform values it last received.</summary>
internal sealed unsafe class SurfaceProgram : IDisposable
{
    private readonly Shader _shader;
    private readonly Texture2D _noise;
    private readonly int _mvp, _model, _normal, _texture;
    private readonly int _baseColor, _patternColor, _uvTransform, _surface;
    private readonly int _sunDir, _sunColor, _ambient, _cameraPos, _fog;
    private readonly int _lightVP, _shadowParams, _shadowMapSampler;
    private uint _shadowTexture;
    private Vector4 _lastBase, _lastPattern, _lastUv, _lastSurface;
    private bool _haveLast;

    public SurfaceProgram(Shader shader, Texture2D noise)
    {
        _shader = shader;
        _noise = noise;
        _mvp = GetShaderLocation(shader, "mvp");
        _model = GetShaderLocation(shader, "matModel");
        _normal = GetShaderLocation(shader, "matNormal");
        _texture = GetShaderLocation(shader, "texture0");
        Material = LoadMaterialDefault();
        Material.Shader = shader;
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = noise;
        _baseColor = GetShaderLocation(shader, "baseColor");
        _patternColor = GetShaderLocation(shader, "patternColor");
        _uvTransform = GetShaderLocation(shader, "uvTransform");
        _surface = GetShaderLocation(shader, "surface");
        _sunDir = GetShaderLocation(shader, "sunDir");
        _sunColor = GetShaderLocation(shader, "sunColor");
        _ambient = GetShaderLocation(shader, "ambient");
        _cameraPos = GetShaderLocation(shader, "cameraPos");
        _fog = GetShaderLocation(shader, "fog");
        _lightVP = GetShaderLocation(shader, "lightVP");
        _shadowParams = GetShaderLocation(shader, "shadowParams");
        _shadowMapSampler = GetShaderLocation(shader, "shadowMap");
    }

    public RlMaterial Material;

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

    /// <summary>Hands this frame's shadow map to a shadowed program.</summary>
    public void SetShadow(ShadowMap shadow)
    {
        _shadowTexture = shadow.DepthTexture;
        if (_lightVP >= 0) SetShaderValueMatrix(_shader, _lightVP, Matrix4x4.Transpose(shadow.LightToTexture));
        Set(_shadowParams, shadow.Params);
    }

    public void SetMaterial(CarHauler.Platform.Rendering.Material m)
    {
        var uv = new Vector4(m.TextureOffset, m.TextureScale.X, m.TextureScale.Y);
        var surface = new Vector4((int)m.Pattern, m.Unlit ? 1f : 0f, 0f, 0f);
        // Same values as the draw before cost nothing; batching by mesh makes that common.
        if (!_haveLast || _lastBase != m.Color) Set(_baseColor, _lastBase = m.Color);
        if (!_haveLast || _lastPattern != m.PatternColor) Set(_patternColor, _lastPattern = m.PatternColor);
        if (!_haveLast || _lastUv != uv) Set(_uvTransform, _lastUv = uv);
        if (!_haveLast || _lastSurface != surface) Set(_surface, _lastSurface = surface);
        _haveLast = true;
    }

    public void Dispose() => UnloadShader(_shader);

    /// <summary>Makes this program current with its noise texture, for direct draws.</summary>
    public void Bind()
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_noise.Id);
        int slot = 0;
        if (_texture >= 0) Rlgl.SetUniform(_texture, &slot, (int)ShaderUniformDataType.Int, 1);
        if (_shadowMapSampler < 0 || _shadowTexture == 0) return;
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(_shadowTexture);
        slot = 1;
        Rlgl.SetUniform(_shadowMapSampler, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Lets go of the shadow map's texture slot after direct draws.</summary>
    public void Unbind()
    {
        if (_shadowMapSampler < 0 || _shadowTexture == 0) return;
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Sets the pose uniforms of one draw (the program bound); matrices in row-vector form.</summary>
    public void SetPose(Matrix4x4 world, Matrix4x4 viewProjection)
    {
        // raylib reads matrices transposed against System.Numerics; the normal matrix (inverse transpose) cancels one.
        if (_mvp >= 0) Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(world * viewProjection));
        if (_model >= 0) Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(world));
        if (_normal >= 0 && Matrix4x4.Invert(world, out var inverse)) Rlgl.SetUniformMatrix(_normal, inverse);
    }

    // Uniform writes go to the current program: SetShaderValue switches to this one first.
    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    private void Set(int loc, Vector4 v)
    {
        if (loc >= 0) SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);
}

/// <summary>Compiles a shader for the GL at hand: GLSL 330, else GLSL 100, else raylib's default.</summary>
internal static unsafe class ShaderLoader
{
    /// <summary>Desktop OpenGL 3.3 or 4.3 (rlgl's versions 3 and 4); the rest take GLSL 100.</summary>
    public static bool Modern => (int)Rlgl.GetVersion() is 3 or 4;

    public static Shader Load(Func<bool, (string Vs, string Fs)> sources, string name)
    {
        foreach (bool glsl330 in Modern ? new[] { true, false } : new[] { false })
        {
            var (vs, fs) = sources(glsl330);
            var shader = LoadShaderFromMemory(vs, fs);
            if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) return shader;
            TraceLog(TraceLogLevel.Warning, $"CarHauler: {name} shader (GLSL {(glsl330 ? "330" : "100")}) did not compile");
        }
        return new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
    }
}

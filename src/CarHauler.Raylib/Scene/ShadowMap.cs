using System.Numerics;
using CarHauler.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Raylib.Scene;

/// <summary>
/// The sun's depth picture of the shadow casters around the camera, drawn into a depth texture once a frame;
/// the shadowed surface programs look it up.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Texels along each side of the map.</summary>
    public const int Size = 1024;

    /// <summary>Half the side of the shadowed square, metres.</summary>
    public const float Reach = 48f;

    private readonly uint _fbo;
    private readonly Shader _program;
    private readonly int _mvp;

    private ShadowMap(uint fbo, uint depth, Shader program, bool compare)
    {
        _fbo = fbo;
        Compares = compare;
        DepthTexture = depth;
        _program = program;
        _mvp = GetShaderLocation(program, "mvp");
    }

    /// <summary>The texture compares depths itself (one filtered lookup); else the programs compare four texels by hand.</summary>
    public bool Compares { get; }

    /// <summary>The depth texture the shadowed programs sample.</summary>
    public uint DepthTexture { get; }

    /// <summary>This frame's sun view.</summary>
    public SunFrame Frame { get; private set; }

    /// <summary>World to shadow-map coordinates of this frame.</summary>
    public Matrix4x4 LightToTexture { get; private set; }

    /// <summary>Normal offset (metres), depth bias, texel size (map units) and strength, for the programs.</summary>
    public Vector4 Params { get; private set; }

    /// <summary>Casters drawn into the map this frame.</summary>
    public int Casters { get; private set; }

    /// <summary>A shadow map, or null where the GL cannot render depth into a texture (GLSL 100 drivers).</summary>
    public static ShadowMap? TryCreate()
    {
        if (!ShaderLoader.Modern) return null;
        var (vs, fs) = ShaderSources.Depth(true);
        var program = LoadShaderFromMemory(vs, fs);
        if (program.Id == 0 || program.Id == Rlgl.GetShaderIdDefault()) return null;
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (fbo != 0 && depth != 0 && complete) return new ShadowMap(fbo, depth, program, DepthCompare.Enable(depth));
        TraceLog(TraceLogLevel.Warning, "CarHauler: no depth render target; vehicles keep blob shadows");
        if (depth != 0) Rlgl.UnloadTexture(depth);
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        UnloadShader(program);
        return null;
    }

    /// <summary>Whether a world point lies well inside this frame's shadowed square.</summary>
    public bool Covers(Vector3 p)
    {
        var t = Vector3.Transform(p, LightToTexture);
        return t.X > 0.1f && t.X < 0.9f && t.Y > 0.1f && t.Y < 0.9f;
    }

    /// <summary>The box the sun sees this frame: what lies outside it neither casts nor receives a shadow.</summary>
    public Frustum Volume { get; private set; }

    /// <summary>Places this frame's sun view over a square around <paramref name="focus"/>.</summary>
    public void Aim(Vector3 focus, Vector3 sunDirection)
    {
        Frame = SunFrame.Of(focus, sunDirection, Reach, Size);
        LightToTexture = Frame.ToTexture;
        // A texel and a half along the normal, and a depth bias of about 15 cm over the box's depth.
        Params = new Vector4(Frame.Texel * 1.5f, 0.15f / (2f * SunFrame.Depth), 1f / Size, 1f);
        Volume = new Frustum(Frame.ViewProjection);
    }

    /// <summary>Draws the casters' depth from the sun as aimed, then restores the screen.</summary>
    public void Render(List<MeshRenderer> renderers, GpuMeshes meshes, int screenWidth, int screenHeight)
    {
        var volume = Volume;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        // Both sides: open meshes (signs, planes) cast too; the bias keeps lit faces clean.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(_program.Id);
        int casters = 0;
        uint vao = 0;
        foreach (var r in renderers)
        {
            if (!r.CastsShadow) continue;
            var world = r.Object.WorldMatrix;
            var (centre, radius) = SceneRenderer.WorldSphere(r.Mesh!.Bounds, world);
            if (!volume.Touches(centre, radius)) continue;
            var gpu = meshes.Get(r.Mesh);
            if (_mvp >= 0) Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(world * Frame.ViewProjection));
            foreach (var part in gpu.Parts)
            {
                if (part.VaoId == 0) continue;
                if (part.VaoId != vao)
                {
                    Rlgl.EnableVertexArray(part.VaoId);
                    vao = part.VaoId;
                }
                DirectDraw.Elements(part.TriangleCount * 3);
            }
            casters++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Casters = casters;
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(DepthTexture);
        Rlgl.UnloadFramebuffer(_fbo);
        UnloadShader(_program);
    }
}

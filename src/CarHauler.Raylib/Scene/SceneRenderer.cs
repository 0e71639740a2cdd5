using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;
using Raylib_cs;
using BoundingBox = CarHauler.Platform.Rendering.BoundingBox;
using static Raylib_cs.Raylib;

namespace CarHauler.Raylib.Scene;

/// <summary>Counts of the last drawn frame (shadow casters: those drawn into the sun's shadow map, -1 without one).</summary>
public readonly record struct SceneStats(int Drawn, int Culled, int Polylines, int ShadowCasters = -1);

/// <summary>Draws the 3D side of the render model: sky, lit meshes, ribbons and blob shadows.</summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GpuMeshes _meshes = new();
    private readonly SurfaceShader _surface = new();
    private readonly SkyPainter _sky = new();
    private readonly SceneGather _gather = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly ShadowReach _reach = new();
    private ShadowMap? _shadowMap;
    private bool _shadowMapTried;

    /// <summary>Counts of the last frame.</summary>
    public SceneStats Stats { get; private set; }

    /// <summary>The active minimap found in the last drawn frame, if any.</summary>
    public CarHauler.Platform.Maps.Minimap? Minimap => _gather.Minimap;

    /// <summary>Meshes uploaded so far.</summary>
    public int UploadedMeshes => _meshes.Count;

    /// <summary>The camera that would draw the scene: the first active, enabled main camera.</summary>
    public static CameraView? MainCamera(Engine engine)
    {
        foreach (var o in engine.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is CameraView { Enabled: true, IsMain: true } cam) return cam;
        }
        return null;
    }

    /// <summary>Clears and draws the scene for a picture of the given size (call between BeginDrawing and EndDrawing).</summary>
    public void Draw(Engine engine, int width, int height)
    {
        _gather.Collect(engine, _meshes);
        var camera = _gather.Camera;
        if (camera == null)
        {
            ClearBackground(Colors.ToColor(Palette.Night));
            Stats = default;
            return;
        }
        var m = CameraMatrices.Of(camera, height > 0 ? (float)width / height : 1f);
        var air = engine.Atmosphere;
        bool sky = camera.Clear == ClearMode.Sky;
        ClearBackground(Colors.ToColor(sky ? air.Sky.Horizon : camera.Background));

        var frustum = new Frustum(m.ViewProjection);
        var shadow = RenderSettings.Of(engine).Shadows && _surface.Lit ? ShadowMapReady() : null;
        shadow?.Aim(SunFrame.FocusAhead(m.Position, camera.Object.Forward, ShadowMap.Reach), air.SunDirection);
        int culled = Sort(frustum, m.Position, shadow, m.ViewProjection, air.SunDirection);
        shadow?.Render(_gather.Renderers, _meshes, GetRenderWidth(), GetRenderHeight());
        Begin3D(m);
        _surface.SetFrame(air, m.Position, shadow);
        DrawAll(_opaque, m.ViewProjection, _reach);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (sky) _sky.Paint(air, m, width, height);
        BlobShadows.Draw(_gather.Renderers, frustum, shadow);
        Ribbons.Draw(_gather.Polylines);
        Rlgl.DrawRenderBatchActive();
        DrawAll(_transparent, m.ViewProjection, _reach);
        Rlgl.EnableDepthMask();
        EndMode3D();
        _meshes.EndFrame();
        Stats = new SceneStats(_opaque.Count + _transparent.Count, culled, _gather.Polylines.Count, shadow?.Casters ?? -1);
    }

    // Made on first use, so a low-quality run never allocates the depth texture.
    private ShadowMap? ShadowMapReady()
    {
        if (!_shadowMapTried)
        {
            _shadowMapTried = true;
            _shadowMap = ShadowMap.TryCreate();
        }
        return _shadowMap;
    }

    /// <summary>Frees the uploaded meshes and the shaders.</summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _shadowMap?.Dispose();
        _surface.Dispose();
        _sky.Dispose();
    }

    private int Sort(Frustum frustum, Vector3 eye, ShadowMap? shadow, Matrix4x4 viewProjection, Vector3 sunDirection)
    {
        _opaque.Clear();
        _transparent.Clear();
        // Room for everything at once: the lists then never grow while the camera turns to busier views.
        _opaque.EnsureCapacity(_gather.Renderers.Count);
        _transparent.EnsureCapacity(_gather.Renderers.Count);
        int culled = 0;
        float floor = float.MaxValue;
        foreach (var r in _gather.Renderers)
        {
            if (r.ShadowOnly) continue;
            var mesh = r.Mesh!;
            var world = r.Object.WorldMatrix;
            var (centre, radius) = WorldSphere(mesh.Bounds, world);
            if (!frustum.Touches(centre, radius))
            {
                culled++;
                continue;
            }
            var gpu = _meshes.Get(mesh);
            // Only what the sun's box reaches pays for the shadow lookup, and only if the sun lights it at all.
            bool shadowed = shadow != null && !r.Material.Unlit && shadow.Volume.Touches(centre, radius);
            var box = ShadowReach.WorldBox(mesh.Bounds, world);
            if (shadowed) floor = MathF.Min(floor, box.Min.Y);
            var item = new DrawItem(gpu, gpu.Order, r.Material, world, Vector3.DistanceSquared(centre, eye), r.Underlay,
                shadowed ? Lookup.Shadowed : Lookup.None, box, radius);
            if (IsTransparent(r.Material)) _transparent.Add(item);
            else _opaque.Add(item);
        }
        if (shadow != null) _reach.Prepare(_gather.Renderers);
        if (shadow != null && floor < float.MaxValue)
        {
            _reach.Build(_gather.Renderers, shadow.Volume, sunDirection, floor, viewProjection, GetRenderWidth(), GetRenderHeight());
            Narrow(_opaque);
            Narrow(_transparent);
        }
        // One program at a time, then the same mesh back to back, near first; see-through things go far to near.
        // Programs of things that lie on the ground come after the rest and the ground itself last of all, so what
        // covers it has already hidden most of its pixels when it is shaded.
        _opaque.Sort(static (a, b) =>
        {
            int pattern = Rank(a.Material.Pattern).CompareTo(Rank(b.Material.Pattern));
            if (pattern != 0) return pattern;
            bool sa = a.Lookup != Lookup.None, sb = b.Lookup != Lookup.None;
            if (sa != sb) return sa ? -1 : 1;
            if (a.Underlay != b.Underlay) return a.Underlay ? 1 : -1;
            return a.MeshOrder != b.MeshOrder ? a.MeshOrder.CompareTo(b.MeshOrder) : a.Depth.CompareTo(b.Depth);
        });
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        return culled;
    }

    // Surfaces no shadow can reach on the picture go without the lookup; big ones that a shadow can reach in places
    // take it only there.
    private void Narrow(List<DrawItem> items)
    {
        bool split = !_reach.WholePicture;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Lookup != Lookup.Shadowed) continue;
            var cover = _reach.Cover(item.Box);
            if (!_reach.Touches(cover)) items[i] = item with { Lookup = Lookup.None };
            else if (split && item.Radius > SplitRadius && !IsTransparent(item.Material)) items[i] = item with { Lookup = Lookup.InRegions, Cover = cover };
        }
    }

    private void DrawAll(List<DrawItem> items, Matrix4x4 viewProjection, ShadowReach reach)
    {
        // Straight to the bound program and vertex arrays, one program and one mesh at a time; DrawMesh
        // would switch programs and textures on and off around every single draw.
        SurfaceProgram? bound = null;
        uint vao = 0;
        Span<PixelRect> outside = stackalloc PixelRect[4];
        reach.Outside(outside);
        foreach (var item in items)
        {
            var program = _surface.ProgramFor(item.Material, item.Lookup != Lookup.None);
            if (program == null || item.Mesh.Parts[0].VaoId == 0)
            {
                if (bound != null) Unbind(ref bound, ref vao);
                var material = _surface.Prepare(item.Material);
                var transform = Matrix4x4.Transpose(item.World);
                foreach (var part in item.Mesh.Parts) DrawMesh(part, material, transform);
                continue;
            }
            Use(program, ref bound, ref vao);
            program.SetMaterial(item.Material);
            program.SetPose(item.World, viewProjection);
            if (item.Lookup != Lookup.InRegions)
            {
                DrawParts(item.Mesh, ref vao);
                continue;
            }
            // With the lookup inside the rectangle where shadows can fall, without it in the four round it: the scissor
            // gives every pixel to exactly one of the draws.
            Rlgl.EnableScissorTest();
            var inside = reach.Union.Intersect(item.Cover);
            if (!inside.IsEmpty) Scissored(item.Mesh, inside, ref vao);
            var plain = _surface.ProgramFor(item.Material, false)!;
            Use(plain, ref bound, ref vao);
            plain.SetMaterial(item.Material);
            plain.SetPose(item.World, viewProjection);
            foreach (var r in outside)
            {
                var part = r.Intersect(item.Cover);
                if (!part.IsEmpty) Scissored(item.Mesh, part, ref vao);
            }
            Rlgl.DisableScissorTest();
        }
        if (bound != null) Unbind(ref bound, ref vao);
    }

    private static void Use(SurfaceProgram program, ref SurfaceProgram? bound, ref uint vao)
    {
        if (program == bound) return;
        bound?.Unbind();
        program.Bind();
        bound = program;
        vao = 0;
    }

    private static void Scissored(GpuMesh mesh, PixelRect r, ref uint vao)
    {
        Rlgl.Scissor(r.X0, r.Y0, r.Width, r.Height);
        DrawParts(mesh, ref vao);
    }

    private static void DrawParts(GpuMesh mesh, ref uint vao)
    {
        foreach (var part in mesh.Parts)
        {
            if (part.VaoId != vao)
            {
                Rlgl.EnableVertexArray(part.VaoId);
                vao = part.VaoId;
            }
            DirectDraw.Elements(part.TriangleCount * 3);
        }
    }

    private static void Unbind(ref SurfaceProgram? bound, ref uint vao)
    {
        bound!.Unbind();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        bound = null;
        vao = 0;
    }

    private static bool IsTransparent(CarHauler.Platform.Rendering.Material m) =>
        m.Color.W < 0.995f || (m.Pattern != TexturePattern.None && m.PatternColor.W < 0.995f);

    internal static (Vector3 Centre, float Radius) WorldSphere(BoundingBox b, Matrix4x4 world)
    {
        var centre = Vector3.Transform(b.Center, world);
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(),
                new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return (centre, b.Size.Length() * 0.5f * scale);
    }

    private static void Begin3D(CameraMatrices m)
    {
        // What BeginMode3D does, with our own near and far planes and matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(m.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(m.View));
        Rlgl.EnableDepthTest();
    }

    private static int Rank(TexturePattern p) => p switch
    {
        TexturePattern.RoadLines => 10,
        TexturePattern.Noise => 11,
        _ => (int)p,
    };

    // Big surfaces (the ground, roads, walls) are split by the rectangles shadows can fall in; smaller ones gain too
    // little for the extra draws.
    private const float SplitRadius = 30f;

    private enum Lookup : byte { None, Shadowed, InRegions }

    private readonly record struct DrawItem(GpuMesh Mesh, int MeshOrder, CarHauler.Platform.Rendering.Material Material, Matrix4x4 World,
        float Depth, bool Underlay, Lookup Lookup, BoundingBox Box, float Radius, PixelRect Cover = default);
}

/*
 * Takes a snapshot of an engine's meshes, camera, panels and labels in the constructor, and Frame
 * replays it with plain raylib calls. Later changes to the engine's objects do not show. The
 * window must be open before construction, since the material, font and screen size come from
 * raylib. The mesh entries refer to GPU buffers that this class does not free, so those must
 * outlive the last Frame.
 */
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.UI;
using CarHauler.Raylib.Scene;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Raylib.Fixtures;

/// <summary>
/// The benchmark yardstick: the same uploaded meshes at the same poses through raylib's own material and camera,
/// and the same UI rectangles and texts through raylib's own rounded rectangles and text, all computed once.
/// </summary>
public sealed unsafe class BareRaylibScene : IDisposable
{
    private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Color Color)> _draws = new();
    private readonly Raylib_cs.Material _material = LoadMaterialDefault();
    private readonly Camera3D _camera;
    private readonly List<(Rectangle Box, float Roundness, Color Color)> _panels = new();
    private readonly List<(string Text, Vector2 At, float Size, Color Color)> _texts = new();
    private readonly Font _font;

    /// <summary>Copies the draws of an engine whose meshes have been uploaded.</summary>
    public BareRaylibScene(Engine engine)
    {
        foreach (var r in engine.FindComponents<MeshRenderer>())
        {
            if (r.ShadowOnly || r.Mesh?.BackendHandle is not GpuMesh gpu) continue;
            // System.Numerics keeps the translation in the bottom row, raylib expects it in the
            // last column, hence the transpose.
            foreach (var part in gpu.Parts)
                _draws.Add((part, Matrix4x4.Transpose(r.Object.WorldMatrix), Colors.ToColor(r.Material.Color)));
        }
        var cam = SceneRenderer.MainCamera(engine)!;
        // Camera3D wants a point to look at, not a direction, so the target is one forward step
        // from the position.
        _camera = new Camera3D(cam.Object.Position, cam.Object.Position + cam.Object.Forward, cam.Object.Up,
            cam.FieldOfView, CameraProjection.Perspective);
        string ttf = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        _font = File.Exists(ttf) ? LoadFontEx(ttf, 28, null!, 0) : GetFontDefault();
        var window = new Vector2(GetScreenWidth(), GetScreenHeight());
        foreach (var rect in UiTree.DrawOrder(engine))
        {
            var box = rect.ScreenRect(window);
            var image = rect.Object.GetComponent<CarHauler.Platform.UI.Image>();
            // Raylib's roundness is the corner diameter as a share of the shorter side.
            // CornerRadius counts in units of a 1080-high screen: radius 20 on a 170x118 pixel box
            // at that height gives 40 / 118, about 0.34. The inner Max keeps an empty box from
            // dividing by zero.
            if (image != null)
                _panels.Add((new Rectangle(box.X, box.Y, box.Width, box.Height),
                    Math.Clamp(image.CornerRadius * 2 * window.Y / 1080f / MathF.Max(1f, MathF.Min(box.Width, box.Height)), 0f, 1f),
                    Colors.ToColor(image.Color)));
            var label = rect.Object.GetComponent<Label>();
            if (label != null) _texts.Add((label.Text, new Vector2(box.X, box.Y), label.FontSize * window.Y / 1080f, Colors.ToColor(label.Color)));
        }
    }

    /// <summary>Draws one frame.</summary>
    public void Frame()
    {
        BeginDrawing();
        ClearBackground(Color.SkyBlue);
        BeginMode3D(_camera);
        foreach (var (mesh, transform, color) in _draws)
        {
            // One material serves all draws, so its colour must be set before each DrawMesh.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            DrawMesh(mesh, _material, transform);
        }
        EndMode3D();
        // Panels all come before texts, so no panel covers a label.
        foreach (var (box, roundness, color) in _panels) DrawRectangleRounded(box, roundness, 6, color);
        foreach (var (text, at, size, color) in _texts) DrawTextEx(_font, text, at, size, 0.3f, color);
        EndDrawing();
    }

    /// <summary>Frees the material.</summary>
    public void Dispose()
    {
        UnloadMaterial(_material);
        // The default font belongs to raylib and must not be unloaded here; the texture id tells
        // whether it was the fallback.
        if (_font.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(_font);
    }
}

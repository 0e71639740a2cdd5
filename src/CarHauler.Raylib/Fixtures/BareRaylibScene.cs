using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;
using CarHauler.Raylib.Scene;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Raylib.Fixtures;

/// <summary>The benchmark yardstick: the same uploaded meshes at the same poses through raylib's own material and camera.</summary>
public sealed unsafe class BareRaylibScene : IDisposable
{
    private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Color Color)> _draws = new();
    private readonly Raylib_cs.Material _material = LoadMaterialDefault();
    private readonly Camera3D _camera;

    /// <summary>Copies the draws of an engine whose meshes have been uploaded.</summary>
    public BareRaylibScene(Engine engine)
    {
        foreach (var r in engine.FindComponents<MeshRenderer>())
        {
            if (r.Mesh?.BackendHandle is not GpuMesh gpu) continue;
            foreach (var part in gpu.Parts)
                _draws.Add((part, Matrix4x4.Transpose(r.Object.WorldMatrix), Colors.ToColor(r.Material.Color)));
        }
        var cam = SceneRenderer.MainCamera(engine)!;
        _camera = new Camera3D(cam.Object.Position, cam.Object.Position + cam.Object.Forward, cam.Object.Up,
            cam.FieldOfView, CameraProjection.Perspective);
    }

    /// <summary>Draws one frame.</summary>
    public void Frame()
    {
        BeginDrawing();
        ClearBackground(Color.SkyBlue);
        BeginMode3D(_camera);
        foreach (var (mesh, transform, color) in _draws)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            DrawMesh(mesh, _material, transform);
        }
        EndMode3D();
        EndDrawing();
    }

    /// <summary>Frees the material.</summary>
    public void Dispose() => UnloadMaterial(_material);
}

using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes;

/// <summary>
/// A bare stage for looking at one model: sunny air, a plain floor (or none, for outlines against a flat
/// background) and a camera placed by eye and target. Screenshots and the window tests use it.
/// </summary>
public static class LookStage
{
    /// <summary>The floor's colour.</summary>
    public static readonly Vector4 FloorColor = new(0.55f, 0.56f, 0.55f, 1f);

    /// <summary>Builds the stage and returns its camera; <paramref name="background"/> clears to a flat colour and leaves the floor out.</summary>
    public static CameraView Build(Engine engine, Vector4? background = null)
    {
        engine.Atmosphere = new Atmosphere { SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f)) };
        if (background == null)
        {
            var floor = engine.CreateObject("Floor");
            var r = floor.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Plane(120f, 120f, 4);
            r.Material = new Material
            {
                Color = FloorColor,
                PatternColor = Palette.Shade(FloorColor, -0.08f),
                Pattern = TexturePattern.Noise,
                TextureScale = new Vector2(12f, 12f),
            };
            // Solid where physics runs, so wheels settle on it.
            var ground = floor.AddComponent<CarHauler.Platform.Physics.BoxShape>();
            ground.Size = new Vector3(120f, 1f, 120f);
            ground.Center = new Vector3(0f, -0.5f, 0f);
        }
        var cam = engine.CreateObject("Main Camera").AddComponent<CameraView>();
        cam.FieldOfView = 40f;
        if (background is { } colour)
        {
            cam.Clear = ClearMode.SolidColor;
            cam.Background = colour;
        }
        return cam;
    }

    /// <summary>Puts the camera at <paramref name="eye"/> looking at <paramref name="target"/>.</summary>
    public static void Aim(CameraView camera, Vector3 eye, Vector3 target)
    {
        var forward = Vector3.Normalize(target - eye);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        camera.Object.SetPositionAndRotation(eye, Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f));
    }
}

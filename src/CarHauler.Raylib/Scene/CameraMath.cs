using System.Numerics;
using CarHauler.Platform.Rendering;

namespace CarHauler.Raylib.Scene;

/// <summary>View and projection matrices of a camera (row-vector convention, OpenGL depth range).</summary>
public readonly record struct CameraMatrices(Vector3 Position, Matrix4x4 View, Matrix4x4 Projection)
{
    /// <summary>World to clip space.</summary>
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>The matrices of <paramref name="camera"/> for a picture of the given aspect ratio.</summary>
    public static CameraMatrices Of(CameraView camera, float aspect)
    {
        var obj = camera.Object;
        return Of(obj.Position, obj.Rotation, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
    }

    /// <summary>The matrices of a camera at a pose looking along its forward (+Z).</summary>
    public static CameraMatrices Of(Vector3 position, Quaternion rotation, float fovDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 0.01f);
        far = MathF.Max(far, near + 0.01f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var view = Matrix4x4.CreateLookAt(position, position + forward, up);
        return new CameraMatrices(position, view, Perspective(fovDegrees, aspect, near, far));
    }

    /// <summary>A right-handed perspective with clip z from -w to w, as OpenGL wants.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathF.PI / 360f);
        aspect = aspect > 0 ? aspect : 1f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }
}

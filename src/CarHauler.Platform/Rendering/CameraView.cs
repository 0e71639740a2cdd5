using CarHauler.Platform.Core;
using System.Numerics;

namespace CarHauler.Platform.Rendering;

/// <summary>How a camera clears the picture before drawing.</summary>
public enum ClearMode
{
    /// <summary>The sky gradient of the scene's atmosphere.</summary>
    Sky,

    /// <summary>A solid background colour.</summary>
    SolidColor,
}

/// <summary>A camera at its object's pose, looking along the object's forward (+Z).</summary>
public sealed class CameraView : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clipping distance.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Far clipping distance.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>How the picture is cleared.</summary>
    public ClearMode Clear { get; set; } = ClearMode.Sky;

    /// <summary>Background colour used with <see cref="ClearMode.SolidColor"/>.</summary>
    public Vector4 Background { get; set; } = new(0.2f, 0.3f, 0.4f, 1f);

    /// <summary>The main camera draws the 3D view; the first active main camera wins.</summary>
    public bool IsMain { get; set; } = true;
}

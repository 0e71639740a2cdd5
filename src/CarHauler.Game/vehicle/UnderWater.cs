using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Vehicle;

/// <summary>Switches the scene between its above-water and under-water look by its object's height.</summary>
public sealed class UnderWater : Component
{
    /// <summary>Camera background of the under-water look.</summary>
    public static readonly Vector4 WaterColor = new(0f, 0.4f, 0.7f, 1f);

    /// <summary>World height below which the view counts as under water.</summary>
    public int underwaterLevel = 7;

    /// <summary>The scene's fog switch at start-up.</summary>
    public bool defaultFog;

    /// <summary>The scene's fog colour at start-up.</summary>
    public Vector4 defaultFogColor;

    /// <summary>The scene's fog density at start-up.</summary>
    public float defaultFogDensity;

    /// <summary>The scene's sky at start-up.</summary>
    public SkyMaterial? defaultSkybox;

    /// <summary>The above-water look is in force and the switch to under water is armed.</summary>
    public bool justOnce;

    /// <summary>The switch to the above-water look is armed.</summary>
    public bool justOnce2 = true;

    /// <summary>Shown under water.</summary>
    public SceneObject? underWaterEnvoirnment;

    /// <summary>Shown above water.</summary>
    public SceneObject? outWaterEnvoirnment;

    protected override void Created()
    {
        var air = Engine.Atmosphere;
        defaultFog = air.Fog;
        defaultFogColor = air.FogColor;
        defaultFogDensity = air.FogDensity;
        defaultSkybox = air.Sky;
        var camera = MainCamera();
        if (camera != null) camera.Background = WaterColor;
    }

    protected override void EveryFrame()
    {
        float y = Object.Position.Y;
        if (y < underwaterLevel)
        {
            if (!justOnce) return;
            outWaterEnvoirnment?.SetActive(false);
            underWaterEnvoirnment?.SetActive(true);
            SetCamera(ClearMode.SolidColor, 1000f);
            justOnce = false;
            justOnce2 = true;
        }
        else if (justOnce2)
        {
            outWaterEnvoirnment?.SetActive(true);
            underWaterEnvoirnment?.SetActive(false);
            justOnce = true;
            justOnce2 = false;
            SetCamera(ClearMode.Sky, 500f);
        }
    }

    private void SetCamera(ClearMode clear, float farClip)
    {
        var camera = MainCamera();
        if (camera == null) return;
        camera.Clear = clear;
        camera.FarClip = farClip;
    }

    private CameraView? MainCamera()
    {
        foreach (var c in Engine.FindComponents<CameraView>())
            if (c.IsMain) return c;
        return null;
    }
}

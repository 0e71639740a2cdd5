using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.World.Props;

/// <summary>Keeps the sky dome centred on whichever camera draws the scene, so its clouds never come nearer.</summary>
public sealed class SkyDomeAnchor : Component
{
    private CameraView? _camera;

    protected override void LateInFrame()
    {
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Engine.FindComponents<CameraView>().FirstOrDefault(c => c.IsActiveAndEnabled && c.IsMain);
        if (_camera != null) Object.Position = _camera.Object.Position;
    }
}

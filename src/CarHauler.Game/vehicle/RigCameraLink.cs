using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Vehicle;

/// <summary>
/// Tells the follow camera about the rig it follows: the driven vehicle's own "WheelCamera" pose for the wheel
/// camera, and the coupled trailer with its length and height so the towing view stands behind the tail.
/// Sits on the camera's object.
/// </summary>
public sealed class RigCameraLink : Component
{
    private FollowCamera? _camera;
    private SceneObject? _measured;

    protected override void Activated() => _camera = Object.GetComponent<FollowCamera>();

    protected override void EveryFrame()
    {
        if (_camera == null) return;
        if (_camera.Target is { Exists: true } target && target.FindChild("WheelCamera") is { } pose && _camera.WheelCameraObject != pose)
            _camera.WheelCameraObject = pose;

        var trailer = GameManager.Instance.isTrailerAttach ? Engine.FindComponent<TrailerConnector>()?.trailer : null;
        if (trailer is not { Exists: true }) trailer = null;
        _camera.Towed = trailer;
        if (trailer == null || trailer == _measured) return;
        _measured = trailer;
        var (tail, top) = Extent(trailer);
        _camera.TowedTail = tail;
        _camera.TowedTop = top;
    }

    /// <summary>How far the trailer's solid boxes reach behind its origin and above it, in its own frame.</summary>
    public static (float Tail, float Top) Extent(SceneObject trailer)
    {
        float tail = 0f, top = 0f;
        foreach (var box in trailer.GetComponentsInChildren<BoxShape>(includeInactive: true))
        {
            if (box.IsTrigger) continue;
            var h = box.Size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var corner = box.Center + new System.Numerics.Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var local = trailer.InverseTransformPoint(box.Object.TransformPoint(corner));
                tail = Math.Max(tail, -local.Z);
                top = Math.Max(top, local.Y);
            }
        }
        return (tail, top);
    }
}

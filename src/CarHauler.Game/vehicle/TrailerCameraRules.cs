using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Vehicle;

/// <summary>
/// The game's rules for the follow camera: a longer, higher view while a trailer is coupled, applied after every
/// coupling and detaching and when the camera cycle comes back to the follow view. Sits on the camera's object.
/// </summary>
public sealed class TrailerCameraRules : Component
{
    /// <summary>Follow distance while a trailer is coupled.</summary>
    public const float TrailerDistance = 13f;

    /// <summary>Follow height while a trailer is coupled.</summary>
    public const float TrailerHeight = 5f;

    private FollowCamera? _camera;

    protected override void Activated()
    {
        _camera = Object.GetComponent<FollowCamera>();
        if (_camera != null) _camera.CycleReturnedToFollow += OnCycleReturnedToFollow;
    }

    protected override void Deactivated()
    {
        if (_camera != null) _camera.CycleReturnedToFollow -= OnCycleReturnedToFollow;
    }

    private void OnCycleReturnedToFollow()
    {
        if (_camera == null) return;
        if (GameManager.Instance.isTrailerAttach)
        {
            _camera.Distance = TrailerDistance;
            _camera.Height = TrailerHeight;
            return;
        }
        Log.Info("adsfsa");
        _camera.Distance = _camera.defualtDistance;
        _camera.Height = _camera.defaultHeight;
    }

    /// <summary>Adapts the camera to the rig: by its mode, with or without a trailer coupled.</summary>
    public static void Apply(FollowCamera camera)
    {
        bool attached = GameManager.Instance.isTrailerAttach;
        switch (camera.Mode)
        {
            case 0 when attached:
                camera.Distance = TrailerDistance;
                camera.Height = TrailerHeight;
                break;
            case 0:
                camera.Log.Info("Default  " + camera.defualtDistance.ToString(System.Globalization.CultureInfo.InvariantCulture));
                camera.Distance = camera.defualtDistance;
                camera.Height = camera.defaultHeight;
                break;
            case 2 when attached:
                camera.Log.Info("Wheel Cam");
                if (camera.WheelCameraObject is { Children.Count: > 0 } wheel) camera.Object.Position = wheel.GetChild(0).Position;
                break;
            case 2:
                if (camera.WheelCameraObject != null) camera.Object.Position = camera.WheelCameraObject.Position;
                break;
        }
    }
}

/// <summary>The game's operation on the vehicle package's follow camera.</summary>
public static class FollowCameraExtensions
{
    /// <summary>Adjusts the follow camera after a coupling or a detaching.</summary>
    public static void ChangeCamerWhenTrailerAttach(this FollowCamera camera) => TrailerCameraRules.Apply(camera);
}

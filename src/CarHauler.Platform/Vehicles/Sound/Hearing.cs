using CarHauler.Platform.Core;

namespace CarHauler.Platform.Vehicles.Sound;

/// <summary>How loud a vehicle's sounds are heard: full for the one the camera follows, a background share for the rest.</summary>
internal static class Hearing
{
    /// <summary>The share for <paramref name="vehicle"/>; <paramref name="camera"/> caches the follow camera between frames.</summary>
    public static float Presence(Component vehicle, ref FollowCamera? camera, float background)
    {
        if (camera is not { Exists: true }) camera = vehicle.Engine.FindComponent<FollowCamera>();
        // Without a camera (a bare test rig) the vehicle counts as the one being driven.
        return camera?.Target == null || camera.Target == vehicle.Object.Root ? 1f : background;
    }
}

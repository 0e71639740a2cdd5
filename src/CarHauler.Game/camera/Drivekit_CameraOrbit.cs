using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Input;

namespace CarHauler.Game.Camera;

/// <summary>
/// Orbits the camera round a target while a finger drags: sideways drags turn it round (yaw, unbounded), up and
/// down drags tilt it (pitch, -20 to 80 degrees). It keeps its distance and a small offset to the right and below
/// the target, and between drags stays where it was left. The mouse wheel moves it nearer or farther within limits.
/// </summary>
public sealed class Drivekit_CameraOrbit : Component
{
    /// <summary>The object orbited.</summary>
    public SceneObject? target;

    /// <summary>Distance from the target along the view axis.</summary>
    public float distance = 12f;

    /// <summary>Lowest pitch, degrees.</summary>
    public float yMinLimit = -20f;

    /// <summary>Highest pitch, degrees.</summary>
    public float yMaxLimit = 80f;

    private float x;
    private float y;

    /// <summary>Offset to the right in the camera's frame.</summary>
    public float xOffSet = 1f;

    /// <summary>Offset up in the camera's frame (negative: below the target).</summary>
    public float yOffSet = -0.5f;

    private Quaternion rotation = new(0f, 0f, 0f, 0f);
    private Vector3 position;

    /// <summary>Degrees per pixel per second of frame time.</summary>
    public float Sharpness = 10f;

    private Finger? draggingFinger;

    /// <summary>Nearest the wheel brings the camera.</summary>
    public float minDistance = 6f;

    /// <summary>Farthest the wheel takes the camera.</summary>
    public float maxDistance = 24f;

    /// <summary>Distance per wheel notch.</summary>
    public float zoomStep = 1.5f;

    private InputState? _input;

    /// <summary>Current yaw, degrees.</summary>
    public float Yaw => x;

    /// <summary>Current pitch, degrees.</summary>
    public float Pitch => y;

    protected override void Activated()
    {
        _input = InputState.For(Engine);
        _input.FingerDown += OnFingerDown;
        _input.FingerUp += OnFingerUp;
    }

    protected override void Deactivated()
    {
        if (_input == null) return;
        _input.FingerDown -= OnFingerDown;
        _input.FingerUp -= OnFingerUp;
    }

    /// <summary>A finger touched down: it steers from now on, taking over from any other.</summary>
    public void OnFingerDown(Finger finger) => draggingFinger = finger;

    /// <summary>A finger lifted: if it was the steering one, the camera rests.</summary>
    public void OnFingerUp(Finger finger)
    {
        if (finger == draggingFinger) draggingFinger = null;
    }

    protected override void LateInFrame()
    {
        bool targetThere = target is { Exists: true, IsDying: false };
        float wheel = _input?.Wheel ?? 0f;
        if (wheel != 0f && targetThere)
        {
            distance = Math.Clamp(distance - wheel * zoomStep, minDistance, maxDistance);
            if (draggingFinger == null)
            {
                Place();
                return;
            }
        }
        if (draggingFinger == null || !targetThere) return;
        var d = draggingFinger.ScreenDelta;
        float t = Clock.DeltaTime;
        // Screen pixels run downwards: a finger moving up the screen lowers the tilt.
        float up = -d.Y;
        x += d.X * t * Sharpness;
        y -= up * t * Sharpness;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        Place();
    }

    private void Place()
    {
        (rotation, position) = PoseAt(y, x, target!.Position);
        Object.Rotation = rotation;
        Object.Position = position;
    }

    /// <summary>Where the orbit puts the camera at pitch <paramref name="pitch"/> and yaw <paramref name="yaw"/> round <paramref name="around"/>.</summary>
    public (Quaternion Rotation, Vector3 Position) PoseAt(float pitch, float yaw, Vector3 around)
    {
        // Positive yaw turns to the right and the camera's right is its -X: the orbit reads as it does on screen.
        var turn = Euler.ToQuaternion(pitch, -yaw, 0f);
        return (turn, Vector3.Transform(new Vector3(-xOffSet, yOffSet, -distance), turn) + around);
    }

    /// <summary>The pose the first drag snaps to: a scene stands its camera here so a click does not swing the view.</summary>
    public (Quaternion Rotation, Vector3 Position) FirstDragPose() =>
        PoseAt(ClampAngle(0f, yMinLimit, yMaxLimit), 0f, target?.Position ?? Object.Position);

    /// <summary>Wraps the angle by one turn at most (below -360 or above 360), then clamps it to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        // Limits set the wrong way round in the scene give the upper one, not a fault.
        return MathF.Min(MathF.Max(angle, min), max);
    }
}

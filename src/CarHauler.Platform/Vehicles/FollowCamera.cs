using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Vehicles;

/// <summary>
/// The vehicle camera, on the main camera's object. Modes: 0 third-person follow, 1 high chase, 2 wheel camera
/// (rides at <see cref="WheelCameraObject"/>, or wherever it is put while in that mode), 3 top-down.
/// Disabling the component freezes the camera where it is.
/// </summary>
public sealed class FollowCamera : Component
{
    /// <summary>Number of camera modes the cycle steps through.</summary>
    public const int ModeCount = 4;

    private Vector3 _wheelOffset;
    private Vector3 _lastWritten;
    private bool _placed;

    /// <summary>The object followed.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Current mode, 0..3.</summary>
    public int Mode { get; private set; }

    /// <summary>Follow distance behind the target, metres.</summary>
    public float Distance { get; set; } = 8f;

    /// <summary>Follow height above the target, metres.</summary>
    public float Height { get; set; } = 3f;

    /// <summary>How quickly the camera catches up (per second); higher is stiffer.</summary>
    public float Smoothing { get; set; } = 5f;

    /// <summary>Height above the target the camera looks at.</summary>
    public float LookHeight { get; set; } = 1.5f;

    /// <summary>The object whose position the wheel camera takes.</summary>
    public SceneObject? WheelCameraObject { get; set; }

    /// <summary>Follow distance with no trailer coupled (set in the scene).</summary>
    public float defualtDistance = 8f;

    /// <summary>Follow height with no trailer coupled (set in the scene).</summary>
    public float defaultHeight = 3f;

    /// <summary>Presses of the camera button since the cycle last returned to follow.</summary>
    public int cameraSwitchCount;

    /// <summary>Raised when the sixth press returns the camera to third-person follow.</summary>
    public event Action? CycleReturnedToFollow;

    /// <summary>The camera button: counts the press and steps to the next mode; the sixth press returns to follow.</summary>
    public void ChangeCamera()
    {
        cameraSwitchCount++;
        if (cameraSwitchCount >= 6)
        {
            cameraSwitchCount = 0;
            SetMode(0);
            CycleReturnedToFollow?.Invoke();
            return;
        }
        SetMode((Mode + 1) % ModeCount);
    }

    /// <summary>Switches to a mode directly (values outside 0..3 are ignored).</summary>
    public void SetMode(int mode)
    {
        if (mode < 0 || mode >= ModeCount) return;
        Mode = mode;
        _placed = false;
        if (mode == 2 && WheelCameraObject != null) Object.Position = WheelCameraObject.Position;
    }

    /// <summary>Snaps to the mode's pose at once (after a teleport or a target change).</summary>
    public void Snap()
    {
        _placed = false;
        Place(1f);
    }

    /// <summary>Follows after everything else has moved this frame.</summary>
    protected internal override void LateInFrame()
    {
        float t = 1f - MathF.Exp(-Math.Max(Smoothing, 0.01f) * Clock.DeltaTime);
        Place(_placed ? t : 1f);
    }

    private void Place(float blend)
    {
        var target = Target;
        if (target is not { Exists: true }) return;
        var pivot = target.Position;
        var flatForward = target.Forward with { Y = 0f };
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        if (Mode == 2)
        {
            RideWheelCamera(target);
            return;
        }
        Vector3 wanted = Mode switch
        {
            1 => pivot - flatForward * (Distance * 1.4f) + Vector3.UnitY * (Height * 2.4f),
            3 => pivot + Vector3.UnitY * Math.Max(Distance * 3f, 15f) - flatForward * 0.01f,
            _ => pivot - flatForward * Distance + Vector3.UnitY * Height,
        };
        var pos = Vector3.Lerp(Object.Position, wanted, Math.Clamp(blend, 0f, 1f));
        Object.Position = pos;
        var look = pivot + Vector3.UnitY * (Mode == 3 ? 0f : LookHeight);
        Object.Rotation = LookRotation(look - pos, Mode == 3 ? flatForward : Vector3.UnitY);
        _lastWritten = pos;
        _placed = true;
    }

    // The wheel camera rides rigidly with the target; if the game moves it, it keeps riding from there.
    private void RideWheelCamera(SceneObject target)
    {
        if (!_placed || Vector3.DistanceSquared(Object.Position, _lastWritten) > 1e-6f)
        {
            _wheelOffset = target.InverseTransformPoint(Object.Position);
            _placed = true;
        }
        var pos = target.TransformPoint(_wheelOffset);
        Object.Position = pos;
        Object.Rotation = target.Rotation;
        _lastWritten = pos;
    }

    /// <summary>A rotation whose forward (+Z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-10f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-8f) r = Vector3.Cross(Vector3.UnitZ, f);
        if (r.LengthSquared() < 1e-8f) r = Vector3.UnitX;
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0f, u.X, u.Y, u.Z, 0f, f.X, f.Y, f.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}

using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;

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
    private Vector3 _look;
    private bool _placed;
    private float _swing;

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
    public float LookHeight { get; set; } = 2.2f;

    /// <summary>How far ahead of the target the follow view looks, metres (over the cab at the road).</summary>
    public float LookAhead { get; set; } = 9f;

    /// <summary>The towed trailer, when one is coupled: the follow view then frames the rig from behind its tail.</summary>
    public SceneObject? Towed { get; set; }

    /// <summary>Distance from the towed trailer's origin back to its tail, metres.</summary>
    public float TowedTail { get; set; }

    /// <summary>Height of the towed trailer's top above its origin, metres; the towing view stands this much higher.</summary>
    public float TowedTop { get; set; }

    /// <summary>Share of <see cref="Distance"/> the towing view stands behind the trailer's tail.</summary>
    public float TowedBackShare { get; set; } = 0.7f;

    /// <summary>Below this speed (km/h) in reverse the follow view swings round to look back.</summary>
    public float ReverseSwingSpeed { get; set; } = 14f;

    /// <summary>Seconds the swing to the reverse view (and back) takes.</summary>
    public float ReverseSwingSeconds { get; set; } = 0.8f;

    /// <summary>How far the swing to the reverse view has gone, 0 (follow) to 1 (looking back).</summary>
    public float ReverseSwing => _swing;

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
        var flatForward = Flat(target.Forward);
        if (Mode == 2)
        {
            RideWheelCamera(target);
            return;
        }
        UpdateSwing(target);
        var (wanted, look) = Mode switch
        {
            1 => (pivot - flatForward * (Distance * 1.4f) + Vector3.UnitY * (Height * 2.4f), pivot + Vector3.UnitY * LookHeight),
            3 => (pivot + Vector3.UnitY * Math.Max(Distance * 3f, 15f) - flatForward * 0.01f, pivot),
            _ => FollowPose(target, pivot, flatForward),
        };
        var towed = Towed is { Exists: true } t ? t : null;
        var world = PhysicsWorld.Of(Engine);
        var anchor = pivot + Vector3.UnitY * (LookHeight + 1f);
        // The wanted pose is cleared first, then the smoothed step: neither ever stands in a wall or on the rig.
        wanted = CameraClearance.AboveRig(CameraClearance.AlongSightLine(world, anchor, wanted, target, towed), target, towed);
        var pos = Vector3.Lerp(Object.Position, wanted, Math.Clamp(blend, 0f, 1f));
        pos = CameraClearance.AboveRig(CameraClearance.AlongSightLine(world, anchor, pos, target, towed), target, towed);
        Object.Position = pos;
        _look = _placed ? Vector3.Lerp(_look, look, Math.Clamp(blend * 1.5f, 0f, 1f)) : look;
        Object.Rotation = LookRotation(_look - pos, Mode == 3 ? flatForward : Vector3.UnitY);
        _lastWritten = pos;
        _placed = true;
    }

    // Follow view: over the cab at the road ahead; towing, from behind the trailer's tail along the trailer;
    // reversing slowly, swung round in front of the cab to look back at the hitch or the trailer.
    private (Vector3 Pos, Vector3 Look) FollowPose(SceneObject target, Vector3 pivot, Vector3 flatForward)
    {
        var up = Vector3.UnitY;
        Vector3 pos, look = pivot + flatForward * LookAhead + up * LookHeight;
        Vector3 back;
        if (Towed is { Exists: true } towed)
        {
            var towFwd = Flat(towed.Forward);
            var tail = towed.Position - towFwd * TowedTail;
            pos = tail - towFwd * (Distance * TowedBackShare) + up * (Height + TowedTop);
            back = Vector3.Lerp(towed.Position, tail, 0.6f) + up * 1.5f;
        }
        else
        {
            pos = pivot - flatForward * Distance + up * Height;
            back = pivot - flatForward * (Distance * 1.1f);
        }
        if (_swing <= 0f) return (pos, look);
        float s = _swing * _swing * (3f - 2f * _swing);
        var front = pivot + flatForward * 5f + up * (Height + 4f + (Towed != null ? TowedTop : 0f));
        return (Vector3.Lerp(pos, front, s), Vector3.Lerp(look, back, s));
    }

    private void UpdateSwing(SceneObject target)
    {
        var vc = target.GetComponent<VehicleController>();
        bool reversing = Mode == 0 && vc != null && vc.Gear < 0 && vc.ForwardSpeed < -0.3f && vc.Speed < ReverseSwingSpeed;
        float step = Clock.DeltaTime / Math.Max(ReverseSwingSeconds, 0.01f);
        _swing = Math.Clamp(_swing + (reversing ? step : -step), 0f, 1f);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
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
        // Beside the front wheel, looking back along the side of the rig.
        var behind = target.TransformPoint(new Vector3(_wheelOffset.X * 0.8f, _wheelOffset.Y * 0.7f, _wheelOffset.Z - 16f));
        Object.Rotation = LookRotation(behind - pos, Vector3.UnitY);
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

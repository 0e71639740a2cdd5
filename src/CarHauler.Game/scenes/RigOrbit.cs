using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Scenes;

/// <summary>
/// A camera that circles the finished rig (the cut scene's and the result screens'): it starts at an angle set
/// against the rig's heading, eases after the rig when it drives, and closes in smoothly in front of a building or
/// wall that would stand between it and the rig.
/// </summary>
public sealed class RigOrbit : Component
{
    /// <summary>Orbit radius, metres.</summary>
    public float radius = 22f;

    /// <summary>Degrees per second.</summary>
    public float speed = 24f;

    /// <summary>Camera height above the rig at the start, metres.</summary>
    public float height = 7f;

    /// <summary>Metres the camera rises per second.</summary>
    public float rise = 0.4f;

    /// <summary>Start angle from straight ahead of the rig, degrees (positive to its right).</summary>
    public float startAngle = 200f;

    private Vector3 _centre;
    private float _startYaw;
    private float _share = 1f;
    private double _start;

    /// <summary>Degrees turned since the orbit started.</summary>
    public float Turned => (float)(Clock.Time - _start) * speed;

    protected override void Activated()
    {
        _start = Clock.Time;
        var gh = Engine.FindComponent<GameHandler>();
        _centre = gh?.FinishedRigMiddle() ?? gh?.carParkingPrefab?.Position ?? Object.Position;
        var (truck, trailer) = gh?.FinishedRig() ?? default;
        var facing = (truck ?? trailer)?.Forward ?? Vector3.UnitZ;
        _startYaw = MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI;
        Place(snap: true);
    }

    protected override void LateInFrame() => Place(snap: false);

    private const float LookAhead = 0.7f;

    private Vector3 Wanted(float t)
    {
        float a = (_startYaw + startAngle + t * speed) * MathF.PI / 180f;
        return _centre + new Vector3(MathF.Sin(a) * radius, height + t * rise, MathF.Cos(a) * radius);
    }

    // The share of the way from the look point out to the wanted place that is clear of solid things.
    private float Share(Vector3 look, Vector3 wanted, SceneObject? truck, SceneObject? trailer)
    {
        float full = Vector3.Distance(look, wanted);
        if (full < 1e-3f) return 1f;
        return Vector3.Distance(look, CameraClearance.AlongSightLine(PhysicsWorld.Of(Engine), look, wanted, truck, trailer)) / full;
    }

    private void Place(bool snap)
    {
        var gh = Engine.FindComponent<GameHandler>();
        var (truck, trailer) = gh?.FinishedRig() ?? default;
        // Eases after the rig instead of jumping with every jolt of its bodies.
        if (gh?.FinishedRigMiddle() is { } middle) _centre = snap ? middle : Vector3.Lerp(_centre, middle, Math.Min(1f, Clock.DeltaTime * 3f));
        float t = (float)(Clock.Time - _start);
        var look = _centre + Vector3.UnitY * 1.5f;
        var wanted = Wanted(t);
        float now = Share(look, wanted, truck, trailer);
        // Looks a little ahead on the circle, so the camera closes in before a wall comes between, not after.
        float target = Math.Min(now, Share(look, Wanted(t + LookAhead), truck, trailer));
        _share = snap ? target : _share + (target - _share) * Math.Min(1f, Clock.DeltaTime * 3f);
        _share = Math.Min(_share, now);
        var at = look + (wanted - look) * _share;
        at = CameraClearance.AboveRig(at, truck, trailer);
        Object.Position = at;
        Object.Rotation = CarArrow.LookRotation(Vector3.Normalize(look - at));
    }
}

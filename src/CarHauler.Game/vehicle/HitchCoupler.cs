using CarHauler.Game.Mission;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Vehicle;

/// <summary>
/// Couples a trailer whose hitch volume (tag "TrailerConnector") enters this hitch volume, and detaches it again.
/// The full coupler also aligns the trailer by mission, grows the hitch, squares the truck up and hides a "connect"
/// hitch after detaching; the reduced one skips those steps.
/// </summary>
public abstract class HitchCoupler : Component
{
    /// <summary>Root object of the trailer coupled last; kept after detaching.</summary>
    public SceneObject? trailer;

    /// <summary>Raised the moment a trailer couples (the clunk and the "Trailer coupled" message listen).</summary>
    public event Action? Coupled;

    /// <summary>Whether the mission rules (alignment, hitch growth, squaring up) run.</summary>
    protected abstract bool FullRules { get; }

    // The mission's set poses fit the trailer in its yard; a trailer dropped early is joined where it stands.
    private bool _coupledBefore;

    protected override void VolumeEntered(Collider other)
    {
        var gm = GameManager.Instance;
        if (other.Object.Tag != "TrailerConnector" || gm.isTrailerAttach || gm.isMissionDone) return;

        var truck = Object.Root;
        trailer = other.Object.Root;
        trailer.Position = Object.Position;
        bool squareUp = FullRules && !_coupledBefore;
        _coupledBefore = true;
        if (squareUp)
        {
            AlignTrailer(trailer, gm.mission_no);
            Object.LocalScale += System.Numerics.Vector3.One;
        }
        Tow(truck, trailer);
        gm.isTrailerAttach = true;
        if (squareUp) truck.Rotation = Euler.ToQuaternion(0f, 180f, 0f);
        SyncBody(truck);
        SyncBody(trailer);
        Log.Info("Trailer coupled");
        Coupled?.Invoke();
        Engine.FindComponent<FollowCamera>()?.ChangeCamerWhenTrailerAttach();

        var gh = Engine.FindComponent<GameHandler>();
        if (gh != null)
        {
            gh.is_time_start = true;
            gh.missions[gm.mission_no].GetChild(1).SetActive(true);
        }
        if (gm.isSecondPath)
        {
            truck.GetComponent<MissionPathFollower>()?.SecondPath();
            if (FullRules && MissionPathFollower.Path != null) MissionPathFollower.Path.Enabled = true;
            gm.isSecondPath = false;
        }
    }

    /// <summary>
    /// Hooks <paramref name="trailer"/>, standing with its kingpin on the truck's fifth wheel, to
    /// <paramref name="truck"/> as a towed body, with none of the mission's coupling rules (a rig staged by the game).
    /// </summary>
    public static void Join(SceneObject truck, SceneObject trailer)
    {
        Tow(truck, trailer);
        SyncBody(truck);
        SyncBody(trailer);
    }

    private static void Tow(SceneObject truck, SceneObject trailer)
    {
        SetTowed(trailer, true);
        trailer.SetParent(truck, keepWorldPose: true);
        var body = trailer.GetComponent<RigidBody>();
        if (body != null)
        {
            body.Constraints = BodyConstraints.None;
            body.IsKinematic = false;
        }
        var joint = trailer.GetComponent<HitchJoint>();
        if (joint != null) joint.ConnectedBody = truck.GetComponent<RigidBody>();
        SetWheels(trailer, true);
    }

    /// <summary>
    /// Detaches the coupled trailer; nothing when none is coupled. Only the detach at the mission's end retires the
    /// hitch; a trailer dropped on the way can be coupled again.
    /// </summary>
    public void DetachTrailer()
    {
        var gm = GameManager.Instance;
        if (!gm.isTrailerAttach) return;
        if (FullRules && gm.isMissionDone) CallLater(nameof(connect2), 0.24f);
        gm.isTrailerAttach = false;
        if (trailer != null && trailer.Exists)
        {
            SetTowed(trailer, false);
            var joint = trailer.GetComponent<HitchJoint>();
            if (joint != null) joint.ConnectedBody = null;
            var body = trailer.GetComponent<RigidBody>();
            if (body != null) body.IsKinematic = true;
            SetWheels(trailer, false);
            trailer.SetParent(null, keepWorldPose: true);
        }
        Log.Info("Trailer detached");
        Engine.FindComponent<FollowCamera>()?.ChangeCamerWhenTrailerAttach();
    }

    /// <summary>Hides the hitch when it is tagged "connect": no more coupling on this truck.</summary>
    public void connect2()
    {
        if (Object.Tag == "connect") Object.SetActive(false);
    }

    private void AlignTrailer(SceneObject trailerRoot, int mission)
    {
        if (mission == 1)
        {
            // The hitch's quaternion components read as degrees: within a degree of the world's own orientation.
            var q = Object.Rotation;
            trailerRoot.Rotation = Euler.ToQuaternion(q.X, q.Y, q.Z);
        }
        if (mission == 3 || mission == 5) trailerRoot.Rotation = Euler.ToQuaternion(0f, -180f, 0f);
        if (mission == 7 || mission == 9) trailerRoot.Rotation = Euler.ToQuaternion(0f, -90f, 0f);
    }

    private static void SetTowed(SceneObject trailerRoot, bool on)
    {
        var towed = trailerRoot.GetComponent<TowedTrailer>();
        if (towed != null) towed.Enabled = on;
    }

    private static void SetWheels(SceneObject trailerRoot, bool on)
    {
        var wheels = trailerRoot.FindChild("Wheel Colliders");
        if (wheels == null) return;
        foreach (var child in wheels.Children)
        {
            var wheel = child.GetComponent<TrailerWheel>();
            if (wheel != null) wheel.Enabled = on;
        }
    }

    // Placement was set by hand: the body starts from the new pose instead of pulling the object back.
    private static void SyncBody(SceneObject obj) => obj.GetComponent<RigidBody>()?.Teleport(obj.Position, obj.Rotation);
}

using System.Collections;
using System.Numerics;
using CarHauler.Game.State;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Timing;

namespace CarHauler.Game.Mission;

/// <summary>End parking point of a trailer delivery: holding the trailer inside completes the mission.</summary>
public sealed class ParkingPoint : Component
{
    /// <summary>Scroll speed of the marker texture, texture units per second.</summary>
    public float scrollSpeed = 0.5f;

    /// <summary>Renderer of the marker.</summary>
    public MeshRenderer? rend;

    /// <summary>Seconds the trailer must stay inside.</summary>
    public float parkingTime = 3f;

    private double _holdSince = -1;

    /// <summary>Whether a trailer is inside and the hold is counting.</summary>
    public bool IsHolding => _holdSince >= 0;

    /// <summary>Seconds of the hold still to go; 0 when no hold is counting.</summary>
    public float HoldLeft => IsHolding ? Math.Max(parkingTime - (float)(Clock.Time - _holdSince), 0f) : 0f;

    protected override void BeforeFirstFrame() => rend = Object.GetComponent<MeshRenderer>();

    protected override void Deactivated() => _holdSince = -1;

    protected override void EveryFrame()
    {
        if (rend != null) rend.Material.TextureOffset = new Vector2(0f, (float)(Clock.Time * scrollSpeed));
    }

    protected override void VolumeEntered(Collider other)
    {
        try
        {
            if (other.Object.Tag != "Trailer") return;
            StartRoutine(nameof(ParkingTime), ParkingTime());
            if (!IsHolding) _holdSince = Clock.Time;
        }
        catch (Exception)
        {
            // The point's steps swallow their own failures.
        }
    }

    protected override void VolumeExited(Collider other)
    {
        try
        {
            if (other.Object.Tag != "Trailer") return;
            StopRoutines(nameof(ParkingTime));
            _holdSince = -1;
        }
        catch (Exception)
        {
            // As on entry.
        }
    }

    private IEnumerator ParkingTime()
    {
        int run = Controller()?.MissionRun ?? -1;
        yield return new WaitSeconds(parkingTime);
        _holdSince = -1;
        try
        {
            var gm = GameManager.Instance;
            // One completion per mission: a second hold (another trailer collider, a re-entry, a stray hold
            // from the mission before) pays nothing and advances nothing.
            if (gm.isMissionDone || (Controller()?.MissionRun ?? -1) != run) yield break;
            gm.isMissionDone = true;
            Engine.FindComponent<TrailerConnector>()?.DetachTrailer();
            var gh = Controller()!;
            gm.end_mission_time = gh.mission_time_text!.Text;
            gh.SetNextMission();
        }
        catch (Exception)
        {
            // The hold's failures are swallowed; what was done stays done.
        }
    }

    private GameHandler? Controller() => Engine.Find("GameHandler")?.GetComponent<GameHandler>();
}

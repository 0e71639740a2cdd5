using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;

namespace CarHauler.Game.Mission;

/// <summary>
/// The result screens (reward panel, then the mission complete dialog): the finished mission stays in the scene
/// while they show, the result camera circles its rig, and the next mission is set up only once the player has
/// left them without a scene change.
/// </summary>
public sealed partial class GameHandler
{
    private int _finishedMission = -1;
    private bool _nextMissionWaiting;

    /// <summary>True from the reward panel until the player has left the result screens.</summary>
    public bool IsResultOpen => _finishedMission >= 0;

    /// <summary>True while the next mission waits for the player to leave the result screens.</summary>
    public bool IsNextMissionWaiting => _nextMissionWaiting;

    /// <summary>
    /// The finished rig the result camera frames: the truck (when one was driving) and the mission's first trailer
    /// still standing; either may be null.
    /// </summary>
    public (SceneObject? Truck, SceneObject? Trailer) FinishedRig()
    {
        var truck = selectedTruck is { Exists: true } ? selectedTruck : null;
        SceneObject? trailer = null;
        if (missionHandler != null)
            foreach (var t in missionHandler.trailers)
                if (t.Exists)
                {
                    trailer = t;
                    break;
                }
        return (truck, trailer);
    }

    /// <summary>Middle of the finished rig, or null when nothing of it stands.</summary>
    public Vector3? FinishedRigMiddle()
    {
        var (truck, trailer) = FinishedRig();
        Vector3? load = trailer?.TransformPoint(trailer.GetComponent<RigidBody>()?.CenterOfMass ?? new Vector3(0f, 0f, -6f));
        if (truck != null && load is { } middle) return (truck.Position + middle) * 0.5f;
        return truck?.Position ?? load;
    }

    private void OpenResult(int mission)
    {
        _finishedMission = mission;
        ResultCamera?.SetActive(true);
    }

    private bool ResultShowing() =>
        IsCallPending(nameof(OpenMission)) || IsCallPending(nameof(HideAnim))
        || RewardPannel is { ActiveInHierarchy: true } || missionCompleteDialog is { ActiveInHierarchy: true };

    // The player left the complete dialog and the scene stays: the finished mission goes, the next one starts
    // (its countdown from its full time, as the player only now gets to drive it).
    private void LeaveResult()
    {
        int n = _finishedMission;
        _finishedMission = -1;
        ResultCamera?.SetActive(false);
        if (n < missions.Length) missions[n].SetActive(false);
        if (!_nextMissionWaiting) return;
        _nextMissionWaiting = false;
        if (selectedTruck is { Exists: true })
        {
            trafficSpwaner?.SetParent(null);
            Engine.Destroy(selectedTruck);
        }
        selectedTruck = null;
        GetDataFromActiveMission();
    }
}

using System.Collections;
using System.Numerics;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Timing;

namespace CarHauler.Game.Mission;

/// <summary>On the truck: walks the checkpoint marker along the current route and draws the path to it.</summary>
public sealed class MissionPathFollower : Component
{
    /// <summary>The mission controller.</summary>
    public GameHandler? gameHandler;

    /// <summary>The checkpoint marker.</summary>
    public SceneObject? checkPoint;

    /// <summary>The route being followed.</summary>
    public MissionPath? missionPath;

    /// <summary>Index of the waypoint the marker stands at.</summary>
    public int visitedNode;

    /// <summary>Seconds between two recomputations of the polyline.</summary>
    public float PathUpdateSpeed = 0.5f;

    /// <summary>The route polyline of the scene, shared by all followers.</summary>
    public static Polyline? Path;

    /// <summary>The polyline routine.</summary>
    public RoutineHandle? DrawPathCoroutine;

    private long _touchFrame = -1;

    protected override void BeforeFirstFrame()
    {
        if (Path == null || !Path.Exists || Path.Engine != Engine)
        {
            var line = Engine.Find("LineRenderer");
            if (line != null) Path = line.GetComponent<Polyline>();
        }
        if (!SceneGuard.IsGameplayScene(Engine)) return;
        if (GameManager.Instance.isCarTransportMission) return;
        gameHandler = Engine.FindComponent<GameHandler>();
        checkPoint = gameHandler?.checkPoint;
        FirstPath();
        DrawPathCoroutine = StartRoutine(nameof(DrawPathToDestination), DrawPathToDestination());
    }

    /// <summary>Follows the route to the trailer.</summary>
    public void FirstPath()
    {
        GameManager.Instance.isSecondPath = true;
        FollowRoute(0);
    }

    /// <summary>Follows the route to the destination.</summary>
    public void SecondPath()
    {
        FollowRoute(1);
        Log.Info("Route to destination");
    }

    private void FollowRoute(int child)
    {
        gameHandler ??= Engine.FindComponent<GameHandler>();
        checkPoint ??= gameHandler?.checkPoint;
        var mission = gameHandler?.missionHandler?.Object;
        // A truck standing in a gameplay scene with no mission set up has no route to walk.
        missionPath = mission != null && child < mission.Children.Count ? mission.GetChild(child).GetComponent<MissionPath>() : null;
        if (checkPoint == null || missionPath == null || missionPath.wayPoints.Length == 0)
        {
            missionPath = null;
            return;
        }
        checkPoint.SetActive(true);
        checkPoint.Position = missionPath.wayPoints[0];
        visitedNode = 0;
    }

    protected override void VolumeEntered(Collider other)
    {
        // Only the route's own marker: the port's yard vehicles walk markers of their own.
        if (other.Object.Tag != "CheckPoint" || missionPath == null || (checkPoint != null && other.Object != checkPoint)) return;
        // A truck of several colliders touches the marker once per physics pass, not once per collider.
        if (_touchFrame == Clock.FrameCount) return;
        _touchFrame = Clock.FrameCount;
        visitedNode++;
        if (visitedNode < missionPath.wayPoints.Length)
        {
            checkPoint!.Position = missionPath.wayPoints[visitedNode];
            return;
        }
        if (Path != null) Path.Enabled = false;
        checkPoint?.SetActive(false);
    }

    /// <summary>The polyline routine: recomputes the path to the marker every <see cref="PathUpdateSpeed"/> seconds.</summary>
    public IEnumerator DrawPathToDestination()
    {
        var wait = new WaitSeconds(PathUpdateSpeed);
        var corners = new List<Vector3>();
        while (missionPath?.wayPoints != null)
        {
            var graph = Engine.Service<NavGraph>();
            corners.Clear();
            if (graph != null && checkPoint != null && graph.FindPath(Object.Position, checkPoint.Position, corners, NavAreas.All) && corners.Count > 0)
            {
                Log.Info("MAKING PATH");
                if (Path != null)
                {
                    Path.PointCount = corners.Count;
                    for (int i = 0; i < corners.Count; i++) Path.SetPosition(i, corners[i] + Vector3.UnitY * 0.5f);
                }
            }
            else
            {
                Log.Error("UnableToCalculate");
            }
            yield return wait;
        }
    }
}

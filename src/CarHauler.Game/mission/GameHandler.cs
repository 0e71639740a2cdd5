using System.Globalization;
using System.Numerics;
using CarHauler.Game.Services;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Tweening;
using CarHauler.Platform.UI;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Mission;

/// <summary>
/// The mission controller of a gameplay scene: starts the mission held in the game state, runs its countdown,
/// reports failure when time is up and runs the completion sequence (reward, progress, next mission, dialogs).
/// </summary>
public sealed partial class GameHandler : Component
{
    /// <summary>Truck template path without the truck number.</summary>
    public const string TruckTemplatePrefix = "Drivekit Assets/AmericanTrucks/AmericanTruck";

    /// <summary>Mission objects by mission number.</summary>
    public SceneObject[] missions = Array.Empty<SceneObject>();

    /// <summary>Truck start pose by mission number.</summary>
    public Pose[] spwanPoints = Array.Empty<Pose>();

    /// <summary>The countdown ticks while true.</summary>
    public bool is_time_start = true;

    /// <summary>The next tick takes the current time as its reference.</summary>
    public bool pick_current_time = true;

    /// <summary>Reference time in whole seconds of scaled game time.</summary>
    public int current_time;

    /// <summary>Whole minutes left.</summary>
    public int minutes;

    /// <summary>Seconds left at the reference time.</summary>
    public int seconds;

    /// <summary>"0" when the minutes are 9 or less.</summary>
    public string minutes_prefix = "";

    /// <summary>"0" when the shown seconds are 9 or less.</summary>
    public string seconds_prefix = "";

    /// <summary>The countdown label.</summary>
    public Label? mission_time_text;

    /// <summary>The pause dialog.</summary>
    public SceneObject? pauseDialog;

    /// <summary>Set-up of the mission in play.</summary>
    public MissionHandler? missionHandler;

    /// <summary>The camera that follows the vehicle the player drives.</summary>
    public FollowCamera? drivekitCam;

    /// <summary>The truck spawned for a trailer-delivery mission.</summary>
    public SceneObject? selectedTruck;

    /// <summary>The road-traffic spawner; it rides on the vehicle the player drives.</summary>
    public SceneObject? trafficSpwaner;

    /// <summary>Mission complete dialog.</summary>
    public SceneObject? missionCompleteDialog;

    /// <summary>Mission failed dialog.</summary>
    public SceneObject? missionFailedDialog;

    /// <summary>Reward panel shown for 5 seconds before the complete dialog.</summary>
    public SceneObject? RewardPannel;

    /// <summary>Drown dialog, opened on water contact.</summary>
    public SceneObject? drownDialog;

    /// <summary>Truck health bar.</summary>
    public Image? healthBar;

    /// <summary>Truck health.</summary>
    public float truckHealth = 100f;

    /// <summary>End parking point of trailer-delivery missions.</summary>
    public SceneObject? endParkingPoint;

    /// <summary>Car parking point of car-loading missions.</summary>
    public SceneObject? carParkingPrefab;

    /// <summary>Route checkpoint marker.</summary>
    public SceneObject? checkPoint;

    /// <summary>Ending cut scene of mission 0.</summary>
    public SceneObject? CutScene;

    /// <summary>Overlay shown while the cut scene plays.</summary>
    public SceneObject? CutScenePanel;

    /// <summary>Driving controls and on-screen display.</summary>
    public SceneObject? CarUI;

    /// <summary>Layers in which a graph walker looks for its nearest waypoint node.</summary>
    public int ignoreLayerMask;

    /// <summary>Camera that circles the finished rig while the result screens show.</summary>
    public SceneObject? ResultCamera;

    // A completed mission pays once: further completions of the same run are ignored.
    private bool _completed;
    private bool _blinking;

    /// <summary>Counts mission starts; a hold that began in an earlier start must not complete a later one.</summary>
    public int MissionRun { get; private set; }

    protected override void Created()
    {
        var gm = GameManager.Instance;
        if (gm.isFromMainMenu) gm.isFromMainMenu = false;
        Clock.TimeScale = 1f;
        gm.isGamePlay = true;
        GetDataFromActiveMission();
    }

    protected override void BeforeFirstFrame()
    {
        Prefs.SetInt(SavedKeys.VehicleAd, 1);
        Prefs.SetInt(SavedKeys.LevelAd, 1);
    }

    protected override void EveryFrame()
    {
        if (IsResultOpen && !ResultShowing()) LeaveResult();
        if (is_time_start) Timer();
    }

    /// <summary>Starts the mission held in the game state.</summary>
    public void GetDataFromActiveMission()
    {
        var gm = GameManager.Instance;
        int n = gm.mission_no;
        gm.isCarTransportMission = n % 2 == 0;
        if (gm.isCarTransportMission)
        {
            carParkingPrefab?.SetActive(true);
            endParkingPoint?.SetActive(false);
        }
        else
        {
            carParkingPrefab?.SetActive(false);
            endParkingPoint?.SetActive(false);
            SpawnTruck(gm, n);
        }
        trafficSpwaner?.SetActive(true);
        gm.isTrailerAttach = false;
        gm.isMissionDone = false;
        _completed = false;
        MissionRun++;

        var mission = missions[n];
        mission.SetActive(true);
        missionHandler = mission.GetComponent<MissionHandler>();
        missionHandler!.ActivateMission();

        minutes = missionHandler.minutes;
        seconds = missionHandler.seconds;
        CalculatePrefix(seconds);
        pick_current_time = true;
        SetLabel(seconds);
    }

    private void SpawnTruck(GameManager gm, int n)
    {
        string path = TruckTemplatePrefix + (gm.vehicle_number + 1).ToString(CultureInfo.InvariantCulture);
        var template = Engine.Templates.Load(path);
        if (template == null) return;
        selectedTruck = SpawnDriven(template, spwanPoints[n]);
    }

    /// <summary>
    /// Copies the vehicle the player drives next and hands it over: traffic rides on it, the camera follows it.
    /// Its parts wake only after that, so its set-up sees the camera on it (the minimap takes the camera's target).
    /// </summary>
    public SceneObject SpawnDriven(Template template, Pose pose)
    {
        using (Engine.SuspendLifecycle())
        {
            var vehicle = Engine.Copy(template, pose.Position, pose.Rotation);
            if (trafficSpwaner != null)
            {
                trafficSpwaner.Position = vehicle.Position;
                trafficSpwaner.SetParent(vehicle);
            }
            if (drivekitCam != null) drivekitCam.Target = vehicle;
            return vehicle;
        }
    }

    /// <summary>One countdown tick.</summary>
    public void Timer()
    {
        // Accumulated scaled time: lowering the time scale slows the countdown, never winds it back.
        int t = (int)Clock.Time;
        if (pick_current_time)
        {
            current_time = t;
            pick_current_time = false;
        }
        int s = seconds + (current_time - t);
        if (minutes > 0 || s >= 1)
        {
            if (s <= 0)
            {
                current_time = t;
                minutes--;
                seconds = 59;
                s = 59;
            }
            CalculatePrefix(s);
            SetLabel(s);
            if (s == 10 && minutes == 0) StartWarning();
        }
        else if (!GameManager.Instance.isMissionDone && !_completed)
        {
            // A mission already completed (its result on screen) has no time left to run out.
            missionFailedDialog?.SetActive(true);
        }
    }

    private void SetLabel(int shownSeconds)
    {
        if (mission_time_text == null) return;
        mission_time_text.Text = minutes_prefix + minutes.ToString(CultureInfo.InvariantCulture) + ":" + seconds_prefix +
                                 shownSeconds.ToString(CultureInfo.InvariantCulture);
    }

    private void StartWarning()
    {
        if (mission_time_text == null || _blinking) return;
        _blinking = true;
        mission_time_text.Color = new Vector4(1f, 0f, 0f, mission_time_text.Alpha);
        Tweens.For(Engine).AlphaTo(mission_time_text, 0f, 1f).PingPong();
    }

    /// <summary>Sets the prefixes from the shown seconds and the minutes.</summary>
    public void CalculatePrefix(int temp_seconds)
    {
        seconds_prefix = temp_seconds > 9 ? "" : "0";
        minutes_prefix = minutes > 9 ? "" : "0";
    }

    /// <summary>On-screen button handler of the gameplay scene.</summary>
    public void Buttons(string? name)
    {
        if (name == "Pause") pauseDialog?.SetActive(true);
    }
}

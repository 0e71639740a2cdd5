using CarHauler.Game.Dialogs;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;

namespace CarHauler.Game.Mission;

/// <summary>
/// Set-up of one mission: copies its time limit into the game state, shows its objective, spawns its trailers
/// and cars, and runs the sequence of cars of a car-loading mission.
/// </summary>
public sealed class MissionHandler : Component
{
    /// <summary>Path of the car-carrier trailer template.</summary>
    public const string CarTrailerPath = "Drivekit Assets/CarTrailer";

    /// <summary>Path of the iron trailer template.</summary>
    public const string IronTrailerPath = "Drivekit Assets/IronTrailer";

    /// <summary>Time limit, minutes.</summary>
    public int minutes;

    /// <summary>Time limit, seconds.</summary>
    public int seconds;

    /// <summary>Trailer spawn poses by spawn index.</summary>
    public Pose[] startingTrailerPositions = Array.Empty<Pose>();

    /// <summary>The first element is the mission's cash reward.</summary>
    public int[] trailerRewards = Array.Empty<int>();

    /// <summary>Pose of the end parking point.</summary>
    public Pose endingPosition;

    /// <summary>Trailers spawned for this mission.</summary>
    public List<SceneObject> trailers = new();

    /// <summary>Car poses by car index.</summary>
    public Pose[] carSpawnPositions = Array.Empty<Pose>();

    /// <summary>Car templates by car index.</summary>
    public Template[] cars = Array.Empty<Template>();

    /// <summary>Fake parked car templates by car index.</summary>
    public Template[] fakeParkedCars = Array.Empty<Template>();

    /// <summary>Successive spots of the car parking point.</summary>
    public Pose[] carParkingPoints = Array.Empty<Pose>();

    /// <summary>The car parking point this mission moves and arms.</summary>
    public SceneObject? carParkingPrefab;

    /// <summary>The mission controller, found on activation.</summary>
    public GameHandler? gameHandler;

    /// <summary>The first drivable car and the fake parked cars of a loading mission.</summary>
    public List<SceneObject> parkedCars = new();

    /// <summary>Objective text shown when the mission starts.</summary>
    public string Objective = "";

    /// <summary>A parked car for every spot, by spot: the load a finished car-loading mission shows on the carrier.</summary>
    public Template[] deckLoad = Array.Empty<Template>();

    protected override void Activated()
    {
        gameHandler = Engine.Find("GameHandler")?.GetComponent<GameHandler>();
        var gm = GameManager.Instance;
        gm.mission_minutes = minutes;
        gm.mission_seconds = seconds;
        MessageDialog.Instance?.EnableDialog("Objective", Objective);
    }

    protected override void Deactivated()
    {
        foreach (var trailer in trailers)
            if (trailer.Exists) Engine.Destroy(trailer);
    }

    /// <summary>Spawns what the mission in play needs.</summary>
    public void ActivateMission()
    {
        int n = GameManager.Instance.mission_no;
        if (n == 11)
        {
            SpwanTrailer(CarTrailerPath, 0);
            SpwanTrailer(IronTrailerPath, 2);
        }
        else if (n >= 0 && n <= 14)
        {
            SpwanTrailer(CarTrailerPath, 0);
        }
    }

    /// <summary>Spawns one trailer at spawn pose <paramref name="index"/> and places the cars.</summary>
    public void SpwanTrailer(string path, int index)
    {
        var template = Engine.Templates.Load(path) ?? throw new InvalidOperationException($"No trailer template '{path}'");
        var pose = startingTrailerPositions[index];
        var trailer = Engine.Copy(template, pose.Position, pose.Rotation);
        trailers.Add(trailer);
        var body = trailer.GetComponent<RigidBody>();
        var gh = gameHandler!;

        if (GameManager.Instance.isCarTransportMission)
        {
            gh.endParkingPoint?.SetActive(false);
            parkedCars.Add(gh.SpawnDriven(cars[0], carSpawnPositions[0]));
            var spot = carParkingPoints[0];
            carParkingPrefab!.SetPositionAndRotation(spot.Position, spot.Rotation);
            var point = carParkingPrefab.GetComponent<CarParkingPoint>()!;
            point.count = 0;
            point.missionHandler = this;
            if (body != null) body.Constraints = BodyConstraints.FreezeAll;
            return;
        }

        if (body != null) body.Constraints = BodyConstraints.None;
        gh.endParkingPoint?.SetActive(true);
        carParkingPrefab?.SetActive(false);
        // The cars are the car carrier's load; any other trailer brings its own (the iron trailer its steel).
        if (path == CarTrailerPath)
        {
            for (int j = 0; j < cars.Length; j++)
            {
                var cargo = Spawn(cars[j], carSpawnPositions[j]);
                cargo.SetParent(trailer);
            }
        }
        gh.endParkingPoint?.SetPositionAndRotation(endingPosition.Position, endingPosition.Rotation);
    }

    /// <summary>A car has been parked: <paramref name="index"/> cars are in, the last one at <paramref name="parkingPos"/>.</summary>
    public void ActivateNewParkingPoint(int index, Pose parkingPos)
    {
        var gh = gameHandler!;
        if (index < carParkingPoints.Length)
        {
            parkedCars.Add(Spawn(fakeParkedCars[index - 1], parkingPos));
            gh.SpawnDriven(cars[index], carSpawnPositions[index]);
            carParkingPrefab!.Position = carParkingPoints[index].Position;
            carParkingPrefab.SetActive(true);
            return;
        }

        var gm = GameManager.Instance;
        gm.isCarTransportMission = false;
        gm.isMissionDone = true;
        int held = parkedCars.Count;
        for (int i = 0; i < held; i++)
        {
            var car = parkedCars[0];
            parkedCars.RemoveAt(0);
            if (car.Exists) Engine.Destroy(car);
        }
        carParkingPrefab?.SetActive(false);
        LoadDeck();
        gh.SetNextMission();
    }

    // The finished carrier shows its load for the result screens; the cars go with the carrier when the mission does.
    private void LoadDeck()
    {
        var carrier = trailers.FirstOrDefault(t => t.Exists);
        if (carrier == null) return;
        int spots = Math.Min(deckLoad.Length, carParkingPoints.Length);
        for (int i = 0; i < spots; i++) Spawn(deckLoad[i], carParkingPoints[i]).SetParent(carrier, keepWorldPose: true);
    }

    private SceneObject Spawn(Template template, Pose pose) => Engine.Copy(template, pose.Position, pose.Rotation);
}

using System.Numerics;
using System.Text.Json;
using CarHauler.Game.Mission;
using CarHauler.Hosting;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.Platform.UI;
using CarHauler.Raylib.Hosting;

// Takes one picture of a gameplay dialog in a window of its own process (one window per process: raylib does
// not like being opened again and again in one), and writes what the test checks beside it as JSON.
// Usage: CarHauler.DialogShots SHOT DIR   (SHOT: failed, fuel, howtoplay, video, banner, cutscene, reward, result,
// delivered).
// Exit 3: no window.
if (args.Length != 2) return 2;
string shot = args[0], dir = args[1];
string dataDir = Path.Combine(dir, shot + "-data");
Directory.CreateDirectory(dataDir);
// The result flow's pictures follow the first mission: its cars parked, its cut scene, the reward panel and the dialog.
bool resultFlow = shot is "cutscene" or "reward" or "result";
// "delivered": mission 1's rig put down in its end parking point, then the mission completed as the point completes it.
var options = CommandLine.Parse(new[] { "--data-dir", dataDir, "--scene", "GamePlay", "--mode", "1", "--mission", resultFlow ? "0" : "1", "--truck", "1" });
using var log = new GameLog();
var engine = new Engine(new MemoryPreferences(), log);
UiSystems.Install(engine);
if (GameSession.Start(engine, options, dataDir) == null) return 2;
RewardedVideoService.For(engine).WaitForCloseAtEnd = true;

int closedAt = -1;
void Press(string name)
{
    if (!UiQuery.PressButton(engine, name)) throw new InvalidOperationException("no button " + name);
}
GameHandler Handler() => engine.FindComponent<GameHandler>()!;
// Parks the first mission's cars by the calls the car parking point makes, one every ten frames from frame 20.
void ParkCars(int f)
{
    var mission = Handler().missionHandler!;
    int car = (f - 10) / 10;
    if (f % 10 == 0 && car >= 1 && car <= mission.carParkingPoints.Length) mission.ActivateNewParkingPoint(car, mission.carParkingPoints[car - 1]);
}
const int Parked = 30;
void Deliver(int f)
{
    if (f != 5) return;
    var gh = Handler();
    var trailer = gh.missionHandler!.trailers[0];
    var end = gh.endParkingPoint!;
    // The kingpin 5 m ahead of the pad's middle, so the trailer's body stands on the pad, and the truck in front.
    var kingpin = end.TransformPoint(new Vector3(0f, CarHauler.Game.Scenes.Vehicles.TruckModels.HitchHeight, 5f));
    trailer.SetPositionAndRotation(kingpin, end.Rotation);
    trailer.GetComponent<CarHauler.Platform.Physics.RigidBody>()?.Teleport(kingpin, end.Rotation);
    var truck = gh.selectedTruck!;
    var truckAt = kingpin + Vector3.Transform(new Vector3(0f, -CarHauler.Game.Scenes.Vehicles.TruckModels.HitchHeight, 3.5f), end.Rotation);
    truck.SetPositionAndRotation(truckAt, end.Rotation);
    truck.GetComponent<CarHauler.Platform.Physics.RigidBody>()?.Teleport(truckAt, end.Rotation);
    CarHauler.Game.State.GameManager.Instance.isMissionDone = true;
    gh.SetNextMission();
}
var (frames, poke) = shot switch
{
    "failed" => (90, (Action<int>)(f => { if (f == 20) Handler().missionFailedDialog!.SetActive(true); })),
    "fuel" => (40, (Action<int>)(f =>
    {
        if (f == 10) Press("FuelButton");
        if (f == 12 || f == 14) Press("Plus");
    })),
    "howtoplay" => (10 + 60 * 7, (Action<int>)(f => { if (f == 10) Press("HowToPlayButton"); })),
    "video" => (10 + 36 + 150, (Action<int>)(f =>
    {
        if (f == 5) Handler().missionCompleteDialog!.SetActive(true);
        if (f == 10) Press("WatchVideoAd");
    })),
    "banner" => (10 + 36 + 330 + 30, (Action<int>)(f =>
    {
        if (f == 5) Handler().missionCompleteDialog!.SetActive(true);
        if (f == 10) Press("WatchVideoAd");
        if (closedAt > 0 && f == closedAt + 2) Handler().missionCompleteDialog!.SetActive(false);
        if (closedAt < 0 && UiQuery.FindButton(engine, "CloseVideo") != null)
        {
            Press("CloseVideo");
            closedAt = f;
        }
    })),
    "cutscene" => (Parked + 60 * 7, (Action<int>)ParkCars),
    "delivered" => (5 + 60 * 3, (Action<int>)Deliver),
    "reward" => (Parked + 60 * 12 + 150, (Action<int>)ParkCars),
    "result" => (Parked + 60 * 17 + 150, (Action<int>)ParkCars),
    _ => throw new ArgumentException("unknown shot " + shot),
};

string png = Path.Combine(dir, shot + ".png");
int frame = 0;
try
{
    RaylibHost.Run(engine, new HostOptions
    {
        Frames = frames, ScreenshotPath = png, FixedStep = 1f / 60f, TargetFps = 0, Audio = false,
        BeforeFrame = _ => poke(frame++),
    });
}
catch (WindowUnavailableException e)
{
    Console.Error.WriteLine(e.Message);
    return 3;
}

var window = new Vector2(1280f, 720f);
var boxes = new Dictionary<string, float[]>();
foreach (var name in new[] { "Panel", "Restart", "WatchVideoAd", "TankFill", "DropPoint", "Cab", "ProgressBack", "SkipVideo", "Strip" })
{
    var rect = engine.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy)?.GetComponent<UiRect>();
    if (rect == null) continue;
    var b = rect.ScreenRect(window);
    boxes[name] = new[] { b.X, b.Y, b.Width, b.Height };
}
var labels = new Dictionary<string, string>();
foreach (var name in new[] { "FuelFilling", "UserEarning", "InfoText" })
    if (engine.Find(name)?.GetComponent<Label>() is { } label) labels[name] = label.Text;
var complete = engine.Objects.FirstOrDefault(o => o.Name == "MissionCompleteDialog")?.GetComponent<CarHauler.Game.Dialogs.MissionCompletedDialog>();
if (complete is { youEarnedText: { } reward, timeText: { } time, cashText: { } cash })
{
    labels["Reward"] = reward.Text;
    labels["TimeLeft"] = time.Text;
    labels["Cash"] = cash.Text;
}
var gameHandler = engine.FindComponent<GameHandler>();
var scenery = new
{
    cutScene = gameHandler?.CutScene?.ActiveInHierarchy ?? false,
    resultCamera = gameHandler?.ResultCamera?.ActiveInHierarchy ?? false,
    carUi = gameHandler?.CarUI?.ActiveInHierarchy ?? false,
    minimap = engine.FindComponents<CarHauler.Platform.Maps.Minimap>().Any(m => m.Enabled),
    rig = gameHandler?.FinishedRigMiddle() is { } middle ? new[] { middle.X, middle.Y, middle.Z } : null,
};
var videos = RewardedVideoService.For(engine);
var facts = new
{
    timeScale = engine.Clock.TimeScale,
    earning = engine.Prefs.GetInt("PlayerEarning"),
    videoShowing = videos.IsShowing,
    videoProgress = videos.Progress,
    closedAt,
    boxes,
    labels,
    scenery,
};
File.WriteAllText(Path.Combine(dir, shot + ".json"), JsonSerializer.Serialize(facts));
return 0;

using System.Numerics;
using CarHauler.Game.Camera;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Game.World.Lights;
using CarHauler.Game.World.People;
using CarHauler.Game.World.Props;
using CarHauler.Platform.Core;
using CarHauler.Platform.Input;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Traffic;
using CarHauler.Platform.UI;
using CarHauler.Platform.Vehicles;
using CarHauler.Raylib.Hosting;
using CarHauler.Raylib.Tests.Window;

namespace CarHauler.World.Tests;

/// <summary>
/// The living world in a window (under Xvfb): a junction of GamePlay with its lights lit, traffic waiting at the red
/// line and people about; the full-screen map; the menu's showroom seen through its orbit camera. The pictures are kept in the folder CARHAULER_SHOT_DIR names, if set.
/// </summary>
public sealed class AmbienceScreenshotTests
{
    private const float Step = 1f / 60f;

    private static string ShotPath(string name)
    {
        string dir = Environment.GetEnvironmentVariable("CARHAULER_SHOT_DIR") ?? Path.Combine(Path.GetTempPath(), "carhauler-tests", Guid.NewGuid().ToString("N"));
        return Path.Combine(dir, name);
    }

    private static Engine GamePlay(int mission = 1)
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        GameBoot.Register(engine);
        GameBoot.ApplyCommandLine(engine, 1, mission, 1);
        engine.LoadSceneNow("GamePlay");
        return engine;
    }

    // Raylib keeps one window per process: every picture of this class is taken in the same window, in turn.
    private static ScreenshotImage[] Shoot(params (Engine Engine, string Path)[] shots)
    {
        var results = new ScreenshotImage[shots.Length];
        RaylibWindow window;
        try
        {
            window = RaylibWindow.Open(new HostOptions { TargetFps = 0, Audio = false });
        }
        catch (WindowUnavailableException e)
        {
            throw new SkipException(e.Message);
        }
        using (window)
        {
            for (int k = 0; k < shots.Length; k++)
            {
                var (engine, path) = shots[k];
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
                using var presenter = new Presenter();
                for (int f = 0; f < 3; f++)
                {
                    engine.Step(Step);
                    Raylib_cs.Raylib.BeginDrawing();
                    presenter.Draw(engine);
                    if (f == 2) Assert.True(RaylibWindow.SaveScreenshot(path), $"could not save {path}");
                    Raylib_cs.Raylib.EndDrawing();
                }
                results[k] = ScreenshotImage.Load(path);
            }
        }
        return results;
    }

    [SkippableFact]
    public void Junction_map_and_showroom_pictures_show_what_they_should()
    {
        string? missing = WindowAvailability.Missing();
        Skip.If(missing != null, missing);
        var junction = Junction(out var checkJunction);
        var map = FullMap(out var checkMap);
        var showroom = Showroom(out var checkShowroom);
        var yard = Yard(out var checkYard);
        var pause = PauseCard(out var checkPause);
        var shots = Shoot((junction, ShotPath("signals.png")), (map, ShotPath("map.png")), (showroom, ShotPath("orbit.png")),
            (yard, ShotPath("yard.png")), (pause, ShotPath("pause.png")));
        checkJunction(shots[0]);
        checkMap(shots[1]);
        checkShowroom(shots[2]);
        checkYard(shots[3]);
        checkPause(shots[4]);
    }

    // The port yard on GamePlay's east quay: the straddle carrier on its way, the forklifts and the tractor about.
    private static Engine Yard(out Action<ScreenshotImage> check)
    {
        var engine = GamePlay();
        for (int i = 0; i < 60 * 8; i++) engine.Step(Step);
        var carrier = engine.Find("Straddle Carrier")!;
        var camera = engine.Find("Main Camera")!;
        camera.GetComponent<FollowCamera>()!.Enabled = false;
        var target = carrier.Position + new Vector3(0f, 3f, 0f);
        var eye = target + new Vector3(10f, 26f, 24f);
        var look = Vector3.Normalize(target - eye);
        camera.SetPositionAndRotation(eye, Quaternion.CreateFromYawPitchRoll(MathF.Atan2(look.X, look.Z), MathF.Asin(-look.Y), 0f));
        Assert.True(carrier.GetComponent<CarHauler.Game.World.Paths.PathFollower>()!.visitedCheckPoints >= 1);
        check = shot =>
        {
            var eyeOf = new Pinhole(camera.GetComponent<CameraView>()!, shot.Width, shot.Height);
            int x = eyeOf.X(target), y = eyeOf.Y(target);
            // The carrier's red frame stands around the middle of the picture.
            int red = shot.Count(new UiBox(x - 200, y - 200, 400, 400), c => c.X > c.Y + 0.3f && c.X > c.Z + 0.3f);
            Assert.True(red > 800, $"only {red} red pixels of the carrier around {x},{y}");
        };
        return engine;
    }

    // Mission 4 (number 3) paused: its card stands left of the pause dialog.
    private static Engine PauseCard(out Action<ScreenshotImage> check)
    {
        var engine = GamePlay(mission: 3);
        for (int i = 0; i < 30; i++) engine.Step(Step);
        Assert.True(UiQuery.PressButton(engine, "Pause"));
        for (int i = 0; i < 30; i++) engine.Step(Step);
        Assert.NotNull(engine.Find("MissionCard 4"));
        check = shot =>
        {
            // The card's amber title and pay in the left part of the screen, on the card's dark panel.
            var left = new UiBox(shot.Width / 10, shot.Height / 4, shot.Width * 2 / 10, shot.Height / 2);
            int amber = shot.Count(left, c => c.X > 0.85f && c.Y > 0.55f && c.Y < 0.85f && c.Z < 0.35f);
            Assert.True(amber > 300, $"only {amber} amber pixels on the mission card");
        };
        return engine;
    }

    // GamePlay's harbour street at C2 seen from behind a queue standing at the red line.
    private static Engine Junction(out Action<ScreenshotImage> check)
    {
        var engine = GamePlay();
        var light = engine.Find(StopLines.LightName("C2"))!;
        var system = light.GetComponent<TrafficLightSystem>()!;
        var spawner = engine.FindComponent<TrafficSpawner>()!;
        for (int i = 0; i < 60 * 3; i++) engine.Step(Step);
        var shown = system.trafficLights.Select(p => p!.GetComponent<SignalPhase>()!).Single(p => p.Object.ActiveSelf);
        // The red approach that comes from the east, towards the truck's end of the street.
        var red = shown.closes.OrderBy(l => -l.Object.Position.X).First();
        var lanes = engine.Service<LaneNetwork>()!.Lanes.Where(l => l.Stop == red).ToList();
        foreach (var lane in lanes)
            for (int k = 0; k < 3; k++) spawner.Place(lane, lane.Length - 12f - 9f * k, 6f);
        for (int i = 0; i < 60 * 7; i++) engine.Step(Step);
        Assert.Equal(SignalState.Red, red.State);
        var waiting = spawner.Cars.Where(c => lanes.Contains(c.Lane!)).ToList();
        Assert.Equal(3 * lanes.Count, waiting.Count);
        Assert.All(waiting, c => Assert.True(c.Speed < 0.2f, $"a car still rolls at {c.Speed:0.0} m/s"));

        // From behind the queue, looking down the street at the lights.
        var camera = engine.Find("Main Camera")!;
        camera.GetComponent<FollowCamera>()!.Enabled = false;
        var forward = red.Object.Forward;
        var eye = red.Object.Position - forward * 30f + new Vector3(0f, 5f, 0f);
        var look = Vector3.Normalize(red.Object.Position + forward * 6f + new Vector3(0f, 2f, 0f) - eye);
        camera.SetPositionAndRotation(eye, Quaternion.CreateFromYawPitchRoll(MathF.Atan2(look.X, look.Z), MathF.Asin(-look.Y), 0f));
        int people = engine.FindComponents<Passanger>().Count(p => Vector3.Distance(p.Object.Position, light.Position) < 90f);
        Assert.True(people > 0, "nobody walks near the junction");

        var first = waiting.OrderByDescending(w => w.Distance).First();
        Assert.True(first.Lane!.Length - first.Distance - first.Length * 0.5f < 4f, "the first car is not at the line");
        check = shot =>
        {
            Assert.True(shot.DistinctColours() > 500, $"only {shot.DistinctColours()} colours");
            var eyeOf = new Pinhole(camera.GetComponent<CameraView>()!, shot.Width, shot.Height);
            var lamp = LampOf(shown, "Red", red);
            var c = shot.Mean(eyeOf.X(lamp), eyeOf.Y(lamp), 1);
            Assert.True(c.X > 0.7f && c.Y < 0.4f && c.Z < 0.4f, $"the red lamp of the waiting line should be lit, was {c} at {eyeOf.X(lamp)},{eyeOf.Y(lamp)}");
        };
        return engine;
    }

    // The lit lamp of that colour on the post of one stop line: the phase's lamp mesh near the line.
    private static Vector3 LampOf(SignalPhase phase, string colour, StopLine line)
    {
        var r = phase.Object.FindChild(colour)!.GetComponent<MeshRenderer>()!;
        var near = r.Mesh!.Positions.Select(v => r.Object.TransformPoint(v))
            .Where(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(line.Object.Position.X, line.Object.Position.Z)) < 8f).ToList();
        Assert.NotEmpty(near);
        return near.Aggregate(Vector3.Zero, (a, b) => a + b) / near.Count;
    }

    // The menu's showroom seen through its orbit camera after a drag.
    private static Engine Showroom(out Action<ScreenshotImage> check)
    {
        // The showroom's truck is the driving template, whose route guide finds no mission here and says so in the log.
        var engine = new Engine(new MemoryPreferences());
        GameBoot.Register(engine);
        engine.LoadSceneNow("MainMenuGarage");
        for (int i = 0; i < 30; i++) engine.Step(Step);
        var camera = engine.Find("ShowroomCamera")!;
        var orbit = camera.GetComponent<Drivekit_CameraOrbit>()!;
        var truck = orbit.target!;
        var start = camera.Position;
        // A drag to the right and down, as a player's finger would make it, over the showroom.
        var input = InputState.For(engine);
        input.MovePointer(new Vector2(900f, 500f));
        input.PointerDown();
        for (int i = 0; i < 40; i++)
        {
            input.BeginFrame();
            input.MovePointer(input.PointerPosition + new Vector2(-9f, 4f));
            engine.Step(Step);
        }
        input.BeginFrame();
        input.PointerUp();
        Assert.True(orbit.Yaw < -50f && orbit.Pitch > 20f, $"yaw {orbit.Yaw}, pitch {orbit.Pitch}");
        var at = camera.Position;
        check = shot =>
        {
            // Lifted, the camera stays where the drag left it while the turntable turns on.
            Assert.Equal(at, camera.Position);
            Assert.True(Vector3.Distance(at, start) > 3f, "the drag did not move the camera");
            var eyeOf = new Pinhole(camera.GetComponent<CameraView>()!, shot.Width, shot.Height);
            int x = eyeOf.X(truck.Position), y = eyeOf.Y(truck.Position);
            Assert.True(x > 0 && x < shot.Width && y > 0 && y < shot.Height, $"the turntable's middle is off the picture at {x},{y}");
            // The red truck fills a good part of the showroom's side of the picture.
            int red = shot.Count(new UiBox(440, 120, shot.Width - 440, shot.Height - 120), c => c.X > c.Y + 0.25f && c.X > c.Z + 0.25f && c.Y < 0.3f);
            Assert.True(red > 5000, $"only {red} red pixels of the truck");
        };
        return engine;
    }

    private sealed class Pinhole(CameraView camera, int width, int height)
    {
        private readonly Vector3 _at = camera.Object.Position, _fwd = camera.Object.Forward, _up = camera.Object.Up;
        private readonly float _focal = height / 2f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);

        private Vector3 Right => Vector3.Cross(_fwd, _up);

        public int X(Vector3 p) => (int)(width / 2f + Vector3.Dot(p - _at, Right) / Vector3.Dot(p - _at, _fwd) * _focal);

        public int Y(Vector3 p) => (int)(height / 2f - Vector3.Dot(p - _at, _up) / Vector3.Dot(p - _at, _fwd) * _focal);
    }

    // The full-screen map opened at the start of mission 1.
    private static Engine FullMap(out Action<ScreenshotImage> check)
    {
        var engine = GamePlay();
        for (int i = 0; i < 60; i++) engine.Step(Step);
        var toggle = engine.FindComponent<LargeMap>()!;
        toggle.ShowMapButton();
        Assert.False(toggle.mainCamera!.ActiveSelf);
        Assert.False(toggle.mapParts!.ActiveSelf);
        check = shot =>
        {
            var all = new UiBox(0, 0, shot.Width, shot.Height);
            int pixels = shot.Width * shot.Height;
            int green = shot.Count(all, c => c.Y > c.X + 0.04f && c.Y > c.Z && c.Y < 0.45f);
            Assert.True(green > pixels / 4, $"the map's green background covers only {green} of {pixels} pixels");
            Assert.True(shot.Count(all, c => c.X > 0.75f && c.Y > 0.75f && c.Z > 0.75f) > pixels / 100, "no roads drawn");
            Assert.True(shot.Count(all, c => c.Z > 0.75f && c.Y > 0.6f && c.X < 0.35f) > 50, "no route drawn");
        };
        return engine;
    }
}

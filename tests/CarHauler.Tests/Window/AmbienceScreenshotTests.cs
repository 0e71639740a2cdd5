/*
 * Loads GamePlay, steps it at a fixed rate without a window until the wanted situation has formed,
 * and then lets RaylibHost draw three frames and save a picture. Engine state is checked before
 * the picture is taken, so a wrong situation is told apart from wrong drawing. Pinhole turns world
 * positions into pixels, so that a test can look at a particular lamp. Where no window can be had,
 * the tests are skipped.
 */
using System.Numerics;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Game.World.Lights;
using CarHauler.Game.World.People;
using CarHauler.Game.World.Props;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Traffic;
using CarHauler.Platform.UI;
using CarHauler.Platform.Vehicles;
using CarHauler.Raylib.Hosting;
using CarHauler.Raylib.Tests.Window;

namespace CarHauler.Tests.Window;

/// <summary>
/// The living world in a window (under Xvfb): a junction of GamePlay with its lights lit, traffic waiting at the red
/// line and people about; then the full-screen map. The pictures are kept in the folder CARHAULER_SHOTS names, if set.
/// </summary>
public sealed class AmbienceScreenshotTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Without the variable, each call names a new folder, so parallel or repeated runs do not
    /// overwrite each other's pictures.
    /// </summary>
    private static string ShotPath(string name)
    {
        string dir = Environment.GetEnvironmentVariable("CARHAULER_SHOTS") ?? Path.Combine(Path.GetTempPath(), "carhauler-tests", Guid.NewGuid().ToString("N"));
        return Path.Combine(dir, name);
    }

    private static Engine GamePlay()
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        GameBoot.Register(engine);
        GameBoot.ApplyCommandLine(engine, 1, 1, 1);
        engine.LoadSceneNow("GamePlay");
        return engine;
    }

    /// <summary>
    /// Drawing moves the engine on by three more steps. A window that fails to open here, after the
    /// earlier availability check has passed, still counts as a skip and not as a failure.
    /// </summary>
    private static ScreenshotImage Shoot(Engine engine, string path)
    {
        try
        {
            RaylibHost.Run(engine, new HostOptions { Frames = 3, ScreenshotPath = path, FixedStep = Step, TargetFps = 0, Audio = false });
        }
        catch (WindowUnavailableException e)
        {
            throw new SkipException(e.Message);
        }
        return ScreenshotImage.Load(path);
    }

    [SkippableFact]
    public void A_junction_shows_lit_signals_traffic_waiting_at_red_and_pedestrians()
    {
        string? missing = WindowAvailability.Missing();
        Skip.If(missing != null, missing);
        var engine = GamePlay();
        var light = engine.Find(StopLines.LightName("C2"))!;
        var system = light.GetComponent<TrafficLightSystem>()!;
        var spawner = engine.FindComponent<TrafficSpawner>()!;
        for (int i = 0; i < 60 * 3; i++) engine.Step(Step);
        // Single also checks that exactly one phase of this light is active after the three
        // seconds.
        var shown = system.trafficLights.Select(p => p!.GetComponent<SignalPhase>()!).Single(p => p.Object.ActiveSelf);
        // The red approach that comes from the east, towards the truck's end of the street.
        var red = shown.closes.OrderBy(l => -l.Object.Position.X).First();
        var lanes = engine.Service<LaneNetwork>()!.Lanes.Where(l => l.Stop == red).ToList();
        // Puts three cars on each lane, 12, 21 and 30 units before its end, each with a starting
        // speed of 6.
        foreach (var lane in lanes)
            for (int k = 0; k < 3; k++) spawner.Place(lane, lane.Length - 12f - 9f * k, 6f);
        // Seven more seconds give the cars time to brake. The signal must still be red afterwards,
        // or the queue would have a reason to move.
        for (int i = 0; i < 60 * 7; i++) engine.Step(Step);
        Assert.Equal(SignalState.Red, red.State);
        var waiting = spawner.Cars.Where(c => lanes.Contains(c.Lane!)).ToList();
        // An exact count fails both when a placed car has left and when another has joined these
        // lanes.
        Assert.Equal(3 * lanes.Count, waiting.Count);
        Assert.All(waiting, c => Assert.True(c.Speed < 0.2f, $"a car still rolls at {c.Speed:0.0} m/s"));

        // From behind the queue, looking down the street at the lights.
        var camera = engine.Find("Main Camera")!;
        // Left enabled, the follow camera could move the view away from the pose set below.
        camera.GetComponent<FollowCamera>()!.Enabled = false;
        var forward = red.Object.Forward;
        var eye = red.Object.Position - forward * 30f + new Vector3(0f, 5f, 0f);
        var look = Vector3.Normalize(red.Object.Position + forward * 6f + new Vector3(0f, 2f, 0f) - eye);
        // Forward is +Z, so yaw is atan2(X, Z), and a positive pitch looks down, hence the minus
        // on Y. On a level street the view drops 3 over a run of 36, which is a pitch of about 4.8
        // degrees.
        camera.SetPositionAndRotation(eye, Quaternion.CreateFromYawPitchRoll(MathF.Atan2(look.X, look.Z), MathF.Asin(-look.Y), 0f));
        int people = engine.FindComponents<Passanger>().Count(p => Vector3.Distance(p.Object.Position, light.Position) < 90f);
        Assert.True(people > 0, "nobody walks near the junction");

        var shot = Shoot(engine, ShotPath("signals.png"));
        Assert.True(shot.DistinctColours() > 500, $"only {shot.DistinctColours()} colours");
        // Built after the shot, since it needs the picture's size and copies the camera's pose
        // when constructed.
        var eyeOf = new Pinhole(camera.GetComponent<CameraView>()!, shot.Width, shot.Height);
        var lamp = LampOf(shown, "Red", red);
        var c = shot.Mean(eyeOf.X(lamp), eyeOf.Y(lamp), 1);
        Assert.True(c.X > 0.7f && c.Y < 0.4f && c.Z < 0.4f, $"the red lamp of the waiting line should be lit, was {c} at {eyeOf.X(lamp)},{eyeOf.Y(lamp)}");
        var first = waiting.OrderByDescending(w => w.Distance).First();
        // Distance is taken as the car's middle, so half its length comes off as well: on a lane
        // of 100, a car of length 5 at 94.5 leaves a gap of 3.
        Assert.True(first.Lane!.Length - first.Distance - first.Length * 0.5f < 4f, "the first car is not at the line");
    }

    // The lit lamp of that colour on the post of one stop line: the phase's lamp mesh near the line.
    private static Vector3 LampOf(SignalPhase phase, string colour, StopLine line)
    {
        var r = phase.Object.FindChild(colour)!.GetComponent<MeshRenderer>()!;
        // Keeps the mesh's vertices within 8 units of the stop line, measured on the ground so
        // that the lamp's height does not count. Their average serves as the lamp's centre.
        var near = r.Mesh!.Positions.Select(v => r.Object.TransformPoint(v))
            .Where(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(line.Object.Position.X, line.Object.Position.Z)) < 8f).ToList();
        Assert.NotEmpty(near);
        return near.Aggregate(Vector3.Zero, (a, b) => a + b) / near.Count;
    }

    /// <summary>
    /// Projects world points as the camera does. Points must lie in front of it: the depth is a
    /// divisor, so zero has no pixel and a negative depth gives a mirrored one.
    /// </summary>
    private sealed class Pinhole(CameraView camera, int width, int height)
    {
        private readonly Vector3 _at = camera.Object.Position, _fwd = camera.Object.Forward, _up = camera.Object.Up;
        /// <summary>
        /// Half the height over the tangent of half the field of view; dividing by 360 halves the
        /// angle and turns degrees into radians. A view of 60 degrees at height 720 gives about 624
        /// pixels.
        /// </summary>
        private readonly float _focal = height / 2f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);

        /// <summary>
        /// Forward crossed with up, in this order, suits a right-handed world: looking along +Z
        /// with +Y up, right is -X.
        /// </summary>
        private Vector3 Right => Vector3.Cross(_fwd, _up);

        public int X(Vector3 p) => (int)(width / 2f + Vector3.Dot(p - _at, Right) / Vector3.Dot(p - _at, _fwd) * _focal);

        /// <summary>
        /// Pixel rows count downwards, so height above the view axis is subtracted.
        /// </summary>
        public int Y(Vector3 p) => (int)(height / 2f - Vector3.Dot(p - _at, _up) / Vector3.Dot(p - _at, _fwd) * _focal);
    }

    [SkippableFact]
    public void The_full_map_covers_the_screen_with_roads_and_the_route()
    {
        string? missing = WindowAvailability.Missing();
        Skip.If(missing != null, missing);
        var engine = GamePlay();
        for (int i = 0; i < 60; i++) engine.Step(Step);
        var toggle = engine.FindComponent<LargeMap>()!;
        toggle.ShowMapButton();
        Assert.False(toggle.mainCamera!.ActiveSelf);
        Assert.False(toggle.mapParts!.ActiveSelf);
        var shot = Shoot(engine, ShotPath("map.png"));
        var all = new UiBox(0, 0, shot.Width, shot.Height);
        int pixels = shot.Width * shot.Height;
        // The upper bound on green keeps bright pixels, such as the near-white roads counted
        // below, out of the background.
        int green = shot.Count(all, c => c.Y > c.X + 0.04f && c.Y > c.Z && c.Y < 0.45f);
        Assert.True(green > pixels / 4, $"the map's green background covers only {green} of {pixels} pixels");
        Assert.True(shot.Count(all, c => c.X > 0.75f && c.Y > 0.75f && c.Z > 0.75f) > pixels / 100, "no roads drawn");
        Assert.True(shot.Count(all, c => c.Z > 0.75f && c.Y > 0.6f && c.X < 0.35f) > 50, "no route drawn");
    }
}

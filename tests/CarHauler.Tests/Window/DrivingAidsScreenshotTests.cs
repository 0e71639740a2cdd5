/*
 * Plays a mission twice with the built-in driver and checks the picture taken at a chosen moment.
 * A headless run counts the frames until Reached turns true; a second engine, set up by the same
 * Start, then plays that many frames plus one in a window and saves a screenshot. This works only
 * while both runs behave alike, so mission, step and start-up must match, and Reached is asked
 * again after the windowed run. The probe is done with before the second engine starts, because
 * Reached reads GameManager.Instance statically and not through the engine it is given.
 */
using CarHauler.Game.Autoplay;
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Vehicles;
using CarHauler.Raylib.Hosting;
using CarHauler.Raylib.Tests.Window;

namespace CarHauler.Tests.Window;

/// <summary>
/// The driving aids in a window (under Xvfb), at the moments they are for: the built-in driver plays the mission on a
/// fixed step headless up to the moment, then the same run is played again in a window and photographed there.
/// Set CARHAULER_SHOT_DIR to keep the pictures.
/// </summary>
[Collection(CarHauler.Tests.Window.InProcessWindowCollection.Name)]
public sealed class DrivingAidsScreenshotTests
{
    private const float Step = 1f / 60f;

    public static TheoryData<string> Moments => new() { "reversing", "towing-turn", "pad-hold", "car-docking" };

    [SkippableTheory]
    [MemberData(nameof(Moments))]
    public void The_aids_show_at_their_moment(string moment)
    {
        string? missing = WindowAvailability.Missing();
        Skip.If(missing != null, missing);
        string keep = Environment.GetEnvironmentVariable("CARHAULER_SHOT_DIR") ?? "";
        // The delivery's moments come minutes into a windowed run: those pictures are taken on request.
        Skip.If(moment != "car-docking" && keep.Length == 0, "set CARHAULER_SHOT_DIR to take the " + moment + " picture");
        int mission = moment == "car-docking" ? 2 : 1;
        var (probe, _) = Start(mission);
        // At 60 steps a second, 20,000 frames are about 333 seconds of game time; a moment that
        // has not come by then fails the test below.
        long frames = HeadlessHost.Run(probe, 20_000, () => Reached(probe, moment), Step);
        Assert.True(Reached(probe, moment), $"the {moment} moment never came in {frames} frames");

        string dir = keep.Length > 0 ? keep : Path.Combine(Path.GetTempPath(), "carhauler-aids-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string shotPath = Path.Combine(dir, moment + ".png");
        var (engine, _) = Start(mission);
        try
        {
            // FixedStep is the probe's own step, so frame n is the same simulated moment in both
            // runs however long the drawing takes.
            RaylibHost.Run(engine, new HostOptions { Frames = (int)frames + 1, ScreenshotPath = shotPath, FixedStep = Step, TargetFps = 0, Audio = false });
        }
        catch (WindowUnavailableException e)
        {
            throw new SkipException(e.Message);
        }
        Assert.True(Reached(engine, moment), "the windowed run did not replay the headless one");
        var shot = ScreenshotImage.Load(shotPath);
        Assert.True(shot.DistinctColours() > 500, $"only {shot.DistinctColours()} colours in the {moment} picture");
        if (moment == "car-docking")
        {
            // The hold ring, amber, above the middle of the 1280x720 window.
            int amber = shot.Count(new CarHauler.Platform.UI.UiBox(560, 190, 160, 150), c => c.X > 0.8f && c.Y > 0.5f && c.Z < 0.35f);
            Assert.True(amber > 300, $"only {amber} amber pixels where the hold ring should be");
        }
        // Only the temporary folder is removed, and only after the checks above have passed; a
        // folder named by the variable keeps its picture.
        if (keep.Length == 0) Directory.Delete(dir, recursive: true);
    }

    private static (Engine, AutoplaySession) Start(int mission)
    {
        var engine = new Engine(new MemoryPreferences());
        GameBoot.Register(engine);
        GameBoot.ApplyCommandLine(engine, 1, mission, 1);
        var session = AutoplaySession.Attach(engine, "GamePlay", mission);
        engine.LoadSceneNow("GamePlay");
        return (engine, session);
    }

    private static bool Reached(Engine e, string moment)
    {
        var gm = GameManager.Instance;
        switch (moment)
        {
            case "reversing":
                var guide = e.FindComponent<CouplingGuide>();
                var cam = e.FindComponent<FollowCamera>();
                return guide is { Showing: true, WouldCouple: true } && guide.Distance < 5f && cam is { ReverseSwing: > 0.95f };
            case "towing-turn":
                var aids = e.FindComponent<ReversingAids>();
                // The angle's sign is dropped, so a bend of more than 20 to either side counts.
                return gm.isTrailerAttach && aids != null && MathF.Abs(aids.HitchAngle) > 20f;
            case "pad-hold":
                return e.FindComponent<ParkingPoint>() is { IsHolding: true, HoldLeft: < 1.6f };
            // Also catches any name without a case of its own, so a new entry in Moments needs a
            // case here and its mission chosen in the test.
            default:
                return e.FindComponent<CarParkingPoint>() is { isParking: true, parkingProgress.FillAmount: > 0.9f };
        }
    }
}

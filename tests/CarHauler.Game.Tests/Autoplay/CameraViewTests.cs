/*
 * Plays mission 1 headless with the built-in driver while a callback probes a small sphere around
 * the camera and reads how far the view has swung. The callback only collects; the checks come
 * after the run, so a failure can list what the camera touched and what the driver was doing. The
 * run stops when the session is over, or after 900 simulated seconds.
 */
using CarHauler.Game.Mission;
using CarHauler.Game.State;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Physics;

namespace CarHauler.Game.Tests.Autoplay;

public sealed class CameraViewTests
{
    [Fact]
    public void The_camera_stays_out_of_the_rig_and_the_buildings_through_a_whole_delivery_and_swings_round_to_reverse()
    {
        var play = PlayedMission.Start("GamePlay", 1);
        var world = PhysicsWorld.Of(play.Engine)!;
        var cam = play.Engine.FindComponent<GameHandler>()!.drivekitCam!;
        long frames = 0;
        var inside = new List<string>();
        // Each value starts at the extreme that fails its check, so a phase that never happens
        // cannot pass: 0 is below 0.95 and 1 is above 0.05.
        float swingWhileReversing = 0f, swingWhileTowing = 1f;
        bool towed = false;
        HeadlessHost.Run(play.Engine, (long)(900 / play.Step), () =>
        {
            frames++;
            var hits = world.OverlapSphere(cam.Object.Position, 0.2f, includeTriggers: false);
            if (hits.Count > 0 && inside.Count < 10) inside.Add($"frame {frames}: {string.Join(", ", hits.Select(h => h.Object.Name + " of " + h.Object.Root.Name))} while {play.Session.Driver.Doing}");
            if (play.Session.Driver.Doing.Contains("Reverse")) swingWhileReversing = Math.Max(swingWhileReversing, cam.ReverseSwing);
            if (GameManager.Instance.isTrailerAttach && play.Session.Driver.Doing.Contains("towing"))
            {
                towed = true;
                swingWhileTowing = Math.Min(swingWhileTowing, cam.ReverseSwing);
            }
            return play.Session.IsOver;
        }, play.Step);
        Assert.True(play.Session.Result == "completed", play.ToString());
        Assert.True(inside.Count == 0, string.Join("\n", inside));
        Assert.True(swingWhileReversing > 0.95f, $"the camera swung only {swingWhileReversing:0.00} of the way while backing onto the trailer");
        Assert.True(towed);
        Assert.True(swingWhileTowing < 0.05f, "the camera never swung back to the towing view");
    }
}

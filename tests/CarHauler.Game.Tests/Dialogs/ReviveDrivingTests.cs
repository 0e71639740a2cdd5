/*
 * Steps a hand-built engine through coupling, sinking and reviving, then checks that truck and
 * trailer have come to rest. The order matters: static game and ad state is reset first, scenes
 * are registered before one is loaded by name, and the trailer is coupled before the truck is
 * thrown into the water. The rewarded video triggers the revive, and further seconds of simulation
 * then test position, speed, tilt and coupling.
 */
using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes;
using CarHauler.Game.Services;
using CarHauler.Game.State;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Storage;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Tests.Dialogs;

/// <summary>The drown revive in the shipped GamePlay scene, through real physics.</summary>
public sealed class ReviveDrivingTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Runs whole steps of 1/60 s and drops the remainder: 1 s is 60 steps, and 0.99 s is 59.
    /// </summary>
    private static void Seconds(Engine e, double s)
    {
        for (int i = 0; i < (int)(s * 60); i++) e.Step(Step);
    }

    [Fact]
    public void A_revived_truck_and_its_coupled_trailer_stand_at_the_start_and_stay_there()
    {
        GameManager.ResetForTests();
        TovikAdLoad.ResetForTests();
        var e = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        GameBoot.Register(e);
        GameBoot.ApplyCommandLine(e, 1, 1, 1);
        e.LoadSceneNow("GamePlay");
        Seconds(e, 1);
        var gh = e.FindComponent<GameHandler>()!;
        var truck = gh.selectedTruck!;
        var trailer = gh.missionHandler!.trailers[0]!;
        var hitch = truck.FindChild("Hitch")!;
        var connector = trailer.FindChild("Connector")!;
        // Contact is reported from both sides by hand, which couples the trailer without having to
        // drive the truck onto it. Two seconds then let the coupled pair settle.
        PhysicsEvents.Entered(hitch.GetComponent<Collider>()!, connector.GetComponent<Collider>()!);
        PhysicsEvents.Entered(connector.GetComponent<Collider>()!, hitch.GetComponent<Collider>()!);
        Seconds(e, 2);
        Assert.True(GameManager.Instance.isTrailerAttach);

        // Into the water, tipped and sinking fast.
        var body = truck.GetComponent<RigidBody>()!;
        // The truck is displaced, turned on three axes and given linear and angular speed. A
        // revive that reset the position alone would leave it moving or tipped and fail the checks
        // below.
        body.Teleport(truck.Position + new Vector3(30f, -4f, 10f), truck.Rotation * Quaternion.CreateFromYawPitchRoll(0.3f, 0.5f, 0.4f));
        body.Velocity = new Vector3(4f, -9f, 2f);
        body.AngularVelocity = new Vector3(0.8f, 0.2f, 0.6f);
        gh.drownDialog!.SetActive(true);
        Assert.True(UiQuery.PressButton(e, "WatchAd"));
        var videos = RewardedVideoService.For(e);
        // The wait is built from the service's own load and play times, so it follows those
        // settings, with 0.3 s left for the revive itself.
        Seconds(e, videos.Settings.LoadSeconds + videos.Settings.VideoSeconds + 0.3);
        Assert.False(gh.drownDialog.ActiveSelf);
        Assert.Equal(1f, e.Clock.TimeScale);

        // Being placed correctly is not enough: three more seconds of physics would reveal a truck
        // that rolls away, tips over or is pushed off by its trailer.
        Seconds(e, 3);
        var start = gh.spwanPoints[1].Position;
        // Distance is measured on the ground plane, leaving out height, which depends on how the
        // truck rests on its wheels.
        var flat = new Vector2(truck.Position.X - start.X, truck.Position.Z - start.Z);
        Assert.True(flat.Length() < 2f, $"the truck should stay at the start, was {flat.Length():0.00} m off");
        Assert.True(body.Velocity.Length() < 1f, $"the truck should stand still, moved at {body.Velocity.Length():0.00} m/s");
        // The Y part of the turned up vector is the cosine of the tilt, so 0.95 allows a lean of
        // about 18 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, truck.Rotation).Y > 0.95f, "the truck should stand on its wheels");
        Assert.True(GameManager.Instance.isTrailerAttach);
        Assert.True(Vector3.Distance(hitch.Position, connector.Position) < 0.6f, "the trailer should hang on the hitch");
        Assert.True(trailer.GetComponent<RigidBody>()!.Velocity.Length() < 1f);
    }
}

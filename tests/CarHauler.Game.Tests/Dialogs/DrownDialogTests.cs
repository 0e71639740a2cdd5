/*
 * Checks what happens when the driven vehicle falls in water: a dialog offers a revive for
 * watching a video, or giving up. Each test starts a mission, drops the vehicle into the water
 * with Sink and presses one of the two buttons. A revive has to return the vehicle, and a coupled
 * trailer with it, to the spawn point with the mission's number, at rest. Giving up leads to the
 * failed dialog.
 */
using System.Numerics;
using CarHauler.Game.Dialogs;
using CarHauler.Game.Services;
using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.Physics;

namespace CarHauler.Game.Tests.Dialogs;

public sealed class DrownDialogTests
{
    /// <summary>
    /// Only starts the mission and runs a frame; the vehicle is not in the water until Sink is
    /// called.
    /// </summary>
    private static GameScene Drowned(int mission)
    {
        var s = GameScene.Start(mission: mission);
        s.Frames(1);
        return s;
    }

    /// <summary>
    /// The tilt, fall and spin give the revive something to undo. The vehicle comes from the
    /// camera's target, so this also works in missions where the player drives a car.
    /// </summary>
    private static void Sink(GameScene s, Vector3 where)
    {
        var truck = s.Handler.drivekitCam!.Target!;
        var body = truck.GetComponent<RigidBody>()!;
        body.Teleport(where, Quaternion.CreateFromYawPitchRoll(0.4f, 0.6f, 0.3f));
        body.Velocity = new Vector3(0f, -6f, 3f);
        body.AngularVelocity = new Vector3(1f, 0f, 0.5f);
        // The contact with the water is raised directly, so the dialog is up without stepping
        // physics.
        GameScene.Touch(GameScene.VolumeOf(truck), s.Volume("Water"));
        Assert.True(s.Shown("DrownDialog"));
    }

    [Fact]
    public void The_revive_in_mission_3_puts_the_driven_truck_at_spawn_point_3_standing_still()
    {
        var s = Drowned(3);
        var truck = s.Truck!;
        Sink(s, new Vector3(200f, 2f, 200f));
        Assert.Equal(1f, s.TimeScale());
        s.Press("WatchAd");
        s.WatchVideoToTheEnd();
        Assert.False(s.Shown("DrownDialog"));
        var start = s.Handler.spwanPoints[3];
        Assert.True(Vector3.Distance(start.Position, truck.Position) < 1e-3f, $"truck at {truck.Position}");
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(start.Rotation, truck.Rotation)) > 0.9999f);
        var body = truck.GetComponent<RigidBody>()!;
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(1, s.Engine.Log.Count("Rewarded ENd"));
        Assert.Equal(DrownDialog.DrownText, s.Dialog<DrownDialog>("DrownDialog").RewardText!.Text);
        // No reward subscriber may remain once the dialog has closed, or a later video could
        // trigger this revive again.
        Assert.Equal(0, TovikAdLoad.SubscriberCount(1));
    }

    [Fact]
    public void A_coupled_trailer_comes_along_level_with_its_connector_on_the_hitch()
    {
        var s = Drowned(3);
        s.Couple();
        s.Frames(1);
        Assert.True(s.State.isTrailerAttach);
        var trailer = s.Trailer()!;
        Sink(s, new Vector3(200f, 2f, 200f));
        // The trailer has its own body and gets its own falling speed, so stopping the truck alone
        // would not pass.
        trailer.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, -5f, 0f);
        s.Press("WatchAd");
        s.WatchVideoToTheEnd();
        Assert.True(s.State.isTrailerAttach);
        var hitch = s.Truck!.FindChild("Hitch")!;
        var connector = trailer.FindChild("Connector")!;
        Assert.True(Vector3.Distance(hitch.Position, connector.Position) < 1e-3f);
        var up = Vector3.Transform(Vector3.UnitY, trailer.Rotation);
        Assert.True(up.Y > 0.9999f, $"trailer should stand level, up was {up}");
        Assert.Equal(Vector3.Zero, trailer.GetComponent<RigidBody>()!.Velocity);
        // The hitch check alone could hold anywhere; this shows the pair has left the water at
        // (200, 2, 200).
        Assert.True(Vector3.Distance(s.Handler.spwanPoints[3].Position, trailer.Position) < 20f);
    }

    [Fact]
    public void In_a_car_loading_mission_the_car_the_player_drives_is_the_one_put_back()
    {
        var s = Drowned(2);
        var driven = s.Handler.drivekitCam!.Target!;
        // The cars share one name, so the driven one is told apart by reference and the others'
        // positions are recorded before the sinking.
        var others = s.Engine.Objects.Where(o => o.Name == "Car (copy)" && o != driven).Select(o => (o, o.Position)).ToList();
        Sink(s, new Vector3(-80f, 2f, 40f));
        s.Press("WatchAd");
        s.WatchVideoToTheEnd();
        Assert.True(Vector3.Distance(s.Handler.spwanPoints[2].Position, driven.Position) < 1e-3f);
        foreach (var (car, at) in others) Assert.Equal(at, car.Position);
    }

    [Fact]
    public void Giving_up_opens_the_failed_dialog_and_the_drown_dialog_keeps_the_game_running()
    {
        var s = Drowned(1);
        Sink(s, new Vector3(50f, 2f, 50f));
        s.Advance(1);
        Assert.Equal(1f, s.TimeScale());
        s.Press("GiveUp");
        Assert.False(s.Shown("DrownDialog"));
        Assert.True(s.Shown("MissionFailedDialog"));
        // For mission 1 the recorded event is LevelFail2, so its number is one above the mission
        // index used here.
        Assert.Contains(Analytics.Of(s.Engine).Events, e => e.Name == "LevelFail2");
    }
}

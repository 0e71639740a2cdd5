/*
 * Covers what the vehicles meet besides the trailer hitch: water, walls, deck slots, the ramp, the
 * under-water camera look and scenes where vehicles must stay inert. Touches and contacts are
 * handed to the handlers directly instead of being driven into, and the effects are read from
 * dialogs, parents, pending calls and camera settings. Tests usually run a frame after starting
 * the scene, so that components are up before the event arrives.
 */
using System.Numerics;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Game.Tests.Scenes;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Tests.Vehicle;

public sealed class HazardTests
{
    /// <summary>
    /// Builds a contact at the vehicle's own position and raises it through PhysicsEvents, so a
    /// wall hit needs no motion or collision solving.
    /// </summary>
    private static void Hit(SceneObject vehicle, Collider other) =>
        PhysicsEvents.Contacted(new Contact(GameScene.VolumeOf(vehicle), other, vehicle.Position, Vector3.UnitY, 1f));

    [Fact]
    public void Water_opens_the_drown_dialog_at_every_entry()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        GameScene.Touch(GameScene.VolumeOf(s.Truck!), s.Volume("Water"));
        Assert.True(s.Shown("DrownDialog"));
        // The dialog must not stop the game clock.
        Assert.Equal(1f, s.Engine.Clock.TimeScale);
        // Closed by hand, so that the next check can pass only if entering a second water volume
        // opens it again.
        s.Engine.Find("DrownDialog")!.SetActive(false);
        GameScene.Touch(GameScene.VolumeOf(s.Truck!), s.Volume("Water", "SecondBasin"));
        Assert.True(s.Shown("DrownDialog"));
    }

    [Fact]
    public void A_wall_warning_hides_5_s_after_the_first_hit_of_a_series()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        var wall = s.Volume("Wall");
        Hit(s.Truck!, wall);
        Assert.True(s.Shown("WallWarning"));
        // Hits fall at 0 s and 3 s. The warning is still shown at 4.9 s and gone at 5.1 s, so the
        // second hit did not restart the 5 s, which would have kept it up until 8 s. At 7.6 s it
        // must still be hidden, and a new hit then shows it again.
        s.Advance(3);
        Hit(s.Truck!, wall);
        s.Advance(1.9);
        Assert.True(s.Shown("WallWarning"));
        s.Advance(0.2);
        Assert.False(s.Shown("WallWarning"));
        s.Advance(2.5);
        Assert.False(s.Shown("WallWarning"));
        Hit(s.Truck!, wall);
        Assert.True(s.Shown("WallWarning"));
    }

    [Fact]
    public void A_wall_hit_without_an_AlertMsg_schedules_nothing()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        // With AlertMsg inactive, the hit must leave no AlertOff call waiting on the truck.
        s.Engine.Find("AlertMsg")!.SetActive(false);
        Hit(s.Truck!, s.Volume("Wall"));
        Assert.False(s.Truck!.GetComponent<CollisionController>()!.IsCallPending(nameof(CollisionController.AlertOff)));
    }

    [Fact]
    public void A_car_docks_in_a_deck_slot_and_the_truck_never_does()
    {
        var s = GameScene.Start(mission: 2);
        s.Frames(1);
        var slot = s.Trailer()!.FindChild("Slot0")!;
        var car = s.Handler.drivekitCam!.Target!;
        // An ordinary volume comes first, to show that docking depends on the slot and not on just
        // any touch.
        GameScene.Touch(GameScene.VolumeOf(car), s.Volume("Untagged"));
        Assert.Null(car.Parent);
        GameScene.Touch(GameScene.VolumeOf(car), GameScene.VolumeOf(slot));
        Assert.Same(slot, car.Parent);
        // Zero local position and identity local rotation mean that the car has snapped to the
        // slot's own pose, and a kinematic body keeps physics from moving it off.
        Assert.Equal(Vector3.Zero, car.LocalPosition);
        Assert.Equal(Quaternion.Identity, car.LocalRotation);
        Assert.True(car.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(car.GetComponent<DockedCarAnimation>()!.Enabled);
        Assert.Contains("Hitted Object", s.Engine.Log.Lines);

        // Mission 2 is a car loading, so a truck is copied from its template and given a frame to
        // start before it touches the same slot.
        var truck = s.Engine.Copy(s.Engine.Templates.Load(CarHauler.Game.Mission.GameHandler.TruckTemplatePrefix + "1")!, Vector3.Zero, Quaternion.Identity);
        s.Frames(1);
        GameScene.Touch(GameScene.VolumeOf(truck), GameScene.VolumeOf(slot));
        Assert.Null(truck.Parent);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_ramp_rests_flat_in_odd_missions_and_keeps_its_slope_in_even_ones(int mission, bool flat)
    {
        var s = GameScene.Start(mission: mission);
        var ramp = s.Trailer()!.FindChild("Ramp")!;
        // Identity local rotation is the resting pose; otherwise the ramp keeps a 20 degree slope
        // about X. Mission 0 counts as even.
        if (flat) Assert.Equal(Quaternion.Identity, ramp.LocalRotation);
        else Assert.Equal(20f, ramp.LocalEulerAngles.X, 2);
    }

    [Theory]
    [InlineData(7.0f, false)]
    [InlineData(6.99f, true)]
    public void The_under_water_look_starts_below_7(float height, bool under)
    {
        var s = GameScene.Start(mission: 1);
        var camera = s.Engine.Find("Main Camera")!;
        var view = camera.GetComponent<CameraView>()!;
        var uw = camera.GetComponent<UnderWater>()!;
        // The two look objects are supplied here so that their active flags can be read back: one
        // of them is active at a time.
        uw.underWaterEnvoirnment = s.Engine.CreateObject("UnderLook");
        uw.outWaterEnvoirnment = s.Engine.CreateObject("OutLook");
        // The first frame is spent above the water, because the under-water look is not applied
        // before the camera has been above the surface.
        camera.Position = new Vector3(0f, 12f, 0f);
        s.Frames(1);
        Assert.Equal(UnderWater.WaterColor, view.Background);
        Assert.Equal(ClearMode.Sky, view.Clear);
        Assert.Equal(500f, view.FarClip);
        camera.Position = new Vector3(0f, height, 0f);
        s.Frames(1);
        // The limit is strict: at exactly 7.0 the sky look stays, at 6.99 the solid colour and the
        // 1000 far clip take over.
        Assert.Equal(under ? ClearMode.SolidColor : ClearMode.Sky, view.Clear);
        Assert.Equal(under ? 1000f : 500f, view.FarClip);
        Assert.Equal(under, uw.underWaterEnvoirnment.ActiveSelf);
        Assert.Equal(!under, uw.outWaterEnvoirnment.ActiveSelf);
    }

    [Fact]
    public void Starting_under_water_keeps_the_initial_look_until_the_first_rise()
    {
        var s = GameScene.Start(mission: 1);
        var camera = s.Engine.Find("Main Camera")!;
        var view = camera.GetComponent<CameraView>()!;
        camera.Position = new Vector3(0f, 2f, 0f);
        s.Frames(3);
        Assert.Equal(ClearMode.Sky, view.Clear);
        // Rising to 9 for a frame arms the switch, so the same height of 2 that changed nothing
        // before now gives the solid colour.
        camera.Position = new Vector3(0f, 9f, 0f);
        s.Frames(1);
        camera.Position = new Vector3(0f, 2f, 0f);
        s.Frames(1);
        Assert.Equal(ClearMode.SolidColor, view.Clear);
    }

    [Theory]
    [InlineData(1, "GamePlay", true)]
    [InlineData(1, "GamePlayTwo", false)]
    [InlineData(2, "GamePlay", false)]
    [InlineData(2, "GamePlayTwo", true)]
    [InlineData(0, "GamePlayTwo", true)]
    public void The_scene_guard_keeps_vehicles_in_a_foreign_scene_inert(int mode, string scene, bool live)
    {
        var s = GameScene.Start(mission: 1, mode: mode, scene: scene);
        s.Frames(1);
        var cc = s.Truck!.GetComponent<CollisionController>()!;
        // Mode 1 belongs to GamePlay, modes 0 and 2 to GamePlayTwo. In a mismatched pair the
        // controller gets no handler, the checkpoint stays inactive and water opens no dialog.
        Assert.Equal(live, cc.gameHandler != null);
        Assert.Equal(live, s.Handler.checkPoint!.ActiveSelf);
        GameScene.Touch(GameScene.VolumeOf(s.Truck), s.Volume("Water"));
        Assert.Equal(live, s.Shown("DrownDialog"));
    }

    [Fact]
    public void A_garage_copy_of_a_truck_in_the_menu_stays_inert()
    {
        var s = GameScene.Start(mission: 1, mode: 1);
        s.Engine.LoadSceneNow("MainMenuGarage");
        var truck = s.Engine.Copy(s.Engine.Templates.Load(CarHauler.Game.Mission.GameHandler.TruckTemplatePrefix + "2")!, Vector3.Zero, Quaternion.Identity);
        s.Frames(2);
        // Without a handler or a route, the copied truck must also run its frames without logging
        // a failed route calculation.
        Assert.Null(truck.GetComponent<CollisionController>()!.gameHandler);
        Assert.Null(truck.GetComponent<CarHauler.Game.Mission.MissionPathFollower>()!.missionPath);
        Assert.Equal(0, s.Engine.Log.Count("UnableToCalculate"));
    }
}

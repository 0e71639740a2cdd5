/*
 * Checks which object the minimap tracks as control passes between vehicles. The camera's target
 * stands for the driven vehicle, and the tracked object is compared with it at the start, after
 * each park, after a mission change and in a scene where vehicles are inert.
 */
using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Tests.Vehicle;

public sealed class MinimapTests
{
    private static SceneObject Driven(GameScene s) => s.Handler.drivekitCam!.Target!;

    /// <summary>
    /// Touches the parking spot with the driven car and steps single frames for 2.05 s, just past
    /// the parking delay. Going frame by frame lets the callback catch a bad target that lasts for
    /// one frame during the hand-over.
    /// </summary>
    private static void ParkTheCurrentCar(GameScene s, Action? eachFrame = null)
    {
        GameScene.Touch(GameScene.VolumeOf(s.Handler.carParkingPrefab!), GameScene.VolumeOf(Driven(s)));
        double end = s.Engine.Clock.Time + 2.05;
        while (s.Engine.Clock.Time < end)
        {
            s.Frames(1);
            eachFrame?.Invoke();
        }
    }

    [Fact]
    public void A_delivery_starts_by_tracking_the_truck()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        Assert.Same(s.Truck, s.Minimap.Tracked);
    }

    [Fact]
    public void A_car_loading_tracks_each_car_being_driven_after_every_park()
    {
        var s = GameScene.Start(mission: 2, mode: 0, carSpots: 3);
        s.Frames(1);
        Assert.Same(Driven(s), s.Minimap.Tracked);
        // Parks the first two of the three cars; each park must bring a fresh copy to drive.
        for (int car = 1; car < 3; car++)
        {
            ParkTheCurrentCar(s, () => Assert.True(s.Minimap.Tracked is { Exists: true }, "the minimap tracks a destroyed car"));
            Assert.Equal("Car (copy)", Driven(s).Name);
            Assert.Same(Driven(s), s.Minimap.Tracked);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_mission_set_up_after_the_result_screens_is_tracked_from_its_first_frame(int mission)
    {
        var s = GameScene.Start(mission: mission, mode: 1);
        s.Frames(1);
        s.State.isMissionDone = true;
        s.Handler.SetNextMission();
        s.LeaveResult();
        Assert.Equal(mission + 1, s.State.mission_no);
        Assert.Same(Driven(s), s.Minimap.Tracked);
        // Missions alternate: after an even one comes an odd delivery with a truck, after an odd
        // one a car loading. Mission 1 thus leads to a car in mission 2.
        Assert.Equal(mission % 2 == 0, s.Minimap.Tracked!.Tag == "Truck");
    }

    // Where the vehicles stay inert the minimap is not told anything by them: only its own start rule acts.
    [Theory]
    [InlineData(1, "Truck")]
    [InlineData(2, "MinimapHome")]
    public void In_a_foreign_scene_a_delivery_still_tracks_the_truck_and_a_car_loading_keeps_the_scenes_own_object(int mission, string tracked)
    {
        var s = GameScene.Start(mission: mission, mode: 2, scene: "GamePlay");
        s.Frames(2);
        Assert.Equal(tracked, tracked == "Truck" ? s.Minimap.Tracked!.Tag : s.Minimap.Tracked!.Name);
    }
}

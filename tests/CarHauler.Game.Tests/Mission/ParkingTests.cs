/*
 * Exercises the two timed holds: two seconds for a car at a loading spot and three for a coupled
 * trailer at the end point. Tests start or break off a hold with GameScene.Touch and
 * GameScene.Leave, let time pass with Advance, and then read the count, the mission state or the
 * earnings. In the car tests the driven car is replaced after each hold while cars remain, so
 * CurrentCar has to be asked again. Waits of 2.05 or 3.05 s run just past the end of a hold.
 */
using CarHauler.Game.Mission;
using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.Physics;

namespace CarHauler.Game.Tests.Mission;

public sealed class ParkingTests
{
    private static Collider EndPoint(GameScene s) => GameScene.VolumeOf(s.Handler.endParkingPoint!);
    private static Collider CarPoint(GameScene s) => GameScene.VolumeOf(s.Handler.carParkingPrefab!);
    private static SceneObjectRef CurrentCar(GameScene s) => new(s.Handler.drivekitCam!.Target!);

    /// <summary>
    /// Holds on to one particular car, so that a test can still check it after the camera has moved
    /// to the next.
    /// </summary>
    private readonly record struct SceneObjectRef(CarHauler.Platform.Core.SceneObject Obj)
    {
        public Collider Volume => GameScene.VolumeOf(Obj);
    }

    [Fact]
    public void Car_loading_with_three_spots_leaves_fake_cars_then_completes()
    {
        var s = GameScene.Start(mission: 2, mode: 0, carSpots: 3);
        var mh = s.Handler.missionHandler!;
        var point = s.Handler.carParkingPrefab!.GetComponent<CarParkingPoint>()!;
        var trailer = s.Trailer()!;
        // The trailer is frozen, so the cars being loaded cannot push it away from its spots.
        Assert.Equal(BodyConstraints.FreezeAll, trailer.GetComponent<RigidBody>()!.Constraints);
        Assert.Equal(mh.carParkingPoints[0].Position, s.Handler.carParkingPrefab!.Position);

        var first = CurrentCar(s);
        Assert.Equal(s.Handler.trafficSpwaner!.Parent, first.Obj);
        GameScene.Touch(CarPoint(s), first.Volume);
        s.Advance(2.05);
        Assert.Equal(1, point.count);
        Assert.False(first.Obj.Exists);
        Assert.Equal(2, mh.parkedCars.Count);
        Assert.Equal("FakeCar (copy)", mh.parkedCars[1].Name);
        Assert.Equal(mh.carParkingPoints[0].Position, mh.parkedCars[1].Position);
        var second = CurrentCar(s);
        Assert.Same(second.Obj, s.Handler.trafficSpwaner.Parent);
        // The next car appears at the spawn position with the same index as the spot it is to
        // fill, here 1 for both.
        Assert.Equal(mh.carSpawnPositions[1].Position, second.Obj.Position);
        Assert.True(s.Shown("CarParkingPoint"));
        Assert.Equal(mh.carParkingPoints[1].Position, s.Handler.carParkingPrefab.Position);

        GameScene.Touch(CarPoint(s), second.Volume);
        s.Advance(2.05);
        var third = CurrentCar(s);
        GameScene.Touch(CarPoint(s), third.Volume);
        var fakes = mh.parkedCars.ToList();
        s.Advance(2.05);
        Assert.Equal(3, point.count);
        Assert.Empty(mh.parkedCars);
        Assert.All(fakes, f => Assert.False(f.Exists));
        Assert.False(s.Shown("CarParkingPoint"));
        Assert.True(s.State.isMissionDone);
        Assert.False(s.State.isCarTransportMission);
        // Passes the engine log as the failure message, to show what happened when the panel stays
        // hidden.
        Assert.True(s.Shown("RewardPannel"), string.Join("\n", s.Engine.Log.Lines));
    }

    [Fact]
    public void Traffic_stays_on_the_road_while_a_docked_car_is_counted_in_and_rides_on_each_next_car()
    {
        var s = GameScene.Start(mission: 2, mode: 0, carSpots: 3);
        var spawner = s.Handler.trafficSpwaner!;
        // Catches a spawner switched off and on again within one frame, which the check after each
        // frame would miss.
        var watch = spawner.AddComponent<ActivityWatch>();
        var slot = GameScene.VolumeOf(s.Handler.carParkingPrefab!.FindChild("DeckSlot")!);
        // Parks two of the three cars, so that a next car exists for the spawner to ride on after
        // each round.
        for (int car = 0; car < 2; car++)
        {
            var driven = CurrentCar(s);
            Assert.Same(driven.Obj, spawner.Parent);
            GameScene.Touch(slot, driven.Volume);
            // Docking hangs the car under the slot, which belongs to the parking point. A spawner
            // still attached to the car would come under the parking point with it.
            Assert.Equal(slot.Object, driven.Obj.Parent);
            GameScene.Touch(CarPoint(s), driven.Volume);
            // 130 frames outlast the two-second hold, so the checks cover the docking, the count
            // and the change of car.
            for (int f = 0; f < 130; f++)
            {
                s.Frames(1);
                Assert.True(spawner.ActiveInHierarchy);
                // No parent at all is allowed, since the spawner may stand free between two cars.
                Assert.False(spawner.Parent != null && spawner.Parent.Root == s.Handler.carParkingPrefab, "the spawner rides under the parking point");
            }
            Assert.Equal(car + 1, s.Handler.carParkingPrefab.GetComponent<CarParkingPoint>()!.count);
            Assert.NotSame(driven.Obj, CurrentCar(s).Obj);
        }
        Assert.Same(CurrentCar(s).Obj, spawner.Parent);
        Assert.Equal(0, watch.Deactivations);
    }

    /// <summary>
    /// Counts how often its object goes inactive, whether switched off itself or through a parent.
    /// </summary>
    private sealed class ActivityWatch : CarHauler.Platform.Core.Component
    {
        public int Deactivations { get; private set; }

        protected override void Deactivated() => Deactivations++;
    }

    [Fact]
    public void A_car_leaving_after_1_5_s_hides_the_progress_and_a_new_entry_starts_again_at_0()
    {
        var s = GameScene.Start(mission: 0);
        var point = s.Handler.carParkingPrefab!.GetComponent<CarParkingPoint>()!;
        var car = CurrentCar(s);
        GameScene.Touch(CarPoint(s), car.Volume);
        Assert.True(s.Shown("ParkingProgress"));
        s.Advance(0.5);
        Assert.InRange(point.parkingProgress!.FillAmount, 0.45f, 0.55f);
        s.Advance(1.0);
        // The ring is full before the hold is over: it fills in about one second and then stays at
        // 1, while the car is counted only after two.
        Assert.Equal(1f, point.parkingProgress.FillAmount);
        GameScene.Leave(CarPoint(s), car.Volume);
        Assert.False(s.Shown("ParkingProgress"));
        // Brings the time since the first entry to 2.5 s; a count still at 0 shows that leaving
        // cancelled the hold.
        s.Advance(1);
        Assert.Equal(0, point.count);
        GameScene.Touch(CarPoint(s), car.Volume);
        Assert.Equal(0f, point.parkingProgress.FillAmount);
        // If the 1.5 s of the first visit were kept, the car would be counted by now. Only 1.9
        // plus 0.15 s, past the full two, may do it.
        s.Advance(1.9);
        Assert.Equal(0, point.count);
        s.Advance(0.15);
        Assert.Equal(1, point.count);
    }

    [Fact]
    public void A_car_collider_without_a_collision_handler_starts_no_hold()
    {
        var s = GameScene.Start(mission: 0);
        GameScene.Touch(CarPoint(s), s.Volume("Car"));
        Assert.False(s.Shown("ParkingProgress"));
        // Waits longer than the two-second hold, so that a hold running without its progress
        // display would show in the count.
        s.Advance(3);
        Assert.Equal(0, s.Handler.carParkingPrefab!.GetComponent<CarParkingPoint>()!.count);
    }

    [Fact]
    public void The_trailer_leaving_after_2_9_s_and_coming_back_completes_3_s_after_the_second_entry()
    {
        var s = GameScene.Start(mission: 1);
        s.Couple();
        var body = GameScene.VolumeOf(s.TrailerBodyOf());
        GameScene.Touch(EndPoint(s), body);
        s.Advance(2.9);
        GameScene.Leave(EndPoint(s), body);
        s.Advance(0.5);
        GameScene.Touch(EndPoint(s), body);
        // The trailer has now spent 5.8 s inside over two visits and must still not be done, since
        // only an unbroken three seconds count.
        s.Advance(2.9);
        Assert.False(s.State.isMissionDone);
        s.Advance(0.15);
        Assert.True(s.Shown("RewardPannel"));
        Assert.Equal(200, s.State.mission_reward);
        // Completion also clears the coupling flag that Couple led to.
        Assert.False(s.State.isTrailerAttach);
    }

    [Fact]
    public void The_truck_alone_in_the_end_parking_point_completes_nothing()
    {
        var s = GameScene.Start(mission: 1);
        GameScene.Touch(EndPoint(s), GameScene.VolumeOf(s.Truck!));
        // Outlasts the three-second hold by two seconds.
        s.Advance(5);
        Assert.False(s.State.isMissionDone);
    }

    [Fact]
    public void Two_trailer_colliders_holding_together_pay_one_reward()
    {
        var s = GameScene.Start(mission: 1, mode: 0);
        s.Couple();
        GameScene.Touch(EndPoint(s), GameScene.VolumeOf(s.TrailerBodyOf()));
        GameScene.Touch(EndPoint(s), s.Volume("Trailer", "SecondTrailerCollider"));
        // Both holds run out within this wait; the reward of 200 must be paid once and not add up
        // to 400.
        s.Advance(3.5);
        Assert.Equal(200, s.Earning);
        // Mode 0 sets up no next mission: the point stays and a re-entry must not pay again.
        GameScene.Touch(EndPoint(s), s.Volume("Trailer", "ReenteringTrailer"));
        s.Advance(3.5);
        Assert.Equal(200, s.Earning);
        Assert.Equal(1, s.State.mission_no);
    }

    [Fact]
    public void The_marker_scrolls_with_scaled_time()
    {
        var s = GameScene.Start(mission: 1);
        s.Advance(2);
        var rend = s.Handler.endParkingPoint!.GetComponent<ParkingPoint>()!.rend!;
        // The offset is half the clock time, about 1.0 after 2 s, compared to four decimals. It is
        // worked out from the clock and not from the 2 s, so any time the start itself took is
        // included.
        Assert.Equal((float)(s.Engine.Clock.Time * 0.5), rend.Material.TextureOffset.Y, 4);
        Assert.Equal(0f, rend.Material.TextureOffset.X);
    }
}

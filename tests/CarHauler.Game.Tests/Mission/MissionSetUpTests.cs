/*
 * Checks what setting up a mission puts in the scene and what ending it takes away: trailers with
 * their loads, the truck at its spawn pose, the traffic spawner, the camera target and the shared
 * state flags. Scenes come from GameScene.Start, whose before callback dirties the state or picks
 * a vehicle ahead of the set-up. Tests of removal take copies of the object lists first, because
 * they ask afterwards whether those same objects still exist.
 */
using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Game.State;
using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Tests.Mission;

public sealed class MissionSetUpTests
{
    /// <summary>
    /// Looks only at direct children, so a car standing on the deck without being attached to the
    /// trailer is not counted. The copied list stays usable after the trailer is destroyed.
    /// </summary>
    private static List<SceneObject> CargoOn(SceneObject trailer) => trailer.Children.Where(c => c.Name == "CargoCar (copy)").ToList();

    /// <summary>
    /// Allows a distance of 0.001, since positions that went through a rotation do not come back
    /// bit for bit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not at {expected}");

    [Fact]
    public void Mission_11_spawns_the_car_trailer_at_pose_0_with_the_cars_and_the_iron_trailer_at_pose_2_with_none()
    {
        var s = GameScene.Start(mission: 11);
        var mh = s.Handler.missionHandler!;
        // Two trailers are made although poses 0 and 2 are used: an index in trailers is not the
        // index of a pose, and trailers[1] stands at pose 2.
        Assert.Equal(2, mh.trailers.Count);
        var (carrier, iron) = (mh.trailers[0], mh.trailers[1]);
        Assert.Equal("CarTrailer (copy)", carrier.Name);
        Assert.Equal("IronTrailer (copy)", iron.Name);
        Near(mh.startingTrailerPositions[0].Position, carrier.Position);
        Near(mh.startingTrailerPositions[2].Position, iron.Position);
        // Compares by angle, because a quaternion and its negative describe the same rotation.
        Assert.True(Euler.AngleBetween(mh.startingTrailerPositions[2].Rotation, iron.Rotation) < 0.01f);

        // Each trailer carries its own load: the cars stand once each, on the carrier, where the mission puts them.
        var cargo = CargoOn(carrier);
        Assert.Equal(mh.cars.Length, cargo.Count);
        for (int j = 0; j < cargo.Count; j++) Near(mh.carSpawnPositions[j].Position, cargo[j].Position);
        Assert.Empty(CargoOn(iron));
        // Counts across the whole scene, so a second set of cars outside the carrier would be
        // noticed.
        Assert.Equal(mh.cars.Length, s.Engine.Objects.Count(o => o.Name == "CargoCar (copy)"));
        Assert.True(s.Shown("EndParkingPoint"));
        Near(mh.endingPosition.Position, s.Handler.endParkingPoint!.Position);
    }

    [Fact]
    public void Cargo_rides_on_its_trailer_and_goes_with_it_when_the_mission_object_is_deactivated()
    {
        var s = GameScene.Start(mission: 1);
        var trailer = s.Trailer()!;
        var cargo = CargoOn(trailer);
        Assert.Equal(2, cargo.Count);
        // Records each car's place in the trailer's own space before the move. Turning the same
        // offset back into world space afterwards gives where the car must be if it rode along.
        var offsets = cargo.Select(c => trailer.InverseTransformPoint(c.Position)).ToList();
        trailer.SetPositionAndRotation(new Vector3(40f, 0f, -30f), Euler.ToQuaternion(0f, 70f, 0f));
        for (int j = 0; j < cargo.Count; j++) Near(trailer.TransformPoint(offsets[j]), cargo[j].Position);

        s.Handler.missions[1].SetActive(false);
        // Gives the destruction a frame to take effect before existence is checked.
        s.Frames(1);
        Assert.False(trailer.Exists);
        Assert.All(cargo, c => Assert.False(c.Exists));
        Assert.DoesNotContain(s.Engine.Objects, o => o.Name is "CargoCar (copy)" or "CarTrailer (copy)");
    }

    [Fact]
    public void Completing_mission_11_destroys_both_trailers_and_their_loads()
    {
        // Mode 0 sets up no next mission, so no new cargo can appear and upset the last check.
        var s = GameScene.Start(mission: 11, mode: 0);
        // Keeps hold of the trailers even if the handler empties its own list.
        var trailers = s.Handler.missionHandler!.trailers.ToList();
        s.State.isMissionDone = true;
        s.Handler.SetNextMission();
        s.Frames(1);
        // They stand for the result camera until the player leaves the result screens.
        Assert.All(trailers, t => Assert.True(t.Exists));
        s.LeaveResult();
        Assert.All(trailers, t => Assert.False(t.Exists));
        Assert.DoesNotContain(s.Engine.Objects, o => o.Name == "CargoCar (copy)");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(13)]
    public void The_truck_starts_at_its_missions_spawn_pose_with_the_traffic_spawner_and_the_camera_on_it(int mission)
    {
        // The truck's name carries the vehicle number plus one, so 4 must give AmericanTruck5.
        var s = GameScene.Start(mission: mission, before: g => g.State.vehicle_number = 4);
        var truck = s.Truck!;
        var pose = s.Handler.spwanPoints[mission];
        // The scene gives each of these missions its own x, for example (7, 0, -50) for mission 7,
        // so a pose taken from the wrong index would be caught.
        Assert.Equal(new Vector3(mission, 0f, -50f), pose.Position);
        Near(pose.Position, truck.Position);
        Assert.True(Euler.AngleBetween(pose.Rotation, truck.Rotation) < 0.01f);
        Assert.Equal($"AmericanTruck{s.State.vehicle_number + 1} (copy)", truck.Name);
        Assert.Same(truck, s.Handler.trafficSpwaner!.Parent);
        Near(truck.Position, s.Handler.trafficSpwaner.Position);
        Assert.True(s.Handler.trafficSpwaner.ActiveSelf);
        Assert.Same(truck, s.Handler.drivekitCam!.Target);
    }

    [Fact]
    public void A_mission_start_clears_the_coupling_and_done_flags_sets_time_scale_1_and_the_first_frame_stores_the_ad_keys()
    {
        // Starts with the flags set the wrong way round and the clock almost stopped, so that the
        // values below can only come from the set-up.
        var s = GameScene.Start(mission: 1, before: g =>
        {
            g.State.isTrailerAttach = true;
            g.State.isMissionDone = true;
            g.State.isFromMainMenu = true;
            g.Engine.Clock.TimeScale = 0.001f;
        });
        Assert.False(s.State.isTrailerAttach);
        Assert.False(s.State.isMissionDone);
        Assert.False(s.State.isFromMainMenu);
        Assert.True(s.State.isGamePlay);
        Assert.Equal(1f, s.Engine.Clock.TimeScale);
        // The key must still be absent here; otherwise the check after the frame would not show
        // when it was stored.
        Assert.False(s.Prefs.HasKey(SavedKeys.LevelAd));
        s.Frames(1);
        Assert.Equal(1, s.Prefs.GetInt(SavedKeys.LevelAd));
        Assert.Equal(1, s.Prefs.GetInt(SavedKeys.VehicleAd));
    }

    [Fact]
    public void The_mission_set_up_after_the_result_screens_starts_uncoupled_and_not_done()
    {
        var s = GameScene.Start(mission: 1, mode: 1);
        s.Couple();
        // Proves that the coupling took hold, without which the final check would pass for
        // nothing.
        Assert.True(s.State.isTrailerAttach);
        s.State.isMissionDone = true;
        s.Handler.SetNextMission();
        // In mode 1 the mission number moves on at once, while the result screens are still to be
        // left.
        Assert.Equal(2, s.State.mission_no);
        s.LeaveResult();
        Assert.False(s.State.isTrailerAttach);
        Assert.False(s.State.isMissionDone);
    }
}

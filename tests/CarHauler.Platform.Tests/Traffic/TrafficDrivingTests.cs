/*
 * Drives cars along small built road layouts and checks where they stop, how close they come to
 * each other and when they go on. Each test takes an engine, a spawner and a lane network from the
 * shared set-up, puts cars at a chosen distance and speed on a lane, and then runs simulated time.
 * A car's Distance is measured along its lane to its centre, so half its length is taken off to
 * find the front bumper. Obstacles and spawner settings go in before the time that tests them
 * runs. Most tests then clear the obstacle to show that the car was only waiting.
 */
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Traffic;
using static CarHauler.Platform.Tests.Traffic.TrafficLayouts;

namespace CarHauler.Platform.Tests.Traffic;

public sealed class TrafficDrivingTests
{
    /// <summary>
    /// Hands back the stop line of a lane and fails the test if there is none. StopLines.Create has
    /// to run first, since that is what gives the lanes into a signalled junction their Stop.
    /// </summary>
    private static StopLine Line(Engine engine, Lane lane)
    {
        Assert.NotNull(lane.Stop);
        return lane.Stop!;
    }

    /// <summary>
    /// The car starts 120 m before the line at 10 m/s, so 25 s leave ample time to arrive and
    /// settle. Checking the lane as well as the speed rules out a car that ran the red light and
    /// stopped further on.
    /// </summary>
    [Fact]
    public void CarStopsAtRedAndGoesOnGreen()
    {
        var (engine, spawner, net) = Spawner(Cross());
        StopLines.Create(engine, net);
        var lane = LaneInto(net, 0, 0);
        var line = Line(engine, lane);
        line.State = SignalState.Red;
        var car = spawner.Place(lane, lane.Length - 120f, 10f);
        engine.AdvanceScaled(25);
        Assert.Same(lane, car.Lane);
        Assert.Equal(0f, car.Speed, 2);
        // The front bumper must be short of the lane end, but near enough that the car is waiting
        // at the line and not somewhere back along the road.
        Assert.InRange(FrontToLaneEnd(car), 0.5f, 4f);

        line.State = SignalState.Green;
        engine.AdvanceScaled(6);
        Assert.NotSame(lane, car.Lane);
        Assert.True(car.Speed > 2f);
    }

    /// <summary>
    /// Four cars close up behind a red light from uneven spacing: 30, 30 and 15 m between centres,
    /// each at 12 m/s. The last pair has the least room, so it puts the hardest demand on braking.
    /// </summary>
    [Fact]
    public void QueueAtRedKeepsItsGaps()
    {
        var (engine, spawner, net) = Spawner(Cross());
        StopLines.Create(engine, net);
        var lane = LaneInto(net, 0, 0);
        Line(engine, lane).IsRed = true;
        var cars = new[]
        {
            spawner.Place(lane, lane.Length - 60f, 12f),
            spawner.Place(lane, lane.Length - 90f, 12f),
            spawner.Place(lane, lane.Length - 120f, 12f),
            spawner.Place(lane, lane.Length - 135f, 12f),
        };
        // The smallest gap is taken over every frame of the 30 s, because cars could touch while
        // braking and still stand correctly at the end.
        float smallest = float.MaxValue;
        for (int f = 0; f < 60 * 30; f++)
        {
            engine.Step(TestEngine.Step);
            // The array runs from the front of the queue to the back, so cars[i - 1] is the car
            // ahead of cars[i]. Centre distance less one car length is the bumper gap for two cars
            // of equal length.
            for (int i = 1; i < cars.Length; i++)
                smallest = MathF.Min(smallest, cars[i - 1].Distance - cars[i].Distance - cars[i].Length);
        }
        Assert.True(smallest > 0.4f, $"bumpers came within {smallest:0.00} m");
        Assert.All(cars, c => Assert.Equal(0f, c.Speed, 2));
        // At rest the gaps must also have an upper bound: a car that stopped far behind the one
        // ahead would pass the collision check but would not have closed up.
        for (int i = 1; i < cars.Length; i++)
            Assert.InRange(cars[i - 1].Distance - cars[i].Distance - cars[i].Length, 1.5f, 4f);
    }

    /// <summary>
    /// A car at 12 m/s starts 50 m behind one held to 6 m/s. It has to slow to the leader's speed
    /// without ever coming as near as the standing gap, then follow at a distance that suits a
    /// moving car.
    /// </summary>
    [Fact]
    public void FollowerKeepsTimeGapBehindSlowerCar()
    {
        var (engine, spawner, net) = Spawner(Straight(3000));
        var lane = LaneInto(net, 0, 1);
        var leader = spawner.Place(lane, 200f, 6f);
        var follower = spawner.Place(lane, 150f, 12f);
        float smallest = float.MaxValue;
        for (int f = 0; f < 60 * 40; f++)
        {
            // The leader is held at 6 m/s, as if it followed a slow truck.
            leader.Speed = MathF.Min(leader.Speed, 6f);
            engine.Step(TestEngine.Step);
            smallest = MathF.Min(smallest, leader.Distance - follower.Distance - follower.Length);
        }
        Assert.True(smallest > CarFollowing.StandingGap, $"gap fell to {smallest:0.00} m");
        Assert.InRange(follower.Speed, 5f, 7f);
        // The moving gap is wider than the 1.5 to 4 m accepted in a standing queue. At about 6
        // m/s, 6 to 14 m is roughly one to two and a third seconds of travel.
        Assert.InRange(leader.Distance - follower.Distance - follower.Length, 6f, 14f);
    }

    [Fact]
    public void CarsBrakeForThePlayersVehicleAhead()
    {
        var (engine, spawner, net) = Spawner(Straight(2000));
        var truck = engine.CreateObject("Truck");
        var lane = LaneInto(net, 0, 1);
        truck.Position = lane.PointAt(400f);
        // The spawner rides on the truck with no offset of its own, which makes the truck the
        // vehicle that the traffic has to brake for without any tag or physics body.
        spawner.Object.SetParent(truck, keepWorldPose: false);
        var car = spawner.Place(lane, 300f, 12f);
        // The wait before giving way is set longer than the 20 s run, so the car is still at its
        // first stopping place when the gap is measured and has not backed up.
        spawner.GiveWayAfter = 60f;
        engine.AdvanceScaled(20);
        Assert.Equal(0f, car.Speed, 2);
        // AvoidRadius stands for the truck's extent around its position, so the gap runs from the
        // car's front bumper to the edge of that circle and not to the truck's centre.
        float gap = 400f - car.Distance - car.Length * 0.5f - spawner.AvoidRadius;
        Assert.InRange(gap, 0.5f, 4f);

        // Once the truck leaves the lane the car drives on.
        truck.Position = lane.PointAt(400f) + new Vector3(12f, 0, 0);
        engine.AdvanceScaled(5);
        Assert.True(car.Speed > 4f);
    }

    /// <summary>
    /// Follows one blocked car through stopping, waiting, backing up once and driving on. The spans
    /// are chosen around GiveWayAfter: the first checks fall at 10 and 11 s, before the 12 s wait
    /// can have run out.
    /// </summary>
    [Fact]
    public void A_car_nose_to_nose_with_a_standing_truck_backs_up_once_and_waits_until_the_truck_has_gone()
    {
        var (engine, spawner, net) = Spawner(Straight(2000));
        var truck = engine.CreateObject("Truck");
        var lane = LaneInto(net, 0, 1);
        truck.Position = lane.PointAt(400f);
        spawner.Object.SetParent(truck, keepWorldPose: false);
        var car = spawner.Place(lane, 385f, 0f);
        spawner.GiveWayAfter = 12f;
        engine.AdvanceScaled(10);
        float stoppedAt = car.Distance;
        Assert.Equal(0f, car.Speed, 2);
        Assert.InRange(400f - stoppedAt - car.Length * 0.5f - spawner.AvoidRadius, 0.5f, 4f);
        engine.AdvanceScaled(1);
        Assert.Equal(stoppedAt, car.Distance, 2);
        // Still there after the wait, then a few metres back, and it stays back rather than creeping up again.
        engine.AdvanceScaled(spawner.GiveWayAfter + 1f + spawner.GiveWayDistance / 1.5f);
        Assert.InRange(stoppedAt - car.Distance, spawner.GiveWayDistance - 0.1f, spawner.GiveWayDistance + 0.1f);
        float backedTo = car.Distance;
        // Another 30 s is well over twice the 12 s wait, so a car that backed up again each time
        // the wait ran out would be found further back.
        engine.AdvanceScaled(30);
        Assert.Equal(backedTo, car.Distance, 2);

        // The truck moves off: the car drives on.
        truck.Position = lane.PointAt(400f) + new Vector3(12f, 0, 0);
        engine.AdvanceScaled(5);
        Assert.True(car.Speed > 4f);
    }

    /// <summary>
    /// Two cars stand 7 m apart, centre to centre, in front of the truck. The first wants to
    /// reverse but may only use the space down to the standing gap, and the second must not reverse
    /// at all.
    /// </summary>
    [Fact]
    public void A_car_gives_way_only_if_the_lane_behind_it_is_free()
    {
        var (engine, spawner, net) = Spawner(Straight(2000));
        var truck = engine.CreateObject("Truck");
        var lane = LaneInto(net, 0, 1);
        truck.Position = lane.PointAt(400f);
        spawner.Object.SetParent(truck, keepWorldPose: false);
        var first = spawner.Place(lane, 385f, 0f);
        var second = spawner.Place(lane, 378f, 0f);
        engine.AdvanceScaled(8);
        // The position is taken after 8 s, once the second car has had time to settle, so that
        // closing up at the start is not mistaken for backing away later.
        float secondAt = second.Distance;
        engine.AdvanceScaled(30);
        // Nose to nose with the truck and a car close behind: the first backs only into the room there is, and the
        // one behind (waiting for a car, not for the truck) stays put.
        float queueGap = first.Distance - second.Distance - (first.Length + second.Length) * 0.5f;
        Assert.InRange(queueGap, CarFollowing.StandingGap - 0.1f, CarFollowing.StandingGap + 0.5f);
        Assert.Equal(secondAt, second.Distance, 2);
    }

    /// <summary>
    /// The trailer's position, its kingpin, is at 620 m and its centre of mass 6 m behind that, at
    /// 614 m. A parked trailer is braked for at 620; a rolling one at 608, which is twice those 6 m
    /// back from the kingpin. The third case repeats the rolling one with the trailer hung under
    /// the spawner's own truck, which must not make the traffic overlook it.
    /// </summary>
    [Theory]
    [InlineData(false, false, 620f - 3f)]
    [InlineData(true, false, 608f - 3f)]
    [InlineData(true, true, 608f - 3f)]
    public void A_towed_trailer_is_braked_for_along_its_length_a_parked_one_at_its_kingpin(bool rolling, bool coupledToTheSpawnersTruck, float stopLine)
    {
        var (engine, spawner, net) = Spawner(Straight(2000));
        PhysicsWorld.Install(engine);
        var lane = LaneInto(net, 0, 1);
        var trailer = engine.CreateObject("CarTrailer");
        trailer.Tag = "Trailer";
        lane.Sample(620f, out var dir);
        // Yaw that turns the object's +Z onto the lane direction. Without it the centre of mass
        // offset along -Z would not point back down the lane towards the car.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        trailer.SetPositionAndRotation(lane.PointAt(620f), facing);
        if (coupledToTheSpawnersTruck)
        {
            // The game hangs a coupled trailer under the truck, and the traffic rides on the truck.
            var truck = engine.CreateObject("Truck");
            truck.SetPositionAndRotation(lane.PointAt(623f), facing);
            spawner.Object.SetParent(truck, keepWorldPose: false);
            // Keeping the world pose leaves the kingpin at 620 m although the truck stands at 623
            // m, so the same expected stop line holds for both rolling cases.
            trailer.SetParent(truck, keepWorldPose: true);
        }
        var body = trailer.AddComponent<RigidBody>();
        body.CenterOfMass = new Vector3(0f, 0f, -6f);
        // A body that is not kinematic is what marks the trailer as towed here. The frozen
        // constraints below keep such a body where it was put, so the expected distances stay
        // valid for the whole run.
        body.IsKinematic = !rolling;
        body.Constraints = BodyConstraints.FreezeAll;
        var car = spawner.Place(lane, 560f, 12f);
        engine.AdvanceScaled(15);
        Assert.Equal(0f, car.Speed, 2);
        // Accepted front positions are 611 to 616.5 m for the parked trailer and 599 to 604.5 m
        // for the towed one. The ranges do not overlap, so braking for the wrong end fails either
        // case.
        float gap = stopLine - (car.Distance + car.Length * 0.5f);
        // Stopping short by a few metres is fine; the two cases lie 12 m apart.
        Assert.True(gap is > 0.5f and < 6f, $"gap {gap:0.00} m, car at {car.Distance:0.00}, trailer centre at {body.WorldCenterOfMass}, kingpin {trailer.Position}");
    }

    /// <summary>
    /// Here the trailer has only a tag and a position, with no body or shape and no physics world
    /// installed, so the tag alone must be enough to make the car stop.
    /// </summary>
    [Fact]
    public void CarsBrakeForTaggedTrailers()
    {
        var (engine, spawner, net) = Spawner(Straight(2000));
        var lane = LaneInto(net, 0, 1);
        var trailer = engine.CreateObject("CarTrailer");
        trailer.Tag = "Trailer";
        trailer.Position = lane.PointAt(500f);
        var car = spawner.Place(lane, 420f, 12f);
        engine.AdvanceScaled(15);
        Assert.Equal(0f, car.Speed, 2);
        Assert.True(car.Distance < 500f - spawner.AvoidRadius - car.Length * 0.5f);
    }

    /// <summary>
    /// The walker on the verge is at 450 m, between the car at 400 m and the walker on the road at
    /// 500 m. Braking for the wrong one would stop the car about 50 m early and fail the range
    /// check.
    /// </summary>
    [Fact]
    public void CarsBrakeForAWalkerOnTheRoadButNotForOneBesideIt()
    {
        var (engine, spawner, net) = Spawner(Straight(2000));
        spawner.WalkerTags.Add("Pedestrian");
        var lane = LaneInto(net, 0, 1);
        var onRoad = engine.CreateObject("Crossing");
        onRoad.Tag = "Pedestrian";
        onRoad.Position = lane.PointAt(500f);
        var beside = engine.CreateObject("OnTheVerge");
        beside.Tag = "Pedestrian";
        var dir = lane.EndDirection;
        // Swapping X and Z with one sign changed turns the lane direction by a right angle in the
        // ground plane, so this is 5 m sideways from the lane centre.
        beside.Position = lane.PointAt(450f) + new Vector3(-dir.Z, 0f, dir.X) * 5f;
        var car = spawner.Place(lane, 400f, 12f);
        engine.AdvanceScaled(15);
        Assert.Equal(0f, car.Speed, 2);
        Assert.InRange(500f - car.Distance - car.Length * 0.5f - spawner.WalkerRadius, 0.4f, 3f);
        // Across and gone: the car drives on.
        onRoad.Position += new Vector3(-dir.Z, 0f, dir.X) * 8f;
        engine.AdvanceScaled(5);
        Assert.True(car.Speed > 4f);
    }

    /// <summary>
    /// Runs the walker check in both directions of a street along the X axis, with many tagged
    /// walkers around. The car has to pick the one on its lane by position, whichever way the lane
    /// runs.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void In_a_crowd_along_an_east_west_street_a_car_brakes_for_the_one_walker_on_the_road_ahead(int towards)
    {
        var l = new RoadLayout();
        l.AddRoad(l.AddJunction("W", P(0, 0)), l.AddJunction("E", P(2000, 0)), 10f, 1);
        var (engine, spawner, net) = Spawner(l);
        spawner.WalkerTags.Add("Pedestrian");
        var lane = LaneInto(net, 0, towards);
        var dir = lane.EndDirection;
        var side = new Vector3(-dir.Z, 0f, dir.X);
        // People on both verges all along the street, behind and ahead of the car: none of them in its way.
        for (float s = 20f; s < lane.Length; s += 30f)
        {
            var verge = engine.CreateObject("Verge " + s);
            verge.Tag = "Pedestrian";
            // Walkers alternate sides every 30 m: s = 20 gives 20 and goes to +6 m, s = 50 gives
            // 50 and goes to -6 m, s = 80 gives 20 again. The car at 400 m has to pass those at
            // 410, 440 and 470 m before it reaches the one on the road.
            verge.Position = lane.PointAt(s) + side * (s % 60f < 30f ? 6f : -6f);
        }
        var onRoad = engine.CreateObject("Crossing");
        onRoad.Tag = "Pedestrian";
        onRoad.Position = lane.PointAt(500f);
        var car = spawner.Place(lane, 400f, 12f);
        engine.AdvanceScaled(15);
        Assert.Equal(0f, car.Speed, 2);
        Assert.InRange(500f - car.Distance - car.Length * 0.5f - spawner.WalkerRadius, 0.4f, 3f);
        onRoad.Position += side * 8f;
        engine.AdvanceScaled(5);
        Assert.True(car.Speed > 4f);
    }

    [Fact]
    public void CarsAreKinematicBodiesThatStopForBodiesAhead()
    {
        var (engine, spawner, net) = Spawner(Straight(2000), at: P(30, 560));
        var physics = PhysicsWorld.Install(engine);
        var lane = LaneInto(net, 0, 1);
        // A vehicle that is neither the spawner's nor tagged: only the ray sees it.
        var van = engine.CreateObject("Van");
        van.Position = lane.PointAt(600f);
        van.AddComponent<RigidBody>().IsKinematic = true;
        van.AddComponent<BoxShape>().Size = new Vector3(2f, 2.4f, 5f);
        var car = spawner.Place(lane, 520f, 12f);
        var body = car.Object.GetComponent<RigidBody>();
        Assert.NotNull(body);
        Assert.True(body!.IsKinematic);
        Assert.NotNull(car.Object.GetComponent<BoxShape>());
        engine.AdvanceScaled(15);
        Assert.Equal(0f, car.Speed, 2);
        // The van's box is 5 m long and the lane runs along Z, so its rear face is 2.5 m before
        // its centre, at 597.5 m. The gap is measured from there because the ray meets the shape
        // and not the van's position.
        float gap = 600f - 2.5f - (car.Distance + car.Length * 0.5f);
        Assert.InRange(gap, 0.5f, 4f);
        // The physics world carries the car's body with it.
        var hit = physics.Raycast(car.Object.Position + new Vector3(0, 5, 0), -Vector3.UnitY, 10f);
        Assert.Same(car.Object, hit!.Value.Collider.Object);
    }

    [Fact]
    public void CrossingTrafficWaitsForTheJunctionToClear()
    {
        // Two cars reach an unlit crossroads together on crossing paths: one goes, the other waits for it.
        var layout = Cross();
        var (engine, spawner, net) = Spawner(layout);
        // With no stop lines on any lane, only the cars' own handling of the junction can keep
        // them apart.
        foreach (var lane in net.Lanes) lane.Stop = null;
        var fromSouth = LaneInto(net, 0, 0);
        var fromWest = LaneInto(net, 2, 0);
        var a = spawner.Place(fromSouth, fromSouth.Length - 30f, 8f);
        var b = spawner.Place(fromWest, fromWest.Length - 30f, 8f);
        // The routes are fixed by hand so that the paths surely cross: one car goes from the south
        // arm to the north, the other from the west arm to the east. LaneAfterNext has to match
        // the target of the chosen connector.
        a.NextLane = fromSouth.Next.Single(c => c.Target!.Road == 1);
        b.NextLane = fromWest.Next.Single(c => c.Target!.Road == 3);
        a.LaneAfterNext = a.NextLane.Target;
        b.LaneAfterNext = b.NextLane.Target;
        bool bothInside = false;
        for (int f = 0; f < 60 * 20; f++)
        {
            engine.Step(TestEngine.Step);
            // Both cars on a connector in the same frame means both are inside the junction. This
            // is checked every frame, since the end positions alone would not show it.
            bothInside |= a.Lane!.IsConnector && b.Lane!.IsConnector;
        }
        Assert.False(bothInside);
        Assert.Equal(1, a.Lane!.Road);
        Assert.Equal(3, b.Lane!.Road);
    }

    /// <summary>
    /// The car from the south must not enter the junction while the lane it wants has no room. The
    /// car from the west starts 30 m further away, so it arrives second and can only cross if the
    /// first has left the junction free.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_waits_short_of_a_junction_whose_lane_out_is_full_and_leaves_it_free_for_crossing_traffic(bool truckOnTheLaneOut)
    {
        // The lane out to the north is full: of cars queued behind a truck, or of the truck itself near its start.
        var (engine, spawner, net) = Spawner(Cross());
        foreach (var lane in net.Lanes) lane.Stop = null;
        // A wait of 1000 s outlasts the run, so no car backs away from the truck and the lane out
        // stays full until the truck is moved.
        spawner.GiveWayAfter = 1000f;
        var fromSouth = LaneInto(net, 0, 0);
        var fromWest = LaneInto(net, 2, 0);
        var north = LaneInto(net, 1, 2);
        var truck = engine.CreateObject("Truck");
        truck.Position = north.PointAt(truckOnTheLaneOut ? 5f : 25f);
        spawner.Avoid.Add(truck);
        // The queue stands at 17, 10 and 3 m behind the truck at 25 m, so even the start of the
        // lane is taken. With the truck itself at 5 m no queue is needed, and the closing check
        // over this array then has nothing to test.
        var held = truckOnTheLaneOut ? [] : new[] { spawner.Place(north, 17f), spawner.Place(north, 10f), spawner.Place(north, 3f) };
        var a = spawner.Place(fromSouth, fromSouth.Length - 30f, 8f);
        var b = spawner.Place(fromWest, fromWest.Length - 60f, 8f);
        a.NextLane = fromSouth.Next.Single(c => c.Target == north);
        b.NextLane = fromWest.Next.Single(c => c.Target!.Road == 3);
        a.LaneAfterNext = north;
        b.LaneAfterNext = b.NextLane.Target;
        engine.AdvanceScaled(20);
        Assert.Same(fromSouth, a.Lane);
        Assert.InRange(FrontToLaneEnd(a), 0f, 4f);
        Assert.Equal(3, b.Lane!.Road);

        // The truck drives off: the queue goes, and the waiting car follows it.
        truck.Position += new Vector3(40f, 0f, 0f);
        engine.AdvanceScaled(20);
        Assert.Same(north, a.Lane);
        Assert.All(held, h => Assert.True(h.Distance - a.Distance > h.Length));
    }

    /// <summary>
    /// Runs 20 cars for three simulated minutes on a grid about 240 m across, once per seed. Two
    /// things are watched: no two cars come within 2.5 m of each other, and traffic still flows at
    /// the end.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void BusyGridNeverOverlapsAndKeepsMoving(int seed)
    {
        var (engine, spawner, net) = Spawner(Grid(), cars: 20, at: P(120, 120));
        spawner.Seed = seed;
        var junctions = StopLines.Create(engine, net);
        // A spawn distance of 0 lets cars appear close to the spawner, which the small grid needs.
        // The despawn distance is larger than the grid, so cars are not taken away and a jam
        // cannot dissolve that way.
        spawner.SpawnDistance = 0f;
        spawner.SpawnMaxDistance = 400f;
        spawner.DespawnDistance = 1000f;
        var moved = new Dictionary<TrafficCar, float>();
        for (int f = 0; f < 60 * 180; f++)
        {
            // The groups take turns: 10 s green, 2 s yellow, as the game's light cycle runs them.
            if (f % 720 == 0 || f % 720 == 600)
                foreach (var j in junctions)
                    for (int g = 0; g < j.Groups.Count; g++)
                        foreach (var line in j.Groups[g])
                            line.State = g != f / 720 % j.Groups.Count ? SignalState.Red : f % 720 == 0 ? SignalState.Green : SignalState.Yellow;
            engine.Step(TestEngine.Step);
            var cars = spawner.Cars;
            for (int i = 0; i < cars.Count; i++)
                for (int k = i + 1; k < cars.Count; k++)
                {
                    float d = Vector3.Distance(cars[i].RoadPosition, cars[k].RoadPosition);
                    if (d <= 2.5f)
                    {
                        var x = cars[i].Lane!; var y = cars[k].Lane!;
                        Assert.Fail($"cars {cars[i].Number} and {cars[k].Number} {d:0.0} m apart at frame {f}: {x} at {cars[i].Distance:0.0}, {y} at {cars[k].Distance:0.0}");
                    }
                }
            // Only the last 30 s count, adding speed times step for each car. The 60 m asked for
            // below is an average of just 2 m/s, which leaves room for waiting at lights.
            if (f >= 60 * 150)
                foreach (var c in cars) moved[c] = moved.GetValueOrDefault(c) + c.Speed * TestEngine.Step;
        }
        Assert.Equal(20, spawner.Cars.Count);
        // No gridlock: in the last half minute most cars covered real ground.
        Assert.True(moved.Values.Count(m => m > 60f) >= 15, string.Join(", ", moved.Values.Select(m => m.ToString("0"))));
    }
}

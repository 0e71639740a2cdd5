using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes;
using CarHauler.Game.Scenes.Ambience;
using CarHauler.Game.State;
using CarHauler.Game.World.Paths;
using CarHauler.Game.World.People;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.World;

/// <summary>The port's machines and the pedestrians in the shipped GamePlay scene: where they go and that they are solid.</summary>
public sealed class PortAndPeopleTests
{
    private const float Dt = 1f / 60f;

    private static (Engine Engine, GameHandler Handler) Shipped(int mission = 1)
    {
        GameManager.ResetForTests();
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        GameBoot.Register(engine);
        GameBoot.ApplyCommandLine(engine, 1, mission, 1);
        engine.LoadSceneNow("GamePlay");
        for (int i = 0; i < 5; i++) engine.Step(Dt);
        return (engine, engine.FindComponent<GameHandler>()!);
    }

    private static string Names(PathF path) => string.Join(" ", path.nodes.Select(n => n.Object.Name.Replace("Waypoint ", "")));

    [Fact]
    public void The_straddle_carrier_walks_its_marker_from_its_waypoint_to_the_far_end_and_comes_back()
    {
        var (engine, _) = Shipped();
        var carrier = engine.Find("Straddle Carrier")!;
        var walker = carrier.GetComponent<PathFollower>()!;
        var chase = carrier.GetComponent<MarkerChase>()!;
        var marker = engine.Find(PortYard.MarkerName)!;
        Assert.Same(marker, walker.checkPoint);
        Assert.Equal("Waypoint NW", walker.m_Start!.Object.Name);
        Assert.Equal(4, walker.m_Path.nodes.Count);
        Assert.StartsWith("NW ", Names(walker.m_Path));
        Assert.EndsWith(" SE", Names(walker.m_Path));
        Assert.Contains("Length\t4", engine.Log.Lines);
        // Standing on its first waypoint it has touched the marker there: the marker waits at the second.
        Assert.Equal(1, walker.visitedCheckPoints);
        Assert.Equal(walker.m_Path.nodePositions[1], marker.Position);

        chase.speed = 20f;
        var seen = new HashSet<int>();
        for (int i = 0; i < 60 * 40 && chase.Legs == 0; i++)
        {
            engine.Step(Dt);
            if (chase.Legs == 0) seen.Add(walker.visitedCheckPoints);
        }
        Assert.Equal(1, chase.Legs);
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.Order());
        Assert.True(Vector3.Distance(carrier.Position, walker.m_Path.nodePositions[0]) < 6f, "it turned round where the run ended");
        Assert.StartsWith("SE ", Names(walker.m_Path));
        Assert.True(marker.ActiveSelf);
        // It may give way to a forklift at that end first.
        for (int i = 0; i < 60 * 15 && walker.visitedCheckPoints < 2; i++) engine.Step(Dt);
        Assert.True(walker.visitedCheckPoints >= 2, "on its way back");
    }

    [Fact]
    public void Left_to_themselves_the_machines_keep_going_and_none_waits_for_long()
    {
        var (engine, gh) = Shipped();
        // The truck parked far off, out of their way.
        gh.selectedTruck!.GetComponent<RigidBody>()!.Teleport(new Vector3(0f, 12f, 0f), Quaternion.Identity);
        var machines = engine.Objects.Where(o => o.Tag == PortYard.Tag).ToList();
        Assert.Equal(4, machines.Count);
        var travelled = new float[machines.Count];
        var waited = new int[machines.Count];
        var longest = new int[machines.Count];
        var last = machines.Select(m => m.Position).ToArray();
        for (int i = 0; i < 60 * 180; i++)
        {
            engine.Step(Dt);
            for (int k = 0; k < machines.Count; k++)
            {
                travelled[k] += Vector3.Distance(last[k], machines[k].Position);
                last[k] = machines[k].Position;
                waited[k] = machines[k].GetComponent<YieldToTruck>()!.Yielding ? waited[k] + 1 : 0;
                longest[k] = Math.Max(longest[k], waited[k]);
            }
        }
        for (int k = 0; k < machines.Count; k++)
        {
            Assert.True(travelled[k] > 150f, $"{machines[k].Name} went only {travelled[k]:0} m in three minutes");
            Assert.True(longest[k] < 60 * 30, $"{machines[k].Name} waited {longest[k] / 60f:0} s on end");
        }
    }

    [Fact]
    public void The_truck_driving_through_the_yard_marker_does_not_move_its_own_route_on()
    {
        var (engine, gh) = Shipped();
        var guide = gh.selectedTruck!.GetComponent<MissionPathFollower>()!;
        var routeMarker = gh.checkPoint!.Position;
        int visited = guide.visitedNode;
        var marker = engine.Find(PortYard.MarkerName)!;
        var truck = gh.selectedTruck!.GetComponent<RigidBody>()!;
        truck.Teleport(marker.Position + new Vector3(0f, 0.4f, 0f), Quaternion.Identity);
        int before = engine.Find("Straddle Carrier")!.GetComponent<PathFollower>()!.visitedCheckPoints;
        for (int i = 0; i < 20; i++) engine.Step(Dt);
        Assert.Equal(visited, guide.visitedNode);
        Assert.Equal(routeMarker, gh.checkPoint.Position);
        // Nor does the truck count for the carrier: only the carrier's own touch moves its marker on.
        Assert.Equal(before, engine.Find("Straddle Carrier")!.GetComponent<PathFollower>()!.visitedCheckPoints);
    }

    private sealed class Throttle(float amount) : IDriveInputSource
    {
        public DriveInput ReadDriveInput() => new() { Throttle = amount };
    }

    // Puts the truck 15 m in front of the object, facing it, lets it settle, then drives at it for a few seconds.
    // Returns the closest the truck's centre came to where the object stood, and the truck's last speed.
    private static (float Closest, float Speed) DriveAt(Engine engine, GameHandler gh, SceneObject target, Vector3 start)
    {
        var truck = gh.selectedTruck!;
        var stood = target.Position;
        var dir = Vector3.Normalize((stood - start) with { Y = 0f });
        truck.GetComponent<RigidBody>()!.Teleport(start with { Y = stood.Y + 0.3f }, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z)));
        var vc = truck.GetComponent<VehicleController>()!;
        vc.InputSource = new Throttle(0f);
        for (int i = 0; i < 60; i++) engine.Step(Dt);
        vc.InputSource = new Throttle(0.6f);
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 6; i++)
        {
            engine.Step(Dt);
            closest = MathF.Min(closest, Vector2.Distance(new Vector2(truck.Position.X, truck.Position.Z), new Vector2(stood.X, stood.Z)));
        }
        return (closest, vc.Speed);
    }

    [Fact]
    public void A_yard_machine_the_truck_drives_at_stands_and_stops_the_truck_instead_of_being_driven_through()
    {
        var (engine, gh) = Shipped();
        var tractor = engine.Find("Yard Tractor")!;
        var follower = tractor.GetComponent<Follower>()!;
        // Head-on: in front of it on its way to the next waypoint.
        var way = Vector3.Normalize((follower.m_Current!.position - tractor.Position) with { Y = 0f });
        var (closest, speed) = DriveAt(engine, gh, tractor, tractor.Position + way * 15f);
        Assert.True(tractor.GetComponent<YieldToTruck>()!.Yielding);
        Assert.True(closest > 3f, $"the truck came within {closest:0.0} m of the tractor's centre");
        Assert.True(speed < 3f, $"the truck should stand against the tractor, was at {speed:0.0} km/h");
    }

    [Fact]
    public void The_machines_are_solid_while_the_truck_is_near_and_keep_going_out_of_the_physics_while_it_is_far()
    {
        var (engine, gh) = Shipped();
        var physics = PhysicsWorld.Of(engine)!;
        var tractor = engine.Find("Yard Tractor")!;
        var follower = tractor.GetComponent<Follower>()!;
        // Straight down onto its hull (which sits right of its middle, to keep to its side of the aisle).
        var hull = tractor.GetComponent<BoxShape>()!;
        bool Hit() => physics.Raycast(tractor.TransformPoint(hull.Center) + new Vector3(0f, 20f, 0f), -Vector3.UnitY, 25f) is { } h &&
                      h.Collider.Object == tractor;
        // The truck waits at its start, hundreds of metres off: the tractor drives on, out of the physics.
        var from = tractor.Position;
        for (int i = 0; i < 30; i++) engine.Step(Dt);
        Assert.True(Vector3.DistanceSquared(gh.selectedTruck!.Position, tractor.Position) > 200f * 200f);
        Assert.False(Hit());
        Assert.True(Vector3.Distance(from, tractor.Position) > 0.5f || follower.m_Current == null, "it keeps going");
        // Near the yard: solid again within a quarter of a second, where it is now.
        gh.selectedTruck.GetComponent<RigidBody>()!.Teleport(tractor.Position + new Vector3(40f, 8f, 0f), Quaternion.Identity);
        for (int i = 0; i < 16; i++) engine.Step(Dt);
        Assert.True(Hit());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_person_in_the_way_of_the_truck_steps_aside_and_one_who_cannot_stops_it(bool stepsAside)
    {
        var (engine, gh) = Shipped();
        var bodies = engine.FindComponent<WalkerBodies>()!;
        // One who stands about on the open quay.
        var person = engine.Objects.First(o => o.Tag == "Pedestrian" && o.Name.StartsWith("Passanger") && o.GetComponent<Stroll>() == null &&
            o.Position.Z < -200f);
        engine.FindComponent<StepAside>()!.Enabled = stepsAside;
        var stood = person.Position;
        var (closest, speed) = DriveAt(engine, gh, person, stood + new Vector3(15f, 0f, 0f));
        // Near the truck, the person holds one of the few bodies, and it stands where the person stands.
        var body = bodies.BodyOf(person);
        Assert.True(body != null, string.Join("; ", engine.Objects.Where(o => o.Tag == "Pedestrian").Select(o => $"{o.Name} {o.ActiveInHierarchy} {Vector3.Distance(o.Position, gh.selectedTruck!.Position):0}").OrderBy(x => x)) + " | " + string.Join(",", bodies.Bodies.Select(b => $"{b.Position}")) + $" person {person.Name} {person.Position}");
        Assert.Equal(person.Position, body.Position);
        if (stepsAside)
        {
            Assert.True(MathF.Abs(person.Position.Z - stood.Z) > 2f, "the person should have stepped out of the truck's way");
            Assert.True(closest < 2f, "and the truck gone by where the person stood");
        }
        else
        {
            Assert.Equal(stood, person.Position);
            Assert.True(closest > 3f, $"the truck came within {closest:0.0} m of the person");
            Assert.True(speed < 3f, $"the truck should stand against the person, was at {speed:0.0} km/h");
        }
    }
}

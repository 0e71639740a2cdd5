/*
 * Checks the enter, exit and contact callbacks that objects get from trigger volumes and solid
 * hits. CallbackLog components record what an object hears, a body is driven or a volume changed,
 * and the recorded lines are compared. CarAndZone and Drive serve the first two tests; the others
 * lay out their own scenes. Starting gaps matter: the volumes begin apart, so an enter can come
 * only from the movement or change under test.
 */
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Tests.Physics;

public sealed class TriggerTests
{
    private static (PhysicsScene Scene, SceneObject Car, CallbackLog CarLog, CallbackLog ZoneLog) CarAndZone()
    {
        var s = new PhysicsScene();
        var zone = s.Volume("Zone", new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 4f), "Water");
        var zoneLog = zone.AddComponent<CallbackLog>();
        var car = s.Box("Car", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 2f));
        var carLog = car.AddComponent<CallbackLog>();
        // Lets the car settle on the ground. Its front is at z = 1 and the zone begins at 8, so
        // neither has entered yet.
        s.Seconds(0.3f);
        return (s, car, carLog, zoneLog);
    }

    private static void Drive(PhysicsScene s, SceneObject car, float toZ)
    {
        var rb = car.GetComponent<RigidBody>()!;
        // The step limit ends the loop if the car gets stuck, and the assertions then fail instead
        // of the test hanging.
        for (int i = 0; i < 600 && car.Position.Z < toZ; i++)
        {
            // Set again before each step to hold 4 m/s against friction; Y is kept so that gravity
            // still acts.
            rb.Velocity = new Vector3(0f, rb.Velocity.Y, 4f);
            s.Engine.Step(TestEngine.Step);
        }
    }

    [Fact]
    public void Driving_through_a_volume_enters_and_exits_once_on_both_sides()
    {
        var (s, car, carLog, zoneLog) = CarAndZone();
        Drive(s, car, 20f);
        // The car also logs its contact with the ground, which is filtered out. The zone's log is
        // compared whole, since a trigger raises no contact lines.
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, carLog.Lines.Where(l => !l.StartsWith("contact")).ToArray());
        Assert.Equal(new[] { "enter Car", "exit Car" }, zoneLog.Lines.ToArray());
    }

    [Theory]
    [InlineData("deactivate car")]
    [InlineData("destroy car")]
    [InlineData("deactivate zone")]
    [InlineData("disable collider")]
    public void Leaving_the_world_while_inside_raises_the_exit_once(string how)
    {
        var (s, car, carLog, zoneLog) = CarAndZone();
        // Stops with the car's centre at the middle of the zone, which spans z from 8 to 12.
        Drive(s, car, 10f);
        Assert.Contains("enter Zone", carLog.Lines);
        var zone = s.Engine.Find("Zone")!;
        switch (how)
        {
            case "deactivate car": car.SetActive(false); break;
            case "destroy car": s.Engine.Destroy(car); break;
            case "deactivate zone": zone.SetActive(false); break;
            case "disable collider": car.GetComponent<BoxShape>()!.Enabled = false; break;
        }
        s.Seconds(0.5f);
        // Watches the side that stays in the world: the car when the zone goes, otherwise the
        // zone.
        var watcher = how.EndsWith("zone") ? carLog : zoneLog;
        string other = how.EndsWith("zone") ? "Zone" : "Car";
        Assert.Equal(1, watcher.Lines.Count(l => l == "exit " + other));
        if (how == "deactivate car")
        {
            car.SetActive(true);
            s.Seconds(0.2f);
            // Coming back inside the zone counts as a fresh entry, so the first exit must have
            // cleared the pair.
            Assert.Equal(2, zoneLog.Lines.Count(l => l == "enter Car"));
        }
    }

    [Fact]
    public void Two_trigger_volumes_on_bodies_report_each_other()
    {
        var s = new PhysicsScene();
        var truck = s.Box("Truck", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f), 1000f);
        var hitch = s.Engine.CreateObject("Hitch", truck);
        hitch.LocalPosition = new Vector3(0f, 0.8f, -2.5f);
        var hv = hitch.AddComponent<BoxShape>();
        hv.IsTrigger = true;
        hv.Size = new Vector3(0.3f, 0.3f, 0.3f);
        var hitchLog = hitch.AddComponent<CallbackLog>();
        var truckLog = truck.GetComponent<RigidBody>()!.Object.AddComponent<CallbackLog>();
        var trailer = s.Box("Trailer", new Vector3(0f, 2f, -6f), new Vector3(2f, 1f, 4f), 500f);
        // Kinematic, so it hangs in the air: its underside at 1.5 clears the truck's top at 1, and
        // only the two small volumes can meet.
        trailer.GetComponent<RigidBody>()!.IsKinematic = true;
        var kingpin = s.Engine.CreateObject("Connector", trailer);
        kingpin.Tag = "TrailerConnector";
        kingpin.LocalPosition = new Vector3(0f, -0.6f, 1.8f);
        var kv = kingpin.AddComponent<BoxShape>();
        kv.IsTrigger = true;
        kv.Size = new Vector3(0.4f, 0.4f, 0.4f);
        s.Seconds(0.3f);
        // The hitch ends at z = -2.65 and the connector begins at -4.0, so there is still a gap of
        // 1.35 m.
        Assert.Empty(hitchLog.Lines);
        var rb = truck.GetComponent<RigidBody>()!;
        // Backs the truck up until the hitch hears something, then stops, so that an exit on the
        // far side cannot add to the log.
        for (int i = 0; i < 120 && hitchLog.Lines.Count == 0; i++)
        {
            rb.Velocity = new Vector3(0f, rb.Velocity.Y, -1.5f);
            s.Engine.Step(TestEngine.Step);
        }
        Assert.Equal(new[] { "enter Connector" }, hitchLog.Lines.ToArray());
        // The body's object hears what its child volumes touch; its own hitch never counts.
        Assert.Contains("enter Connector", truckLog.Lines);
        Assert.DoesNotContain("enter Hitch", truckLog.Lines);
    }

    [Theory]
    [InlineData("grown")]
    [InlineData("moved")]
    [InlineData("re-hung")]
    public void A_volume_changed_on_its_body_reaches_what_it_did_not_before(string how)
    {
        var s = new PhysicsScene();
        var truck = s.Box("Truck", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f), 1000f);
        var mount = s.Engine.CreateObject("Mount", truck);
        var hitch = s.Engine.CreateObject("Hitch", mount);
        // World centre (0, 2, -2.5). The volume ends at z = -2.7 and the pin begins at -3.4, which
        // leaves 0.7 m to bridge.
        hitch.LocalPosition = new Vector3(0f, 1.5f, -2.5f);
        var hv = hitch.AddComponent<BoxShape>();
        hv.IsTrigger = true;
        hv.Size = new Vector3(0.4f, 0.4f, 0.4f);
        var log = hitch.AddComponent<CallbackLog>();
        s.Volume("Pin", new Vector3(0f, 2f, -3.6f), new Vector3(0.4f, 0.4f, 0.4f));
        s.Seconds(0.3f);
        Assert.Empty(log.Lines);
        switch (how)
        {
            // 0.4 * 6 = 2.4 m, so the volume now reaches 1.2 m from its centre, to z = -3.7.
            case "grown": hitch.LocalScale = new Vector3(6f, 6f, 6f); break;
            // Moves the hitch's parent, not the hitch, so the change must be noticed further up;
            // the volume then ends at -3.7.
            case "moved": mount.LocalPosition = new Vector3(0f, 0f, -1f); break;
            default:
                var arm = s.Engine.CreateObject("Arm", truck);
                arm.LocalPosition = new Vector3(0f, 0f, -1f);
                // The local offset stays the same under an arm 1 m further back, so the move comes
                // only from the change of parent.
                hitch.SetParent(arm, keepWorldPose: false);
                hitch.LocalPosition = new Vector3(0f, 1.5f, -2.5f);
                break;
        }
        s.Seconds(0.1f);
        // The truck has not been driven, so the change alone has to bring about the new overlap,
        // and only once.
        Assert.Equal(new[] { "enter Pin" }, log.Lines.ToArray());
    }

    [Fact]
    public void A_solid_hit_raises_contact_began_once_with_the_other_collider()
    {
        var s = new PhysicsScene();
        var wall = s.Engine.CreateObject("Wall");
        wall.Tag = "Wall";
        // The wall's near face is at 3.5 - 0.25 = 3.25, with the car's front starting at 1.
        wall.Position = new Vector3(0f, 1f, 3.5f);
        wall.AddComponent<BoxShape>().Size = new Vector3(10f, 2f, 0.5f);
        var wallLog = wall.AddComponent<CallbackLog>();
        var car = s.Box("Car", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 2f));
        var carLog = car.AddComponent<CallbackLog>();
        s.Seconds(0.3f);
        var rb = car.GetComponent<RigidBody>()!;
        rb.Velocity = new Vector3(0f, 0f, 8f);
        s.Seconds(1.5f);
        // Contact with the ground is logged as well, so only the wall's contacts are counted.
        var hits = carLog.Contacts.Where(c => c.Other.Object == wall).ToList();
        Assert.Single(hits);
        Assert.Same(car, hits[0].This.Object);
        // The normal points from the wall back towards the car that received the callback.
        Assert.True(hits[0].Normal.Z < -0.5f, $"normal {hits[0].Normal}");
        Assert.InRange(hits[0].Point.Z, 3f, 3.5f);
        Assert.Single(wallLog.Contacts, c => c.Other.Object == car);
    }
}

/*
 * Checks that lamp states and lamp colours follow what the driver does, on a truck and on a
 * trailer coupled to it. The driver's input goes in through DrivingRig.Drive, and the tests then
 * read VehicleLamps twice over: its flags and the material colours of its renderers. The stages of
 * a test build on each other, because the truck's motion carries over from one Drive to the next
 * and the same brake input means braking while rolling but reverse at a standstill.
 */
using System.Numerics;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.Vehicles;

/// <summary>Lamps through real physics: what the driver does shows on the truck's lamps and on a trailer it tows.</summary>
public sealed class VehicleLampsTests
{
    [Fact]
    public void Brake_reverse_and_turn_lamps_follow_the_driver()
    {
        var rig = new DrivingRig();
        var truck = rig.Truck(1, new Vector3(0f, 0.1f, 0f));
        var vc = truck.GetComponent<VehicleController>()!;
        var lamps = truck.GetComponent<VehicleLamps>()!;
        rig.Settle();
        Assert.Equal((false, false, 0), (lamps.Braking, lamps.Reversing, lamps.Signal));
        Assert.All(lamps.Brake, r => Assert.Equal(VehicleLamps.TailOff, r.Material.Color));

        rig.Drive(vc, 2f, _ => DrivingRig.Throttle(0.6f));
        // Short enough that the truck is still rolling forward, so the pedal counts as a brake and
        // not yet as reverse.
        rig.Drive(vc, 0.2f, _ => new DriveInput { Brake = 1f });
        Assert.True(lamps.Braking && !lamps.Reversing);
        Assert.All(lamps.Brake, r => Assert.Equal(VehicleLamps.TailOn, r.Material.Color));
        Assert.All(lamps.Reverse, r => Assert.Equal(VehicleLamps.ReverseOff, r.Material.Color));

        // Held at a standstill the brake becomes reverse: the reversing lamps light, and the pedal no longer brakes.
        rig.Drive(vc, 4f, _ => new DriveInput { Brake = 1f });
        Assert.True(vc.ForwardSpeed < -0.3f, $"should be backing, {vc.ForwardSpeed:0.00} m/s");
        Assert.True(lamps.Reversing && !lamps.Braking);
        Assert.All(lamps.Reverse, r => Assert.Equal(VehicleLamps.ReverseOn, r.Material.Color));

        // Steering left blinks the left-hand indicators (+X side) on and off, the right ones stay dark.
        var seen = new HashSet<Vector4>();
        // Samples one left lamp through the run. The set must end up with exactly the on and off
        // colours, so a lamp that stays lit, stays dark or fades through other shades fails.
        rig.Drive(vc, 2f, _ => DrivingRig.Throttle(0.3f, steer: -1f), () => seen.Add(lamps.Left[0].Material.Color));
        Assert.Equal(-1, lamps.Signal);
        Assert.Equal(new HashSet<Vector4> { VehicleLamps.IndicatorOn, VehicleLamps.IndicatorOff }, seen);
        Assert.All(lamps.Right, r => Assert.Equal(VehicleLamps.IndicatorOff, r.Material.Color));
        // A steer of 0.1 is too little to signal, so the indicator cancels.
        rig.Drive(vc, 0.5f, _ => DrivingRig.Throttle(0.3f, steer: 0.1f));
        Assert.Equal(0, lamps.Signal);
    }

    [Fact]
    public void A_coupled_trailer_shows_the_trucks_brake_lamps_and_an_uncoupled_one_stays_dark()
    {
        var rig = new DrivingRig();
        var truck = rig.Truck(2, new Vector3(0f, 0.1f, 0f));
        var trailer = TrailerModels.BuildIronTrailer(rig.Engine);
        var trailerLamps = trailer.GetComponent<VehicleLamps>()!;
        // 40 m to the side, clear of the truck and not joined to it.
        trailer.SetPositionAndRotation(new Vector3(40f, TruckModels.HitchHeight + 0.1f, 0f), truck.Rotation);
        var vc = truck.GetComponent<VehicleController>()!;
        rig.Drive(vc, 1f, _ => new DriveInput { Brake = 1f });
        Assert.False(trailerLamps.Braking);

        // Coupled the way the game couples: the joint to the truck's body.
        var joint = trailer.GetComponent<HitchJoint>()!;
        // Order matters: the trailer is moved onto the hitch first, then freed to move, then
        // joined. Joined from 40 m away, the joint would start with a huge gap to close.
        trailer.SetPositionAndRotation(truck.FindChild("Hitch")!.Position, truck.Rotation);
        trailer.GetComponent<RigidBody>()!.IsKinematic = false;
        joint.ConnectedBody = truck.GetComponent<RigidBody>();
        // Gets the pair rolling so that the brake that follows is a brake and not reverse.
        rig.Drive(vc, 1.5f, _ => DrivingRig.Throttle(0.5f));
        rig.Drive(vc, 0.1f, _ => new DriveInput { Brake = 1f });
        Assert.True(joint.IsConnected);
        Assert.True(trailerLamps.Braking);
        Assert.All(trailerLamps.Brake, r => Assert.Equal(VehicleLamps.TailOn, r.Material.Color));

        // Clearing ConnectedBody uncouples. The truck goes on braking, so the trailer's lamps
        // going dark shows that they followed the joint.
        joint.ConnectedBody = null;
        rig.Drive(vc, 0.1f, _ => new DriveInput { Brake = 1f });
        Assert.False(trailerLamps.Braking);
        Assert.All(trailerLamps.Brake, r => Assert.Equal(VehicleLamps.TailOff, r.Material.Color));
    }
}

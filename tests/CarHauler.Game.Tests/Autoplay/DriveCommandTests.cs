/*
 * Drives a real truck in a closed loop: the callback passed to Drive asks DriveCommand for new
 * input from the truck's present state, and the tests read the speed, gear and rear axle that
 * result. Truck() builds and settles a new scene for each case, so no motion carries over from one
 * to the next.
 */
using System.Numerics;
using CarHauler.Game.Autoplay;
using CarHauler.Game.Tests.Vehicles;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.Autoplay;

/// <summary>The driver's pedal and wheel work on a real truck on flat ground.</summary>
public sealed class DriveCommandTests
{
    private static (DrivingRig Rig, VehicleController Vc, VehicleGeometry G) Truck()
    {
        var rig = new DrivingRig();
        var truck = rig.Truck(3, new Vector3(0f, 0.1f, 0f));
        rig.Settle();
        var vc = truck.GetComponent<VehicleController>()!;
        return (rig, vc, VehicleGeometry.Of(truck, vc)!);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(8f)]
    [InlineData(-2f)]
    public void Asked_for_a_speed_from_a_standstill_the_truck_settles_at_it_in_the_right_gear(float wanted)
    {
        var (rig, vc, _) = Truck();
        rig.Drive(vc, 12f, _ => DriveCommand.Pedals(vc, wanted));
        Assert.InRange(vc.ForwardSpeed, wanted - 0.6f, wanted + 0.6f);
        // Gear -1 is reverse. The equality works both ways: the -2 case must end in it, the
        // forward cases must not.
        Assert.Equal(wanted < 0f, vc.Gear == -1);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(-2f)]
    public void Asked_to_stop_the_truck_stops_and_stays_put_without_creeping_off_in_reverse(float from)
    {
        var (rig, vc, g) = Truck();
        rig.Drive(vc, 10f, _ => DriveCommand.Pedals(vc, from));
        rig.Drive(vc, 5f, _ => DriveCommand.Pedals(vc, 0f));
        // Taken only after the braking run, so the stopping distance does not count, just any
        // creeping during the hold that follows. The geometry follows the truck, while this vector
        // is a copy that stays.
        var at = g.RearAxle;
        rig.Drive(vc, 4f, _ => DriveCommand.Pedals(vc, 0f));
        Assert.True(Flat.Distance(at, g.RearAxle) < 0.05f, $"moved {Flat.Distance(at, g.RearAxle):0.000} m while holding");
        Assert.True(MathF.Abs(vc.ForwardSpeed) < 0.05f);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(false, -1f)]
    [InlineData(true, 1f)]
    [InlineData(true, -1f)]
    public void Steering_at_a_point_takes_the_rear_axle_to_its_side_forwards_and_backwards(bool backwards, float side)
    {
        var (rig, vc, g) = Truck();
        // A point 20 m ahead (or behind) and 6 m to the left (+X) or right (-X).
        var aim = new Vector3(6f * side, 0f, backwards ? -20f : 20f);
        float startX = g.RearAxle.X;
        rig.Drive(vc, 12f, _ =>
        {
            var input = DriveCommand.Pedals(vc, backwards ? -1.5f : 2f);
            // Pedals sets the speed and only the steering is replaced. The aim point is fixed
            // while the truck moves, so the steering has to be worked out anew on each call.
            input.Steer = DriveCommand.SteerTowards(g, aim, backwards);
            return input;
        });
        float moved = g.RearAxle.X - startX;
        // Multiplying by side makes one check serve both directions: -4 m with side -1 counts as
        // 4.
        Assert.True(moved * side > 3f, $"rear axle moved {moved:0.00} m sideways");
        Assert.True(Flat.Distance(g.RearAxle, aim) < 8f, $"ended {Flat.Distance(g.RearAxle, aim):0.0} m from the point");
    }
}

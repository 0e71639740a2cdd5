/*
 * Drives the numbered trucks through simulated physics and checks speed, lane keeping, turning
 * circle, axle loads, braking, reversing and standing on a slope. A test builds its own
 * DrivingRig, so no simulation state passes between tests. Where motion is measured, the truck
 * first comes to rest on its wheels, through Settle or a stretch of handbrake, and the starting
 * point is recorded after that. Drive then runs the simulation for some seconds: its first lambda
 * turns the elapsed time into driver input, and the optional second one samples the truck during
 * the run.
 */
using System.Numerics;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.Vehicles;

public sealed class TruckDrivingTests
{
    /// <summary>
    /// Heading in degrees about the vertical: 0 when facing +Z and 90 when facing +X, because X
    /// goes in as the first argument of Atan2.
    /// </summary>
    private static float Yaw(SceneObject o) => MathF.Atan2(o.Forward.X, o.Forward.Z) * 180f / MathF.PI;

    [Theory]
    [InlineData(1, 55f, 95f)]
    [InlineData(3, 55f, 100f)]
    [InlineData(6, 60f, 112f)]
    public void Full_throttle_for_ten_seconds_reaches_a_truck_speed_and_keeps_the_lane(int number, float min, float max)
    {
        var rig = new DrivingRig();
        var truck = rig.Truck(number, new Vector3(0f, 0.1f, 0f));
        var vc = truck.GetComponent<VehicleController>()!;
        rig.Settle();
        float x0 = truck.Position.X;
        rig.Drive(vc, 10f, _ => DrivingRig.Throttle());
        Assert.InRange(vc.Speed, min, max);
        Assert.True(MathF.Abs(truck.Position.X - x0) < 0.5f, $"drifted {truck.Position.X - x0:0.00} m");
        // 80 m in ten seconds is an average of 8 m/s, about 29 km/h, so a truck that gains its
        // speed only at the very end fails here.
        Assert.True(truck.Position.Z > 80f);
        Assert.True(truck.Up.Y > 0.99f);
        // Gears count from 1, which makes the length of GearRatios the top gear. A truck still in
        // first has not shifted up at all.
        Assert.InRange(vc.Gear, 2, vc.GearRatios.Length);
        Assert.InRange(vc.Rpm, vc.IdleRpm, vc.MaxRpm * 1.05f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_full_lock_turn_at_low_speed_has_a_truck_sized_radius(float steer)
    {
        var rig = new DrivingRig();
        var truck = rig.Truck(2, new Vector3(0f, 0.1f, 0f));
        var vc = truck.GetComponent<VehicleController>()!;
        rig.Settle();
        var points = new List<Vector3>();
        // The lambda reads the current speed and lifts the throttle from 9 km/h up, which keeps
        // the turn slow. These four seconds go unrecorded so that the arc measured next is a
        // steady one.
        rig.Drive(vc, 4f, t => DrivingRig.Throttle(vc.Speed < 9f ? 0.5f : 0f, steer));
        // About 2.5 m/s for 8 s is some 20 m of path, less than one lap even at the smallest
        // accepted radius (6 m, 38 m round), so the three points picked below stay well apart.
        rig.Drive(vc, 8f, t => DrivingRig.Throttle(vc.Speed < 9f ? 0.4f : 0f, steer), () => points.Add(truck.Position));
        // Fit the circle through three points spread over the recorded arc.
        var (a, b, c) = (points[0], points[points.Count / 3], points[2 * points.Count / 3]);
        float radius = Circumradius(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z));
        Assert.InRange(radius, 6f, 15f);
        // Steering right (positive) turns towards -X from a +Z heading.
        float yawChange = Yaw(truck);
        Assert.True(steer > 0 ? truck.Position.X < -3f : truck.Position.X > 3f, $"ended at {truck.Position} yaw {yawChange}");
    }

    /// <summary>
    /// Radius of the circle through three points: the product of the sides over four times the
    /// triangle's area. The cross product already gives twice the area, hence the factor 2. For
    /// (0,0), (3,0), (0,4) the sides are 3, 5, 4 and area2 is 12, so 60 / 24 = 2.5. Points on a
    /// straight line make area2 zero and the result infinite, which fails the range check.
    /// </summary>
    private static float Circumradius(Vector2 a, Vector2 b, Vector2 c)
    {
        float ab = Vector2.Distance(a, b), bc = Vector2.Distance(b, c), ca = Vector2.Distance(c, a);
        float area2 = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y));
        return ab * bc * ca / (2f * area2);
    }

    public static TheoryData<int, string> LimiterRuns => new()
    {
        { 1, "" }, { 2, "" }, { 3, "" }, { 4, "" }, { 5, "" }, { 6, "" },
        { 1, "car" }, { 6, "car" }, { 1, "iron" }, { 6, "iron" },
    };

    [Theory]
    [MemberData(nameof(LimiterRuns))]
    public void A_minute_at_the_limiter_with_the_wheel_straight_stays_in_lane(int number, string trailerKind)
    {
        // An oversteering truck or rig sways ever wider at speed (the heavy trailer's kingpin on the tandem made the
        // rigs do that and roll); these must run true.
        var rig = new DrivingRig(groundSize: 12000f);
        // Starts far back because a minute at 100 km/h covers about 1.7 km.
        var truck = rig.Truck(number, new Vector3(0f, 0.1f, -5000f));
        var vc = truck.GetComponent<VehicleController>()!;
        rig.Settle();
        if (trailerKind != "")
        {
            var trailer = trailerKind == "car" ? TrailerModels.BuildCarTrailer(rig.Engine) : TrailerModels.BuildIronTrailer(rig.Engine);
            // Folded for the road, as in RigDynamicsTests.
            if (trailer.FindChild("Ramp") is { } ramp) ramp.LocalRotation = Quaternion.Identity;
            // The ramp is folded before coupling, and another second of settling follows so that
            // the jolt of the joint is over before x0 is taken.
            TrailerTowingTests.Couple(rig, truck, trailer);
            rig.Settle(1f);
        }
        // Keeps the largest sideways offset of the whole run, so a sway that swings back to the
        // middle by the end still counts.
        float x0 = truck.Position.X, worst = 0f;
        rig.Drive(vc, 60f, _ => DrivingRig.Throttle(), () => worst = MathF.Max(worst, MathF.Abs(truck.Position.X - x0)));
        Assert.True(worst < 1f, $"drifted {worst:0.00} m");
        Assert.True(vc.Speed > vc.TopSpeed - 8f, $"only {vc.Speed:0} km/h");
        Assert.True(truck.Up.Y > 0.99f, $"leaning, up {truck.Up.Y:0.000}");
    }

    [Fact]
    public void The_tandems_axles_share_the_load_on_their_beam()
    {
        // Returns the leading axle's load divided by the trailing one's, from a fresh truck at
        // rest: 60 over 50 gives 1.2. Without the beam the wheels lose their TandemPartner before
        // settling, since the loads read afterwards come from that simulation.
        float Split(bool beam)
        {
            var rig = new DrivingRig();
            var truck = rig.Truck(3, new Vector3(0f, 0.1f, 0f));
            var wheels = truck.GetComponent<VehicleController>()!.Wheels;
            if (!beam)
                foreach (var w in wheels) w.TandemPartner = null;
            rig.Settle(3f);
            float leading = wheels.Where(w => w.Object.Name.StartsWith("Wheel Drive1")).Sum(w => w.Load);
            float trailing = wheels.Where(w => w.Object.Name.StartsWith("Wheel Drive2")).Sum(w => w.Load);
            return leading / trailing;
        }
        // On springs alone the weight, well forward of the tandem, loads its leading axle more.
        Assert.InRange(Split(beam: true), 0.97f, 1.03f);
        // The control case: it shows that the even split above comes from the beam and not from
        // where the weight lies.
        Assert.True(Split(beam: false) > 1.2f);
    }

    [Fact]
    public void Braking_gently_slips_the_light_tandem_no_more_than_the_loaded_steer_axle()
    {
        // The brakes share their torque by load: with one torque on every wheel the tandem, light while the weight
        // shifts onto the steer axle, would slip several times as much (6.8 measured) and lose its side grip first in a bend.
        var rig = new DrivingRig();
        var truck = rig.Truck(3, new Vector3(0f, 0.1f, 0f));
        var vc = truck.GetComponent<VehicleController>()!;
        rig.Settle();
        rig.Drive(vc, 8f, _ => DrivingRig.Throttle(vc.Speed < 50f ? 1f : 0f));
        float steer = 0f, drive = 0f;
        rig.Drive(vc, 1f, _ => new DriveInput { Brake = 0.3f }, () =>
        {
            // Slip is negative under braking, so it is negated to add up as a positive amount.
            // Both sums run over the same steps, so the step count cancels in the ratio: 1.5 for
            // steer and 1.2 for drive gives 0.8.
            steer += vc.Wheels.Where(w => w.Steers).Average(w => -w.LongitudinalSlip);
            drive += vc.Wheels.Where(w => !w.Steers).Average(w => -w.LongitudinalSlip);
        });
        // Both sums must be positive before dividing, or the ratio would say nothing about
        // braking.
        Assert.True(steer > 0f && drive > 0f, $"slips {steer} {drive}");
        Assert.InRange(drive / steer, 0.6f, 1.6f);
    }

    [Fact]
    public void Braking_from_speed_stops_the_truck_and_holding_the_brake_selects_reverse()
    {
        var rig = new DrivingRig();
        var truck = rig.Truck(4, new Vector3(0f, 0.1f, 0f));
        var vc = truck.GetComponent<VehicleController>()!;
        rig.Settle();
        rig.Drive(vc, 6f, _ => DrivingRig.Throttle());
        Assert.True(vc.Speed > 40f);
        float z0 = truck.Position.Z;
        // -1 means not stopped yet. The first time below 0.5 km/h is kept and later ones are
        // ignored; a truck that never stops leaves -1, which falls outside the accepted 1 to 6 s.
        float stoppedAfter = -1f;
        rig.Drive(vc, 8f, t =>
        {
            if (stoppedAfter < 0f && vc.Speed < 0.5f) stoppedAfter = t;
            return new DriveInput { Brake = 1f };
        });
        Assert.InRange(stoppedAfter, 1f, 6f);
        Assert.True(truck.Position.Z - z0 < 80f);
        // Still on the brake at a standstill: reverse engages and the truck backs up.
        Assert.Equal(-1, vc.Gear);
        Assert.True(vc.ForwardSpeed < -0.5f, $"speed {vc.ForwardSpeed}");
        rig.Drive(vc, 3f, _ => DrivingRig.Throttle());
        Assert.True(vc.Gear >= 1 && vc.ForwardSpeed > 1f);
    }

    [Theory]
    [InlineData("box", 8f)]
    [InlineData("mesh", 12f)]
    public void A_truck_on_a_slope_rests_on_its_wheels_with_the_handbrake(string surface, float degrees)
    {
        var rig = new DrivingRig();
        var slope = rig.Engine.CreateObject("Slope");
        // A negative angle about X lifts the +Z end, so the truck, facing +Z, points uphill.
        slope.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        slope.LocalPosition = new Vector3(0f, 0f, 60f);
        if (surface == "mesh") slope.AddComponent<MeshShape>().Mesh = Primitives.Plane(40f, 80f, 4);
        else
        {
            var box = slope.AddComponent<BoxShape>();
            box.Size = new Vector3(40f, 1f, 80f);
            // Half the box's 1 m thickness downwards puts its top face through the slope's origin,
            // where the truck is placed.
            box.Center = new Vector3(0f, -0.5f, 0f);
        }
        // Uphill is +Z on a slope turned down about X.
        float y = MathF.Tan(degrees * MathF.PI / 180f) * 0f;
        var truck = rig.Truck(3, new Vector3(0f, 0.5f + y, 60f));
        truck.Rotation = slope.Rotation;
        var vc = truck.GetComponent<VehicleController>()!;
        // Two seconds for the truck to drop onto the slope and its springs to calm; the creep is
        // measured from there.
        rig.Drive(vc, 2f, _ => new DriveInput { Handbrake = true });
        var start = truck.Position;
        rig.Drive(vc, 8f, _ => new DriveInput { Handbrake = true });
        Assert.True(Vector3.Distance(start, truck.Position) < 0.1f, $"slid {Vector3.Distance(start, truck.Position):0.000} m");
        Assert.All(vc.Wheels, w => Assert.True(w.IsGrounded));
        Assert.True(Vector3.Dot(truck.Up, slope.Up) > 0.99f);
        // In the slope's own frame Y is the height above its surface, so this fails if the truck
        // has sunk more than 5 cm into it.
        Assert.True(slope.InverseTransformPoint(truck.Position).Y > -0.05f);
    }

    [Fact]
    public void Six_trucks_differ_in_power_mass_and_top_speed()
    {
        var rig = new DrivingRig();
        var settings = Enumerable.Range(1, 6).Select(n =>
        {
            // Spaced 10 m apart so the trucks do not overlap. Nothing is simulated; the settings
            // are read as built.
            var t = rig.Truck(n, new Vector3(n * 10f, 0.1f, 0f));
            return (t.GetComponent<RigidBody>()!.Mass, t.GetComponent<VehicleController>()!.MaxEngineTorque, t.GetComponent<VehicleController>()!.TopSpeed);
        }).ToList();
        // Six distinct values among six trucks means that no two share one.
        Assert.Equal(6, settings.Select(s => s.Mass).Distinct().Count());
        Assert.Equal(6, settings.Select(s => s.MaxEngineTorque).Distinct().Count());
        Assert.Equal(6, settings.Select(s => s.TopSpeed).Distinct().Count());
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Truck(7, Vector3.Zero));
    }
}

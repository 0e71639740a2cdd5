/*
 * Compares the trucks' coasting, acceleration and gear changes in the physics engine with figures
 * worked out apart from it. The first two tests drive a truck, time it through a speed and divide
 * the result by the PointMassTruck figure, allowing 10 % either way. The cornering test has no
 * model and counts bad frames instead. Speed is in km/h while ForwardSpeed is in m/s, hence the
 * 3.6 in the conversions.
 */
using System.Numerics;
using CarHauler.Platform.Vehicles;
using Xunit.Abstractions;

namespace CarHauler.Game.Tests.Vehicles;

/// <summary>Drag, engines and gearboxes of the six trucks through the real physics, against hand formulas.</summary>
public sealed class PowertrainTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 40f)]
    [InlineData(1, 80f)]
    [InlineData(6, 40f)]
    [InlineData(6, 80f)]
    public void Coasting_slows_the_truck_as_air_drag_and_rolling_resistance_say(int number, float kmh)
    {
        var rig = new DrivingRig();
        // The ground reaches 1500 m each way from the origin, so starting at z = -1200 leaves 2700
        // m of run ahead.
        var truck = rig.Truck(number, new Vector3(0f, 0.1f, -1200f));
        var vc = truck.GetComponent<VehicleController>()!;
        rig.Settle();
        var model = new PointMassTruck(truck);
        // Full throttle up to a little above the figure, then the foot comes off at once.
        for (int i = 0; i < 60 * 60 && vc.Speed < kmh + 4f; i++) rig.Drive(vc, DrivingRig.Frame, _ => DrivingRig.Throttle());
        Assert.True(vc.Speed > kmh + 2f, $"only reached {vc.Speed:0.0} km/h");
        // Time the speed through a window of 4 km/h around the figure.
        float entered = -1f, left = -1f;
        // The input callback doubles as the stopwatch: it reads the speed before each step and
        // returns default, which leaves both pedals up.
        rig.Drive(vc, 60f, t =>
        {
            if (entered < 0f && vc.Speed <= kmh + 2f) entered = t;
            if (left < 0f && vc.Speed <= kmh - 2f) left = t;
            return default;
        });
        // Both times start at -1, so a speed that was never passed fails here before it can reach
        // the division.
        Assert.True(left > entered && entered >= 0f, $"coasting did not pass {kmh} km/h in a minute");
        // The window is 4 km/h, or 1.11 m/s, so crossing it in 10 s means 0.111 m/s².
        float measured = 4f / 3.6f / (left - entered);
        float expected = model.CoastDeceleration(kmh / 3.6f);
        output.WriteLine($"truck {number} at {kmh} km/h: measured {measured:0.000} m/s², formula {expected:0.000} m/s² ({measured / expected - 1f:+0.0%;-0.0%})");
        Assert.InRange(measured / expected, 0.9f, 1.1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Zero_to_eighty_takes_what_a_point_mass_model_of_the_truck_takes(int number)
    {
        var rig = new DrivingRig();
        var truck = rig.Truck(number, new Vector3(0f, 0.1f, -1200f));
        var vc = truck.GetComponent<VehicleController>()!;
        rig.Settle();
        float reached = -1f;
        int topGear = 1;
        rig.Drive(vc, 90f, t =>
        {
            if (reached < 0f && vc.ForwardSpeed >= 80f / 3.6f) reached = t;
            topGear = Math.Max(topGear, vc.Gear);
            return DrivingRig.Throttle();
        });
        float model = new PointMassTruck(truck).TimeTo(80f);
        output.WriteLine($"truck {number}: 0-80 km/h {reached:0.00} s, point-mass model {model:0.00} s ({reached / model - 1f:+0.0%;-0.0%}), {vc.PeakPower().Watts / 1000f:0} kW, gear {topGear} by then");
        Assert.True(reached > 0f, "never reached 80 km/h");
        Assert.InRange(reached / model, 0.9f, 1.1f);
    }

    [Theory]
    [InlineData(1, 0.6f, 3)]
    [InlineData(6, 0.6f, 3)]
    [InlineData(6, -1f, 2)]
    public void Cornering_on_full_throttle_shifts_up_instead_of_spinning_a_wheel_on_the_rev_cut(int number, float steer, int gear)
    {
        // Starting at the origin is enough here, since the truck circles instead of running
        // straight.
        var rig = new DrivingRig();
        var truck = rig.Truck(number, new Vector3(0f, 0.1f, 0f));
        var vc = truck.GetComponent<VehicleController>()!;
        rig.Settle();
        int onCut = 0, spinning = 0, frames = 0, topGear = 1;
        rig.Drive(vc, 20f, _ => DrivingRig.Throttle(1f, steer), () =>
        {
            frames++;
            if (vc.Rpm >= vc.MaxRpm * 0.99f) onCut++;
            topGear = Math.Max(topGear, vc.Gear);
            // The extra 1 m/s keeps tiny speeds near standstill from counting as spin: at 5 m/s
            // forward the rim must pass 7.5 m/s.
            if (vc.Wheels.Any(w => w.Driven && w.SpinRate * w.Radius > 1.3f * vc.ForwardSpeed + 1f)) spinning++;
        });
        output.WriteLine($"truck {number} steer {steer}: gear {topGear}, {vc.Speed:0} km/h, rev cut {onCut * 100f / frames:0}%, a wheel spinning {spinning * 100f / frames:0}% of the time");
        Assert.True(topGear >= gear, $"stayed in gear {topGear}");
        Assert.True(onCut == 0, $"{onCut} of {frames} frames on the rev cut");
        // Integer division: 20 s is 1200 frames, so fewer than 60 may show a spinning wheel.
        Assert.True(spinning < frames / 20, $"a driven wheel spun in {spinning} of {frames} frames");
    }
}

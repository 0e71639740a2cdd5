/*
 * Measures a rig's steady turning circle and its braking distance in the physics engine and holds
 * both against closed formulas. The turning test records the paths of the two tandems, fits a
 * circle to the truck's and measures the trailer's radius from the same centre. The stopping test
 * accelerates to 50 km/h, brakes fully and compares the distance with the one tyre grip allows.
 * Lengths come from the built models, so the expected values follow any change to them.
 */
using System.Numerics;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;
using Xunit.Abstractions;

namespace CarHauler.Game.Tests.Vehicles;

/// <summary>The rig through the real physics against textbook formulas: turning geometry and stopping distance.</summary>
public sealed class RigDynamicsTests(ITestOutputHelper output)
{
    private const float Gravity = 9.81f;

    // Rear tandem's middle of the truck and of the trailer, in their own spaces.
    private static float TandemZ(SceneObject vehicle, IEnumerable<RayWheel> wheels) =>
        wheels.Where(w => !(w is VehicleWheel { Steers: true })).Average(w => vehicle.InverseTransformPoint(w.Object.Position).Z);

    [Theory]
    [InlineData(8f)]
    [InlineData(14f)]
    public void At_walking_pace_the_car_carrier_off_tracks_as_the_geometry_says(float degrees)
    {
        var rig = new DrivingRig();
        var truck = rig.Truck(3, new Vector3(0f, 0.05f, 0f));
        var trailer = TrailerModels.BuildCarTrailer(rig.Engine);
        // Folded, as for the road: lowered, the ramp's tip scrapes the ground and drags the tail round.
        trailer.FindChild("Ramp")!.LocalRotation = Quaternion.Identity;
        rig.Settle(1f);
        TrailerTowingTests.Couple(rig, truck, trailer);
        var vc = truck.GetComponent<VehicleController>()!;
        // Setting both limits alike makes full steer give the same angle whatever the speed.
        vc.MaxSteerAngle = vc.HighSpeedSteerAngle = degrees;
        float truckRear = TandemZ(truck, vc.Wheels);
        float front = vc.Wheels.Where(w => w.Steers).Average(w => truck.InverseTransformPoint(w.Object.Position).Z);
        float trailerRear = TandemZ(trailer, trailer.GetComponentsInChildren<TrailerWheel>());
        float wheelbase = front - truckRear;
        // Distance from the tandem back to the hitch, positive when the hitch lies behind the
        // tandem.
        float h = truckRear - truck.InverseTransformPoint(truck.FindChild("Hitch")!.Position).Z;
        // Coupling puts the trailer's origin on the hitch, so its tandem lies at negative Z and
        // the negated value is the hitch-to-tandem length.
        float length = -trailerRear;

        var truckPath = new List<Vector2>();
        var trailerPath = new List<Vector2>();
        const float speed = 1.5f;
        // Time for 1.3 laps at the target speed, plus 20 s to get going. A 4.5 m wheelbase at 14
        // degrees gives a radius of 18.0 m, a lap of 113 m and about 118 s in all.
        float seconds = 2f * MathF.PI * (wheelbase / MathF.Tan(degrees * MathF.PI / 180f)) * 1.3f / speed + 20f;
        int frame = 0;
        rig.Drive(vc, seconds, t => new DriveInput
        {
            Steer = 1f,
            Throttle = Math.Clamp((speed - vc.ForwardSpeed) * 0.8f, 0f, 1f),
            Brake = vc.ForwardSpeed > speed + 0.3f ? 0.3f : 0f,
        }, () =>
        {
            // The last full circle, once the trailer has settled onto its own.
            if (frame++ * DrivingRig.Frame < seconds * 0.4f) return;
            truckPath.Add(Flat(truck.TransformPoint(new Vector3(0f, 0f, truckRear))));
            trailerPath.Add(Flat(trailer.TransformPoint(new Vector3(0f, 0f, trailerRear))));
        });
        var (centre, r1) = FitCircle(truckPath);
        // In a steady turn truck and trailer go round one centre, so the trailer needs no fit of
        // its own.
        float r2 = trailerPath.Average(p => Vector2.Distance(p, centre));
        float expectedR1 = wheelbase / MathF.Tan(degrees * MathF.PI / 180f);
        // Two right triangles: the hitch sits h off the truck's radius, and the trailer lies
        // tangent to its own circle. With r1 = 18, h = 1 and length = 10, rk² is 325 and the
        // trailer's radius is √225 = 15 m, which is 3 m of off-tracking.
        float rk = MathF.Sqrt(r1 * r1 + h * h);
        float expectedR2 = MathF.Sqrt(rk * rk - length * length);
        output.WriteLine($"{degrees} deg: R1 {r1:0.00} m (WB/tan {expectedR1:0.00}, {Percent(r1, expectedR1)}), " +
                         $"off-tracking {r1 - r2:0.00} m (geometry {r1 - expectedR2:0.00}, {Percent(r1 - r2, r1 - expectedR2)}); WB {wheelbase:0.00} h {h:0.00} L {length:0.00}");
        // A tandem scrubs: its axles' side forces balance s²/(4 WB) behind its middle (+2 %), and the steer tyres'
        // slip carrying the tandem's turning moment adds 2 (Cr/Cf) times that.
        Assert.InRange(r1, expectedR1 * 0.98f, expectedR1 * 1.05f);
        // The expected value starts from the measured r1, so tyre slip that widens the truck's
        // circle is not counted again here.
        Assert.InRange(r1 - r2, (r1 - expectedR2) * 0.95f, (r1 - expectedR2) * 1.05f);
    }

    public static TheoryData<string, int> Rigs => new() { { "truck", 3 }, { "car", 3 }, { "iron", 3 }, { "truck", 1 }, { "iron", 6 } };

    [Theory]
    [MemberData(nameof(Rigs))]
    public void From_50_km_h_the_rig_stops_within_the_tyres_distance(string kind, int number)
    {
        var rig = new DrivingRig();
        var truck = rig.Truck(number, new Vector3(0f, 0.05f, 0f));
        rig.Settle(1f);
        if (kind != "truck")
            TrailerTowingTests.Couple(rig, truck, kind == "car" ? TrailerModels.BuildCarTrailer(rig.Engine) : TrailerModels.BuildIronTrailer(rig.Engine));
        var vc = truck.GetComponent<VehicleController>()!;
        rig.Drive(vc, 1f, _ => default);
        float v0 = 0f, z0 = 0f, distance = float.NaN;
        bool braking = false;
        rig.Drive(vc, 40f, _ =>
        {
            // The flag latches, so falling below 50 km/h does not bring the throttle back. Speed
            // and position are taken before the first braked step.
            if (!braking && vc.ForwardSpeed >= 50f / 3.6f)
            {
                braking = true;
                v0 = vc.ForwardSpeed;
                z0 = truck.Position.Z;
            }
            return braking ? new DriveInput { Brake = 1f } : DrivingRig.Throttle();
        }, () =>
        {
            // The first stop is kept, because holding the brake at a standstill selects reverse
            // and would move the truck again.
            if (braking && float.IsNaN(distance) && vc.ForwardSpeed < 0.05f) distance = truck.Position.Z - z0;
        });
        Assert.True(braking, "never reached 50 km/h");
        Assert.False(float.IsNaN(distance), "never stopped");
        float mu = vc.Wheels[0].Grip;
        // Mass cancels out, so the same formula serves with or without a trailer. From 13.9 m/s
        // with a grip of 0.8 it gives 12.3 m.
        float expected = v0 * v0 / (2f * mu * Gravity);
        output.WriteLine($"{kind} with truck {number}: stopped from {v0 * 3.6f:0.0} km/h in {distance:0.00} m, v^2/(2 mu g) {expected:0.00} m ({Percent(distance, expected)})");
        Assert.InRange(distance, expected * 0.85f, expected * 1.15f);
    }

    private static string Percent(float measured, float expected) => $"{(measured / expected - 1f) * 100f:+0.0;-0.0}%";

    /// <summary>
    /// Drops the height; the result's Y holds world Z.
    /// </summary>
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    // Least-squares circle through the points (algebraic fit).
    private static (Vector2 Centre, float Radius) FitCircle(List<Vector2> points)
    {
        // Working from the mean point keeps the cubed sums small and removes the linear terms from
        // the equations below.
        double mx = points.Average(p => p.X), my = points.Average(p => p.Y);
        double suu = 0, svv = 0, suv = 0, suuu = 0, svvv = 0, suvv = 0, svuu = 0;
        foreach (var p in points)
        {
            double u = p.X - mx, v = p.Y - my;
            suu += u * u; svv += v * v; suv += u * v;
            suuu += u * u * u; svvv += v * v * v; suvv += u * v * v; svuu += v * u * u;
        }
        double a = 0.5 * (suuu + suvv), b = 0.5 * (svvv + svuu);
        // Points on one straight line make this zero, so the path must curve for the fit to mean
        // anything.
        double det = suu * svv - suv * suv;
        double uc = (a * svv - b * suv) / det, vc = (b * suu - a * suv) / det;
        var centre = new Vector2((float)(uc + mx), (float)(vc + my));
        return (centre, points.Average(p => Vector2.Distance(p, centre)));
    }
}

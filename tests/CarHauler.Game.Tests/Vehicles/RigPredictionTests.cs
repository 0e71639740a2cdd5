/*
 * Tests the drawn path prediction and the reversing gauge against a truck and car trailer moving
 * in real physics. The path tests fix the steering, ask for a prediction, then drive the rig and
 * measure how far it strays from the predicted lines. The gauge test backs at full lock and notes
 * the hitch angle at which each warning first shows. Order matters: the rig is coupled and the
 * steering held before the prediction is made, since that starts from the current poses and steer
 * angle.
 */
using System.Numerics;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.Vehicles;

public sealed class RigPredictionTests
{
    // Steering held still, the rig driven 10 m through real physics; the paths drawn beforehand must match. The
    // kinematic paths ignore tyre slip: the real rig turns a little wider, measured 0.2 to 0.6 m off after 10 m.
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(-0.3f, true)]
    [InlineData(0f, true)]
    [InlineData(0.6f, false)]
    public void The_predicted_paths_match_where_the_truck_and_trailer_then_go(float steer, bool reversing)
    {
        var rig = new DrivingRig();
        var truck = rig.Truck(1, new Vector3(0f, 0.05f, 0f));
        var trailer = TrailerModels.BuildCarTrailer(rig.Engine);
        // Folded, as in the trailer-delivery missions: lowered, its tip scrapes the ground and drags the tail.
        trailer.FindChild("Ramp")!.LocalRotation = Quaternion.Identity;
        rig.Settle(1f);
        TrailerTowingTests.Couple(rig, truck, trailer);
        var vc = truck.GetComponent<VehicleController>()!;
        // The handbrake holds the rig still while the steering moves to its held angle, which the
        // prediction reads below.
        rig.Drive(vc, 1.5f, _ => new DriveInput { Steer = steer, Handbrake = true });
        var prediction = RigPrediction.Of(truck, truck.FindChild("Hitch")!, trailer)!;
        Assert.InRange(prediction.Wheelbase, 4f, 5f);
        Assert.InRange(prediction.TrailerLength, 8f, 14f);

        const float distance = 10f;
        var truckPath = new List<Vector3>();
        var trailerPath = new List<Vector3>();
        // The sign of the distance gives the direction: -10 predicts 10 m backwards.
        prediction.Follow(truck.Position, truck.Forward, trailer.Forward, vc.SteerAngle, reversing ? -distance : distance, truckPath, trailerPath);
        Assert.Equal(truckPath.Count, trailerPath.Count);

        var realTruck = new List<Vector3>();
        var realTrailer = new List<Vector3>();
        // Both probes read the current pose on each call and sit at the tandem positions the
        // prediction uses. Height is dropped so that suspension travel does not count as a miss.
        Vector3 RearAxle() => truck.TransformPoint(new Vector3(0f, 0f, prediction.RearAxleZ)) with { Y = 0f };
        Vector3 TrailerAxle() => trailer.TransformPoint(new Vector3(0f, 0f, -prediction.TrailerLength)) with { Y = 0f };
        float travelled = 0f;
        var last = RearAxle();
        // Brake drives backwards and throttle forwards, so past 10 m the opposite pedal is the one
        // that slows the rig. Until then the pedal is released at 5 km/h, to keep tyre slip small.
        rig.Drive(vc, 30f, _ => travelled >= distance
            ? new DriveInput { Steer = steer, Brake = reversing ? 0f : 1f, Throttle = reversing ? 1f : 0f }
            : reversing ? new DriveInput { Steer = steer, Brake = vc.Speed < 5f ? 0.35f : 0f } : new DriveInput { Steer = steer, Throttle = vc.Speed < 5f ? 0.35f : 0f },
            () =>
            {
                // Sampling ends at the set distance, so movement while stopping is not compared
                // with a path that does not reach that far.
                if (travelled >= distance) return;
                var now = RearAxle();
                // Summing the steps measures length along the curve, as a straight line from the
                // start would come out short in a turn.
                travelled += Vector3.Distance(now, last);
                last = now;
                realTruck.Add(now);
                realTrailer.Add(TrailerAxle());
            });
        Assert.True(travelled >= distance, $"the rig moved only {travelled:0.0} m");
        // The worst sample counts, each taken to its nearest point on the path.
        float truckMiss = realTruck.Max(p => Miss(p, truckPath));
        float trailerMiss = realTrailer.Max(p => Miss(p, trailerPath));
        Assert.True(truckMiss < 0.6f, $"the truck strayed {truckMiss:0.00} m from its predicted path (trailer {trailerMiss:0.00} m; steer {vc.SteerAngle:0.0}, start {truckPath[0]} end {truckPath[^1]} real {realTruck[0]} .. {realTruck[^1]})");
        Assert.True(trailerMiss < 0.7f, $"the trailer strayed {trailerMiss:0.00} m from its predicted path");
        // And the drawn path reaches as far as the rig went.
        Assert.True(Vector3.Distance(truckPath[^1], realTruck[^1]) < 0.8f, $"the truck ended {Vector3.Distance(truckPath[^1], realTruck[^1]):0.00} m from the path's end");
    }

    [Fact]
    public void Reversing_at_full_lock_is_seen_to_jack_knife_and_straight_back_is_not()
    {
        var rig = new DrivingRig();
        var truck = rig.Truck(1, new Vector3(0f, 0.05f, 0f));
        var trailer = TrailerModels.BuildCarTrailer(rig.Engine);
        rig.Settle(0.5f);
        TrailerTowingTests.Couple(rig, truck, trailer);
        var prediction = RigPrediction.Of(truck, truck.FindChild("Hitch")!, trailer)!;
        var a = new List<Vector3>();
        var b = new List<Vector3>();
        // The returned figure matters here, and the lists are not read. Over 60 marks a folded
        // rig, under 1 a straight one.
        Assert.True(prediction.Follow(truck.Position, truck.Forward, trailer.Forward, 30f, -12f, a, b) > 60f);
        Assert.True(prediction.Follow(truck.Position, truck.Forward, trailer.Forward, 0f, -12f, a, b) < 1f);
    }

    /// <summary>
    /// Distance from a point to the nearest segment of the path. The point must already be at y =
    /// 0, as only the path is flattened here. A path with fewer than two points gives
    /// float.MaxValue, which fails the callers' limits.
    /// </summary>
    private static float Miss(Vector3 p, List<Vector3> path)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i] with { Y = 0f };
            var ab = (path[i + 1] with { Y = 0f }) - a;
            // The clamp keeps the nearest point on the segment, and the length test avoids
            // dividing by zero when two points coincide. For a segment from x = 0 to 2 and a point
            // at x = 3, z = 1, t is 1.5, clamped to 1, and the distance is 1.41.
            float t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = Math.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }
}

public sealed class ReversingAidsTests
{
    [Fact]
    public void Reversing_at_full_lock_the_gauge_warns_well_before_the_jack_knife()
    {
        CarHauler.Game.State.GameManager.ResetForTests();
        var rig = new DrivingRig();
        var truck = rig.Truck(1, new Vector3(0f, 0.05f, 0f));
        var trailer = TrailerModels.BuildCarTrailer(rig.Engine);
        rig.Settle(0.5f);
        TrailerTowingTests.Couple(rig, truck, trailer);
        // Couple joins the bodies and wheels; the connector's trailer and the shared attached flag
        // are set by hand here.
        var coupler = truck.FindChild("Hitch")!.AddComponent<TrailerConnector>();
        coupler.trailer = trailer;
        CarHauler.Game.State.GameManager.Instance.isTrailerAttach = true;
        var aids = rig.Engine.CreateObject("Aids").AddComponent<ReversingAids>();
        aids.gauge = rig.Engine.CreateObject("Gauge").AddComponent<CarHauler.Platform.UI.Label>();
        aids.truckLine = rig.Engine.CreateObject("A").AddComponent<CarHauler.Platform.Rendering.Polyline>();
        aids.trailerLine = rig.Engine.CreateObject("B").AddComponent<CarHauler.Platform.Rendering.Polyline>();
        var vc = truck.GetComponent<VehicleController>()!;

        // Brings the wheels to full lock at a standstill; the aids must stay hidden while the rig
        // is not backing.
        rig.Drive(vc, 1f, _ => new DriveInput { Steer = 1f, Handbrake = true });
        Assert.False(aids.Showing);
        // NaN means not seen yet. Comparisons with NaN are false, so the limits below also fail if
        // a message never appeared.
        float warnedAt = float.NaN, knifedAt = float.NaN;
        rig.Drive(vc, 20f, _ => new DriveInput { Steer = 1f, Brake = vc.Speed < 4f ? 0.35f : 0f }, () =>
        {
            float angle = MathF.Abs(aids.HitchAngle);
            if (float.IsNaN(warnedAt) && aids.gauge.Text.Contains("Straighten up")) warnedAt = angle;
            if (float.IsNaN(knifedAt) && aids.gauge.Text.Contains("Jack-knife")) knifedAt = angle;
        });
        Assert.True(aids.Showing);
        Assert.True(aids.truckLine.Enabled && aids.truckLine.PointCount > 50);
        Assert.True(warnedAt < 20f, $"the first warning came at a hitch angle of {warnedAt:0}");
        Assert.True(knifedAt >= ReversingAids.JackKnifeAngle, $"jack-knife said at {knifedAt:0}");
    }
}

using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Vehicle;

/// <summary>
/// Where a truck and its trailer go for a held steering angle, from the rig's own geometry: the truck turns about
/// its rear axle (wheelbase from its wheels), the hitch rides behind that axle, and the trailer's axle follows the
/// hitch without sliding sideways. Works for reversing as well as pulling; all on the ground plane.
/// </summary>
public sealed class RigPrediction
{
    /// <summary>Path step, metres.</summary>
    public const float Step = 0.1f;

    /// <summary>Front axle to rear axle, metres.</summary>
    public float Wheelbase { get; init; }

    /// <summary>Rear axle (local z) of the truck.</summary>
    public float RearAxleZ { get; init; }

    /// <summary>Hitch (local z) of the truck.</summary>
    public float HitchZ { get; init; }

    /// <summary>Kingpin to the trailer's axle centre, metres.</summary>
    public float TrailerLength { get; init; }

    /// <summary>The geometry of a truck (its steering and fixed wheels, its hitch) and of a trailer (its wheels).</summary>
    public static RigPrediction? Of(SceneObject truck, SceneObject hitch, SceneObject? trailer)
    {
        var vc = truck.GetComponent<VehicleController>();
        if (vc == null || vc.Wheels.Count == 0) return null;
        var front = vc.Wheels.Where(w => w.Steers).Select(w => truck.InverseTransformPoint(w.Object.Position).Z).ToList();
        var rear = vc.Wheels.Where(w => !w.Steers).Select(w => truck.InverseTransformPoint(w.Object.Position).Z).ToList();
        if (front.Count == 0 || rear.Count == 0) return null;
        float length = 0f;
        if (trailer != null)
        {
            var wheels = trailer.GetComponentsInChildren<TrailerWheel>(includeInactive: true);
            if (wheels.Count > 0) length = -wheels.Average(w => trailer.InverseTransformPoint(w.Object.Position).Z);
        }
        return new RigPrediction
        {
            Wheelbase = front.Average() - rear.Average(),
            RearAxleZ = rear.Average(),
            HitchZ = truck.InverseTransformPoint(hitch.Position).Z,
            TrailerLength = length,
        };
    }

    /// <summary>
    /// Follows the rig over <paramref name="distance"/> metres (negative: reversing) at <paramref name="steerDegrees"/>
    /// from the truck's pose and the trailer's heading now. Fills the truck's rear-axle points and the trailer's
    /// axle points (the latter only with a trailer), and returns the largest hitch angle met, degrees.
    /// </summary>
    public float Follow(Vector3 truckPosition, Vector3 truckForward, Vector3? trailerForward, float steerDegrees, float distance,
        List<Vector3> truckPath, List<Vector3>? trailerPath)
    {
        truckPath.Clear();
        trailerPath?.Clear();
        var f = Flat(truckForward);
        var axle = truckPosition + f * RearAxleZ;
        float heading = MathF.Atan2(f.X, f.Z);
        // Steering right (positive) turns the heading from +Z towards -X.
        float curvature = -MathF.Tan(steerDegrees * MathF.PI / 180f) / Math.Max(Wheelbase, 0.5f);
        float back = RearAxleZ - HitchZ;
        bool towing = trailerForward != null && TrailerLength > 0.5f;
        var hitch = axle - f * back;
        var trailerAxle = towing ? hitch - Flat(trailerForward!.Value) * TrailerLength : Vector3.Zero;
        int steps = (int)MathF.Ceiling(MathF.Abs(distance) / Step);
        float ds = MathF.Sign(distance) * Step;
        float worst = towing ? HitchAngle(f, hitch - trailerAxle) : 0f;
        truckPath.Add(axle);
        if (towing) trailerPath?.Add(trailerAxle);
        for (int i = 0; i < steps; i++)
        {
            // Midpoint heading keeps the arc round at this step.
            float mid = heading + curvature * ds * 0.5f;
            axle += new Vector3(MathF.Sin(mid), 0f, MathF.Cos(mid)) * ds;
            heading += curvature * ds;
            f = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
            hitch = axle - f * back;
            truckPath.Add(axle);
            if (!towing) continue;
            var towBar = hitch - trailerAxle;
            if (towBar.LengthSquared() > 1e-8f) trailerAxle = hitch - Vector3.Normalize(towBar) * TrailerLength;
            trailerPath?.Add(trailerAxle);
            worst = Math.Max(worst, HitchAngle(f, hitch - trailerAxle));
        }
        return worst;
    }

    /// <summary>Signed angle from the trailer's heading to the truck's, degrees (positive: truck turned left of it).</summary>
    public static float SignedHitchAngle(Vector3 truckForward, Vector3 trailerForward)
    {
        var a = Flat(truckForward);
        var b = Flat(trailerForward);
        return (MathF.Atan2(a.X, a.Z) - MathF.Atan2(b.X, b.Z)) switch
        {
            var d when d > MathF.PI => (d - 2f * MathF.PI) * 180f / MathF.PI,
            var d when d < -MathF.PI => (d + 2f * MathF.PI) * 180f / MathF.PI,
            var d => d * 180f / MathF.PI,
        };
    }

    private static float HitchAngle(Vector3 truckForward, Vector3 trailerForward) => MathF.Abs(SignedHitchAngle(truckForward, trailerForward));

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}

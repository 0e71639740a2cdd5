using CarHauler.Platform.Core;

namespace CarHauler.Platform.Vehicles;

/// <summary>
/// Ackermann steering: each steered wheel turns to face square to the line from the turning centre, which lies
/// level with the middle of the fixed axles, so the inner wheel turns further than the outer.
/// </summary>
internal readonly struct SteeringGeometry
{
    private readonly bool _valid;
    private readonly float _rearZ;
    private readonly float _wheelbase;

    private SteeringGeometry(float rearZ, float wheelbase)
    {
        _valid = true;
        _rearZ = rearZ;
        _wheelbase = wheelbase;
    }

    /// <summary>Reads the axles of a vehicle's wheels; with no fixed axle behind the steered ones every wheel gets the plain angle.</summary>
    public static SteeringGeometry Of(SceneObject vehicle, IReadOnlyList<VehicleWheel> wheels)
    {
        float steerZ = 0f, fixedZ = 0f;
        int steered = 0, fixedCount = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            float z = vehicle.InverseTransformPoint(wheels[i].Object.Position).Z;
            if (wheels[i].Steers)
            {
                steerZ += z;
                steered++;
            }
            else
            {
                fixedZ += z;
                fixedCount++;
            }
        }
        if (steered == 0 || fixedCount == 0) return default;
        float rear = fixedZ / fixedCount;
        float wheelbase = steerZ / steered - rear;
        return wheelbase > 0.3f ? new SteeringGeometry(rear, wheelbase) : default;
    }

    /// <summary>
    /// Angle in degrees (positive right) of <paramref name="wheel"/> for a steering angle of <paramref name="degrees"/>
    /// at the axle's middle; the wheel's mount must have been read by its ray cast.
    /// </summary>
    public float WheelAngle(float degrees, RayWheel wheel)
    {
        if (!_valid || degrees == 0f) return degrees;
        var local = wheel.MountLocal;
        float tan = MathF.Tan(Math.Clamp(degrees, -80f, 80f) * MathF.PI / 180f);
        // The turning centre sits at X = -wheelbase / tan (right is -X); the wheel faces square to it.
        return MathF.Atan2((local.Z - _rearZ) * tan, _wheelbase + local.X * tan) * 180f / MathF.PI;
    }
}

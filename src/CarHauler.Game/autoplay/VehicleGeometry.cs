using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Autoplay;

/// <summary>What steering needs to know of a vehicle, read from its wheels: wheelbase, rear axle, lock and width.</summary>
internal sealed class VehicleGeometry
{
    private VehicleGeometry(SceneObject vehicle, VehicleController controller, float wheelbase, float rearAxleZ, float halfWidth)
    {
        Vehicle = vehicle;
        Controller = controller;
        Wheelbase = wheelbase;
        RearAxleZ = rearAxleZ;
        HalfWidth = halfWidth;
    }

    /// <summary>The vehicle's root object.</summary>
    public SceneObject Vehicle { get; }

    /// <summary>Its controls.</summary>
    public VehicleController Controller { get; }

    /// <summary>Steered axle to fixed axle, metres.</summary>
    public float Wheelbase { get; }

    /// <summary>Local Z of the fixed (rear) axle: the point that follows the line.</summary>
    public float RearAxleZ { get; }

    /// <summary>Half the track plus the tyre, metres.</summary>
    public float HalfWidth { get; }

    /// <summary>Where the rear axle is, flat.</summary>
    public Vector3 RearAxle => Flat.Of(Vehicle.TransformPoint(new Vector3(0f, 0f, RearAxleZ)));

    /// <summary>The vehicle's flat heading.</summary>
    public Vector3 Forward => Flat.Forward(Vehicle);

    /// <summary>Speed along the heading, m/s (negative backwards).</summary>
    public float Speed => Controller.ForwardSpeed;

    /// <summary>Reads a vehicle; null when it has no steered and fixed wheels.</summary>
    public static VehicleGeometry? Of(SceneObject vehicle, VehicleController vc)
    {
        float steerZ = 0f, fixedZ = 0f, width = 0.9f;
        int steered = 0, fixedCount = 0;
        foreach (var w in vc.Wheels)
        {
            var local = vehicle.InverseTransformPoint(w.Object.Position);
            width = Math.Max(width, MathF.Abs(local.X) + w.Radius * 0.6f);
            if (w.Steers)
            {
                steerZ += local.Z;
                steered++;
            }
            else
            {
                fixedZ += local.Z;
                fixedCount++;
            }
        }
        if (steered == 0 || fixedCount == 0) return null;
        steerZ /= steered;
        fixedZ /= fixedCount;
        float wheelbase = steerZ - fixedZ;
        return wheelbase > 0.5f ? new VehicleGeometry(vehicle, vc, wheelbase, fixedZ, width) : null;
    }

    /// <summary>The steering lock the controller allows at the current speed, degrees.</summary>
    public float LockDegrees
    {
        get
        {
            var vc = Controller;
            float fade = Math.Clamp(vc.Speed / Math.Max(vc.SteerFadeSpeed, 1f), 0f, 1f);
            return Math.Max(1f, vc.MaxSteerAngle + (vc.HighSpeedSteerAngle - vc.MaxSteerAngle) * fade);
        }
    }

    /// <summary>Smallest turning radius of the fixed axle at walking pace, metres.</summary>
    public float MinTurnRadius => Wheelbase / MathF.Tan(Controller.MaxSteerAngle * MathF.PI / 180f);
}

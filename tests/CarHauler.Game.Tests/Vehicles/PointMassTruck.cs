using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.Vehicles;

/// <summary>
/// A truck as a point mass, from its own settings only: torque curve, gears, final drive, driveline efficiency,
/// wheel radius, mass with the wheels' spin inertia, drag area, rolling resistance, shift time and the grip of the
/// driven axles under their static load. Written apart from the vehicle code, as a hand calculation would be.
/// </summary>
internal sealed class PointMassTruck
{
    private const float G = 9.81f;
    private readonly VehicleController _vc;
    private readonly float _mass, _equivalentMass, _radius, _driveGrip;

    public PointMassTruck(SceneObject truck)
    {
        _vc = truck.GetComponent<VehicleController>()!;
        _mass = truck.GetComponent<RigidBody>()!.Mass;
        var wheels = _vc.Wheels;
        _radius = wheels.First(w => w.Driven).Radius;
        _equivalentMass = _mass + wheels.Sum(w => w.Inertia / (w.Radius * w.Radius));
        // Static axle loads from the centre of mass between the front axle and the middle of the driven tandem.
        var com = truck.GetComponent<RigidBody>()!.CenterOfMass;
        float front = wheels.Where(w => !w.Driven).Average(w => w.Object.LocalPosition.Z);
        float drive = wheels.Where(w => w.Driven).Average(w => w.Object.LocalPosition.Z);
        float driveShare = (front - com.Z) / (front - drive);
        _driveGrip = wheels.First(w => w.Driven).Grip * driveShare * _mass * G;
    }

    /// <summary>Deceleration, m/s², of the truck rolling free at <paramref name="speed"/> m/s.</summary>
    public float CoastDeceleration(float speed) => Resistance(speed) / _equivalentMass;

    private float Resistance(float speed) =>
        0.5f * RoadDrag.AirDensity * _vc.DragArea * speed * speed + _vc.RollingResistance * _mass * G;

    /// <summary>Seconds from a standstill to <paramref name="kmh"/> on full throttle, stepped at 1 ms.</summary>
    public float TimeTo(float kmh)
    {
        const float dt = 0.001f;
        float v = 0f, t = 0f, shifting = 0f;
        int gear = 1;
        float[] ratios = _vc.GearRatios;
        while (v < kmh / 3.6f)
        {
            float ratio = ratios[gear - 1] * _vc.FinalDrive;
            float rpm = v / _radius * ratio * 60f / (2f * MathF.PI);
            if (gear == 1) rpm = MathF.Max(rpm, _vc.LaunchRpm(1f));
            if (shifting <= 0f && rpm > _vc.UpshiftRpm && gear < ratios.Length)
            {
                gear++;
                shifting = _vc.ShiftTime;
                continue;
            }
            float drive = 0f;
            if (shifting > 0f) shifting -= dt;
            else drive = MathF.Min(_vc.TorqueAt(rpm) * ratio * _vc.DrivelineEfficiency / _radius, _driveGrip);
            v += (drive - Resistance(v)) / _equivalentMass * dt;
            t += dt;
            if (t > 300f) throw new InvalidOperationException($"the model never reaches {kmh} km/h");
        }
        return t;
    }
}

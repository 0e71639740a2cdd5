namespace CarHauler.Platform.Traffic;

/// <summary>
/// Giving way to a truck that cannot move: a car that has stood nose to nose with a truck or trailer for a while
/// backs up a few metres along its lane, if the lane behind it is free, and waits there until the rig has moved off,
/// so a rig waiting for it (or wanting to back up) gets room.
/// Without it a car waiting for the rig and the rig waiting for the car stand there for good.
/// </summary>
public sealed partial class TrafficSpawner
{
    /// <summary>Seconds a car stands right in front of a truck or trailer before it backs up.</summary>
    public float GiveWayAfter { get; set; } = 6f;

    /// <summary>Metres a car backs up to give way.</summary>
    public float GiveWayDistance { get; set; } = 6f;

    private const float GiveWayGap = 3f;
    private const float BackingSpeed = 1.5f;

    // True when the car gives way this step: backs up (its Planned step is then negative) or holds where it backed to.
    private bool GiveWay(TrafficCar car, float vehicleGap, float dt)
    {
        if (car.GaveWay)
        {
            // Stay back until the rig has moved off; creeping up again would only start it all over.
            if (vehicleGap < GiveWayGap + GiveWayDistance + 1f) return Stand(car);
            car.GaveWay = false;
            car.WaitedForVehicle = 0f;
            return false;
        }
        if (car.BackedUp <= 0f)
        {
            car.WaitedForVehicle = car.Speed < 0.2f && vehicleGap < GiveWayGap ? car.WaitedForVehicle + dt : 0f;
            if (car.WaitedForVehicle < GiveWayAfter || !RoomBehind(car)) return false;
        }
        float step = MathF.Min(BackingSpeed * dt, car.Distance);
        if (car.BackedUp >= GiveWayDistance || step <= 0f || !RoomBehind(car))
        {
            car.BackedUp = 0f;
            car.GaveWay = true;
            return Stand(car);
        }
        car.BackedUp += step;
        car.Planned = -step;
        car.PlannedSpeed = 0f;
        return true;
    }

    private static bool Stand(TrafficCar car)
    {
        car.Planned = 0f;
        car.PlannedSpeed = 0f;
        return true;
    }

    private bool RoomBehind(TrafficCar car)
    {
        if (car.Distance < 0.5f) return false;
        foreach (var other in _driving)
        {
            if (other == car || other.Lane != car.Lane || other.Distance > car.Distance) continue;
            if (car.Distance - other.Distance - (car.Length + other.Length) * 0.5f < CarFollowing.StandingGap) return false;
        }
        return true;
    }
}

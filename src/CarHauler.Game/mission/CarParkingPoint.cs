using System.Collections;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Timing;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Mission;

/// <summary>Car parking point of a car-loading mission: a car held inside for 2 seconds is counted in.</summary>
public sealed class CarParkingPoint : Component
{
    /// <summary>Seconds a car must stay inside.</summary>
    public const float HoldSeconds = 2f;

    private static readonly WaitSeconds Hold = new(HoldSeconds);

    /// <summary>The car being parked (the object carrying its collision handler).</summary>
    public SceneObject? tempCar;

    /// <summary>The mission set-up to report to.</summary>
    public MissionHandler? missionHandler;

    /// <summary>Cars parked so far in this mission.</summary>
    public int count;

    /// <summary>Progress image of the wait.</summary>
    public Image? parkingProgress;

    /// <summary>A car is inside and the progress grows.</summary>
    public bool isParking;

    protected override void EveryFrame()
    {
        if (isParking && parkingProgress != null) parkingProgress.FillAmount += Clock.DeltaTime;
    }

    protected override void VolumeEntered(Collider other)
    {
        if (other.Object.Tag != "Car") return;
        var handler = other.Object.GetComponentInParent<CollisionController>();
        if (handler == null) return;
        tempCar = handler.Object;
        if (parkingProgress != null)
        {
            parkingProgress.FillAmount = 0f;
            parkingProgress.Object.SetActive(true);
        }
        isParking = true;
        StartRoutine(nameof(ParkingTime), ParkingTime());
    }

    protected override void VolumeExited(Collider other)
    {
        if (other.Object.Tag != "Car") return;
        parkingProgress?.Object.SetActive(false);
        isParking = false;
        StopRoutines(nameof(ParkingTime));
    }

    private IEnumerator ParkingTime()
    {
        var spawner = Engine.FindComponent<GameHandler>()?.trafficSpwaner;
        yield return Hold;
        // Deactivating ends the other holds of this point; this step still runs to its end.
        Object.SetActive(false);
        if (spawner is { Exists: true }) spawner.SetParent(null);
        if (tempCar != null) Engine.Destroy(tempCar);
        count++;
        missionHandler!.ActivateNewParkingPoint(count, Pose.Of(Object));
        if (parkingProgress != null)
        {
            parkingProgress.FillAmount = 0f;
            parkingProgress.Object.SetActive(false);
        }
    }
}

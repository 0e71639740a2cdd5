using System.Numerics;

namespace CarHauler.Game.Mission;

/// <summary>Everything one mission of a gameplay scene needs, as read from its mission file.</summary>
public sealed record MissionData
{
    /// <summary>Mission number from 0.</summary>
    public int Number { get; init; }

    /// <summary>Time limit, minutes.</summary>
    public int Minutes { get; init; }

    /// <summary>Time limit, seconds.</summary>
    public int Seconds { get; init; }

    /// <summary>Cash paid on completion.</summary>
    public int Reward { get; init; }

    /// <summary>Objective text of the banner.</summary>
    public string Objective { get; init; } = "";

    /// <summary>Truck start pose (trailer delivery; also the drown revive point).</summary>
    public Pose TruckSpawn { get; init; }

    /// <summary>Trailer spawn poses by spawn index.</summary>
    public Pose[] Trailers { get; init; } = Array.Empty<Pose>();

    /// <summary>Car template paths by car index.</summary>
    public string[] Cars { get; init; } = Array.Empty<string>();

    /// <summary>Car poses by car index: cargo on the trailer, or where the next car to drive waits.</summary>
    public Pose[] CarPoses { get; init; } = Array.Empty<Pose>();

    /// <summary>Fake parked car template paths by car index.</summary>
    public string[] FakeParkedCars { get; init; } = Array.Empty<string>();

    /// <summary>Spots of the car parking point on the carrier deck, by car index.</summary>
    public Pose[] CarParkingPoints { get; init; } = Array.Empty<Pose>();

    /// <summary>Pose of the end parking point.</summary>
    public Pose End { get; init; }

    /// <summary>Waypoints of the route to the trailer.</summary>
    public Vector3[] RouteToTrailer { get; init; } = Array.Empty<Vector3>();

    /// <summary>Waypoints of the route to the destination.</summary>
    public Vector3[] RouteToDestination { get; init; } = Array.Empty<Vector3>();

    /// <summary>Car loading (even numbers) or trailer delivery (odd numbers).</summary>
    public bool IsCarLoading => Number % 2 == 0;
}

using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Traffic;

/// <summary>
/// A traffic car's place on the lanes: which lane, how far along (its centre), how fast, and the two lanes it will
/// take next. Its spawner drives it; the car itself only holds the state and poses its object.
/// </summary>
public sealed class TrafficCar : Component
{
    /// <summary>The lane the car is on.</summary>
    public Lane? Lane { get; internal set; }

    /// <summary>Metres of the car's centre along its lane.</summary>
    public float Distance { get; internal set; }

    /// <summary>Speed in metres per second.</summary>
    public float Speed { get; internal set; }

    /// <summary>Bumper to bumper, metres.</summary>
    public float Length { get; set; } = 4.6f;

    /// <summary>The lane after this one.</summary>
    public Lane? NextLane { get; internal set; }

    /// <summary>The lane after <see cref="NextLane"/>.</summary>
    public Lane? LaneAfterNext { get; internal set; }

    /// <summary>The junction the car has been cleared to cross (-1: none); it does not stop for that one.</summary>
    public int ClearedJunction { get; internal set; } = -1;

    /// <summary>
    /// Metres from the front bumper to what the car will stop behind if nothing ahead moves on: a standing car or
    /// vehicle, or a junction it may not enter; infinite while the way ahead is free or drives on.
    /// </summary>
    public float StandingRoomAhead { get; internal set; } = float.PositiveInfinity;

    /// <summary>Number of the car in its spawner's pool.</summary>
    public int Number { get; internal set; }

    internal float Planned;
    internal float PlannedSpeed;

    // Giving way to a truck that cannot move (see TrafficSpawner.GiveWay).
    internal float WaitedForVehicle;
    internal float BackedUp;
    internal bool GaveWay;

    /// <summary>The connector the car is on or has been cleared to take at <see cref="ClearedJunction"/>.</summary>
    internal Lane? JunctionPath => Lane is { IsConnector: true } ? Lane : NextLane;

    /// <summary>World position of the car's centre on the road.</summary>
    public Vector3 RoadPosition => Lane?.PointAt(Distance) ?? Object.Position;

    /// <summary>Moves the object to the car's place, turned along the lane.</summary>
    internal void Pose()
    {
        if (Lane == null) return;
        var p = Lane.Sample(Distance, out var dir);
        Object.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z)));
    }
}
